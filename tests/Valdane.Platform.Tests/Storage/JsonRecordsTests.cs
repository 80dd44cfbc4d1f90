/*
 * Checks JsonRecords, which turns plain records into JSON text and back, field by field. Sample
 * and its helper types carry fields of many kinds, and FullSample fills them for the round-trip
 * and overwrite tests. Other small records isolate single rules, such as which fields count as
 * data, how pretty output is laid out and where reading must stop. Bad text is expected to raise
 * FormatException, unsupported top-level types ArgumentException, and endless nesting
 * InvalidOperationException.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Storage;

namespace Valdane.Platform.Tests.Storage;

public class JsonRecordsTests
{
    public class Many
    {
        public List<Item> items = new();
        public Item[] array = [];
    }

    [Theory]
    [InlineData("items")]
    [InlineData("array")]
    public void A_list_longer_than_any_record_may_hold_is_refused_while_it_is_read(string field)
    {
        var json = "{\"" + field + "\":[" + string.Join(",", Enumerable.Repeat("{}", 300_000)) + "]}";
        // Sampled after the text is built, so only what the reader allocates on this thread
        // counts.
        long before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<FormatException>(() => JsonRecords.FromJson<Many>(json));

        Assert.Contains("at most 100000 items", error.Message);
        // Not the 300,000 records: they stop being made at the limit.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 40_000_000);
    }

    /// <summary>
    /// Gaps and a negative value make the number differ from the position in the list, so Guard
    /// must be written as 3, not 1.
    /// </summary>
    public enum Stance { Idle = 0, Guard = 3, Flee = -1 }

    public class Item
    {
        public string name = "";
        public int count;
    }

    /// <summary>
    /// A struct record: the reader has to store the filled value back into its field, since changes
    /// to a copy would be lost.
    /// </summary>
    public struct Cell
    {
        public Vector2Int position;
        public bool blocked;
    }

    /// <summary>
    /// count and path start with values other than 0 and null, so a test can tell a field left at
    /// its constructor value from one that was reset.
    /// </summary>
    public class Sample
    {
        public bool flag;
        public int count = 42;
        public long big;
        public byte small;
        public uint unsigned;
        public float ratio;
        public float far;
        public float missing;
        public double precise;
        public string? text;
        public string? absent;
        public Stance stance;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion rotation;
        public Vector2Int cell;
        public Vector3Int voxel;
        public Color tint;
        public Rect area;
        public Bounds box;
        public Item? nested;
        public Item? nullNested;
        public Cell cellRecord;
        public List<Item>? items;
        public List<Item>? nullItems;
        public int[]? numbers;
        public List<Vector3> path = [];
    }

    /// <summary>
    /// Builds a fresh, equal record on each call, so tests can compare a changed or copied one with
    /// untouched values. The text mixes characters that need escaping with a valid surrogate pair
    /// and a lone half, and far and missing hold values that plain JSON numbers cannot express.
    /// </summary>
    static Sample FullSample() => new()
    {
        flag = true,
        count = -7,
        big = long.MinValue,
        small = 255,
        unsigned = uint.MaxValue,
        ratio = 1f / 3f,
        far = float.NegativeInfinity,
        missing = float.NaN,
        precise = 0.1 + 0.2,
        text = "quote\" back\\ tab\t new\nline ünï 漢 \U0001F600 \u0001 half \uD800",
        absent = null,
        stance = Stance.Guard,
        v2 = new Vector2(1, -2),
        v3 = new Vector3(0.5f, 1e8f, -1e-5f),
        v4 = new Vector4(1, 2, 3, 4),
        rotation = new Quaternion(0.5f, -0.5f, 0.5f, 0.5f),
        cell = new Vector2Int(3, -4),
        voxel = new Vector3Int(1, 2, 3),
        tint = new Color(0.25f, 0.5f, 0.75f, 1f),
        area = new Rect(1, 2, 30, 40),
        box = new Bounds(new Vector3(1, 2, 3), new Vector3(0.5f, 0.5f, 0.5f)),
        nested = new Item { name = "inner", count = 2 },
        nullNested = null,
        cellRecord = new Cell { position = new Vector2Int(9, 8), blocked = true },
        items = [new Item { name = "a", count = 1 }, new Item { name = "b", count = 2 }],
        nullItems = null,
        numbers = [1, -2, int.MaxValue],
        path = [Vector3.UnitX, Vector3.UnitZ],
    };

    /// <summary>
    /// Floats are written with seven significant digits, so some values lose bits: 123456789f is
    /// held as 123456792 and comes out as 1.234568E+08. What must hold is that the text is stable,
    /// not that the float is identical.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(1e8f, "1E+08")]
    [InlineData(123456789f, "1.234568E+08")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0f, "0")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    [InlineData(float.NaN, "NaN")]
    public void Float_text(float value, string text)
    {
        Assert.Equal(text, JsonRecords.FormatFloat(value));
        // The text reads back to a float that writes the same text again.
        Assert.Equal(text, JsonRecords.FormatFloat(JsonRecords.ParseFloat(text)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("1,5")]
    [InlineData("one")]
    public void ParseFloat_refuses_text_that_is_no_number(string text) =>
        Assert.Throws<FormatException>(() => JsonRecords.ParseFloat(text));

    [Fact]
    public void A_full_record_round_trips_and_writes_the_same_bytes_twice()
    {
        var original = FullSample();
        var text = JsonRecords.ToJson(original);

        var copy = JsonRecords.FromJson<Sample>(text);

        // Comparing texts covers fields with no assertion of their own. ratio is one of these:
        // 0.3333333 reads back as a slightly different float than 1f / 3f, yet writes the same
        // text.
        Assert.Equal(text, JsonRecords.ToJson(copy));
        Assert.Equal(text, JsonRecords.ToJson(FullSample()));
        Assert.Equal(original.text, copy.text);
        // Null does not survive: a null string comes back empty, a null record as a new one with
        // default fields, and a null list as an empty list.
        Assert.Equal("", copy.absent);
        Assert.Equal(Stance.Guard, copy.stance);
        Assert.Equal(float.NegativeInfinity, copy.far);
        Assert.True(float.IsNaN(copy.missing));
        // Doubles must come back exactly; 0.1 + 0.2 needs 17 significant digits,
        // 0.30000000000000004.
        Assert.Equal(0.1 + 0.2, copy.precise);
        Assert.Equal(original.rotation, copy.rotation);
        Assert.Equal(original.box, copy.box);
        Assert.Equal(original.cellRecord, copy.cellRecord);
        Assert.Equal(["a", "b"], copy.items!.Select(i => i.name));
        Assert.Equal(original.numbers, copy.numbers);
        Assert.Equal(original.path, copy.path);
        Assert.NotNull(copy.nullNested);
        Assert.Empty(copy.nullItems!);
        Assert.Contains("\"stance\":3,", text);
        Assert.Contains("\"far\":\"-Infinity\",", text);
        Assert.Contains("\"absent\":\"\",", text);
        Assert.Contains("\"nullNested\":{\"name\":\"\",\"count\":0},", text);
        Assert.Contains("\"nullItems\":[],", text);
        Assert.Contains("\"box\":{\"center\":{\"x\":1,\"y\":2,\"z\":3},\"extents\":{\"x\":0.5,\"y\":0.5,\"z\":0.5}},", text);
        Assert.Contains("\"text\":\"quote\\\" back\\\\ tab\\u0009 new\\u000Aline ünï 漢 \U0001F600 \\u0001 half \\uD800\",", text);
    }

    class BaseRecord
    {
        public int inherited = 1;
    }

    /// <summary>
    /// The fields left out each break a condition: private without SerializeField, NonSerialized,
    /// readonly, property or event storage, or a type the writer does not take, such as a
    /// dictionary, DateTime, delegate or interface-typed list. Distinct numbers help show which one
    /// slipped into the output.
    /// </summary>
    class WrittenAndSkipped : BaseRecord
    {
        public int plain = 2;
        int hidden = 3;
        [SerializeField] int marked = 4;
        [NonSerialized] public int notData = 5;
        public readonly int fixedValue = 6;
        public int Property { get; set; } = 7;
        public Action? callback = () => { };
        public event Action? changed;
        public Dictionary<string, int> table = new() { ["a"] = 1 };
        public DateTime when = DateTime.UnixEpoch;
        public IList<int> abstractList = new List<int> { 1 };
        public int Sum() => hidden + marked + (changed == null ? 0 : 1);
    }

    [Fact]
    public void Writes_public_and_marked_fields_base_first_and_nothing_else()
    {
        Assert.Equal("{\"inherited\":1,\"plain\":2,\"marked\":4}", JsonRecords.ToJson(new WrittenAndSkipped()));
    }

    [Fact]
    public void Fields_of_scene_object_types_are_skipped()
    {
        // Scene objects are known by name only; build stand-ins of that name at run time.
        var module = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("SceneStandIns"), AssemblyBuilderAccess.Run)
            .DefineDynamicModule("SceneStandIns");
        // The base type is created first because Game.Health derives from it. The holder's fields
        // then name only Game.Health, so the check must look up through base types and into list
        // elements.
        var engineObject = module.DefineType("Valdane.Platform.Core.EngineObject", TypeAttributes.Public).CreateType();
        var component = module.DefineType("Game.Health", TypeAttributes.Public, engineObject).CreateType();
        var holder = module.DefineType("Game.Holder", TypeAttributes.Public);
        holder.DefineField("target", component, FieldAttributes.Public);
        holder.DefineField("targets", typeof(List<>).MakeGenericType(component), FieldAttributes.Public);
        holder.DefineField("count", typeof(int), FieldAttributes.Public);

        var record = Activator.CreateInstance(holder.CreateType())!;

        Assert.Equal("{\"count\":0}", JsonRecords.ToJson(record));
    }

    public class Small
    {
        public int id = 5;
        public string label = "a\"b";
        public List<int> empty = [];
        public List<int> pair = [1, 2];
        public Vector2 offset = new(0.1f, 2f);
        public Empty nothing = new();
        public List<Item> items = [new Item { name = "x", count = 1 }];
    }

    public class Empty;

    [Fact]
    public void Pretty_output_has_the_documented_layout()
    {
        // Four spaces per level, bare line feeds, no final newline, and empty lists and records
        // closed on the same line.
        const string expected =
            "{\n" +
            "    \"id\": 5,\n" +
            "    \"label\": \"a\\\"b\",\n" +
            "    \"empty\": [],\n" +
            "    \"pair\": [\n" +
            "        1,\n" +
            "        2\n" +
            "    ],\n" +
            "    \"offset\": {\n" +
            "        \"x\": 0.1,\n" +
            "        \"y\": 2\n" +
            "    },\n" +
            "    \"nothing\": {},\n" +
            "    \"items\": [\n" +
            "        {\n" +
            "            \"name\": \"x\",\n" +
            "            \"count\": 1\n" +
            "        }\n" +
            "    ]\n" +
            "}";

        Assert.Equal(expected, JsonRecords.ToJson(new Small(), prettyPrint: true));
        Assert.Equal(
            "{\"id\":5,\"label\":\"a\\\"b\",\"empty\":[],\"pair\":[1,2],\"offset\":{\"x\":0.1,\"y\":2},\"nothing\":{},\"items\":[{\"name\":\"x\",\"count\":1}]}",
            JsonRecords.ToJson(new Small()));
    }

    [Fact]
    public void Overwrite_takes_any_order_skips_unknown_keys_and_keeps_what_the_text_leaves_out()
    {
        var target = FullSample();
        // Objects merge and lists are replaced: y changes while x and z stay, nested keeps its
        // name, but the two old items give way to one. Infinity is accepted bare and NaN quoted,
        // and the unknown key is skipped together with its nested values.
        const string json = """
            {
              "unknown": {"deep": [1, {"x": null}], "s": "\u00e9"},
              "v3": { "y": 5 },
              "nested": {"count": 9},
              "count" : 1,
              "far": Infinity,
              "ratio": "NaN",
              "items": [{"name": "only"}]
            }
            """;

        JsonRecords.FromJsonOverwrite(json, target);

        Assert.Equal(1, target.count);
        Assert.Equal(new Vector3(0.5f, 5f, -1e-5f), target.v3);
        Assert.Equal(("inner", 9), (target.nested!.name, target.nested.count));
        Assert.Equal(float.PositiveInfinity, target.far);
        Assert.True(float.IsNaN(target.ratio));
        Assert.Equal("only", Assert.Single(target.items!).name);
        Assert.Equal(Stance.Guard, target.stance);
        Assert.Equal(FullSample().text, target.text);
    }

    [Fact]
    public void FromJson_leaves_fields_the_text_leaves_out_at_their_constructor_defaults()
    {
        var read = JsonRecords.FromJson<Sample>("{\"flag\":true}");

        Assert.True(read.flag);
        Assert.Equal(42, read.count);
        Assert.Empty(read.path);
    }

    /// <summary>
    /// The rows cover text that is not an object, broken syntax, and values of the wrong type or
    /// range, such as 3000000000 for an int or -1 for a byte. NaN is allowed for floats but not for
    /// count. The last two are well-formed, with 71 nested levels under unknown keys, so only a
    /// depth limit can refuse them.
    /// </summary>
    public static TheoryData<string> HostileTexts => new()
    {
        "",
        "   ",
        "null",
        "[]",
        "{",
        "{\"count\":1,}",
        "{\"count\":1}}",
        "{'count':1}",
        "{\"count\":01}",
        "{\"count\":1} trailing",
        "{\"text\":\"raw \u0001 control\"}",
        "{\"text\":\"bad \\x escape\"}",
        "{\"text\":\"unterminated}",
        "{\"count\":\"7\"}",
        "{\"count\":1.5}",
        "{\"count\":3000000000}",
        "{\"small\":-1}",
        "{\"count\":NaN}",
        "{\"flag\":1}",
        "{\"text\":5}",
        "{\"ratio\":\"fast\"}",
        "{\"stance\":\"Guard\"}",
        "{\"items\":{}}",
        "{\"v3\":[1,2,3]}",
        "{\"nested\":{\"count\":true}}",
        "{\"nested\":[]}",
        "{\"unknown\":" + new string('[', 70) + new string(']', 70) + "}",
        new string('{', 1) + string.Concat(Enumerable.Repeat("\"a\":{", 70)) + new string('}', 71),
    };

    [Theory]
    [MemberData(nameof(HostileTexts), DisableDiscoveryEnumeration = true)]
    public void Malformed_or_mistyped_text_throws_FormatException(string json) =>
        Assert.Throws<FormatException>(() => JsonRecords.FromJson<Sample>(json));

    [Fact]
    public void A_type_mismatch_names_the_field_and_the_place()
    {
        var error = Assert.Throws<FormatException>(() =>
            JsonRecords.FromJson<Sample>("{\n  \"items\": [{}, {\"count\": \"x\"}]\n}"));

        // Indexes count from 0 and lines from 1: the bad count is in the second item, after one
        // line feed.
        Assert.Contains("Sample.items[1].count", error.Message);
        Assert.Contains("line 2", error.Message);
    }

    /// <summary>
    /// next is null, but a null record is written as a new default one, which has a null next of
    /// its own. Without a guard, writing even a single Node would never end.
    /// </summary>
    public class Node
    {
        public Node? next;
    }

    [Fact]
    public void A_record_that_contains_itself_fails_instead_of_overflowing_the_stack() =>
        Assert.Throws<InvalidOperationException>(() => JsonRecords.ToJson(new Node()));

    [Fact]
    public void Only_records_are_written_or_read_at_the_top()
    {
        // ArgumentException, not FormatException: the type is at fault, as "{}" is well-formed
        // text.
        Assert.Throws<ArgumentException>(() => JsonRecords.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonRecords.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => JsonRecords.FromJson<string>("{}"));
    }
}
