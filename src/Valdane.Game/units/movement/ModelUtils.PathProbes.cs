using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Match;

// Probes of the navigation mesh for the computer opponents, mission steps and gathering: reachability,
// retreat points and points along a path. None of them gives orders.
public static partial class ModelUtils
{
    const float gridHeightSampleRadius = 7f;
    const float enemySampleRadius = 5f;
    const float reachedGoalDistance = 0.1f;

    /// <summary>Reused by the probes that do not hand their path to the caller.</summary>
    static readonly NavMeshPath probePath = new();

    /// <summary>
    /// The path between the two points (each first put on the mesh at its grid cell's height) within the fraction's
    /// areas and "Walkable", or within forceAreaMask unless it is -1; none unless it ends within 0.1 of the target.
    /// </summary>
    public static NavMeshPath? isPointAvaliable(Vector3 from, Vector3 to, FractionId fractionId, int forceAreaMask = -1)
    {
        var path = new NavMeshPath();
        return isPointReachable(from, to, fractionId, forceAreaMask, path) ? path : null;
    }

    /// <summary>The test of <see cref="isPointAvaliable"/> into a path the caller reuses.</summary>
    public static bool isPointReachable(Vector3 from, Vector3 to, FractionId fractionId, int forceAreaMask, NavMeshPath path)
    {
        int areaMask = forceAreaMask;
        if (areaMask == -1)
        {
            var model = SharedGameModel.instance;
            areaMask = (model ? model.getFractionAreaMask(fractionId) : 0) | (1 << NavMeshAreas.Walkable);
        }
        var target = samplePoint(to);
        NavMesh.CalculatePath(samplePoint(from), target, areaMask, path);
        var corners = path.corners;
        return corners.Count > 0 && Vector3.Distance(corners[^1], target) < reachedGoalDistance;
    }

    /// <summary>The mesh point nearest to the point at its grid cell's height, within 7; infinite when there is none.</summary>
    public static Vector3 samplePoint(Vector3 point)
    {
        var grid = GridModel.instance;
        float height = grid && grid.isValidPoint(point) ? grid.getCell(point).height : point.Y;
        NavMesh.SamplePosition(new Vector3(point.X, height, point.Z), out var hit, gridHeightSampleRadius, NavMesh.AllAreas);
        return hit.position;
    }

    /// <summary>The last corner before the path comes within dist of the target; the path start when none does, from without a path.</summary>
    public static Vector3 getClosestPoint(Vector3 from, NavMeshPath path, Vector3 target, float dist)
    {
        var corners = path.corners;
        if (corners.Count == 0) return from;
        for (int i = 0; i < corners.Count; i++)
            if (Vector3.Distance(corners[i], target) < dist) return corners[i == 0 ? 0 : i - 1];
        return corners[0];
    }

    /// <summary>
    /// The corner of the path from source towards the target nearest the target's end that lies farther than dist
    /// from it; the path start when every corner is nearer; the source when there is no path.
    /// </summary>
    public static Vector3 findBasePoint(Vector3 source, Vector3 target, int areaMask, int dist)
    {
        var sampled = samplePoint(target);
        NavMesh.CalculatePath(source, sampled, areaMask, probePath);
        var corners = probePath.corners;
        if (corners.Count == 0) return source;
        for (int i = corners.Count - 1; i >= 0; i--)
            if (Vector3.Distance(corners[i], sampled) > dist) return corners[i];
        return corners[0];
    }

    /// <summary>The point safeZoneRange from the enemy towards the last corner of the way to it that is still that far.</summary>
    public static Vector3 findSafePoint(GameObject enemyObject, Vector3 from, int areaMask, float safeZoneRange)
    {
        var enemyPosition = enemyObject.transform.position;
        NavMesh.SamplePosition(enemyPosition, out var hit, enemySampleRadius, NavMesh.AllAreas);
        NavMesh.CalculatePath(from, hit.position, areaMask, probePath);
        var closest = getClosestPoint(from, probePath, enemyPosition, safeZoneRange);
        return enemyPosition + (closest - enemyPosition).normalized * safeZoneRange;
    }
}
