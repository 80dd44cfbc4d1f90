using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.Navigation;

/// <summary>
/// Group orders without one search per unit: a long path planned in a frame is kept for that frame (and while the
/// requests of that frame still wait for their turn in later ones), and a request
/// from near its start to near its goal follows its inner corners from its own start to its own goal, when the
/// legs joined to them are walkable in a straight line; anything else is planned on its own.
/// </summary>
internal sealed class NavMeshPathShare
{
    /// <summary>How near the start and goal of a kept path a request's must be to follow it.</summary>
    const float shareRadius = 12f;
    /// <summary>Paths shorter than this are cheap enough to plan one by one.</summary>
    const float shortestShared = 2f * shareRadius;
    const int maxKept = 16;
    const float endpointSearchDistance = 2f;

    sealed class Kept
    {
        public readonly NavMeshPath path = new();
        public Vector3 start, goal;
    }

    readonly Kept[] kept = Enumerable.Range(0, maxKept).Select(_ => new Kept()).ToArray();
    readonly NavMeshPath leg = new();
    int keptCount;
    int keptFrame = -1;
    NavMeshData? keptData;
    int keptChangeCount;

    /// <summary>
    /// Plans or shares a path. Kept paths are forgotten at a new frame unless carryOver is set (the request was
    /// made in an earlier frame and waited for its turn), and always when the data changed.
    /// </summary>
    public bool CalculatePath(NavMeshData data, Vector3 from, Vector3 to, int areaMask, int agentTypeID, NavMeshPath result, bool carryOver = false)
    {
        int frame = Time.frameCount;
        if ((frame != keptFrame && !carryOver) || !ReferenceEquals(data, keptData) || data.changeCount != keptChangeCount)
        {
            keptCount = 0;
            keptFrame = frame;
            keptData = data;
            keptChangeCount = data.changeCount;
        }
        keptFrame = frame;
        for (int i = 0; i < keptCount; i++)
        {
            var k = kept[i];
            if (k.path.areaMask != areaMask || k.path.agentTypeID != agentTypeID) continue;
            if (Vector3.DistanceSquared(k.start, from) > shareRadius * shareRadius || Vector3.DistanceSquared(k.goal, to) > shareRadius * shareRadius) continue;
            if (TryFollow(data, k.path, from, to, areaMask, agentTypeID, result)) return true;
        }
        if (!data.CalculatePath(from, to, areaMask, agentTypeID, result)) return false;
        if (result.status == NavMeshPathStatus.PathComplete && result.corners.Count > 2 && keptCount < maxKept
            && Vector3.Distance(from, to) >= shortestShared)
        {
            var k = kept[keptCount++];
            k.path.CopyFrom(result);
            k.start = from;
            k.goal = to;
        }
        return true;
    }

    /// <summary>The own start, the kept path's inner corners and the own goal, when both new legs are walkable.</summary>
    bool TryFollow(NavMeshData data, NavMeshPath shared, Vector3 from, Vector3 to, int areaMask, int agentTypeID, NavMeshPath result)
    {
        if (!data.SamplePosition(from, out var start, endpointSearchDistance, areaMask, agentTypeID)) return false;
        if (!data.SamplePosition(to, out var goal, endpointSearchDistance, areaMask, agentTypeID)) return false;
        var sharedCorners = shared.corners;
        // A unit ahead of the one that planned joins at the second inner corner when it sees it, so it does not
        // walk back; the inner legs were checked when the kept path was planned, only the new ones need a look.
        int join = 1;
        if (sharedCorners.Count > 3 && Vector3.DistanceSquared(start.position, sharedCorners[2]) < Vector3.DistanceSquared(sharedCorners[1], sharedCorners[2])
            && Walkable(data, start.position, sharedCorners[2], areaMask, agentTypeID)) join = 2;
        else if (!Walkable(data, start.position, sharedCorners[1], areaMask, agentTypeID)) return false;
        if (!Walkable(data, sharedCorners[^2], goal.position, areaMask, agentTypeID)) return false;
        result.CopyFrom(shared);
        var corners = result.cornerBuffer;
        corners.RemoveRange(0, join);
        corners.Insert(0, start.position);
        corners[^1] = goal.position;
        return true;
    }

    bool Walkable(NavMeshData data, Vector3 a, Vector3 b, int areaMask, int agentTypeID)
    {
        var corners = leg.cornerBuffer;
        leg.ClearCorners();
        corners.Add(a);
        corners.Add(b);
        leg.status = NavMeshPathStatus.PathComplete;
        leg.areaMask = areaMask;
        leg.agentTypeID = agentTypeID;
        return !data.IsPathBlocked(leg);
    }
}
