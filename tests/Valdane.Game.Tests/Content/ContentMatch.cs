/*
 * Assembles the world that the content tests play in. The constructor sets up the map, services,
 * templates, catalogues and players, in that order; tests then put objects down with Place,
 * advance time with Frames and can send an object through the save engine with SaveAndRestore.
 * Register and unregister events keep the grid in step with the units that have a footprint.
 * Dispose clears the static catalogue instances, so a test that skips it would leave them set for
 * the next one.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Content;

/// <summary>
/// A headless match with the game's own templates: flat land with navigation, the grid stamped from the registry,
/// detection, catalogues, a red and a blue player with stock, and the save engine. Dispose at the end.
/// </summary>
sealed class ContentMatch : IDisposable
{
    public const int Size = 64;

    public ContentMatch()
    {
        match = new MatchFixture(new MapBuilder(Size, Size).BuildOn);
        grid = match.mapObject.GetComponent<GridModel>()!;
        var services = new GameObject("Units");
        registry = services.AddComponent<UnitsAccessModel>();
        services.AddComponent<UnitDetectionModel>();
        services.AddComponent<ProjectilesModel>();
        // Subscribed before anything is placed, so the footprint of each later arrival reaches the
        // grid and is cleared again when it leaves.
        registry.unitRegisteredEvent += unit => Stamp(unit, true);
        registry.unitUnregisteredEvent += unit => Stamp(unit, false);
        saving = services.AddComponent<SavingModel>();
        saving.gameModel = match.sharedGameModel;

        // The templates go in first because the unit and building catalogues below look up their
        // rows in this manager.
        foreach (var template in GameTemplates.all) match.prefabManager.addPrefab(template);
        resourceTypes = ResourcesCatalogue.CreateTypes();
        resourceTypes.OnEnable();
        unitTypes = UnitsCatalogue.Create(match.prefabManager, onlyPresent: true);
        unitTypes.OnEnable();
        buildingTypes = BuildingsCatalogue.Create(match.prefabManager, reportMissing: false);
        buildingTypes.OnEnable();
        match.BuildNavigation();

        // The players sit on the map's diagonal at a quarter and three quarters of its 64 cells,
        // on different teams so that they are enemies.
        red = AddPlayer(FractionId.Red, new Vector3(16f, 1f, 16f), team: 1);
        blue = AddPlayer(FractionId.Blue, new Vector3(48f, 1f, 48f), team: 2);
    }

    public MatchFixture match { get; }
    public GridModel grid { get; }
    public UnitsAccessModel registry { get; }
    public SavingModel saving { get; }
    public ResourceTypes resourceTypes { get; }
    public UnitTypes unitTypes { get; }
    public BuildingTypes buildingTypes { get; }
    public Player red { get; }
    public Player blue { get; }
    public IEnumerable<string> errors => match.errors;

    Player AddPlayer(FractionId fraction, Vector3 position, int team)
    {
        var player = match.AddPlayer(fraction, team, position);
        var stock = player.gameObject.AddComponent<ResourcesManager>();
        stock.config = match.config;
        player.gameObject.AddComponent<BuildingSpawnModel>();
        return player;
    }

    /// <summary>A copy of the template at the cell centre on the ground, owned by the fraction unless it is neutral.</summary>
    public GameObject Place(string prefabId, Vector3 position, FractionId owner)
    {
        var template = match.prefabManager.getPrefab(prefabId)!;
        var obj = EngineObject.Instantiate(template, position, Quaternion.Identity);
        var marker = obj.GetComponent<FractionMarker>();
        // A neutral template, or one without a marker, ignores the owner passed in and keeps the
        // fraction it was built with. Callers can thus place a deer or a tree with any owner. A
        // building that is also a resource source does not count as neutral and takes the owner.
        if (marker && !IsNeutral(template)) marker!.setFraction(owner);
        return obj;
    }

    /// <summary>Resources, animals and mines start unowned.</summary>
    public static bool IsNeutral(GameObject template) =>
        template.GetComponent<ResourceSource>() != null && template.GetComponent<BuildingDamageReceiver>() == null
        || template.GetComponent<ResourceSpawnModel>() != null
        || template.GetComponent<CapturedObjectModel>() != null
        || template.GetComponent<AnimalMovingController>() != null;

    /// <summary>Saves the object, removes it and rebuilds it from its record under an inactive level parent, then activates it.</summary>
    public GameObject SaveAndRestore(GameObject obj)
    {
        // The record is taken while the object still exists. The match steps after Destroy so that
        // the old object is gone before one with the same id is rebuilt.
        var record = SavingModel.serialize(obj);
        EngineObject.Destroy(obj);
        match.Frames();
        var parent = new GameObject("Level");
        parent.SetActive(false);
        var context = new RestoreProcess { serializedGameObjects = [record], parent = parent.transform };
        SavingModel.restoreObjects(context);
        parent.SetActive(true);
        // The rebuilt object is found by the saved id in the restore context. First throws if it
        // did not come back, so a caller never gets null from here.
        var restored = context.uniqueIdsOnScene.First(u => u.uniqueId == record.id).gameObject;
        return restored;
    }

    public void Frames(int count) => match.Frames(count);

    public void Dispose()
    {
        // The match goes first, while the catalogue instances are still set, so that anything torn
        // down with it can still look them up.
        match.Dispose();
        ResourceTypes.ClearInstance();
        UnitTypes.ClearInstance();
        BuildingTypes.ClearInstance();
    }

    void Stamp(Unit unit, bool fill)
    {
        // Things without a bounding box list, such as walking units, leave the grid alone.
        // Clearing uses the transform at that moment, so it frees the cells that were filled only
        // if the object has not moved since.
        if (unit.GetComponent<BoundingBoxList>() == null) return;
        var t = unit.transform;
        grid.fillGrid(t.position, t.rotation, unit.gameObject, fill);
    }
}
