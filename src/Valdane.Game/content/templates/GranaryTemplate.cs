using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>A granary for bread, meat and fish: a round stone store with a conical owner roof and sacks at the door.</summary>
public static class GranaryTemplate
{
    public const int Footprint = 3;
    public const float Height = 3.4f;

    public static GameObject Build()
    {
        var root = BuildingBase.Create(BuildingsCatalogue.Granary, new Vector2(Footprint), Height, Model());
        TemplateKit.AddStorage(root, Footprint, ResourceSubtypeId.Bread, ResourceSubtypeId.Meat, ResourceSubtypeId.Fish);
        return root;
    }

    public static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Granary").Plinth(1.4f, 1.4f, 0.2f);
        // A rounded tower: a cross of two blocks with the corners filled in.
        model.AddBox(new Vector3(-1.2f, 0.2f, -0.8f), new Vector3(1.2f, 2.0f, 0.8f), Palette.plaster);
        model.AddBox(new Vector3(-0.8f, 0.2f, -1.2f), new Vector3(0.8f, 2.0f, 1.2f), Palette.plaster);
        model.AddBox(new Vector3(-1.25f, 1.9f, -0.85f), new Vector3(1.25f, 2.05f, 0.85f), Palette.darkWood);
        model.AddBox(new Vector3(-0.85f, 1.9f, -1.25f), new Vector3(0.85f, 2.05f, 1.25f), Palette.darkWood);
        // The cone of the roof in steps.
        for (int i = 0; i < 5; i++)
        {
            float half = 1.35f - i * 0.27f;
            model.AddOwnerBox(new Vector3(-half, 2.05f + i * 0.27f, -half * 0.7f), new Vector3(half, 2.32f + i * 0.27f, half * 0.7f), shade: 0.72f + i * 0.07f);
            model.AddOwnerBox(new Vector3(-half * 0.7f, 2.05f + i * 0.27f, -half), new Vector3(half * 0.7f, 2.32f + i * 0.27f, half), shade: 0.72f + i * 0.07f);
        }
        model.AddBox(new Vector3(-0.06f, 3.4f, -0.06f), new Vector3(0.06f, 3.7f, 0.06f), Palette.darkWood);
        model.Door(0f, -1.2f, 0.6f, 1.0f);
        // Sacks of grain and a basket of fish.
        model.AddBox(new Vector3(0.55f, 0.2f, -1.45f), new Vector3(0.85f, 0.55f, -1.2f), Palette.straw);
        model.AddBox(new Vector3(0.9f, 0.2f, -1.4f), new Vector3(1.2f, 0.5f, -1.15f), Palette.straw);
        model.AddBox(new Vector3(-1.2f, 0.2f, -1.45f), new Vector3(-0.75f, 0.45f, -1.15f), Palette.wood);
        model.AddBox(new Vector3(-1.15f, 0.45f, -1.4f), new Vector3(-0.8f, 0.52f, -1.2f), new Valdane.Platform.Mathematics.Color(0.55f, 0.64f, 0.7f));
        return model;
    }
}
