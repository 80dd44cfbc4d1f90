using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 point;

    /// <summary>The surface normal at the hit, unit length, in world space.</summary>
    public Vector3 normal;

    /// <summary>Distance from the ray origin to the hit.</summary>
    public float distance;

    public Collider? collider;

    /// <summary>The hit triangle of a mesh collider; -1 for other shapes.</summary>
    public int triangleIndex;

    /// <summary>Weights of the hit triangle's three corners (mesh colliders only).</summary>
    public Vector3 barycentricCoordinate;

    public Transform? transform => collider ? collider.transform : null;
}
