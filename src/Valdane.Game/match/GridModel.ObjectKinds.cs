using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// What the grid reads of the unit and building components: trees (the wood subtype of resource sources), bridges,
/// producing buildings and no-build zones. Tests may install answers of their own.
/// </summary>
internal static class GridObjectKinds
{
    static IGridObjectKinds? installed;

    public static IGridObjectKinds source => installed ?? FromComponents.instance;

    public static void Install(IGridObjectKinds? answer) => installed = answer;

    sealed class FromComponents : IGridObjectKinds
    {
        public static readonly FromComponents instance = new();

        public bool isTree(GameObject obj)
        {
            var source = obj.GetComponent<ResourceSource>();
            return source != null && source.resourceSubtype == ResourceSubtypes.ResourceSubtypeId.Wood;
        }

        public bool isNoBuildZone(GameObject obj) => obj.GetComponent<NoBuildZone>() != null;

        public bool tryGetBridgeTopOffset(GameObject obj, out float topOffset)
        {
            var bridge = obj.GetComponent<Bridge>();
            topOffset = bridge != null ? bridge.topOffset : 0f;
            return bridge != null;
        }

        public bool tryGetDefaultRallyPoint(GameObject obj, out Vector3 point)
        {
            var generator = obj.GetComponent<UnitGenerator>();
            point = generator != null ? generator.getDeafultEvaquationPoint() : Vector3.Zero;
            return generator != null;
        }
    }
}

internal interface IGridObjectKinds
{
    /// <summary>The object's resource source is of subtype wood.</summary>
    bool isTree(GameObject obj);

    /// <summary>The object carries a no-build zone mark.</summary>
    bool isNoBuildZone(GameObject obj);

    /// <summary>The object is a bridge, with the height of its deck above its position.</summary>
    bool tryGetBridgeTopOffset(GameObject obj, out float topOffset);

    /// <summary>The object produces units, with its default rally point in world units.</summary>
    bool tryGetDefaultRallyPoint(GameObject obj, out Vector3 point);
}
