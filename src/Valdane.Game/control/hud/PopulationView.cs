using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control.Hud;

/// <summary>The local player's population as current/max, drawn as soon as the player is bound and on every change.</summary>
public sealed class PopulationView : Behaviour
{
    public Text? textValue;
    public LocalGameModel? localGameModel;

    ResourcesManager? resourceManager;
    int shownCurrent = -1, shownMax = -1;

    protected override void OnEnable()
    {
        if (!localGameModel) return;
        localGameModel.playerRegisteredEvent -= onPlayerRegistered;
        localGameModel.playerRegisteredEvent += onPlayerRegistered;
        if (localGameModel.resourceManager) onPlayerRegistered();
    }

    protected override void OnDisable()
    {
        if (localGameModel) localGameModel.playerRegisteredEvent -= onPlayerRegistered;
        if (resourceManager) resourceManager.populationChangedEvent -= onPopuplationChanged;
    }

    public void onPlayerRegistered()
    {
        if (resourceManager) resourceManager.populationChangedEvent -= onPopuplationChanged;
        resourceManager = localGameModel ? localGameModel.resourceManager : null;
        if (!resourceManager) return;
        resourceManager.populationChangedEvent -= onPopuplationChanged;
        resourceManager.populationChangedEvent += onPopuplationChanged;
        redraw();
    }

    bool changed;

    /// <summary>
    /// Marks the counter for drawing late in the frame: a change comes while objects are still waking (a unit joins
    /// the registry before its building's production has its catalogue), and a level load brings hundreds at once.
    /// </summary>
    public void onPopuplationChanged() => changed = true;

    /// <summary>An owner change of a unit raises no population change, so the counter also looks again now and then.</summary>
    const float recountSeconds = 1f;
    float nextRecount;

    protected override void LateUpdate()
    {
        if (!changed && Time.unscaledTime < nextRecount) return;
        changed = false;
        nextRecount = Time.unscaledTime + recountSeconds;
        redraw();
    }

    void redraw()
    {
        if (!resourceManager || !textValue) return;
        var population = resourceManager.getPopulationData();
        if (population.current == shownCurrent && population.max == shownMax) return;
        shownCurrent = population.current;
        shownMax = population.max;
        textValue.text = HudText.number(population.current) + "/" + HudText.number(population.max);
    }
}
