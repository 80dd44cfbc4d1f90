using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Navigation;

/// <summary>
/// A box carved out of the navigation mesh while the obstacle is enabled: its nodes are blocked at once,
/// and paths crossing them turn stale. The box is placed when the obstacle is enabled (or the data changes) and
/// follows its object each frame when it moves, turns or changes size (the editor moves obstacles).
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    /// <summary>The box's centre and size in the object's own frame.</summary>
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool carving = true;

    readonly List<int> carvedNodes = new();
    NavMeshData? carvedData;
    Vector3 carvedCenter, carvedSize;
    float carvedYaw;

    protected internal override void OnEnable()
    {
        if (carving) World.current.GetSystem<NavigationSystem>().Add(this);
    }

    protected internal override void OnDisable() => World.current.GetSystem<NavigationSystem>().Remove(this);

    /// <summary>Lifts the carving from the data it was in and carves into the given data, if any.</summary>
    internal void Carve(NavMeshData? data)
    {
        if (carvedData != null) carvedData.UnblockNodes(carvedNodes);
        carvedNodes.Clear();
        carvedData = data;
        if (data == null) return;
        Pose(out carvedCenter, out carvedSize, out carvedYaw);
        data.CollectNodes(carvedCenter, carvedSize, carvedYaw, carvedNodes);
        data.BlockNodes(carvedNodes);
    }

    /// <summary>Carves again where the box is now, when it has moved, turned or changed size since it was carved.</summary>
    internal void FollowObject()
    {
        if (carvedData == null) return;
        Pose(out var worldCenter, out var worldSize, out float yaw);
        if (worldCenter == carvedCenter && worldSize == carvedSize && yaw == carvedYaw) return;
        Carve(carvedData);
    }

    void Pose(out Vector3 worldCenter, out Vector3 worldSize, out float yaw)
    {
        var t = transform;
        worldCenter = t.TransformPoint(center);
        worldSize = Vector3.Abs(size * t.lossyScale);
        yaw = t.eulerAngles.Y;
    }
}
