/*
 * Turns the building catalogue into numbered menu cards and handles a press on one.
 * onEnabledObjectsChanged rebuilds the key-to-template map from the catalogue and the level
 * settings; units() filters that map by price and count limit, and fillUnitData and buildUnit take
 * the same keys back. Registry changes only raise a flag, which LateUpdate turns into one update
 * event. A press that passes the stock and limit checks ends in the positioning presentation.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;

namespace Valdane.Game.Control.Hud;

/// <summary>The building menu: the catalogue's buildings the level allows, less those at their count limit.</summary>
public sealed class BuildingGenerationPresentation : MatchMenuPresentation
{
    public BuildingTypes? buildingTypes;
    public LocalGameModel? gameModel;
    public BuildingPositioningPresentation? positioningPresenation;
    public IconsMap? iconsMap;


    /// <summary>
    /// Keys run from 0 without gaps and go only to rows that pass the level filter: with the second
    /// of three rows barred, the third gets key 1. A key is therefore no catalogue index, and it
    /// holds only until the next rebuild.
    /// </summary>
    readonly OrderedDictionary<int, PrefabRef> buildingTypeMap = new();
    /// <summary>
    /// Reused by units(), so the next call overwrites the list a caller was given.
    /// </summary>
    readonly List<int> offered = new();

    public override void onEnabledObjectsChanged()
    {
        buildingTypeMap.Clear();
        if (buildingTypes)
        {
            var settings = MenuContext.levelSettings(levelLoadModel);
            int key = 0;
            foreach (var row in buildingTypes.buildingTypes)
            {
                if (!row.prefabRef || MenuContext.notAllowedByLevel(settings, row.prefabRef)) continue;
                buildingTypeMap[key++] = row.prefabRef;
            }
        }
        postUnitListUpdatedEvent();
    }

    protected override void onRegistryChanged(Unit unit) => updateBuildingsList(unit);

    bool buildingsChanged;

    /// <summary>
    /// A building came or went: the count limits may offer or withdraw a card. A new building joins the registry
    /// before it is given its owner, so whose it is can only be told later: the menu looks again late in the frame.
    /// </summary>
    public void updateBuildingsList(Unit building)
    {
        // Only a flag, so several buildings changing in one frame cost one refresh.
        if (building && building.GetComponent<BuildingDamageReceiver>()) buildingsChanged = true;
    }

    protected override void LateUpdate()
    {
        if (!buildingsChanged) return;
        buildingsChanged = false;
        if (MenuContext.hasLocalPlayer(gameModel)) postUnitListUpdatedEvent();
    }

    BuildingTypes.BuildingType? rowOf(int index)
    {
        if (!buildingTypes || !buildingTypeMap.TryGetValue(index, out var template)) return null;
        return buildingTypes.getBuildingType(template);
    }

    /// <summary>
    /// Reaching the limit is enough: with a maxQuantity of 2, the second own building withdraws the
    /// card.
    /// </summary>
    bool atLimit(BuildingTypes.BuildingType row) =>
        MenuContext.ownCount(unitsAccessModel, row.prefabRef!, MenuContext.localFraction(gameModel)) >= row.maxQuantity;

    public override List<int> units()
    {
        offered.Clear();
        for (int i = 0; i < buildingTypeMap.Count; i++)
        {
            var (key, template) = buildingTypeMap.GetAt(i);
            var row = buildingTypes ? buildingTypes.getBuildingType(template) : null;
            if (row == null || row.buildPrice.Count == 0 || atLimit(row)) continue;
            offered.Add(key);
        }
        return offered;
    }

    public override void fillUnitData(int index, UnitData data)
    {
        resetCounters(data);
        var row = rowOf(index);
        data.name = row == null ? "" : MenuContext.nameOf(row.translation);
        data.buildPrice = row == null ? new() : row.buildPrice;
        fillTemplateFields(row == null ? null : row.prefabRef, iconsMap, data);
    }

    public override void buildUnit(int unitTypeId)
    {
        var row = rowOf(unitTypeId);
        if (row == null) return;
        var stock = MenuContext.stock(gameModel);
        if (!stock) return;
        // Each missing resource posts its own event before the method gives up, so a price with
        // two resources short reports both.
        foreach (var price in row.buildPrice)
            if (!stock.hasResource(price.typeId, price.price)) postLackOfResourceEvent(price.typeId);
        if (row.buildPrice.Count == 0 || !stock.hasResources(row.buildPrice)) return;
        // Checked again at the press, because the count may have grown since the card was offered.
        if (atLimit(row))
        {
            postLimitOfBuildingsEvent(row.prefabRef!);
            return;
        }
        if (positioningPresenation) positioningPresenation.selectBuilding(row.prefabRef!);
    }
}
