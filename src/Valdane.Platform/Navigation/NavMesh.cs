using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.Navigation;

/// <summary>Queries on the current navigation data, which the navigation surface sets.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>The current world's active data; null before any surface has built.</summary>
    public static NavMeshData? activeData => World.current.GetSystem<NavigationSystem>().data;

    public static int GetAreaFromName(string name) => NavMeshAreas.GetAreaFromName(name);
    public static void SetAreaCost(int area, float cost) => NavMeshAreas.SetAreaCost(area, cost);
    public static float GetAreaCost(int area) => NavMeshAreas.GetAreaCost(area);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        CalculatePath(sourcePosition, targetPosition, areaMask, NavMeshAgentTypes.Ordinary, path);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, int agentTypeID, NavMeshPath path)
    {
        var data = activeData;
        if (data != null) return data.CalculatePath(sourcePosition, targetPosition, areaMask, agentTypeID, path);
        path.ClearCorners();
        return false;
    }

    /// <summary>
    /// A path as <see cref="CalculatePath(Vector3, Vector3, int, int, NavMeshPath)"/> plans it, except that a request
    /// from near the start to near the goal of a long path planned this frame follows that path's corners when its
    /// own first and last legs are walkable: a group ordered together costs about one search.
    /// </summary>
    public static bool CalculateSharedPath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, int agentTypeID, NavMeshPath path)
    {
        var system = World.current.GetSystem<NavigationSystem>();
        var data = system.data;
        if (data != null) return system.pathShare.CalculatePath(data, sourcePosition, targetPosition, areaMask, agentTypeID, path);
        path.ClearCorners();
        return false;
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask, int agentTypeID = NavMeshAgentTypes.Ordinary)
    {
        var data = activeData;
        if (data != null) return data.SamplePosition(sourcePosition, out hit, maxDistance, areaMask, agentTypeID);
        hit = NavMeshHit.none;
        return false;
    }
}
