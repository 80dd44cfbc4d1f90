using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.TemplateKit;
using Range = Valdane.Game.Units.Range;

namespace Valdane.Game.Content;

/// <summary>
/// Wall pieces of one cell: a wall whose top units walk and stand on, stairs up to it, and a gate that lets its
/// owner's side through and shuts when enemies come near. Rows of pieces join into one battlemented line.
/// </summary>
public static class WallTemplates
{
    /// <summary>How far a wall's walk stands above the ground it is built on: two steps of stairs.</summary>
    public const float Height = 2f;
    public const string WalkChild = "WalkingSurface";
    public const string StandPointChild = "PositionPoint";
    public const float GateWatchRange = 5f;

    public static GameObject Wall() => Piece(BuildingsCatalogue.Wall, NavMeshBuildSourceKind.WalkableTop, hp: 400, WallModel());

    public static GameObject Stairs() => Piece(BuildingsCatalogue.WallStairs, NavMeshBuildSourceKind.Ramp, hp: 300, StairsModel());

    /// <summary>
    /// A wall piece: its walk is a navigation box that a broken wall lowers to the ground, taking the piece's ground
    /// block with it; units on top die when it breaks.
    /// </summary>
    static GameObject Piece(string id, NavMeshBuildSourceKind walk, int hp, VoxelModelBuilder model)
    {
        var root = Root(id, GameLayers.Building);
        root.AddComponent<Unit>();
        Selectable(root);
        AddHealth(root, hp, repairable: true);
        var receiver = root.AddComponent<WallDamageReceiver>();
        receiver.destroyedColliderOffset = -Height;
        var wall = root.AddComponent<WallModel>();
        AddFootprint(root, new Vector3(1f, Height, 1f));

        var surface = new GameObject(WalkChild, root.transform) { layer = GameLayers.WallNavMesh };
        surface.transform.localPosition = new Vector3(0f, Height / 2f, 0f);
        var walkBox = surface.AddComponent<NavMeshSourceBox>();
        walkBox.kind = walk;
        walkBox.size = new Vector3(1f, Height, 1f);
        // The ground under a wall is solid up to one step; stairs are solid by their own kind.
        if (walk == NavMeshBuildSourceKind.WalkableTop)
        {
            var body = new GameObject("Body", surface.transform);
            body.transform.localPosition = new Vector3(0f, -Height / 2f + 0.5f, 0f);
            var block = body.AddComponent<NavMeshSourceBox>();
            block.kind = NavMeshBuildSourceKind.Obstacle;
            block.size = new Vector3(0.98f, 1f, 0.98f);
        }
        // Picking on walls finds their top.
        surface.AddComponent<Valdane.Platform.Physics.BoxCollider>().size = new Vector3(1f, Height, 1f);
        receiver.navMeshCollider = surface;

        var point = new GameObject(StandPointChild, root.transform);
        point.transform.localPosition = new Vector3(0f, Height, 0f);
        wall.positionPoints.Add(point.transform);
        var top = AddRange(root, "Top", Range.RangeType.Box, 0f);
        top.bounds = new Bounds(new Vector3(0f, Height + 0.5f, 0f), new Vector3(0.5f, 0.6f, 0.5f));
        var detector = top.gameObject.AddComponent<UnitDetector>();
        detector.checkEveryFrame = true;
        receiver.unitDetectors.Add(detector);
        BuildingBase.AddBuildSlot(root, AddModel(root, model), Height);
        return root;
    }

    /// <summary>The gate: a passage in its owner's gate area, closed by its doors while enemies stand near.</summary>
    public static GameObject Gate()
    {
        var root = Root(BuildingsCatalogue.Gate, GameLayers.Building);
        root.AddComponent<Unit>();
        Selectable(root);
        var health = AddHealth(root, 600, repairable: true);
        root.AddComponent<BuildingDamageReceiver>();
        AddFootprint(root, new Vector3(1f, Height, 1f), passable: true);
        var marker = root.GetComponent<FractionMarker>()!;

        var passage = new GameObject("Passage", root.transform);
        var modifier = passage.AddComponent<NavMeshModifierVolume>();
        modifier.center = new Vector3(0f, 0.5f, 0f);
        modifier.size = new Vector3(0.9f, 1f, 0.9f);
        var area = root.AddComponent<NavMeshFractionArea>();
        area.fractionMarker = marker;
        area.health = health;
        area.meshModifier = modifier;
        // The lintel blocks nothing below it; as a navigation piece it has the mesh redone when a gate is built or razed.
        var lintel = new GameObject("Lintel", root.transform);
        lintel.transform.localPosition = new Vector3(0f, Height - 0.15f, 0f);
        var lintelBox = lintel.AddComponent<NavMeshSourceBox>();
        lintelBox.kind = NavMeshBuildSourceKind.Obstacle;
        lintelBox.size = new Vector3(1f, 0.3f, 1f);

        var control = root.AddComponent<GateControlModel>();
        control.fractionMarker = marker;
        var closed = new GameObject("Closed", root.transform);
        var obstacle = closed.AddComponent<NavMeshObstacle>();
        obstacle.center = new Vector3(0f, 1f, 0f);
        obstacle.size = new Vector3(1f, 2f, 1f);
        control.gateNavMeshObstacle = closed;
        control.unitDetector = AddDetector(root, "Watch", Range.RangeType.Circle, GateWatchRange);
        BuildingBase.AddBuildSlot(root, AddModel(root, GateFrame()), Height);
        // The doors show while the gate is shut.
        var doors = GateDoors().Build(closed.transform);
        SetLayer(doors, root.layer);
        return root;
    }

