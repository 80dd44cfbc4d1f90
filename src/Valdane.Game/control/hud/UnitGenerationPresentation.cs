/*
 * Offers the units that the chosen building can train and sends training requests on.
 * setUnitGenerator or a change of the enabled objects rebuilds unitTypeMap and announces the new
 * list; views then read units() and pass its indices back to fillUnitData and buildUnit. An order
 * is tested against population and price here before it goes to the building control service, and
 * a refusal for either is reported by an event.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;

namespace Valdane.Game.Control.Hud;

/// <summary>The train menu of the one selected producing building: its trainable types that the level allows.</summary>
public sealed class UnitGenerationPresentation : IUnitGenerationPresentation
{
    public UnitTypes? unitTypes;
    public LocalGameModel? gameModel;
    public IconsMap? iconsMap;

    public UnitGenerator? unitGenerator { get; private set; }

    SharedGameModel? sharedGameModel;
    LevelLoadModel? levelLoadModel;
    /// <summary>
    /// Keyed by the type's index in unitTypes, while the order of entries follows the building's
    /// own list, which gives the menu its order.
    /// </summary>
    readonly OrderedDictionary<int, PrefabRef> unitTypeMap = new();
    /// <summary>
    /// Refilled and returned by each call of units(), so a caller must not keep it across calls.
    /// </summary>
    readonly List<int> offered = new();

    protected override void Awake()
    {
        sharedGameModel = SharedGameModel.instance;
        levelLoadModel = LevelLoadModel.instance;
    }

    // It keeps listening while hidden, so that its list follows the available units until the match ends.
    protected override void OnEnable()
    {
        if (!sharedGameModel) return;
        sharedGameModel.enabledObjectsChangedEvent -= onEnabledObjectsChanged;
        sharedGameModel.enabledObjectsChangedEvent += onEnabledObjectsChanged;
    }

    protected override void OnDestroy()
    {
        if (sharedGameModel) sharedGameModel.enabledObjectsChangedEvent -= onEnabledObjectsChanged;
    }

    public void setUnitGenerator(UnitGenerator? generator)
    {
        if (ReferenceEquals(generator, unitGenerator)) return;
        unitGenerator = generator;
        onEnabledObjectsChanged();
    }

    public void onEnabledObjectsChanged()
    {
        if (!unitGenerator) return;
        unitTypeMap.Clear();
        var settings = MenuContext.levelSettings(levelLoadModel);
        // A missing or empty list in the level settings means no restriction, not that nothing may
        // be trained.
        var allowed = settings == null || settings.avaliableUnits == null || settings.avaliableUnits.Count == 0 ? null : settings.avaliableUnits;
        foreach (var template in unitGenerator.generatedUnits)
        {
            if (!template || (allowed != null && !allowed.Contains(template))) continue;
            int index = unitTypes ? unitTypes.getUnitTypeIndex(template) : -1;
            // Templates unknown to the catalogue have index -1 and are left out; of two with the
            // same index the first stays.
            if (index >= 0 && !unitTypeMap.ContainsKey(index)) unitTypeMap[index] = template;
        }
        postUnitListUpdatedEvent();
    }

    public override List<int> units()
    {
        offered.Clear();
        // Without a building nothing is offered, even though unitTypeMap keeps its last entries.
        if (!unitGenerator) return offered;
        // GetAt reads by position; the keys are integers too, and the two must not be mixed up.
        for (int i = 0; i < unitTypeMap.Count; i++) offered.Add(unitTypeMap.GetAt(i).Key);
        return offered;
    }

    public override void fillUnitData(int index, UnitData data)
    {
        // Callers reuse the record, so old counts are cleared before the steps below, which may be
        // skipped.
        resetCounters(data);
        unitTypeMap.TryGetValue(index, out var template);
        var type = template && unitTypes ? unitTypes.getUnitType(template) : null;
        data.name = type == null ? "" : MenuContext.nameOf(type.translation);
        data.buildPrice = type == null ? new() : type.buildPrice;
        if (type != null) data.buildTime = type.buildTime;
        if (template && unitGenerator)
        {
            var queue = unitGenerator.getUnitQueue(template);
            data.amount = queue.count;
            data.time = queue.time;
        }
        fillTemplateFields(template, iconsMap, data);
    }

    public override void buildUnit(int unitTypeId)
    {
        if (unitTypeMap.TryGetValue(unitTypeId, out var template)) buildPrefabAtGenerator(template, unitGenerator);
    }

    /// <summary>Queues one unit of the template at the building after the menu's own population and price tests.</summary>
    public void buildPrefabAtGenerator(PrefabRef prefabRef, UnitGenerator? customGenerator)
    {
        if (!customGenerator || !gameModel) return;
        var stock = MenuContext.stock(gameModel);
        if (!stock) return;
        var population = stock.getPopulationData();
        // A full population refuses: 10 of 10 stops here, 9 of 10 goes on.
        if (population.current >= population.max)
        {
            postNoSpaceForUnitsEvent();
            return;
        }
        var type = unitTypes ? unitTypes.getUnitType(prefabRef) : null;
        if (type == null) return;
        // Raises one event for each price the stock cannot meet, so two short resources give two
        // notices; the test after the loop does the refusing.
        foreach (var price in type.buildPrice)
            if (!stock.hasResource(price.typeId, price.price)) postLackOfResourceEvent(price.typeId);
        if (!stock.hasResources(type.buildPrice)) return;
        var relay = gameModel.buildingControlService;
        // Nothing is deducted from the stock here; the order is only passed on.
        if (relay) relay.enqueueUnit(customGenerator.gameObject, prefabRef);
    }
}
