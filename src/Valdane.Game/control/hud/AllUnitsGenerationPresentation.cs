using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;

namespace Valdane.Game.Control.Hud;

/// <summary>
/// The train menu of all the player's producing buildings: every type they train, queued at the building of that
/// type with the shortest queue, through the one-building menu.
/// </summary>
public sealed class AllUnitsGenerationPresentation : MatchMenuPresentation
{
    /// <summary>Two buildings are of one kind when their templates have the same id.</summary>
    public sealed class GeneratorEqualityComparer : IEqualityComparer<Unit>
    {
        public bool Equals(Unit? x, Unit? y) => idOf(x) == idOf(y);

        public int GetHashCode(Unit obj) => idOf(obj).GetHashCode(StringComparison.Ordinal);

        static string idOf(Unit? unit)
        {
            if (!unit) return "";
            var prefabRef = unit.GetComponent<PrefabRef>();
            return prefabRef ? prefabRef.prefabId : "";
        }
    }

    public UnitTypes? unitTypes;
    public LocalGameModel? gameModel;
    public IconsMap? iconsMap;
    public UnitGenerationPresentation? unitGenerationPresentation;

    readonly OrderedDictionary<int, PrefabRef> soldiersTypeMap = new();
    readonly Dictionary<int, List<Unit>> unitGeneratorsMap = new();
    readonly List<int> offered = new();

    public override void onEnabledObjectsChanged()
    {
        if (!MenuContext.hasLocalPlayer(gameModel) || !unitsAccessModel) return;
        soldiersTypeMap.Clear();
        unitGeneratorsMap.Clear();
        var fraction = MenuContext.localFraction(gameModel);
        var generators = new List<Unit>();
        foreach (var unit in unitsAccessModel.getUnitsOfFraction(fraction))
            if (unit && unit.GetComponent<UnitGenerator>()) generators.Add(unit);

        var kinds = new HashSet<Unit>(new GeneratorEqualityComparer());
        var templates = new List<PrefabRef>();
        foreach (var building in generators)
            if (kinds.Add(building))
                foreach (var template in building.GetComponent<UnitGenerator>()!.generatedUnits)
                    if (template) templates.Add(template);

        var settings = MenuContext.levelSettings(levelLoadModel);
        templates.RemoveAll(template => MenuContext.notAllowedByLevel(settings, template));
        for (int i = 0; i < templates.Count; i++)
        {
            soldiersTypeMap[i] = templates[i];
            var able = new List<Unit>();
            foreach (var building in generators)
                if (building.GetComponent<UnitGenerator>()!.canBuildUnit(templates[i])) able.Add(building);
            unitGeneratorsMap[i] = able;
        }
        postUnitListUpdatedEvent();
    }

    protected override void onRegistryChanged(Unit unit) => updateUnitsList(unit);

    bool unitsChanged;

    /// <summary>
    /// A unit or a producing building came or went: the player's buildings may have changed since the last rebuild.
    /// A new object joins the registry before it is given its owner, so the menu rebuilds late in the frame.
    /// </summary>
    public void updateUnitsList(Unit unit)
    {
        if (unit && (unit.GetComponent<UnitDamageReceiver>() || unit.GetComponent<UnitGenerator>())) unitsChanged = true;
    }

    protected override void LateUpdate()
    {
        if (!unitsChanged) return;
        unitsChanged = false;
        if (!MenuContext.hasLocalPlayer(gameModel)) return;
        onEnabledObjectsChanged();
        postUnitListUpdatedEvent();
    }

    public override List<int> units()
    {
        offered.Clear();
        for (int i = 0; i < soldiersTypeMap.Count; i++) offered.Add(soldiersTypeMap.GetAt(i).Key);
        return offered;
    }

    public override void fillUnitData(int index, UnitData data)
    {
        resetCounters(data);
        soldiersTypeMap.TryGetValue(index, out var template);
        var type = template && unitTypes ? unitTypes.getUnitType(template) : null;
        data.name = type == null ? "" : MenuContext.nameOf(type.translation);
        data.buildPrice = type == null ? new() : type.buildPrice;
        if (template && unitGeneratorsMap.TryGetValue(index, out var buildings))
            foreach (var building in buildings)
                if (building) data.amount += building.GetComponent<UnitGenerator>()!.getUnitQueue(template!).count;
        fillTemplateFields(template, iconsMap, data);
    }

    /// <summary>
    /// Queues at the living building with the shortest queue of the type. The one-building menu reports a full
    /// population or a short price, so each refusal shows once; only with no building left is the price reported here.
    /// </summary>
    public override void buildUnit(int unitTypeId)
    {
        if (!soldiersTypeMap.TryGetValue(unitTypeId, out var template)) return;
        UnitGenerator? chosen = null;
        int shortest = int.MaxValue;
        if (unitGeneratorsMap.TryGetValue(unitTypeId, out var buildings))
            foreach (var building in buildings)
            {
                if (!building) continue;
                var generator = building.GetComponent<UnitGenerator>()!;
                int count = generator.getUnitQueue(template).count;
                if (count < shortest)
                {
                    shortest = count;
                    chosen = generator;
                }
            }
        if (chosen && unitGenerationPresentation)
        {
            unitGenerationPresentation.buildPrefabAtGenerator(template, chosen);
            return;
        }
        var stock = MenuContext.stock(gameModel);
        var type = unitTypes ? unitTypes.getUnitType(template) : null;
        if (!stock || type == null) return;
        foreach (var price in type.buildPrice)
            if (!stock.hasResource(price.typeId, price.price)) postLackOfResourceEvent(price.typeId);
    }
}
