using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Physics;

namespace Valdane.Game.Control;

/// <summary>The ray picks of a screen point: a unit, a building or resource, and the ground.</summary>
public static class GroundPicks
{
    public const float rayLength = 1000f;

    /// <summary>
    /// Where the ray meets terrain, water or a wall top. A ray that meets none has no ground point, which is
    /// never taken for the world origin.
    /// </summary>
    public static bool tryGetGroundPoint(Ray ray, out Vector3 point)
    {
        if (Physics.Raycast(ray, out var hit, rayLength, RenderUtils.terrainMask | RenderUtils.waterMask | RenderUtils.wallNavMeshMask))
        {
            point = hit.point;
            return true;
        }
        point = Vector3.Zero;
        return false;
    }

    /// <summary>The selectable object of the nearest collider on the mask, or none.</summary>
    public static SelectableItem? pickItem(Ray ray, int layerMask)
    {
        var obj = ModelUtils.getObjectInRay(ray, layerMask, rayLength);
        return obj ? obj.GetComponentInParent<SelectableItem>() : null;
    }
}
