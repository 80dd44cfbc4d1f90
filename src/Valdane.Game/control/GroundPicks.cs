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

    static readonly RaycastHit[] hits = new RaycastHit[16];

    /// <summary>
    /// The selectable object of the nearest collider on the mask that the player can see, or none. Fog hides an
    /// object's models but not its collider: a click on black ground must not select, attack or reveal what stands
    /// there unseen.
    /// </summary>
    public static SelectableItem? pickItem(Ray ray, int layerMask)
    {
        int count = Physics.RaycastNonAlloc(ray, hits, rayLength, layerMask);
        for (int i = 0; i < count; i++)
        {
            var item = hits[i].collider!.GetComponentInParent<SelectableItem>();
            if (item && seen(item!)) return item;
        }
        return null;
    }

    static bool seen(SelectableItem item)
    {
        var fog = item.GetComponent<FogResolveModel>();
        return !fog || fog.isVisible();
    }
}
