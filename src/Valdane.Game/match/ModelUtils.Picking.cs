using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;

namespace Valdane.Game.Match;

// Picking on the map with the physics ray cast.
public static partial class ModelUtils
{
    /// <summary>Where the ray first meets terrain, water or a wall top within its length; the zero vector when nowhere.</summary>
    public static Vector3 getRayPoint(Ray ray, float rayLength) =>
        Physics.Raycast(ray, out var hit, rayLength, RenderUtils.terrainMask | RenderUtils.waterMask | RenderUtils.wallNavMeshMask)
            ? hit.point
            : Vector3.Zero;

    /// <summary>The object whose collider on the mask's layers the ray hits first, or none.</summary>
    public static GameObject? getObjectInRay(Ray ray, int layerMask, float rayLength) =>
        Physics.Raycast(ray, out var hit, rayLength, layerMask) ? hit.collider!.gameObject : null;
}
