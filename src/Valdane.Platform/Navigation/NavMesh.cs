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

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask, int agentTypeID = NavMeshAgentTypes.Ordinary)
    {
        var data = activeData;
        if (data != null) return data.SamplePosition(sourcePosition, out hit, maxDistance, areaMask, agentTypeID);
        hit = NavMeshHit.none;
        return false;
    }
}
