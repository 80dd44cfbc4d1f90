/*
 * Turns mission objects and scripts into the component records, with fields held as text, that a
 * level stores. Field formats the values, DataObject gathers components on one
 * SerializedGameObject, and Script builds on a DataObject: the trigger comes first, then the steps
 * controller, then the steps in the order they are called. The named step methods go through Step,
 * which returns the same Script so that calls chain. Reading Script.record also adds the
 * controller, so a script without steps still gets one.
 */
using System.Globalization;
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Missions;
using Valdane.Platform.Storage;

namespace Valdane.LevelTool.Campaign;

/// <summary>Field texts as the save engine writes them: numbers invariant, references as object ids, lists and records as JSON.</summary>
public static class Field
{
    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Float(float value) => JsonRecords.FormatFloat(value);
    public static string Bool(bool value) => value ? "True" : "False";
    /// <summary>
    /// Writes the number behind the member, not its name: a member with value 2 becomes "2".
    /// Renaming a member leaves the output alone, but renumbering the enum changes it.
    /// </summary>
    public static string Enum<T>(T value) where T : struct, System.Enum => Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
    public static string Fraction(FractionId id) => Enum(id);

    public static string List(IEnumerable<string> items) =>
        JsonRecords.ToJson(new AutoSerializeTool.ListValue { list = items.ToList() });

    public static string Record(params (string name, string value)[] fields) => JsonRecords.ToJson(Fields(fields));

    /// <summary>
    /// Keeps the given order and does not look for repeated names, so a name passed twice ends up
    /// in the record twice.
    /// </summary>
    public static AutoSerialisedObject Fields(params (string name, string value)[] fields)
    {
        var record = new AutoSerialisedObject();
        foreach (var (name, value) in fields) record.autoSerialiedFields.Add(new AutoSerialisedField(name, value));
        return record;
    }
}

/// <summary>One object of a mission's level data made of components with field texts (scripts, points, zones, notes).</summary>
public sealed class DataObject
{
    public readonly SerializedGameObject record;

    public DataObject(string id, Vector3 position)
    {
        record = new SerializedGameObject { id = id, name = id, position = position, rotation = Quaternion.Identity };
    }

    public string id => record.id;

    public DataObject With(string component, params (string name, string value)[] fields) => WithData(component, "", fields);

    public DataObject WithData(string component, string data, params (string name, string value)[] fields)
    {
        // The constructor leaves the list unset, so the first component creates it. Later ones are
        // appended, which makes call order the order in the record.
        record.serializedComponents ??= new List<SerializedComponent>();
        record.serializedComponents.Add(new SerializedComponent(component, data, Field.Fields(fields)));
        return this;
    }
}

/// <summary>
/// A mission script: its trigger, the steps controller and the steps in order. Steps are written with the fields
/// they need; every other field keeps the class's default.
/// </summary>
public sealed class Script
{
    readonly DataObject data;
    bool controllerAdded;

    public Script(string id, Vector3 position, string trigger, bool armed, params (string name, string value)[] fields)
    {
        data = new DataObject(id, position);
        // These three fields come before the caller's and are not merged with them. The armed flag
        // is written as "allowed": a script built with false stays closed until something names
        // its id, such as an Arm step.
        var all = new List<(string, string)> { ("activated", "False"), ("allowed", Field.Bool(armed)), ("triggeredObject", "") };
        all.AddRange(fields);
        data.With(trigger, all.ToArray());
    }

    public string id => data.id;
    public SerializedGameObject record
    {
        get
        {
            // Reading the record can change it: a script with no steps gets its controller here.
            // ToLevel reads this property, so steps may be added right up to that call.
            EnsureController();
            return data.record;
        }
    }

    public Script Step(string step, params (string name, string value)[] fields)
    {
        // Puts the controller in before the first step, so the components run trigger, controller,
        // steps.
        EnsureController();
        data.With(step, fields);
        return this;
    }

    void EnsureController()
    {
        // Both Step and the record getter come here; the flag keeps a second controller from being
        // added.
        if (controllerAdded) return;
        controllerAdded = true;
        data.WithData(nameof(StepsControllerTriggerListener), JsonRecords.ToJson(new StepsControllerTriggerListener.DATA()));
    }

    // The steps the campaign uses most, by what they do.

    public Script Say(Replica.Side side, string? speaker, params MissionText[] lines) => Step(nameof(StorytellingTriggerListener),
        ("slides", Field.List(lines.Select(l => Field.Record(("text", l.uid))))),
        ("characterVisual", speaker ?? ""),
        ("side", Field.Enum(side)),
        ("customDelay", Field.Float(0f)));

    public Script WaitRead() => Step(nameof(WaitNoReplicasShown));

    /// <summary>
    /// A null hint is written as an empty text; the missions pass null when they end to take the
    /// hint away.
    /// </summary>
    public Script Hint(MissionText? hint) => Step(nameof(SetHintTriggerListener), ("hint", hint?.uid ?? ""));

    public Script ShowNote(string noteId) => Step(nameof(AddNoteTriggerListener), ("missionNote", noteId));

    public Script HideNote(string noteId) => Step(nameof(RemoveNoteTriggerListener), ("missionNote", noteId));

    public Script Arm(string triggerId) => Step(nameof(EnableNextTriggerListener), ("nextTrigger", triggerId));

    public Script Win(FractionId fraction) => Step(nameof(FractionWin), ("fractionId", Field.Fraction(fraction)));

    public Script Delay(float seconds) => Step(nameof(DelayStep), ("counterSec", Field.Float(0f)), ("delaySec", Field.Float(seconds)), ("started", "False"));

    public Script Stock(FractionId fraction, Valdane.Game.Units.ResourceTypes.ResourceTypeId type, int amount) => Step(nameof(SetResourceTriggerListener),
        ("fractionId", Field.Fraction(fraction)), ("resourceTypeId", Field.Enum(type)), ("amount", Field.Int(amount)));

    public Script Spawn(string prefabId, FractionId fraction, IEnumerable<string> pointIds) => Step(nameof(SpawnUnitsTriggerListener),
        ("prefab", prefabId), ("fractionId", Field.Fraction(fraction)), ("positions", Field.List(pointIds)));

    /// <summary>
    /// The unit list is left empty and the detector's id is given instead, so the attackers are not
    /// named when the level is written.
    /// </summary>
    public Script AttackWith(string detectorId, params string[] targets) => Step(nameof(CommandUnitsStep),
        ("units", Field.List([])), ("unitDetector", detectorId), ("targets", Field.List(targets)),
        ("command", Field.Enum(CommandUnitsStep.Command.AttackTarget)), ("performAttack", "False"),
        ("attackPeriod", Field.Float(5f)), ("counter", Field.Float(0f)));

    public Script Markers(params string[] ids) => Step(nameof(AddTutorialMarkers),
        ("markers", Field.List(ids.Select(i => Field.Record(("id", i))))), ("activeStep", "False"));

    public Script Filter(string ids) => Step(nameof(SetButtonFilter), ("filter", ids));

    public Script WaitPan(float distance) => Step(nameof(WaitCameraMoved));

    public Script MoveCameraTo(string pointId) => Step(nameof(MoveCamera),
        ("fromObject", ""), ("toObject", pointId), ("speedPointsPerSec", Field.Float(25f)), ("wait", "True"), ("finish", "False"), ("started", "False"));

    public Script WaitPlacedIn(string zoneId) => Step(nameof(WaitBuildingPositionSelected), ("box", zoneId));

    public Script Units(IEnumerable<string> prefabIds) => Step(nameof(EnableObjectsTriggerListener), ("avaliableUnits", Field.List(prefabIds)));
}
