/*
 * Answers the match state's questions about objects from the flags on their marks. Register sorts
 * marked objects into the resource provider and wall lists, while the yes/no queries and the spawn
 * point methods read the mark afresh on each call. A flag changed after registration therefore
 * alters the queries but not the lists.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Testing;

/// <summary>
/// The object registry and the object kinds as the match state asks for them, answered from
/// <see cref="TestObjectKinds"/> marks, until the object registry and the unit components exist.
/// </summary>
public sealed class TestMatchObjects : IMatchObjects
{
    public readonly List<GameObject> resourceProviderList = new();
    public readonly List<GameObject> wallList = new();

    /// <summary>How often the units were told to take new area masks.</summary>
    public int areaMaskRefreshes { get; private set; }

    public IReadOnlyList<GameObject> resourceProviders => resourceProviderList;
    public IReadOnlyList<GameObject> walls => wallList;

    /// <summary>
    /// Set the kinds before calling this, as an object without a mark is skipped silently. One
    /// marked ResourceProvider | Wall (64 + 128 = 192) enters both lists, and registering it twice
    /// lists it twice.
    /// </summary>
    public void Register(GameObject obj)
    {
        var kinds = obj.GetComponent<TestObjectKinds>();
        if (kinds == null) return;
        if (kinds.Has(ObjectKind.ResourceProvider)) resourceProviderList.Add(obj);
        if (kinds.Has(ObjectKind.Wall)) wallList.Add(obj);
    }

    /// <summary>
    /// Only counts the call; no unit's mask changes here.
    /// </summary>
    public void RefreshUnitAreaMasks() => areaMaskRefreshes++;

    public bool HasMoveBehaviour(GameObject obj) => Has(obj, ObjectKind.Mover);
    public bool IsResourceSource(GameObject obj) => Has(obj, ObjectKind.ResourceSource);
    public bool IsCapturable(GameObject obj) => Has(obj, ObjectKind.Capturable);
    public bool HasDamageReceiver(GameObject obj) => Has(obj, ObjectKind.DamageReceiver);
    public bool IsBuildingOrWall(GameObject obj) => Has(obj, ObjectKind.BuildingOrWall);
    public bool BreaksWalls(GameObject obj) => Has(obj, ObjectKind.WallBreaker);

    public bool TryGetSpawnPointFraction(GameObject obj, out Fractions.FractionId fractionId)
    {
        var kinds = obj.GetComponent<TestObjectKinds>();
        bool isSpawnPoint = kinds != null && kinds.Has(ObjectKind.SpawnPoint);
        // isSpawnPoint implies a mark was found, hence the kinds! here; otherwise the caller gets
        // Undefined along with false.
        fractionId = isSpawnPoint ? kinds!.spawnPointFraction : Fractions.FractionId.Undefined;
        return isSpawnPoint;
    }

    /// <summary>
    /// Writes to the object's own mark, so the next TryGetSpawnPointFraction returns the new value;
    /// on false nothing is changed.
    /// </summary>
    public bool TrySetSpawnPointFraction(GameObject obj, Fractions.FractionId fractionId)
    {
        var kinds = obj.GetComponent<TestObjectKinds>();
        if (kinds == null || !kinds.Has(ObjectKind.SpawnPoint)) return false;
        kinds.spawnPointFraction = fractionId;
        return true;
    }

    static bool Has(GameObject obj, ObjectKind kind)
    {
        var kinds = obj.GetComponent<TestObjectKinds>();
        return kinds != null && kinds.Has(kind);
    }
}
