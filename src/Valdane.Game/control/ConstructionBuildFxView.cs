/*
 * Listens to the local game model for the player's registration, then follows that player's
 * building spawn model and starts the animation slot of each building it reports. Disabling leaves
 * the subscriptions in place; destruction ends them.
 */
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>Plays the build animation of every building the local player creates.</summary>
public sealed class ConstructionBuildFxView : Behaviour
{
    public LocalGameModel? gameModel;
    BuildingSpawnModel? subscribed;

    protected override void OnEnable()
    {
        if (!gameModel) return;
        gameModel.playerRegisteredEvent -= onPlayerRegistered;
        gameModel.playerRegisteredEvent += onPlayerRegistered;
        // The player may have been registered before this was enabled, so a model that already
        // exists is taken up without waiting for the event.
        onPlayerRegistered();
    }

    protected override void OnDestroy()
    {
        if (gameModel) gameModel.playerRegisteredEvent -= onPlayerRegistered;
        if (subscribed) subscribed.buildingCreatedEvent -= onBuildingCreated;
    }

    void onPlayerRegistered()
    {
        var model = gameModel ? gameModel.buildingSpawnModel : null;
        if (!model) return;
        // The former model is let go first, so after a second registration only the new model's
        // buildings are animated.
        if (subscribed) subscribed.buildingCreatedEvent -= onBuildingCreated;
        subscribed = model;
        model.buildingCreatedEvent -= onBuildingCreated;
        model.buildingCreatedEvent += onBuildingCreated;
    }

    void onBuildingCreated(GameObject building, int slotIndex)
    {
        if (!building) return;
        var slot = building.GetComponentInChildren<BuildAnimationSlot>(true);
        if (slot) slot.playBuildAnimation();
    }
}
