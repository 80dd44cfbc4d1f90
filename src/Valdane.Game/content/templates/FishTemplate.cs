/*
 * Assembles a neutral, selectable food resource with a finite stock and a small model of fish at
 * the surface. Unlike a building it starts from NeutralRoot, so Build adds the unit, footprint,
 * source, slots and model itself.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.TemplateKit;

namespace Valdane.Game.Content;

/// <summary>A shoal of fish in the sea, caught by fishing boats from the water around it; boats sail over it.</summary>
public static class FishTemplate
{
    public const string Id = "resource_fish";
    public const int Fish = 400;

    public static GameObject Build()
    {
        var root = NeutralRoot(Id, GameLayers.MineralResource);
        root.AddComponent<Unit>();
        Selectable(root);
        root.AddComponent<MineralResource>().resourceTypeId = ResourceTypeId.Food;
        AddFootprint(root, new Vector3(2f, 0.5f, 2f), passable: true);
        var source = root.AddComponent<ResourceSource>();
        source.resourceSubtype = ResourceSubtypeId.Fish;
        source.productionAmount = 5f;
        source.productionPreiodSec = 1.2f;
        // The stock is finite, unlike the farm's, where neither of these two fields is set. With 5
        // per production, 400 is enough for 80 productions.
        source.limitedResource = true;
        source.resourceLeft = Fish;
        AddSlots(root, source, SlotsAround(2, 4));
        AddModel(root, Model());
        return root;
    }

    /// <summary>Fins and backs breaking the surface, with foam.</summary>
    static VoxelModelBuilder Model()
    {
        var foam = new Color(0.86f, 0.92f, 0.95f);
        var fish = new Color(0.5f, 0.6f, 0.68f);
        var model = new VoxelModelBuilder("Fish");
        // Each spot is the centre of one fish, and the boxes below are offsets from it. The spot
        // at x -0.5 gets a back from -0.72 to -0.28 and foam from -0.8 to -0.72, still inside the
        // 2 by 2 footprint.
        var spots = new[] { new Vector3(-0.5f, 0f, -0.3f), new Vector3(0.45f, 0f, 0.35f), new Vector3(0.1f, 0f, -0.6f), new Vector3(-0.3f, 0f, 0.55f) };
        foreach (var spot in spots)
        {
            model.AddBox(spot + new Vector3(-0.22f, 0f, -0.08f), spot + new Vector3(0.22f, 0.06f, 0.08f), fish);
            model.AddBox(spot + new Vector3(-0.02f, 0.06f, -0.04f), spot + new Vector3(0.02f, 0.18f, 0.04f), fish * 0.8f);
            model.AddBox(spot + new Vector3(-0.3f, 0f, -0.14f), spot + new Vector3(-0.22f, 0.03f, 0.14f), foam);
        }
        return model;
    }
}
