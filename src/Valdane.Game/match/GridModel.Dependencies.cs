using System.Numerics;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// What the grid reads from modules that come later: the snap step of the configuration, and the kinds of objects
/// from the unit and building components (walls, trees, bridges, producing buildings, selectable and no-build marks).
/// Until they land the answers are installed here (tests install their own); then the grid asks the components.
/// </summary>
internal static class GridDependencies
{
    /// <summary>The configuration's positioningSnapStep.</summary>
    public static float positioningSnapStep = 1f;

    static IGridObjectKinds? installed;

    public static IGridObjectKinds kinds => installed ?? NoKinds.instance;

    public static void Install(IGridObjectKinds? answer) => installed = answer;

    sealed class NoKinds : IGridObjectKinds
    {
        public static readonly NoKinds instance = new();

        public bool isWall(GameObject obj) => false;
        public bool isTree(GameObject obj) => false;
        public bool isSelectableOrNoBuildZone(GameObject obj) => false;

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
    /// <summary>The object has a wall model.</summary>
    bool isWall(GameObject obj);

    /// <summary>The object's resource source is of subtype wood.</summary>
    bool isTree(GameObject obj);

    /// <summary>The object has a selectable mark or a no-build zone.</summary>
    bool isSelectableOrNoBuildZone(GameObject obj);

    /// <summary>The object is a bridge, with the height of its deck above its position.</summary>
    bool tryGetBridgeTopOffset(GameObject obj, out float topOffset);

    /// <summary>The object produces units, with its default rally point in world units.</summary>
    bool tryGetDefaultRallyPoint(GameObject obj, out Vector3 point);
}
