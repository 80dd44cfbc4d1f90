using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// What the match state asks of the object registry and of the unit, building and level components, which come
/// with their own modules. Until then a scene (or the test fixture) installs an answer in <see cref="MatchObjects"/>;
/// when those modules land, the callers ask the components themselves and this seam goes.
/// </summary>
internal interface IMatchObjects
{
    /// <summary>The registered resource providers (mines), in registration order.</summary>
    IReadOnlyList<GameObject> resourceProviders { get; }

    /// <summary>The registered walls, in registration order.</summary>
    IReadOnlyList<GameObject> walls { get; }

    /// <summary>Tells every registered unit with a fraction area mask to take its new mask.</summary>
    void RefreshUnitAreaMasks();

    /// <summary>The object has a move behaviour.</summary>
    bool HasMoveBehaviour(GameObject obj);

    /// <summary>The object is a resource source that workers gather from.</summary>
    bool IsResourceSource(GameObject obj);

    /// <summary>The object can change owner by capture.</summary>
    bool IsCapturable(GameObject obj);

    bool HasDamageReceiver(GameObject obj);

    /// <summary>The object takes damage as a building or as a wall.</summary>
    bool IsBuildingOrWall(GameObject obj);

    /// <summary>The object attacks walls: a wall-breaking machine.</summary>
    bool BreaksWalls(GameObject obj);

    /// <summary>The fraction of the object's start point, when it is one.</summary>
    bool TryGetSpawnPointFraction(GameObject obj, out Fractions.FractionId fractionId);

    /// <summary>Sets the fraction of the object's start point; false when it is none.</summary>
    bool TrySetSpawnPointFraction(GameObject obj, Fractions.FractionId fractionId);
}

/// <summary>The answer in use; with none installed there are no registered objects and no object has any of the kinds.</summary>
internal static class MatchObjects
{
    static IMatchObjects? installed;

    public static IMatchObjects source => installed ?? None.instance;

    public static void Install(IMatchObjects? answer) => installed = answer;

    sealed class None : IMatchObjects
    {
        public static readonly None instance = new();

        public IReadOnlyList<GameObject> resourceProviders => Array.Empty<GameObject>();
        public IReadOnlyList<GameObject> walls => Array.Empty<GameObject>();
        public void RefreshUnitAreaMasks() { }
        public bool HasMoveBehaviour(GameObject obj) => false;
        public bool IsResourceSource(GameObject obj) => false;
        public bool IsCapturable(GameObject obj) => false;
        public bool HasDamageReceiver(GameObject obj) => false;
        public bool IsBuildingOrWall(GameObject obj) => false;
        public bool BreaksWalls(GameObject obj) => false;

        public bool TryGetSpawnPointFraction(GameObject obj, out Fractions.FractionId fractionId)
        {
            fractionId = Fractions.FractionId.Undefined;
            return false;
        }

        public bool TrySetSpawnPointFraction(GameObject obj, Fractions.FractionId fractionId) => false;
    }
}
