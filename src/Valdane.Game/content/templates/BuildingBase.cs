using System.Numerics;
using Valdane.Game.Content.Audio;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Platform.Rendering;
using static Valdane.Game.Content.TemplateKit;
using CellMaterial = Valdane.Game.Match.GridModel.CellMaterial;

namespace Valdane.Game.Content;

/// <summary>
/// The root every building shares: registry mark, selection, repairable health and the building damage receiver,
/// its footprint on the grid, a navigation obstacle over it, the model, the build slot that raises the model out of
/// the ground in stages when the building is placed, and the spots where fire shows on a damaged building.
/// </summary>
public static class BuildingBase
{
    public const string BuildSlotChild = "BuildSlot";
    public const string FirePointsChild = "FirePoints";
    public const string ObstacleChild = "Obstacle";

    /// <summary>Seconds the building takes to rise.</summary>
    public const float BuildSeconds = 3f;

    /// <summary>A building whose hit points come from the balance in use.</summary>
    public static GameObject Create(string id, Vector2 footprint, float height, VoxelModelBuilder model, bool passable = false)
    {
        var root = Root(id, GameLayers.Building);
        root.AddComponent<Unit>();
        Selectable(root);
        AddHealth(root, GameBalance.current.building(id).hp, repairable: true);
        root.AddComponent<BuildingDamageReceiver>();
        AddFootprint(root, new Vector3(footprint.X, height, footprint.Y), passable: passable);
        if (!passable) AddObstacle(root, new Vector3(footprint.X, height, footprint.Y));
        // Land buildings stand on level dry ground; a dock replaces this rule with its own.
        var validator = root.AddComponent<BuildLocationValidator>();
        validator.materials = [CellMaterial.Grass, CellMaterial.Ground];
        var built = AddModel(root, model);
        AddBuildSlot(root, built, height);
        AddFirePoints(root, footprint, height);
        MatchViewTemplates.addBuildingViews(root);
        return root;
    }

    /// <summary>Blocks the footprint's cells for walking agents while the building stands.</summary>
    public static NavMeshObstacle AddObstacle(GameObject root, Vector3 size)
    {
        var child = new GameObject(ObstacleChild, root.transform);
        var obstacle = child.AddComponent<NavMeshObstacle>();
        // A little inside the footprint, so only its own cells are blocked.
        obstacle.size = new Vector3(size.X - 0.1f, size.Y, size.Z - 0.1f);
        obstacle.center = new Vector3(0f, size.Y * 0.5f, 0f);
        return obstacle;
    }

    /// <summary>The slot the placement effect hangs the model on; its animation raises it from below ground.</summary>
    public static BuildAnimationSlot AddBuildSlot(GameObject root, GameObject model, float height)
    {
        var slotObject = new GameObject(BuildSlotChild, root.transform);
        var slot = slotObject.AddComponent<BuildAnimationSlot>();
        slot.slot = slotObject.transform;
        slot.building = model;
        slot.animator = slotObject.AddComponent<Animator>();
        slot.animator.runtimeAnimatorController = BuildAnimations.Rise(height);
        slot.sound = GameSounds.hammering;
        return slot;
    }

    /// <summary>Fire shows at the middle of the top (the points object itself) and, on larger buildings, over two corners.</summary>
    static void AddFirePoints(GameObject root, Vector2 footprint, float height)
    {
        var points = new GameObject(FirePointsChild, root.transform);
        points.transform.localPosition = new Vector3(0f, height * 0.85f, 0f);
        float hx = footprint.X * 0.3f, hz = footprint.Y * 0.3f;
        var spots = footprint.X * footprint.Y >= 9f
            ? new[] { new Vector3(-hx, -height * 0.2f, -hz), new Vector3(hx, -height * 0.1f, hz) }
            : Array.Empty<Vector3>();
        for (int i = 0; i < spots.Length; i++)
        {
            var spot = new GameObject("Fire" + i, points.transform);
            spot.transform.localPosition = spots[i];
        }
    }
}
