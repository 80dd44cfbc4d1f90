using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Storage;

namespace Valdane.LevelTool.Campaign;

/// <summary>
/// A campaign map being drawn: terrain and resources through the level canvas (drawn once, no repetition), the
/// towns and units of each side, and the mission's data objects: scripts, points, zones, objectives.
/// </summary>
public sealed class MissionMap
{
    public readonly LevelCanvas canvas;
    public readonly List<MissionText> texts = new();
    readonly List<SerializedGameObject> data = new();
    readonly string prefix;
    int points;

    public MissionMap(string prefix, Vector2 playerStart, int borderSize, uint seed)
    {
        this.prefix = prefix;
        canvas = new LevelCanvas(Symmetry.None(), playerStart, borderSize, seed);
    }

    public MissionText Text(string key, string en, string ru, string de, string fr, string es, string he)
    {
        var text = new MissionText(prefix + "_" + key, en, ru, de, fr, es, he);
        texts.Add(text);
        return text;
    }

    public float Height(Vector2 at) => canvas.Height((int)at.X, (int)at.Y);

    Vector3 Ground(Vector2 at) => new(at.X, Height(at), at.Y);

    /// <summary>A building or unit of the fraction, as near the spot as free level land allows.</summary>
    public string Own(string prefabId, int footprint, Vector2 at, FractionId owner, float yaw = 0f) =>
        canvas.PlaceOwned(prefabId, footprint, at, owner, yaw) ?? throw new InvalidOperationException(prefix + ": no room for " + prefabId + " near " + at);

    /// <summary>A group of units of the fraction in a loose block around the spot; their ids in order.</summary>
    public List<string> Squad(string prefabId, int count, Vector2 at, FractionId owner, float yaw = 0f)
    {
        var ids = new List<string>();
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < count; i++)
            ids.Add(Own(prefabId, 1, at + new Vector2(i % side * 2f, i / side * 2f), owner, yaw));
        return ids;
    }

    /// <summary>A computer player of the fraction, whose town stands around the spot.</summary>
    public void Computer(string plan, FractionId fraction, Vector2 at, int team = -1)
    {
        var player = new DataObject(prefix + "_computer_" + fraction.ToString().ToLowerInvariant(), Ground(at));
        player.record.prefabId = plan;
        player.WithData(nameof(Player), JsonRecords.ToJson(new Player.DATA { fractionId = fraction, autoCaptureDistance = 30f }));
        data.Add(player.record);
        canvas.Reserve((int)at.X - 1, (int)at.Y - 1, (int)at.X + 1, (int)at.Y + 1);
    }

    /// <summary>A marked point of the map (camera goals, spawn spots, order targets).</summary>
    public string Point(Vector2 at, string? name = null)
    {
        var point = new DataObject(prefix + "_" + (name ?? "point_" + (points++).ToString("D2", System.Globalization.CultureInfo.InvariantCulture)), Ground(at));
        data.Add(point.record);
        return point.id;
    }

    /// <summary>Points in a block around the spot, for units a step spawns.</summary>
    public List<string> Points(Vector2 at, int count) =>
        Enumerable.Range(0, count).Select(i => Point(at + new Vector2(i % 4 * 1.5f, i / 4 * 1.5f))).ToList();

    /// <summary>A zone: a box range (a detector sees into it) of the given ground size around the spot.</summary>
    public string Zone(string name, Vector2 at, Vector2 size, bool detector = false)
    {
        var zone = new DataObject(prefix + "_" + name, Ground(at));
        zone.With("Range", ("range", Field.Float(0f)),
            ("bounds", JsonRecords.ToJson(new AutoSerializeTool.BoundsValue { position = new Vector3(0f, 2f, 0f), size = new Vector3(size.X, 8f, size.Y) })),
            ("rangeType", Field.Enum(Valdane.Game.Units.Range.RangeType.Box)));
        if (detector) zone.With("UnitDetector");
        data.Add(zone.record);
        return zone.id;
    }

    /// <summary>A round detector zone of the radius around the spot.</summary>
    public string Circle(string name, Vector2 at, float radius)
    {
        var zone = new DataObject(prefix + "_" + name, Ground(at));
        zone.With("Range", ("range", Field.Float(radius)),
            ("bounds", JsonRecords.ToJson(new AutoSerializeTool.BoundsValue())),
            ("rangeType", Field.Enum(Valdane.Game.Units.Range.RangeType.Circle)));
        zone.With("UnitDetector");
        data.Add(zone.record);
        return zone.id;
    }

    /// <summary>An objective the scripts show and hide.</summary>
    public string Note(string name, MissionText text)
    {
        var note = new DataObject(prefix + "_note_" + name, new Vector3(100f, 0f, 100f));
        note.WithData(nameof(MissionNoteModel), JsonRecords.ToJson(new MissionNoteModel.DATA()), ("translation", text.uid));
        data.Add(note.record);
        return note.id;
    }

    public Script Script(string name, string trigger, bool armed, params (string, string)[] fields)
    {
        var script = new Script(prefix + "_" + name, new Vector3(100f, 0f, 100f), trigger, armed, fields);
        scripts.Add(script);
        return script;
    }

    readonly List<Script> scripts = new();

    /// <summary>The level: settings of a campaign level, the player's start, then the objects, data and scripts.</summary>
    public LevelData ToLevel(MissionText name, MissionText description, bool tutorial, bool defaultVictory, IEnumerable<string>? newUnits = null)
    {
        var level = canvas.ToLevel(name.uid, name.en, description.en, 1);
        level.serialized.AddRange(data);
        level.serialized.AddRange(scripts.Select(s => s.record));
        var config = level.levelConfig;
        config.levelNameTranslation = new Translation(name.uid, name.en);
        config.descriptionTranslation = new Translation(description.uid, description.en);
        config.compaign = true;
        config.tutorial = tutorial;
        config.defaultVictory = defaultVictory;
        foreach (var id in newUnits ?? []) config.newUnlockedUnits.Add(Template(id));
        return level;
    }

    /// <summary>A template reference by id alone, as level settings keep them.</summary>
    static PrefabRef Template(string id)
    {
        var template = Valdane.Platform.Core.GameObject.CreateTemplate(id);
        var prefab = template.AddComponent<PrefabRef>();
        prefab.prefabId = id;
        return prefab;
    }
}
