/*
 * Converts the match state to JSON text and back through two plain record classes that hold ids in
 * place of object references. Saving walks fractionMap and the available units, storing each
 * player's UniqueId and each unit's prefabId. Loading parses the text, rejects a bad overall state
 * before changing anything, then restores the fractions, the units, the clock and the game state
 * in that order, and raises teamsChangeEvent last. Player ids are resolved through the caller's
 * lookup and unit ids through PrefabManager, so the templates must be registered before
 * deserialize runs.
 */
using Valdane.Platform.Core;
using Valdane.Platform.Storage;

namespace Valdane.Game.Match;

// The match state's part of a saved game: the "gameModelState" text.
public sealed partial class SharedGameModel
{
    /// <summary>The saved form of the match state. The key is spelled "avaliableUnits" in saved games.</summary>
    [Serializable]
    public sealed class SerializedGameState
    {
        public GameState gameState;
        public float timeCounter;
        public List<string> avaliableUnits = new();
        public List<SerializedGameFraction> fractions = new();
    }

    /// <summary>The saved form of one fraction's record; the player is named by its object's id.</summary>
    [Serializable]
    public sealed class SerializedGameFraction
    {
        public FractionId fractionId;
        public int teamId = -1;
        public string playerId = "";
        public int unitsKilled;
        public int buildingsDestroyed;
        public List<FractionId> destroyedFractions = new();
        public FractionState fractionState;
        public float gameFinishTime;
        public bool hideForAll;
    }

    /// <summary>The match state as text; fractions without a player are left out.</summary>
    public string serialize()
    {
        var state = new SerializedGameState { gameState = gameState, timeCounter = timeCounter };
        // A null list is saved the same way as an empty one, so loading hands setAvaliableUnits an
        // empty list in both cases.
        if (avaliableUnits != null)
            foreach (var unit in avaliableUnits)
                state.avaliableUnits.Add(unit ? unit.prefabId : "");
        foreach (var (fractionId, record) in fractionMap)
        {
            // Loading writes only the fractions listed in the text, so one skipped here keeps
            // whatever record the loading model already has.
            if (!record.player) continue;
            var uniqueId = record.player.GetComponent<UniqueId>();
            state.fractions.Add(new SerializedGameFraction
            {
                fractionId = fractionId,
                teamId = record.teamId,
                playerId = uniqueId ? uniqueId.uniqueId : "",
                unitsKilled = record.unitsKilled,
                buildingsDestroyed = record.buildingsDestroyed,
                destroyedFractions = new List<FractionId>(record.destroyedFractions),
                fractionState = record.fractionState,
                gameFinishTime = record.gameFinishTime,
                hideForAll = record.hideForAll,
            });
        }
        return JsonRecords.ToJson(state);
    }

    /// <summary>
    /// Restores the match state from its text, once the saved objects exist. The save engine's id lookup finds
    /// the player objects. Bad text changes nothing; bad entries are skipped; both are logged.
    /// </summary>
    public void deserialize(string json, Func<string, GameObject?> findObjectById)
    {
        if (json == null)
        {
            Log.Error("The saved match state is missing; it is not restored.");
            return;
        }
        SerializedGameState state;
        try
        {
            // Only a FormatException becomes a log entry; any other exception reaches the caller,
            // still before the model has changed.
            state = JsonRecords.FromJson<SerializedGameState>(json);
        }
        catch (FormatException e)
        {
            Log.Error("The saved match state cannot be read: " + e.Message);
            return;
        }
        if (!Enum.IsDefined(state.gameState) || !float.IsFinite(state.timeCounter))
        {
            Log.Error($"The saved match state has a bad state {(int)state.gameState} or clock {state.timeCounter}; it is not restored.");
            return;
        }

        foreach (var saved in state.fractions ?? new List<SerializedGameFraction>())
            if (saved != null && IsValid(saved)) Restore(saved, findObjectById);

        var units = new List<PrefabRef>();
        foreach (var prefabId in state.avaliableUnits ?? new List<string>())
        {
            var prefabRef = FindTemplate(prefabId);
            if (prefabRef) units.Add(prefabRef);
            else Log.Error($"The saved match state lists unknown template '{prefabId}'; it is left out of the available units.");
        }
        setAvaliableUnits(units);

        timeCounter = state.timeCounter;
        gameState = state.gameState;
        // Raised after all the assignments, so listeners that read the model see the restored
        // teams, units, clock and state together.
        teamsChangeEvent?.Invoke();
    }

    void Restore(SerializedGameFraction saved, Func<string, GameObject?> findObjectById)
    {
        var record = getFraction(saved.fractionId);
        var playerObject = string.IsNullOrEmpty(saved.playerId) ? null : findObjectById(saved.playerId);
        // The player becomes null when the lookup finds no object or the object has no Player;
        // while it is null, serialize leaves this fraction out.
        record.player = playerObject ? playerObject.GetComponent<Player>() : null;
        record.teamId = saved.teamId;
        record.unitsKilled = saved.unitsKilled;
        record.buildingsDestroyed = saved.buildingsDestroyed;
        record.destroyedFractions = new List<FractionId>(saved.destroyedFractions);
        // Player.OnStartServer moves only NotStarted to InGame, so a won or lost fraction restored
        // before its player starts keeps its result.
        record.fractionState = saved.fractionState;
        record.gameFinishTime = saved.gameFinishTime;
        record.hideForAll = saved.hideForAll;
    }

    static bool IsValid(SerializedGameFraction saved)
    {
        // The null test must precede TrueForAll, and it also protects Restore, whose list copy
        // would throw on null.
        bool valid = Enum.IsDefined(saved.fractionId) && Enum.IsDefined(saved.fractionState) && float.IsFinite(saved.gameFinishTime)
            && saved.destroyedFractions != null && saved.destroyedFractions.TrueForAll(Enum.IsDefined);
        if (!valid) Log.Error($"The saved match state has a bad record for fraction {(int)saved.fractionId}; it is skipped.");
        return valid;
    }

    /// <summary>
    /// Gives null for a null or unknown id and when no registry is loaded, which the caller logs
    /// before going on with the next unit.
    /// </summary>
    static PrefabRef? FindTemplate(string? prefabId)
    {
        var manager = PrefabManager.instance;
        var template = manager ? manager.getPrefab(prefabId) : null;
        return template ? template.GetComponent<PrefabRef>() : null;
    }
}
