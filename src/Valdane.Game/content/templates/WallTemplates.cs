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
/// Wall pieces of 2 × 2 cells: a wall whose top units walk and stand on, stairs up to it, and a gate that lets its
/// owner's side through and shuts when enemies come near. Neighbouring wall pieces join into one battlemented line:
/// each piece shows merlons only on its sides without a neighbour.
/// </summary>
public static class WallTemplates
{
    /// <summary>How far a wall's walk stands above the ground it is built on: one step per cell of stairs.</summary>
    public const float Height = 2f;
    public const float Size = 2f;
    public const string WalkChild = "WalkingSurface";
    public const string StandPointChild = "PositionPoint";
    public const float GateWatchRange = 5f;

    public static GameObject Wall()
    {
        var wall = Piece(BuildingsCatalogue.Wall, NavMeshBuildSourceKind.WalkableTop, WallModel(WallShapes.Straight));
        MatchViewTemplates.addWallViews(wall, WallShapes.mesh(WallShapes.Straight), WallShapes.mesh(WallShapes.Corner),
            WallShapes.mesh(WallShapes.Tee), WallShapes.mesh(WallShapes.Cross));
        return wall;
    }

    public static GameObject Stairs()
    {
        var stairs = Piece(BuildingsCatalogue.WallStairs, NavMeshBuildSourceKind.Ramp, StairsModel());
        MatchViewTemplates.addBuildingViews(stairs);
        return stairs;
    }

    /// <summary>
    /// A wall piece: its walk is a navigation box that a broken wall lowers to the ground, taking the piece's ground
    /// block with it; units on top die when it breaks.
    /// </summary>
    static GameObject Piece(string id, NavMeshBuildSourceKind walk, VoxelModelBuilder model)
    {
        var root = Root(id, GameLayers.Building);
        root.AddComponent<Unit>();
        Selectable(root);
        AddHealth(root, GameBalance.current.building(id).hp, repairable: true);
        var receiver = root.AddComponent<WallDamageReceiver>();
        receiver.destroyedColliderOffset = -Height;
        var wall = root.AddComponent<WallModel>();
        AddFootprint(root, new Vector3(Size, Height, Size));

        var surface = new GameObject(WalkChild, root.transform) { layer = GameLayers.WallNavMesh };
        surface.transform.localPosition = new Vector3(0f, Height / 2f, 0f);
        var walkBox = surface.AddComponent<NavMeshSourceBox>();
        walkBox.kind = walk;
        walkBox.size = new Vector3(Size, Height, Size);
        // The ground under a wall is solid up to one step; stairs are solid by their own kind.
        if (walk == NavMeshBuildSourceKind.WalkableTop)
        {
            var body = new GameObject("Body", surface.transform);
            body.transform.localPosition = new Vector3(0f, -Height / 2f + 0.5f, 0f);
            var block = body.AddComponent<NavMeshSourceBox>();
            block.kind = NavMeshBuildSourceKind.Obstacle;
            block.size = new Vector3(Size - 0.02f, 1f, Size - 0.02f);
        }
        // Picking on walls finds their top.
        surface.AddComponent<Valdane.Platform.Physics.BoxCollider>().size = new Vector3(Size, Height, Size);
        receiver.navMeshCollider = surface;

        // A stand point on each cell of the top.
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
        {
            var point = new GameObject(StandPointChild, root.transform);
            point.transform.localPosition = new Vector3(x, Height, z);
            wall.positionPoints.Add(point.transform);
        }
        var top = AddRange(root, "Top", Range.RangeType.Box, 0f);
        top.bounds = new Bounds(new Vector3(0f, Height + 0.5f, 0f), new Vector3(Size / 2f, 0.6f, Size / 2f));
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
        var health = AddHealth(root, GameBalance.current.building(BuildingsCatalogue.Gate).hp, repairable: true);
        root.AddComponent<BuildingDamageReceiver>();
        AddFootprint(root, new Vector3(Size, Height, Size), passable: true);
        var marker = root.GetComponent<FractionMarker>();

        var passage = new GameObject("Passage", root.transform);
        var modifier = passage.AddComponent<NavMeshModifierVolume>();
        modifier.center = new Vector3(0f, 0.5f, 0f);
        modifier.size = new Vector3(Size - 0.1f, 1f, Size - 0.1f);
        var area = root.AddComponent<NavMeshFractionArea>();
        area.fractionMarker = marker;
        area.health = health;
        area.meshModifier = modifier;
        // The lintel blocks nothing below it; as a navigation piece it has the mesh redone when a gate is built or razed.
        var lintel = new GameObject("Lintel", root.transform);
        lintel.transform.localPosition = new Vector3(0f, Height - 0.15f, 0f);
        var lintelBox = lintel.AddComponent<NavMeshSourceBox>();
        lintelBox.kind = NavMeshBuildSourceKind.Obstacle;
        lintelBox.size = new Vector3(Size, 0.3f, Size);

        var control = root.AddComponent<GateControlModel>();
        control.fractionMarker = marker;
        var closed = new GameObject("Closed", root.transform);
        var obstacle = closed.AddComponent<NavMeshObstacle>();
        obstacle.center = new Vector3(0f, 1f, 0f);
        obstacle.size = new Vector3(Size - 0.1f, 2f, Size - 0.1f);
        control.gateNavMeshObstacle = closed;
        control.unitDetector = AddDetector(root, "Watch", Range.RangeType.Circle, GateWatchRange);
        BuildingBase.AddBuildSlot(root, AddModel(root, GateFrame()), Height);
        // The doors show while the gate is shut.
        var doors = GateDoors().Build(closed.transform);
        SetLayer(doors, root.layer);
        MatchViewTemplates.addBuildingViews(root);
        return root;
    }

