using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>The local human's production relay: queues a unit at one of the player's own producing buildings.</summary>
public sealed class BuildingControlService : NetworkBehaviour
{
    public PrefabManager? prefabManager;

    [NonSerialized] public UserPlayer? userPlayer;

    protected override void Awake() => userPlayer = GetComponent<UserPlayer>();

    public void enqueueUnit(GameObject unitGenerator, PrefabRef prefabRef) => CmdEnqueueUnit(unitGenerator, prefabRef.prefabId);

    /// <summary>Queues one unit with no group; a template, building or owner that does not fit is reported and nothing is queued.</summary>
    [Command]
    public void CmdEnqueueUnit(GameObject unitGenerator, string prefabId)
    {
        var templates = prefabManager ? prefabManager : PrefabManager.instance;
        var template = templates ? templates.getPrefab(prefabId) : null;
        var prefabRef = template ? template.GetComponent<PrefabRef>() : null;
        if (!prefabRef)
        {
            Log.Error($"BuildingControlService: there is no template '{prefabId}' to train.");
            return;
        }
        var generator = unitGenerator ? unitGenerator.GetComponent<UnitGenerator>() : null;
        if (!generator)
        {
            Log.Error($"BuildingControlService: {(unitGenerator ? unitGenerator.name : "a missing object")} does not train units.");
            return;
        }
        // The relay speaks for the local player only: another fraction's building takes no orders from it.
        var player = userPlayer ? userPlayer.player : null;
        var marker = unitGenerator.GetComponent<FractionMarker>();
        if (!player || !marker || marker.fractionId != player.fractionId)
        {
            Log.Warning($"BuildingControlService: {unitGenerator.name} does not belong to the local player; {prefabId} is not queued.");
            return;
        }
        generator.enqueueUnit(prefabRef, -1);
    }
}
