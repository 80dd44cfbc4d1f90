using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Navigation;

/// <summary>
/// A box carved out of the navigation mesh while the obstacle is enabled: its nodes are blocked at once,
/// and paths crossing them turn stale. The box is placed when the obstacle is enabled (or the data changes).
/// </summary>
public sealed class NavMeshObstacle : Behaviour
{
    /// <summary>The box's centre and size in the object's own frame.</summary>
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool carving = true;

    readonly List<int> carvedNodes = new();
    NavMeshData? carvedData;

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
        var t = transform;
        var worldCenter = t.TransformPoint(center);
        var worldSize = Vector3.Abs(size * t.lossyScale);
        data.CollectNodes(worldCenter, worldSize, t.eulerAngles.Y, carvedNodes);
        data.BlockNodes(carvedNodes);
    }
}
