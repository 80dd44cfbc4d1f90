/*
 * Answers queries about match objects by looking up components at each call, so an answer follows
 * what the object carries at that moment. The two object lists are views over the registry's own
 * lists, created once in the constructor, and they show later additions and removals. Unit masks
 * are refreshed by walking the registry's units, while the yes-or-no queries and the spawn point
 * pair depend on nothing but the object passed in.
 */
using Valdane.Game.App;
using System.Collections;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// Answers the match state's questions about match objects from the registry and the components of the objects.
/// The answer installed before comes back when the registry goes.
/// </summary>
internal sealed class UnitsMatchObjects : IMatchObjects
{
    readonly UnitsAccessModel registry;
    readonly GameObjectsOf<ResourceProvider> providerObjects;
    readonly GameObjectsOf<WallModel> wallObjects;

    public UnitsMatchObjects(UnitsAccessModel registry, IMatchObjects fallback)
    {
        this.registry = registry;
        this.fallback = fallback;
        providerObjects = new GameObjectsOf<ResourceProvider>(registry.resourceProviders);
        wallObjects = new GameObjectsOf<WallModel>(registry.walls);
    }

    /// <summary>
    /// Held but not consulted here: a query that finds no component answers false and is not passed
    /// on to it.
    /// </summary>
    public IMatchObjects fallback { get; }

    public IReadOnlyList<GameObject> resourceProviders => providerObjects;
    public IReadOnlyList<GameObject> walls => wallObjects;

    public void RefreshUnitAreaMasks()
    {
        var units = registry.units;
        for (int i = 0; i < units.Count; i++)
        {
            var mask = units[i].GetComponent<NavAgentFractionMask>();
            if (mask) mask.updateMask();
        }
    }

    public bool HasMoveBehaviour(GameObject obj) => obj.GetComponent<GoPointControl>() != null;
    public bool IsResourceSource(GameObject obj) => obj.GetComponent<ResourceSource>() != null;
    public bool IsCapturable(GameObject obj) => obj.GetComponent<CapturedObjectModel>() != null;
    public bool HasDamageReceiver(GameObject obj) => obj.GetComponent<IDamageReceiver>() != null;

    public bool IsBuildingOrWall(GameObject obj) =>
        obj.GetComponent<BuildingDamageReceiver>() != null || obj.GetComponent<WallDamageReceiver>() != null;

    public bool BreaksWalls(GameObject obj)
    {
        var attack = obj.GetComponent<AttackControl>();
        return attack != null && attack.attackWalls;
    }

    /// <summary>
    /// Undefined comes out both for an object without a spawn point and for a spawn point that has
    /// no fraction yet; the return value alone tells them apart.
    /// </summary>
    public bool TryGetSpawnPointFraction(GameObject obj, out FractionId fractionId)
    {
        var point = obj.GetComponent<SpawnPoint>();
        fractionId = point != null ? point.fractionId : FractionId.Undefined;
        return point != null;
    }

    public bool TrySetSpawnPointFraction(GameObject obj, FractionId fractionId)
    {
        var point = obj.GetComponent<SpawnPoint>();
        if (point == null) return false;
        point.fractionId = fractionId;
        return true;
    }

    /// <summary>The objects of a registry list, read through without copying.</summary>
    sealed class GameObjectsOf<T>(List<T> components) : IReadOnlyList<GameObject> where T : Component
    {
        public GameObject this[int index] => components[index].gameObject;

        public int Count => components.Count;

        public IEnumerator<GameObject> GetEnumerator()
        {
            // Walks by index and rereads Count, so changing the list midway does not throw as a
            // List enumerator would. Removing entry 0 while it is being visited moves entry 1 into
            // its place, and the walk skips it.
            for (int i = 0; i < components.Count; i++) yield return components[i].gameObject;
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
