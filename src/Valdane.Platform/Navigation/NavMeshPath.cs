using System.Numerics;

namespace Valdane.Platform.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    PathComplete,
    /// <summary>The goal cannot be reached: the path ends at the reachable point nearest to it.</summary>
    PathPartial,
    /// <summary>No path: the start lies off the navigation mesh, or the query was bad.</summary>
    PathInvalid,
}

/// <summary>The result of a path query: corner points from the start to the end. Reused by its owner across queries.</summary>
public sealed class NavMeshPath
{
    readonly List<Vector3> cornerList = new();

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners, first the start point; empty when the path is invalid.</summary>
    public IReadOnlyList<Vector3> corners => cornerList;

    /// <summary>The areas and agent type the path was planned for, so it can be checked again later.</summary>
    public int areaMask { get; internal set; }
    public int agentTypeID { get; internal set; }

    // Which data (by its serial, so a kept path keeps no replaced data alive) and which change count of it the path
    // was planned on or last found still clear on; 0 for none.
    internal long dataSerial;
    internal int checkedChangeCount;

    public void ClearCorners()
    {
        cornerList.Clear();
        status = NavMeshPathStatus.PathInvalid;
        dataSerial = 0;
    }

    /// <summary>Copies the corners into an array the caller owns; returns how many were written.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int count = Math.Min(results.Length, cornerList.Count);
        cornerList.CopyTo(0, results, 0, count);
        return count;
    }

    /// <summary>The length along the corners from the given corner on.</summary>
    public float GetLength(int fromCorner = 0)
    {
        float length = 0f;
        for (int i = Math.Max(1, fromCorner + 1); i < cornerList.Count; i++)
            length += Vector3.Distance(cornerList[i - 1], cornerList[i]);
        return length;
    }

    internal List<Vector3> cornerBuffer => cornerList;

    internal void CopyFrom(NavMeshPath other)
    {
        cornerList.Clear();
        cornerList.AddRange(other.cornerList);
        status = other.status;
        areaMask = other.areaMask;
        agentTypeID = other.agentTypeID;
        dataSerial = other.dataSerial;
        checkedChangeCount = other.checkedChangeCount;
    }
}

/// <summary>The result of a nearest-point query.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    /// <summary>The area bit of the node found (1 shifted by its area index).</summary>
    public int mask;
    public bool hit;

    internal static NavMeshHit none => new()
    {
        position = new Vector3(float.PositiveInfinity),
        distance = float.PositiveInfinity,
    };
}

/// <summary>The agent types of the build: the ordinary one and a wide one that needs a free ring of nodes around it.</summary>
public static class NavMeshAgentTypes
{
    public const int Ordinary = 0;
    public const int Wide = 1;
}
