using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Control.Hud;

/// <summary>The registry of health bars: raised when a bar is made for an object and when it is dropped.</summary>
public abstract class IHealthBarsPresentation : Behaviour
{
    public delegate void HealthRegisteredEvent(IHealthBarPresentation presentation);
    public delegate void HealthUnegisteredEvent(IHealthBarPresentation presentation);

    public event HealthRegisteredEvent? healthRegisteredEvent;
    public event HealthUnegisteredEvent? healthUnregisteredEvent;

    public void postHealthRegisteredEvent(IHealthBarPresentation presentation) => healthRegisteredEvent?.Invoke(presentation);
    public void postHealthUnregisteredEvent(IHealthBarPresentation presentation) => healthUnregisteredEvent?.Invoke(presentation);
}

/// <summary>Makes one bar for each object with hit points that joins the object registry, and drops it when it leaves.</summary>
public sealed class UnitHPBarsPresentation : IHealthBarsPresentation
{
    /// <summary>Carries a <see cref="HealthBarPresentation"/> and a <see cref="HealthBarView"/>.</summary>
    public GameObject? healthBarPrefab;
    public ICameraPresentation? cameraPresentation;
    public UnitsAccessModel? unitsAccessModel;
    /// <summary>Where the bar objects live (the canvas layer of the bars); this object when none.</summary>
    public Transform? barsParent;

    public readonly Dictionary<GameObject, IHealthBarPresentation> healthBarMap = new();

    protected override void OnEnable()
    {
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= onUnitRegistered;
        unitsAccessModel.unitRegisteredEvent += onUnitRegistered;
        unitsAccessModel.unitUnregisteredEvent -= onUnitUnegistered;
        unitsAccessModel.unitUnregisteredEvent += onUnitUnegistered;
    }

    protected override void OnDisable()
    {
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= onUnitRegistered;
        unitsAccessModel.unitUnregisteredEvent -= onUnitUnegistered;
    }

    public void onUnitRegistered(Unit unit)
    {
        if (!unit || !healthBarPrefab || healthBarMap.ContainsKey(unit.gameObject)) return;
        var health = unit.GetComponent<Health>();
        if (!health) return;
        var bar = Instantiate(healthBarPrefab!, barsParent ? barsParent : transform);
        bar.SetActive(false);
        var presentation = bar.GetComponent<HealthBarPresentation>()!;
        presentation.setHealth(health);
        presentation.fogResolve = unit.GetComponent<FogResolveModel>();
        presentation.cameraPresentation = cameraPresentation;
        healthBarMap[unit.gameObject] = presentation;
        postHealthRegisteredEvent(presentation);
    }

    public void onUnitUnegistered(Unit unit)
    {
        if (!unit || !healthBarMap.Remove(unit.gameObject, out var presentation)) return;
        postHealthUnregisteredEvent(presentation);
        if (presentation) Destroy(presentation.gameObject);
    }
}
