using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Physics;

/// <summary>
/// Ray casts and overlap queries against the current world's colliders. Only enabled colliders on active
/// objects take part, filtered by their object's layer. A ray that starts inside a solid shape does not hit it.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": the mask when none is given.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>Whether queries find trigger colliders.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Whether rays hit the back of mesh triangles.</summary>
    public static bool queriesHitBackfaces { get; set; }

    /// <summary>The nearest hit within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        return IsValidRay(ray, maxDistance) && world.Raycast(ray, maxDistance, layerMask, out hit);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(new Ray(origin, direction), out _, maxDistance, layerMask);

    /// <summary>Every hit, nearest first (equal distances: the older collider first), in a new array.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        IsValidRay(ray, maxDistance) ? world.RaycastAll(ray, maxDistance, layerMask) : Array.Empty<RaycastHit>();

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask);

    /// <summary>The nearest hits that fit in results, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (!HasBuffer(results)) return 0;
        return IsValidRay(ray, maxDistance) ? world.RaycastNonAlloc(ray, results, maxDistance, layerMask) : 0;
    }

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastNonAlloc(new Ray(origin, direction), results, maxDistance, layerMask);

    /// <summary>Colliders touching or inside the sphere, in creation order, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers) =>
        IsValidSphere(position, radius) ? world.OverlapSphere(position, radius, layerMask) : Array.Empty<Collider>();

    /// <summary>Colliders touching or inside the sphere, as many as fit; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers)
    {
        if (!HasBuffer(results)) return 0;
        return IsValidSphere(position, radius) ? world.OverlapSphereNonAlloc(position, radius, results, layerMask) : 0;
    }

    static PhysicsWorld world => PhysicsWorld.current;

    /// <summary>A ray with a direction, finite numbers and a non-negative reach; anything else hits nothing.</summary>
    internal static bool IsValidRay(in Ray ray, float maxDistance) =>
        maxDistance >= 0f && Geometry.IsFinite(ray.origin) && Geometry.IsFinite(ray.direction) && ray.direction != Vector3.Zero;

    static bool HasBuffer(Array? results)
    {
        if (results is not null) return true;
        Log.Error("A physics query was given no results array.");
        return false;
    }

    static bool IsValidSphere(Vector3 position, float radius) => radius >= 0f && float.IsFinite(radius) && Geometry.IsFinite(position);
}
