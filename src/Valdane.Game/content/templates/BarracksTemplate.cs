using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>The barracks: trains swordsmen and spearmen. A stone hall with a battlement, a training post and shields by the door.</summary>
public static class BarracksTemplate
{
    public const int Footprint = 4;
    public const float Height = 3.6f;

    public static GameObject Build(params GameObject[] trains)
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Barracks, new Vector2(Footprint), Height, Model());
        TemplateKit.AddGenerator(root, Footprint, trains);
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Barracks").Plinth(1.95f, 1.95f, 0.2f);
        model.AddBox(new Vector3(-1.8f, 0.2f, -1.0f), new Vector3(1.8f, 2.4f, 1.8f), Palette.stone);
        // Battlement along the top.
        model.AddBox(new Vector3(-1.85f, 2.4f, -1.05f), new Vector3(1.85f, 2.6f, 1.85f), Palette.darkStone);
        for (int i = 0; i < 7; i++)
        {
            float x = -1.75f + i * 0.55f;
            model.AddBox(new Vector3(x, 2.6f, -1.05f), new Vector3(x + 0.3f, 2.9f, -0.8f), Palette.darkStone);
            model.AddBox(new Vector3(x, 2.6f, 1.6f), new Vector3(x + 0.3f, 2.9f, 1.85f), Palette.darkStone);
        }
        // An owner-coloured tent roof inside the battlement.
        model.Roof(-1.6f, 1.6f, 0.4f, 1.1f, 2.6f, 3);
        model.Door(0f, -1.0f, 0.9f, 1.4f);
        // Shields in the owner's colour either side of the door.
        foreach (var x in new[] { -1.0f, 1.0f })
        {
            model.AddBox(new Vector3(x - 0.3f, 1.1f, -1.06f), new Vector3(x + 0.3f, 1.7f, -1.02f), Palette.wood);
            model.AddOwnerBox(new Vector3(x - 0.24f, 1.16f, -1.1f), new Vector3(x + 0.24f, 1.64f, -1.06f));
        }
        // The training post with a crossbar in the yard.
        model.AddBox(new Vector3(1.3f, 0.2f, -1.75f), new Vector3(1.45f, 1.5f, -1.6f), Palette.wood);
        model.AddBox(new Vector3(1.05f, 1.1f, -1.72f), new Vector3(1.7f, 1.2f, -1.63f), Palette.wood);
        model.AddBox(new Vector3(1.25f, 1.2f, -1.78f), new Vector3(1.5f, 1.45f, -1.57f), Palette.straw);
        model.Banner(new Vector3(-1.6f, 2.9f, 1.5f), 1.2f);
        return model;
    }
}