    /// <summary>The wall piece of one shape, as the model of a new wall; the wall view swaps the mesh for its neighbours.</summary>
    static VoxelModelBuilder WallModel(string shape) => WallShapes.Builder(shape);

    /// <summary>Steps up the piece's forward side (north) to the wall walk, one course per half cell.</summary>
    static VoxelModelBuilder StairsModel()
    {
        var model = new VoxelModelBuilder("WallStairs");
        for (int i = 0; i < 4; i++)
            model.AddBox(new Vector3(-1f, i * 0.5f, -1f + i * 0.5f), new Vector3(1f, (i + 1) * 0.5f, 1f), i % 2 == 0 ? Palette.stone : Palette.rock);
        model.AddBox(new Vector3(-1.02f, 0f, -1.02f), new Vector3(-0.85f, 0.8f, 1.02f), Palette.darkStone);
        return model.AddBox(new Vector3(0.85f, 0f, -1.02f), new Vector3(1.02f, 0.8f, 1.02f), Palette.darkStone);
    }

    /// <summary>Towers either side of the two-cell passage and a lintel at wall height with the owner's banner.</summary>
    static VoxelModelBuilder GateFrame() => new VoxelModelBuilder("Gate")
        .AddBox(new Vector3(-1.1f, 0f, -1.05f), new Vector3(-0.7f, Height + 0.7f, 1.05f), Palette.darkStone)
        .AddBox(new Vector3(0.7f, 0f, -1.05f), new Vector3(1.1f, Height + 0.7f, 1.05f), Palette.darkStone)
        .AddBox(new Vector3(-0.7f, Height - 0.3f, -0.9f), new Vector3(0.7f, Height + 0.2f, 0.9f), Palette.stone)
        .AddBox(new Vector3(-1.16f, Height + 0.7f, -1.1f), new Vector3(-0.64f, Height + 0.95f, 1.1f), Palette.stone)
        .AddBox(new Vector3(0.64f, Height + 0.7f, -1.1f), new Vector3(1.16f, Height + 0.95f, 1.1f), Palette.stone)
        .AddOwnerBox(new Vector3(-0.5f, Height - 1.0f, -0.93f), new Vector3(0.5f, Height - 0.32f, -0.9f));

    static VoxelModelBuilder GateDoors() => new VoxelModelBuilder("GateDoors")
        .AddBox(new Vector3(-0.7f, 0f, -0.08f), new Vector3(-0.02f, Height - 0.3f, 0.08f), Palette.darkWood)
        .AddBox(new Vector3(0.02f, 0f, -0.08f), new Vector3(0.7f, Height - 0.3f, 0.08f), Palette.darkWood)
        .AddBox(new Vector3(-0.7f, 0.4f, -0.1f), new Vector3(0.7f, 0.5f, 0.1f), Palette.darkSteel)
        .AddBox(new Vector3(-0.7f, 1.2f, -0.1f), new Vector3(0.7f, 1.3f, 0.1f), Palette.darkSteel);
}
