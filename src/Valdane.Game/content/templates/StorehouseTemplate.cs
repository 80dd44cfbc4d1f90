/*
 * Builds the storehouse's template: a building root with the timber barn as its model, then a
 * storage that accepts four resource subtypes. The doors and stacked goods lie on the -z side. The
 * model only shapes what is seen; the unload zone is sized from Footprint.
 */
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>A storehouse for wood, stone, metal and gold: a timber barn with wide doors, logs and stone stacked outside.</summary>
public static class StorehouseTemplate
{
    public const int Footprint = 3;
    public const float Height = 3f;

    public static GameObject Build()
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Storehouse, new Vector2(Footprint), Height, Model());
        // The unload zone reaches one cell past each edge: 3 + 2 = 5 units square around the
        // centre.
        TemplateKit.AddStorage(root, Footprint, ResourceSubtypeId.Wood, ResourceSubtypeId.Stone, ResourceSubtypeId.Metal, ResourceSubtypeId.Gold);
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Storehouse").Plinth(1.45f, 1.45f, 0.15f);
        model.Block(new Vector3(-1.3f, 0.15f, -0.9f), new Vector3(1.3f, 1.8f, 1.3f), Palette.plank);
        // Horizontal boards.
        for (int i = 0; i < 3; i++)
            model.AddBox(new Vector3(-1.32f, 0.5f + i * 0.45f, -0.92f), new Vector3(1.32f, 0.56f + i * 0.45f, 1.32f), Palette.darkWood);
        model.Roof(-1.45f, 1.45f, 0.2f, 1.35f, 1.8f, 4);
        // The doors stand 0.05 proud of the wall and the boards only 0.02, so the doors hide the
        // two lower boards; the third begins at y = 1.4, just where the doors end.
        model.AddBox(new Vector3(-0.6f, 0.15f, -0.95f), new Vector3(0.6f, 1.4f, -0.9f), Palette.darkWood);
        model.AddBox(new Vector3(-0.05f, 0.15f, -0.97f), new Vector3(0.05f, 1.4f, -0.95f), Palette.wood);
        // Logs and stone blocks before the doors.
        for (int i = 0; i < 3; i++)
            model.AddBox(new Vector3(-1.45f, 0.15f + i * 0.2f, -1.45f + i * 0.05f), new Vector3(-0.8f, 0.35f + i * 0.2f, -1.05f - i * 0.05f), i % 2 == 0 ? Palette.bark : Palette.wood);
        model.AddBox(new Vector3(0.8f, 0.15f, -1.45f), new Vector3(1.4f, 0.5f, -1.0f), Palette.stone);
        model.AddBox(new Vector3(0.9f, 0.5f, -1.35f), new Vector3(1.25f, 0.75f, -1.1f), Palette.darkStone);
        return model;
    }
}
