/*
 * Base for menus that cover the whole match, keeping the offered list in step with the allowed
 * templates and the registered objects. Awake fetches the shared models, OnEnable subscribes, and
 * Start asks for the first list through the same method that later changes call. Derived classes
 * supply the rebuilding and the reaction to a unit coming or going.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;

namespace Valdane.Game.Control.Hud;

/// <summary>A menu of the whole match: it follows the templates the match allows and the objects that come and go.</summary>
public abstract class MatchMenuPresentation : IUnitGenerationPresentation
{
    public UnitsAccessModel? unitsAccessModel;

    protected SharedGameModel? sharedGameModel;
    protected LevelLoadModel? levelLoadModel;

    protected override void Awake()
    {
        // Taken once. An instance that does not exist yet at this moment is not looked up again
        // here, and OnEnable then skips its subscription.
        sharedGameModel = SharedGameModel.instance;
        levelLoadModel = LevelLoadModel.instance;
    }

    protected override void OnEnable()
    {
        if (sharedGameModel)
        {
            sharedGameModel.enabledObjectsChangedEvent -= onEnabledObjectsChanged;
            sharedGameModel.enabledObjectsChangedEvent += onEnabledObjectsChanged;
        }
        // Assigned from outside, so it has to be set before the component is enabled for the
        // registry events to be heard.
        if (unitsAccessModel)
        {
            // Joining and leaving share one handler, so the unit passed does not tell which of the
            // two happened.
            unitsAccessModel.unitRegisteredEvent -= onRegistryChanged;
            unitsAccessModel.unitRegisteredEvent += onRegistryChanged;
            unitsAccessModel.unitUnregisteredEvent -= onRegistryChanged;
            unitsAccessModel.unitUnregisteredEvent += onRegistryChanged;
        }
    }

    protected override void OnDisable()
    {
        if (sharedGameModel) sharedGameModel.enabledObjectsChangedEvent -= onEnabledObjectsChanged;
        if (unitsAccessModel)
        {
            unitsAccessModel.unitRegisteredEvent -= onRegistryChanged;
            unitsAccessModel.unitUnregisteredEvent -= onRegistryChanged;
        }
    }

    protected override void Start() => onEnabledObjectsChanged();

    /// <summary>Rebuilds the offered list.</summary>
    public abstract void onEnabledObjectsChanged();

    /// <summary>An object joined or left the registry.</summary>
    protected abstract void onRegistryChanged(Unit unit);
}
