using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// What the grid reads from the unit and building components that come with later modules: trees (the wood subtype
/// of resource sources), bridges, producing buildings and no-build zones. Until they land the answers are installed here (tests install
/// their own); then the grid asks the components.
/// </summary>
internal static class GridObjectKinds
{
    static IGridObjectKinds? installed;

    public static IGridObjectKinds source => installed ?? None.instance;

    public static void Install(IGridObjectKinds? answer) => installed = answer;

    sealed class None : IGridObjectKinds
    {
        public static readonly None instance = new();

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
