/*
 * Answers the grid's questions about an object by looking up components on it, with no state kept
 * between calls. Walls, wood sources and unit producers are recognised, while no-build zones and
 * bridge tops are reported as absent for every object.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using ResourceSubtypeId = Valdane.Game.Units.ResourceSubtypes.ResourceSubtypeId;

namespace Valdane.Testing;

/// <summary>The grid's object kinds answered from the unit and economy components, producing buildings' exits included.</summary>
internal sealed class EconomyGridKinds : IGridObjectKinds
{
    public bool isWall(GameObject obj) => obj.GetComponent<WallModel>() != null;

    public bool isTree(GameObject obj)
    {
        var source = obj.GetComponent<ResourceSource>();
        return source != null && source.resourceSubtype == ResourceSubtypeId.Wood;
    }

    public bool isNoBuildZone(GameObject obj) => false;

    public bool tryGetBridgeTopOffset(GameObject obj, out float topOffset)
    {
        topOffset = 0f;
        return false;
    }

    public bool tryGetDefaultRallyPoint(GameObject obj, out Vector3 point)
    {
        // Without a generator the result is false and the point is only a zero filler.
        var generator = obj.GetComponent<UnitGenerator>();
        point = generator ? generator!.getDeafultEvaquationPoint() : Vector3.Zero;
        return generator;
    }
}