    static VoxelModelBuilder WallModel()
    {
        var model = new VoxelModelBuilder("Wall")
            .AddBox(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, Height, 0.5f), Palette.stone)
            .AddBox(new Vector3(-0.52f, 0f, -0.52f), new Vector3(0.52f, 0.3f, 0.52f), Palette.darkStone)
            .AddBox(new Vector3(-0.5f, Height - 0.12f, -0.52f), new Vector3(0.5f, Height, 0.52f), Palette.darkStone);
        // Merlons on the outer (south) and inner edges; a row of pieces reads as a battlement.
        foreach (var z in new[] { -0.5f, 0.38f })
            model.AddBox(new Vector3(-0.4f, Height, z), new Vector3(-0.05f, Height + 0.35f, z + 0.12f), Palette.stone)
                .AddBox(new Vector3(0.1f, Height, z), new Vector3(0.45f, Height + 0.35f, z + 0.12f), Palette.stone);
        // Mortar lines.
        model.AddBox(new Vector3(-0.51f, 0.9f, -0.51f), new Vector3(0.51f, 0.95f, 0.51f), Palette.darkStone);
        return model.AddOwnerBox(new Vector3(-0.12f, 1.1f, -0.52f), new Vector3(0.12f, 1.6f, -0.5f));
    }

    /// <summary>Two steps up the piece's forward side (north) to the wall walk.</summary>
    static VoxelModelBuilder StairsModel() => new VoxelModelBuilder("WallStairs")
        .AddBox(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), Palette.stone)
        .AddBox(new Vector3(-0.5f, 0.5f, -0.25f), new Vector3(0.5f, 1.0f, 0.5f), Palette.stone)
        .AddBox(new Vector3(-0.5f, 1.0f, 0f), new Vector3(0.5f, 1.5f, 0.5f), Palette.stone)
        .AddBox(new Vector3(-0.5f, 1.5f, 0.25f), new Vector3(0.5f, Height, 0.5f), Palette.stone)
        .AddBox(new Vector3(-0.52f, 0f, -0.52f), new Vector3(-0.4f, 0.7f, 0.52f), Palette.darkStone)
        .AddBox(new Vector3(0.4f, 0f, -0.52f), new Vector3(0.52f, 0.7f, 0.52f), Palette.darkStone);

    /// <summary>Towers either side of the passage and a lintel at wall height with the owner's banner.</summary>
    static VoxelModelBuilder GateFrame() => new VoxelModelBuilder("Gate")
        .AddBox(new Vector3(-0.6f, 0f, -0.55f), new Vector3(-0.38f, Height + 0.5f, 0.55f), Palette.darkStone)
        .AddBox(new Vector3(0.38f, 0f, -0.55f), new Vector3(0.6f, Height + 0.5f, 0.55f), Palette.darkStone)
        .AddBox(new Vector3(-0.38f, Height - 0.3f, -0.5f), new Vector3(0.38f, Height + 0.1f, 0.5f), Palette.stone)
        .AddBox(new Vector3(-0.64f, Height + 0.5f, -0.6f), new Vector3(-0.34f, Height + 0.7f, 0.6f), Palette.stone)
        .AddBox(new Vector3(0.34f, Height + 0.5f, -0.6f), new Vector3(0.64f, Height + 0.7f, 0.6f), Palette.stone)
        .AddOwnerBox(new Vector3(-0.3f, Height - 0.9f, -0.53f), new Vector3(0.3f, Height - 0.32f, -0.5f));

    static VoxelModelBuilder GateDoors() => new VoxelModelBuilder("GateDoors")
        .AddBox(new Vector3(-0.38f, 0f, -0.06f), new Vector3(0.38f, Height - 0.3f, 0.06f), Palette.darkWood)
        .AddBox(new Vector3(-0.38f, 0.4f, -0.08f), new Vector3(0.38f, 0.5f, 0.08f), Palette.darkSteel)
        .AddBox(new Vector3(-0.38f, 1.2f, -0.08f), new Vector3(0.38f, 1.3f, 0.08f), Palette.darkSteel);
}
