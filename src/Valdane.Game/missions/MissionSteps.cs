using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

public sealed class AddNoteTriggerListener : ITutorialStep
{
    [AutoSerialize] public MissionNoteModel? missionNote;

    public override void run()
    {
        if (missionNote) missionNote.setVisible(true);
    }
}

public sealed class RemoveNoteTriggerListener : ITutorialStep
{
    // Level files carry the note, since scripts are not made from templates here.
    [AutoSerialize] public MissionNoteModel? missionNote;

    public override void run()
    {
        if (missionNote) missionNote.setVisible(false);
    }
}

public sealed class SetHintTriggerListener : ITutorialStep
{
    [AutoSerialize] public Translation? hint;

    /// <summary>When this step set the hint, counted over the match's hint steps (0: not yet); saved with the step.</summary>
    [AutoSerialize] public int shownOrder;

    public override void run()
    {
        shownOrder = 1 + FindObjectsOfType<SetHintTriggerListener>().Max(s => s.shownOrder);
        show();
    }

    // The hints model keeps nothing in a save: a restored match shows again the hint last set.
    protected override void Start()
    {
        if (shownOrder > 0 && FindObjectsOfType<SetHintTriggerListener>().All(s => s.shownOrder <= shownOrder)) show();
    }

    void show()
    {
        var hints = CampaignHintsModel.instance;
        if (hints) hints.setHint(hint);
        else MissionQueries.reportOnce("The play scene has no hints model; mission hints are not shown.");
    }
}

public sealed class SetResourceTriggerListener : ITutorialStep
{
    [AutoSerialize] public FractionId fractionId;
    [AutoSerialize] public ResourceTypeId resourceTypeId;
    [AutoSerialize] public int amount;

    public override void run()
    {
        var stock = MissionQueries.resourcesOf(fractionId);
        if (stock) stock.setResource(resourceTypeId, amount);
    }
}

public sealed class SetTeamTriggerListener : ITutorialStep
{
    [AutoSerialize] public FractionId fractionId;
    [AutoSerialize] public int teamId;

    public override void run()
    {
        var match = SharedGameModel.instance;
        if (match) match.setFractionTeamId(fractionId, teamId);
    }
}

public sealed class SetFractionHideForAll : ITutorialStep
{
    [AutoSerialize] public FractionId fractionId;
    [AutoSerialize] public bool hide;

    public override void run()
    {
        var match = SharedGameModel.instance;
        if (match) match.setFractionHiddenForAll(fractionId, hide);
    }
}

/// <summary>Arms another trigger.</summary>
public sealed class EnableNextTriggerListener : ITutorialStep
{
    [AutoSerialize] public TriggerBase? nextTrigger;

    public override void run()
    {
        if (nextTrigger) nextTrigger.allowed = true;
    }
}

public sealed class EnableObjectsTriggerListener : ITutorialStep
{
    [AutoSerialize] public List<PrefabRef> avaliableUnits = new();

    public override void run()
    {
        var match = SharedGameModel.instance;
        if (!match) return;
        foreach (var unit in avaliableUnits)
            if (unit) match.makeUnitAvaliable(unit);
    }
}

public sealed class SpawnUnitsTriggerListener : ITutorialStep
{
    [AutoSerialize] public PrefabRef? prefab;
    [AutoSerialize] public FractionId fractionId;
    [AutoSerialize] public List<Transform> positions = new();

    public override void run()
    {
        if (!prefab) return;
        foreach (var point in positions)
            if (point) MissionSpawn.spawn(prefab.gameObject, point.position, point.rotation, fractionId);
    }
}

public sealed class ChangeUnitsFraction : ITutorialStep
{
    [AutoSerialize] public FractionId newFraction;
    [AutoSerialize] public List<FractionMarker> units = new();
    [AutoSerialize] public UnitDetector? unitDetector;

    public override void run()
    {
        foreach (var marker in units)
            if (marker) marker.setFraction(newFraction);
        if (!unitDetector) return;
        // Changing a fraction may change what the detector holds: work on a copy.
        foreach (var receiver in unitDetector.detectedUnits.ToArray())
        {
            if (!receiver) continue;
            var marker = receiver.GetComponent<FractionMarker>();
            if (marker) marker.setFraction(newFraction);
        }
    }
}

/// <summary>Declares the fraction the winner; the match finishes once, through the winner's declaration.</summary>
public sealed class FractionWin : ITutorialStep
{
    [AutoSerialize] public FractionId fractionId;

    public override void run()
    {
        var match = SharedGameModel.instance;
        if (!match || match.gameState == SharedGameModel.GameState.GameFinished) return;
        match.setFractionWinner(fractionId);
    }
}

/// <summary>Runs a console command, when the level is one the game ships and the command is a harmless one.</summary>
public sealed class RunCheatStep : ITutorialStep
{
    /// <summary>The first words a mission may run: the console's commands that change nothing beyond the screen.</summary>
    public static readonly IReadOnlySet<string> allowedCommands = new HashSet<string>(Content.ConsoleCommands.missionSafe, StringComparer.Ordinal);

    /// <summary>Hands a command line to the console; by default the running console service.</summary>
    public static Action<string>? console { get; set; }

    [AutoSerialize] public string cheatString = "";

    public override void run()
    {
        var line = cheatString ?? "";
        var word = line.Split(' ')[0];
        if (!LevelTrust.currentLevelShipped)
        {
            Log.Error("Mission command \"" + line + "\" skipped: the level was not shipped with the game.");
            return;
        }
        if (!allowedCommands.Contains(word))
        {
            Log.Error("Mission command \"" + line + "\" skipped: \"" + word + "\" is not a command missions may run.");
            return;
        }
        if (console != null)
        {
            console(line);
            return;
        }
        var cheats = ApplicationServices.gameplayCheatsModel;
        if (cheats) cheats.runCheat(line);
        else Log.Warning("Mission command \"" + line + "\" skipped: there is no console.");
    }
}

public sealed class DelayStep : ITutorialStep
{
    [AutoSerialize] public float counterSec;
    [AutoSerialize] public float delaySec;
    [AutoSerialize] public bool started;

    public override void run()
    {
        if (started) return;
        started = true;
        counterSec = 0f;
    }

    protected override void Update()
    {
        if (started) counterSec += Time.deltaTime;
    }

    public override bool isReady() => counterSec >= delaySec;
}

/// <summary>Creates match objects for mission steps with their fraction set before any of their components runs.</summary>
public static class MissionSpawn
{
    public static GameObject spawn(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, FractionId fractionId)
    {
        var staging = new GameObject("Mission object being created");
        staging.SetActive(false);
        var obj = EngineObject.Instantiate(template, position, rotation, staging.transform);
        var marker = obj.GetComponent<FractionMarker>();
        if (marker) marker.fractionId = fractionId;
        obj.transform.SetParent(null, worldPositionStays: true);
        EngineObject.Destroy(staging);
        return obj;
    }
}
