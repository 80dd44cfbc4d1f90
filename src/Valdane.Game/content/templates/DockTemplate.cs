using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;

namespace Valdane.Game.Content;

/// <summary>
/// The dock, on a coast: its back row on land, its front over the water, where boats and ships are launched and
/// fishing boats unload their catch. A boathouse on a timber pier.
/// </summary>
public static class DockTemplate
{
    public const int Footprint = 3;
    public const float Height = 3f;

    public static GameObject Build(params GameObject[] trains)
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Dock, new Vector2(Footprint), Height, Model(), passable: true);
        // The back row stands on land, at least the front row over water.
        var validator = root.GetComponent<BuildLocationValidator>()!;
        validator.materials = [CellMaterial.Water];
        validator.taretMaterialCellsCount = Footprint;
        validator.secondMaterials = [CellMaterial.Grass, CellMaterial.Ground];
        validator.cellsRect = new RectInt(0, Footprint - 1, Footprint, 1);
        validator.maxHeightDiff = 1;
        TemplateKit.AddStorage(root, Footprint, ResourceSubtypeId.Fish);
        TemplateKit.AddGenerator(root, Footprint, trains);
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Dock");
        // The pier over the water, on posts.
        model.AddBox(new Vector3(-1.5f, 0.55f, -1.5f), new Vector3(1.5f, 0.75f, 1.5f), Palette.plank);
        for (int i = 0; i < 6; i++)
            model.AddBox(new Vector3(-1.5f + i * 0.5f + 0.02f, 0.75f, -1.5f), new Vector3(-1.5f + i * 0.5f + 0.06f, 0.76f, 1.5f), Palette.wood);
        foreach (var x in new[] { -1.4f, 0f, 1.4f })
            model.AddBox(new Vector3(x - 0.08f, -0.5f, -1.5f), new Vector3(x + 0.08f, 0.55f, -1.34f), Palette.darkWood);
        // The boathouse on the land side.
        model.Block(new Vector3(-1.3f, 0.75f, 0.3f), new Vector3(1.3f, 1.9f, 1.45f), Palette.wood);
        model.Roof(-1.4f, 1.4f, 0.87f, 0.75f, 1.9f, 3);
        model.Door(0f, 0.3f, 0.9f, 0.9f);
        // Mooring posts with rope, a net drying on a frame.
        foreach (var x in new[] { -1.35f, 1.35f })
        {
            model.AddBox(new Vector3(x - 0.08f, 0.75f, -1.45f), new Vector3(x + 0.08f, 1.25f, -1.29f), Palette.darkWood);
            model.AddBox(new Vector3(x - 0.1f, 1.0f, -1.47f), new Vector3(x + 0.1f, 1.08f, -1.27f), Palette.rope);
        }
        model.AddBox(new Vector3(-1.0f, 0.75f, -0.6f), new Vector3(-0.95f, 1.5f, -0.55f), Palette.darkWood);
        model.AddBox(new Vector3(-0.2f, 0.75f, -0.6f), new Vector3(-0.15f, 1.5f, -0.55f), Palette.darkWood);
        model.AddBox(new Vector3(-0.95f, 0.9f, -0.59f), new Vector3(-0.2f, 1.45f, -0.56f), new Color(0.55f, 0.58f, 0.5f));
        model.Banner(new Vector3(1.2f, 1.9f, 1.2f), 1.3f);
        return model;
    }
}
