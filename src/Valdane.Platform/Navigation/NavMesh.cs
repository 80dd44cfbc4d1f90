using System.Numerics;

namespace Valdane.Platform.Navigation;

/// <summary>Queries on the current navigation data, which the navigation surface sets.</summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>The data queries run on; null before any surface has built.</summary>
    public static NavMeshData? activeData { get; internal set; }

    public static int GetAreaFromName(string name) => NavMeshAreas.GetAreaFromName(name);
    public static void SetAreaCost(int area, float cost) => NavMeshAreas.SetAreaCost(area, cost);
    public static float GetAreaCost(int area) => NavMeshAreas.GetAreaCost(area);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        CalculatePath(sourcePosition, targetPosition, areaMask, NavMeshAgentTypes.Ordinary, path);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, int agentTypeID, NavMeshPath path)
    {
        if (activeData != null) return activeData.CalculatePath(sourcePosition, targetPosition, areaMask, agentTypeID, path);
        path.ClearCorners();
        return false;
    }

    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask, int agentTypeID = NavMeshAgentTypes.Ordinary)
    {
        if (activeData != null) return activeData.SamplePosition(sourcePosition, out hit, maxDistance, areaMask, agentTypeID);
        hit = NavMeshHit.none;
        return false;
    }
}
