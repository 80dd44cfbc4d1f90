using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Content;

/// <summary>
/// Trees, felled with the axe for wood: a round leafy tree and a pine. A felled tree leaves a stump, which grows the
/// same tree again after four minutes.
/// </summary>
public static class TreeTemplate
{
    public const string OakId = "resource_tree";
    public const string PineId = "resource_pine";
    public const string StumpId = "resource_tree_stump";
    public const int Wood = 100;
    public const float RegrowSeconds = 240f;

    public static GameObject Oak(GameObject stump) => Felled(ResourceBase.Create(OakId, ResourceSubtypeId.Wood, ResourceTypeId.Wood, 1, 3f, Wood, 2, OakModel()), stump);

    public static GameObject Pine(GameObject stump) => Felled(ResourceBase.Create(PineId, ResourceSubtypeId.Wood, ResourceTypeId.Wood, 1, 3.6f, Wood, 2, PineModel()), stump);

    /// <summary>A felled tree leaves the stump, which regrows the same tree.</summary>
    static GameObject Felled(GameObject tree, GameObject stump)
    {
        tree.AddComponent<ResourceStateView>().stub = stump;
        return tree;
    }

    /// <summary>The stump: a saved object that regrows the tree its view names when it is placed.</summary>
    public static GameObject Stump()
    {
        var root = TemplateKit.NeutralRoot(StumpId, GameLayers.MineralResource);
        root.AddComponent<ResourceSpawnModel>().delay = RegrowSeconds;
        TemplateKit.AddModel(root, StumpModel());
        return root;
    }

    static VoxelModelBuilder OakModel()
    {
        var model = new VoxelModelBuilder("Oak")
            .AddBox(new Vector3(-0.16f, 0f, -0.16f), new Vector3(0.16f, 1.3f, 0.16f), Palette.bark)
            .AddBox(new Vector3(-0.22f, 0f, -0.22f), new Vector3(0.22f, 0.2f, 0.22f), Palette.bark);
        // A crown of three overlapping blocks, lighter on top.
        model.AddBox(new Vector3(-0.75f, 1.1f, -0.7f), new Vector3(0.7f, 2.2f, 0.75f), Palette.darkLeaf);
        model.AddBox(new Vector3(-0.55f, 2.2f, -0.5f), new Vector3(0.5f, 2.8f, 0.55f), Palette.leaf);
        model.AddBox(new Vector3(-0.2f, 1.5f, -0.85f), new Vector3(0.45f, 2.0f, -0.7f), Palette.leaf);
        model.AddBox(new Vector3(0.7f, 1.4f, -0.2f), new Vector3(0.85f, 1.9f, 0.35f), Palette.leaf);
        return model;
    }

    static VoxelModelBuilder PineModel()
    {
        var model = new VoxelModelBuilder("Pine")
            .AddBox(new Vector3(-0.13f, 0f, -0.13f), new Vector3(0.13f, 1.0f, 0.13f), Palette.bark);
        // Tiers narrowing upwards.
        float[] half = { 0.7f, 0.55f, 0.4f, 0.25f, 0.12f };
        for (int i = 0; i < half.Length; i++)
        {
            float y = 0.7f + i * 0.55f;
            model.AddBox(new Vector3(-half[i], y, -half[i]), new Vector3(half[i], y + 0.6f, half[i]), i % 2 == 0 ? Palette.pine : Palette.darkLeaf);
        }
        return model;
    }

    static VoxelModelBuilder StumpModel() => new VoxelModelBuilder("Stump")
        .AddBox(new Vector3(-0.18f, 0f, -0.18f), new Vector3(0.18f, 0.3f, 0.18f), Palette.bark)
        .AddBox(new Vector3(-0.14f, 0.3f, -0.14f), new Vector3(0.14f, 0.32f, 0.14f), Palette.plank)
        .AddBox(new Vector3(0.1f, 0f, -0.4f), new Vector3(0.18f, 0.08f, -0.18f), Palette.bark)
        .AddBox(new Vector3(-0.4f, 0f, 0.05f), new Vector3(-0.18f, 0.08f, 0.13f), Palette.bark);
}
