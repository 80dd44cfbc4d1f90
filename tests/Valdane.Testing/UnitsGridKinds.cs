using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>The grid's object kinds answered from the unit components, as the grid will ask them once it follows the registry.</summary>
internal sealed class UnitsGridKinds : IGridObjectKinds
{
    public bool isWall(GameObject obj) => obj.GetComponent<WallModel>() != null;
    public bool isTree(GameObject obj) => false;
    public bool isNoBuildZone(GameObject obj) => false;

    public bool tryGetBridgeTopOffset(GameObject obj, out float topOffset)
    {
        topOffset = 0f;
        return false;
    }

    public bool tryGetDefaultRallyPoint(GameObject obj, out Vector3 point)
    {
        point = Vector3.Zero;
        return false;
    }
}
