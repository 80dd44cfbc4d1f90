using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Units;

/// <summary>
/// The scene's registry of match objects: every <see cref="Unit"/> in order of registration, with typed lists of
/// the walls and resource objects among them. Every query is one linear pass; per-frame proximity work goes
/// through the detection pass instead.
/// </summary>
public sealed class UnitsAccessModel : Behaviour
{
    public delegate void UnitRegisteredEvent(Unit unit);

    public delegate void UnitUnegisteredEvent(Unit unit);

    public static UnitsAccessModel? instance { get; private set; }

    public readonly List<Unit> units = new();
    public readonly List<WallModel> walls = new();
    public readonly List<ResourceSource> resourceSources = new();
    public readonly List<ResourceProvider> resourceProviders = new();
    public readonly List<ResourceStorage> resourceStorages = new();

    public event UnitRegisteredEvent? unitRegisteredEvent;
    public event UnitUnegisteredEvent? unitUnregisteredEvent;

    UnitsMatchObjects? matchObjects;

    protected override void Awake()
    {
        instance = this;
        matchObjects = new UnitsMatchObjects(this, MatchObjects.source);
        MatchObjects.Install(matchObjects);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (matchObjects != null && ReferenceEquals(MatchObjects.source, matchObjects)) MatchObjects.Install(matchObjects.fallback);
    }

    public void registerUnit(Unit unit)
    {
        units.Add(unit);
        AddIfPresent(walls, unit);
        AddIfPresent(resourceSources, unit);
        AddIfPresent(resourceProviders, unit);
        AddIfPresent(resourceStorages, unit);
        unitRegisteredEvent?.Invoke(unit);
    }

    /// <summary>Removes what is listed; the event is raised also when nothing was.</summary>
    public void unregisterUnit(Unit unit)
    {
        ReferenceLists.RemoveFirst(units, unit);
        RemoveIfPresent(walls, unit);
        RemoveIfPresent(resourceSources, unit);
        RemoveIfPresent(resourceProviders, unit);
        RemoveIfPresent(resourceStorages, unit);
        unitUnregisteredEvent?.Invoke(unit);
    }

    /// <summary>The units at a 3D distance of at most the radius, in registry order.</summary>
    public List<Unit> findInRadius(Vector3 position, float radius)
    {
        var result = new List<Unit>();
        findInRadius(position, radius, result);
        return result;
    }

    /// <summary>The same into a list the caller keeps, which is emptied first.</summary>
    public void findInRadius(Vector3 position, float radius, List<Unit> result)
    {
        result.Clear();
        float radiusSquared = radius * radius;
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (Vector3.DistanceSquared(unit.transform.position, position) <= radiusSquared) result.Add(unit);
        }
    }

    /// <summary>The units whose marker holds the fraction; units without a marker are never returned.</summary>
    public List<Unit> getUnitsOfFraction(FractionId fractionId)
    {
        var result = new List<Unit>();
        for (int i = 0; i < units.Count; i++)
        {
            var marker = units[i].fractionMarker;
            if (marker && marker.fractionId == fractionId) result.Add(units[i]);
        }
        return result;
    }

    /// <summary>The units whose ground point (x, z) lies in the rectangle, minimum edges included, maximum edges excluded.</summary>
    public List<Unit> getUnitsInRect(Rect rect)
    {
        var result = new List<Unit>();
        for (int i = 0; i < units.Count; i++)
        {
            var position = units[i].transform.position;
            if (rect.Contains(new Vector2(position.X, position.Z))) result.Add(units[i]);
        }
        return result;
    }

    // The registry's own lists: callers read them and never change them.
    public List<Unit> getAllUnits() => units;
    public List<WallModel> getAllWalls() => walls;
    public List<ResourceSource> getResourceSources() => resourceSources;
    public List<ResourceProvider> getResourceProviders() => resourceProviders;
    public List<ResourceStorage> getResourceStorages() => resourceStorages;

    static void AddIfPresent<T>(List<T> list, Unit unit) where T : Component
    {
        var component = unit.GetComponent<T>();
        if (component != null) list.Add(component);
    }

    static void RemoveIfPresent<T>(List<T> list, Unit unit) where T : Component
    {
        var component = unit.GetComponent<T>();
        if (component != null) ReferenceLists.RemoveFirst(list, component);
    }
}
