/*
 * Assembles the bridge template from a root with unit, health and footprint parts, a separate deck
 * child that carries navigation and collision, and a voxel model hung on a build slot. Build makes
 * the root itself instead of calling BuildingBase.Create, so a change made there does not reach
 * bridges. DeckHeight ties footprint, walkable box, collider and planks together, so the surface
 * units walk on matches the one drawn.
 */
using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Platform.Rendering;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;
using static Valdane.Game.Content.TemplateKit;

namespace Valdane.Game.Content;

/// <summary>A bridge piece of one water cell: a timber deck one step above the water, level with the shore, that units walk across.</summary>
public static class BridgeTemplate
{
    public const int DeckHeight = 1;

    public static GameObject Build()
    {
        var root = Root(BuildingsCatalogue.Bridge, GameLayers.Building);
        root.AddComponent<Unit>();
        Selectable(root);
        AddHealth(root, GameBalance.current.building(BuildingsCatalogue.Bridge).hp, repairable: true);
        root.AddComponent<BuildingDamageReceiver>();
        root.AddComponent<Bridge>().topOffset = DeckHeight;
        AddFootprint(root, new Vector3(1f, DeckHeight, 1f), passable: true);
        var validator = root.AddComponent<BuildLocationValidator>();
        validator.materials = [CellMaterial.Water];
        var deck = new GameObject("Deck", root.transform) { layer = GameLayers.WallNavMesh };
        // Lifts the deck by 0.5 so that boxes one unit high reach from 0 to DeckHeight; the float
        // divisor matters, as integer division would give 0.
        deck.transform.localPosition = new Vector3(0f, DeckHeight / 2f, 0f);
        var walk = deck.AddComponent<NavMeshSourceBox>();
        walk.kind = NavMeshBuildSourceKind.WalkableTop;
        walk.size = new Vector3(1f, DeckHeight, 1f);
        deck.AddComponent<Valdane.Platform.Physics.BoxCollider>().size = new Vector3(1f, DeckHeight, 1f);
        // The model is added first, as its object is what the slot holds; height 1 selects the
        // rise clip that starts 1.1 below ground.
        BuildingBase.AddBuildSlot(root, AddModel(root, Model()), DeckHeight);
        return root;
    }

    /// <summary>Planks across the cell on two beams, posts into the water, a rail on each side.</summary>
    static VoxelModelBuilder Model()
    {
        var model = new VoxelModelBuilder("Bridge");
        for (int i = 0; i < 4; i++)
        {
            // Planks start at -0.5, -0.25, 0 and 0.25; trimming 0.01 from both edges leaves 0.02
            // gaps between neighbours.
            float z = -0.5f + i * 0.25f;
            model.AddBox(new Vector3(-0.5f, DeckHeight - 0.12f, z + 0.01f), new Vector3(0.5f, DeckHeight, z + 0.24f), i % 2 == 0 ? Palette.plank : Palette.wood);
        }
        foreach (var x in new[] { -0.42f, 0.42f })
        {
            model.AddBox(new Vector3(x - 0.06f, -0.4f, -0.06f), new Vector3(x + 0.06f, DeckHeight - 0.12f, 0.06f), Palette.darkWood);
            model.AddBox(new Vector3(x - 0.03f, DeckHeight, -0.5f), new Vector3(x + 0.03f, DeckHeight + 0.35f, 0.5f), Palette.darkWood);
        }
        // A slab from 0.8 to 0.88 meets the planks' underside and closes their gaps from below.
        return model.AddBox(new Vector3(-0.5f, DeckHeight - 0.2f, -0.5f), new Vector3(0.5f, DeckHeight - 0.12f, 0.5f), Palette.darkWood);
    }
}
