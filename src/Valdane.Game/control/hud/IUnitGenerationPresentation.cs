using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Control.Hud;

/// <summary>A menu of build or train cards: the offered card indices, each card's data and a press on a card.</summary>
public abstract class IUnitGenerationPresentation : Behaviour
{
    public delegate void UnitListUpdatedEvent();
    public delegate void NoSpaceForUnitsEvent();
    public delegate void LackOfResource(ResourceTypeId typeId);
    public delegate void LimitOfBuildingsEvent(PrefabRef prefabRef);

    /// <summary>What one card shows.</summary>
    public sealed class UnitData
    {
        public string name = "";
        /// <summary>Units of the type waiting in production.</summary>
        public int amount;
        /// <summary>Seconds left on the unit now in production.</summary>
        public float time;
        /// <summary>The catalogue row's own list.</summary>
        public List<Price> buildPrice = new();
        public float buildTime;
        public Texture? icon;
        /// <summary>The template's object name.</summary>
        public string systemName = "";
    }

    public event UnitListUpdatedEvent? unitListUpdatedEvent;
    public event NoSpaceForUnitsEvent? noSpaceForUnitsEvent;
    public event LackOfResource? lackOfResourceEvent;
    public event LimitOfBuildingsEvent? limitOfBuildingsEvent;

    public void postUnitListUpdatedEvent() => unitListUpdatedEvent?.Invoke();
    public void postNoSpaceForUnitsEvent() => noSpaceForUnitsEvent?.Invoke();
    public void postLackOfResourceEvent(ResourceTypeId typeId) => lackOfResourceEvent?.Invoke(typeId);
    public void postLimitOfBuildingsEvent(PrefabRef prefabRef) => limitOfBuildingsEvent?.Invoke(prefabRef);

    /// <summary>A new record for the card.</summary>
    public UnitData getUnitData(int index)
    {
        var data = new UnitData();
        fillUnitData(index, data);
        return data;
    }

    /// <summary>Fills a record the caller keeps, so that views reading every frame allocate nothing.</summary>
    public abstract void fillUnitData(int index, UnitData data);

    /// <summary>A press on the card whose index is given.</summary>
    public abstract void buildUnit(int unitTypeId);

    /// <summary>The card indices offered now, in display order.</summary>
    public abstract List<int> units();

    /// <summary>Fills the fields every menu takes from the type's template.</summary>
    protected static void fillTemplateFields(PrefabRef? template, IconsMap? iconsMap, UnitData data)
    {
        data.icon = null;
        data.systemName = "";
        if (!template) return;
        data.systemName = template.gameObject.name;
        if (iconsMap) data.icon = iconsMap.getPrefabIconInfo(template).texture2d;
    }

    protected static void resetCounters(UnitData data)
    {
        data.amount = 0;
        data.time = 0f;
        data.buildTime = 0f;
    }
}
