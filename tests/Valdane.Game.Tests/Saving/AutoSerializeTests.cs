/*
 * Drives AutoSerializeTool from both ends: serializeValue and autoSerialize turn marked fields
 * into named texts, deserializeValue and autoDeserialize parse those texts back. The typical test
 * fills a source component, records it, passes the record through Restore into a second component
 * and compares the two. Scene references are written as ids, so a test that expects one to bind
 * hands Restore a RestoreProcess whose uniqueIdsOnScene lists the target's UniqueId. Problems are
 * logged, not thrown, and are read from the SaveFixture opened at the start of the test.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Tests.Saving;

public class AutoSerializeTests
{
    /// <summary>
    /// Null means the record has no entry of that name, while "" means an entry was written empty.
    /// The tests below depend on that difference.
    /// </summary>
    static string? Field(AutoSerialisedObject record, string name) => record.findValue(name);

    /// <summary>
    /// The static type T, not the runtime type, is handed over as the class to restore. Without a
    /// context an empty RestoreProcess is used, which lists no scene objects for ids to bind to.
    /// </summary>
    static T Restore<T>(T target, AutoSerialisedObject record, RestoreProcess? context = null) where T : Component
    {
        AutoSerializeTool.autoDeserialize(new ObjectContext(target, target.name, typeof(T)), record, context ?? new RestoreProcess());
        return target;
    }

    /// <summary>
    /// Each row is a value, its declared type and the exact text. The type is given separately
    /// because a null has none of its own. Enums are written as their number (Black is "4"), and
    /// list items are texts themselves, so the numbers 3 and -1 appear quoted inside the list.
    /// </summary>
    public static TheoryData<object?, Type, string> TextForms => new()
    {
        { 0.1f, typeof(float), "0.1" },
        { 1f / 3f, typeof(float), "0.3333333" },
        { 100000000f, typeof(float), "1E+08" },
        { 0.00001f, typeof(float), "1E-05" },
        { -42, typeof(int), "-42" },
        { true, typeof(bool), "True" },
        { FractionId.Black, typeof(FractionId), "4" },
        { "plain text", typeof(string), "plain text" },
        { null, typeof(string), "" },
        { null, typeof(List<int>), "" },
        { new Vector3(1.5f, -2f, 0.25f), typeof(Vector3), "{\"x\":1.5,\"y\":-2,\"z\":0.25}" },
        { Bounds.FromCenterSize(new Vector3(1, 2, 3), new Vector3(4, 6, 8)), typeof(Bounds), "{\"position\":{\"x\":1,\"y\":2,\"z\":3},\"size\":{\"x\":4,\"y\":6,\"z\":8}}" },
        { new List<int> { 3, -1 }, typeof(List<int>), "{\"list\":[\"3\",\"-1\"]}" },
        { new Stance { level = 2, guarded = true }, typeof(Stance), "{\"autoSerialiedFields\":[{\"name\":\"level\",\"value\":\"2\"},{\"name\":\"guarded\",\"value\":\"True\"}]}" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void Values_are_written_in_their_invariant_text_and_read_back(object? value, Type type, string text)
    {
        using var fixture = new SaveFixture();
        Assert.Equal(text, AutoSerializeTool.serializeValue(value, type));

        var holder = new GameObject("Holder").AddComponent<FieldHolder>();
        // Reading needs an owner for its context; the holder only fills that role, and none of its
        // fields are checked.
        var read = AutoSerializeTool.deserializeValue(text, type, new RestoreProcess(), new ObjectContext(holder, "Holder", typeof(FieldHolder)));
        // Null does not survive the trip: a null string comes back as "" through the last branch,
        // and a null list comes back as an empty list.
        if (value is System.Collections.IList list) Assert.Equal(list.Cast<object>(), ((System.Collections.IList)read!).Cast<object>());
        else if (value is Stance stance) Assert.Equal(stance, read);
        // Seven significant digits: the text, not the value, is what comes back.
        else if (value is float) Assert.Equal(Valdane.Platform.Storage.JsonRecords.ParseFloat(text), read);
        else if (value == null && type == typeof(List<int>)) Assert.Empty((List<int>)read!);
        else Assert.Equal(value ?? "", read);
    }

    [Fact]
    public void A_component_with_every_kind_of_field_comes_back_whole_including_vectors_and_nested_lists()
    {
        using var fixture = new SaveFixture();
        var source = new GameObject("Source").AddComponent<FieldHolder>();
        source.count = 7;
        source.speed = 2.5f;
        source.flag = true;
        source.owner = FractionId.Green;
        source.title = "keep";
        source.point = new Vector3(10.5f, 2f, -3f);
        source.turn = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        source.box = Bounds.FromCenterSize(new Vector3(1, 1, 1), new Vector3(2, 2, 2));
        source.stance = new Stance { level = 3, guarded = true };
        source.numbers = [1, 2, 3];
        // Three levels deep, so a list of records must be written and read inside another list of
        // records.
        source.route = new Waypoint
        {
            label = "outer",
            point = new Vector3(1, 2, 3),
            next = [new Waypoint { label = "inner", next = [new Waypoint { label = "innermost", point = new Vector3(9, 9, 9) }] }],
        };
        source.points = [new Vector3(1, 0, 1), new Vector3(2, 0, 2)];
        // The last marked field declared in FieldHolder; if it arrives, reading got past the
        // vectors, nested records and lists declared before it.
        source.last = 11;

        var record = AutoSerializeTool.autoSerialize(source);
        var copy = Restore(new GameObject("Copy").AddComponent<FieldHolder>(), record);

        Assert.Equal((7, 2.5f, true, FractionId.Green, "keep"), (copy.count, copy.speed, copy.flag, copy.owner, copy.title));
        Assert.Equal(source.point, copy.point);
        // The dot product of two unit quaternions is 1 for the same rotation, so this allows for
        // digits lost in the text form.
        Assert.True(Quaternion.Dot(source.turn, copy.turn) > 0.99999f);
        Assert.Equal(source.box, copy.box);
        Assert.Equal(source.stance, copy.stance);
        Assert.Equal(source.numbers, copy.numbers);
        Assert.Equal(source.points, copy.points);
        Assert.Equal("innermost", copy.route!.next[0].next[0].label);
        Assert.Equal(new Vector3(9, 9, 9), copy.route.next[0].next[0].point);
        // This field is not marked and so not in the record. The 5 comes from Waypoint's own
        // initializer, which shows that the nested object was constructed normally and not left
        // zeroed.
        Assert.Equal(5, copy.route.unmarked);
        Assert.Equal(11, copy.last);
        Assert.Empty(fixture.errors);
    }

    [Fact]
    public void Marked_fields_are_the_class_own_then_the_inherited_non_private_ones()
    {
        // Reflection on a derived class does not return private fields of its base.
        // hiddenBaseValue is therefore listed for GuardBase itself but not for Guard, so a marked
        // private base field is not part of a Guard's record.
        var names = AutoSerializeTool.getClassReflectionCache(typeof(Guard)).fields.Select(f => f.Name);
        Assert.Equal(["own", "baseValue"], names);
        Assert.Equal(["baseValue", "hiddenBaseValue"], AutoSerializeTool.getClassReflectionCache(typeof(GuardBase)).fields.Select(f => f.Name));
    }

    [Fact]
    public void References_travel_as_ids_and_bind_to_the_objects_of_the_restore()
    {
        using var fixture = new SaveFixture();
        var target = fixture.AddIdentified("target-1", components: typeof(FieldHolder));
        var template = fixture.match.AddTemplate("tower");
        var source = new GameObject("Source").AddComponent<ReferenceHolder>();
        source.target = target;
        source.holder = target.GetComponent<FieldHolder>();
        source.template = template;

        var record = AutoSerializeTool.autoSerialize(source);
        // A component reference is written as the id of its game object, so target and holder
        // share one text. The declared field type decides on reading whether the object or its
        // component is assigned.
        Assert.Equal(("target-1", "target-1", "tower"), (Field(record, "target"), Field(record, "holder"), Field(record, "template")));

        // Only the scene object is listed here. The template still binds by its "tower" id, so it
        // is not looked up in this list.
        var context = new RestoreProcess { uniqueIdsOnScene = [target.GetComponent<UniqueId>()!] };
        var copy = Restore(new GameObject("Copy").AddComponent<ReferenceHolder>(), record, context);
        Assert.Same(target, copy.target);
        Assert.Same(source.holder, copy.holder);
        Assert.Same(template, copy.template);
    }

    [Fact]
    public void A_reference_to_a_destroyed_object_is_empty_and_comes_back_empty()
    {
        using var fixture = new SaveFixture();
        var target = fixture.AddIdentified("gone");
        var source = new GameObject("Source").AddComponent<ReferenceHolder>();
        source.target = target;
        // The source field still holds the destroyed object, so the save meets a dead reference
        // and not a plain null.
        EngineObject.DestroyImmediate(target);

        var record = AutoSerializeTool.autoSerialize(source);
        Assert.Equal("", Field(record, "target"));

        var copy = new GameObject("Copy").AddComponent<ReferenceHolder>();
        // A previous value is set so that the test can tell an empty text, which clears the field,
        // from a missing entry, which leaves it alone.
        copy.target = new GameObject("Previous");
        Restore(copy, record);
        Assert.True(copy.target == null);
    }

    [Fact]
    public void A_list_item_without_an_id_is_left_out_and_an_unresolved_one_is_dropped_on_restore()
    {
        using var fixture = new SaveFixture();
        var first = fixture.AddIdentified("a");
        var third = fixture.AddIdentified("c");
        var source = new GameObject("Source").AddComponent<ReferenceHolder>();
        // The middle object has no UniqueId. It is skipped with an error naming index 1, and the
        // two others close up in the written list.
        source.targets = [first, new GameObject("No id"), third];
        source.target = new GameObject("Also no id");

        var record = AutoSerializeTool.autoSerialize(source);

        Assert.Equal("{\"list\":[\"a\",\"c\"]}", Field(record, "targets"));
        Assert.Contains("Can't serialize list item in index1", fixture.errors);
        // A single reference without an id gets no entry at all, not an empty one. That is why the
        // restore further down warns of a missing field.
        Assert.Null(Field(record, "target"));
        Assert.Contains("Can't serialize, unknown type GameObject field target", fixture.errors);

        // Only "c" is restored: "a" has no object any more.
        var context = new RestoreProcess { uniqueIdsOnScene = [third.GetComponent<UniqueId>()!] };
        var copy = Restore(new GameObject("Copy").AddComponent<ReferenceHolder>(), record, context);
        Assert.Equal([third], copy.targets);
        Assert.Contains("Can't deserialize list item \"a\" in Copy/ReferenceHolder", fixture.errors);
        Assert.Contains("No such field in serialized data ReferenceHolder.target", fixture.warnings);
    }

    [Fact]
    public void A_list_item_destroyed_before_the_save_reads_back_left_out_without_an_error()
    {
        using var fixture = new SaveFixture();
        var kept = fixture.AddIdentified("a");
        var fallen = fixture.AddIdentified("b");
        var source = new GameObject("Source").AddComponent<ReferenceHolder>();
        // The object about to be destroyed goes first, so the empty item has to be dropped from
        // the front of the list.
        source.targets = [fallen, kept];
        EngineObject.DestroyImmediate(fallen);

        var record = AutoSerializeTool.autoSerialize(source);
        // A destroyed item keeps its place as "", unlike a live object without an id, which is
        // left out of the text.
        Assert.Equal("{\"list\":[\"\",\"a\"]}", Field(record, "targets"));

        var context = new RestoreProcess { uniqueIdsOnScene = [kept.GetComponent<UniqueId>()!] };
        var copy = Restore(new GameObject("Copy").AddComponent<ReferenceHolder>(), record, context);
        Assert.Equal([kept], copy.targets);
        // An empty item is dropped silently; only a non-empty id that finds no object is logged,
        // as "a" is in the test above.
        Assert.DoesNotContain(fixture.errors, e => e.StartsWith("Can't deserialize list item", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_missing_from_older_data_keeps_its_value_with_a_warning()
    {
        using var fixture = new SaveFixture();
        // Built by hand with a single entry, so every other marked field of FieldHolder counts as
        // missing.
        var record = new AutoSerialisedObject();
        record.autoSerialiedFields.Add(new AutoSerialisedField("count", "3"));
        var holder = new GameObject("Holder").AddComponent<FieldHolder>();
        holder.last = 8;

        Restore(holder, record);

        Assert.Equal((3, 8), (holder.count, holder.last));
        Assert.Contains("No such field in serialized data FieldHolder.last", fixture.warnings);
    }

    /// <summary>
    /// Each row names a marked field of FieldHolder and the text that replaces what the save wrote
    /// for it.
    /// </summary>
    public static TheoryData<string, string> HostileFields => new()
    {
        // An absent list was written as "": it reads as an empty list and the fields after it still restore.
        { "numbers", "" },
        // An absent nested record likewise reads as absent.
        { "route", "" },
        // An empty vector text reads as the zero vector.
        { "point", "" },
        // A number that does not parse becomes zero.
        { "count", "lots" },
        // A number no fraction has: the owner is left Undefined rather than an index past the catalogue.
        { "owner", "99" },
        // A decimal comma is no invariant number.
        { "speed", "1,5" },
    };

    [Theory]
    [MemberData(nameof(HostileFields))]
    public void A_bad_or_absent_field_text_gives_an_empty_value_and_the_rest_of_the_component_still_restores(string fieldName, string text)
    {
        using var fixture = new SaveFixture();
        var source = new GameObject("Source").AddComponent<FieldHolder>();
        source.count = 2;
        source.owner = FractionId.Red;
        source.numbers = [4];
        source.route = new Waypoint();
        source.speed = 3f;
        source.last = 12;
        var record = AutoSerializeTool.autoSerialize(source);
        // FindIndex gives -1 for a name that is not in the record, and the next line then throws,
        // so a row naming an unmarked field fails at once.
        int index = record.autoSerialiedFields.FindIndex(f => f.name == fieldName);
        // Replaced at the same index, so "last" still comes after the bad entry and shows whether
        // reading went on.
        record.autoSerialiedFields[index] = new AutoSerialisedField(fieldName, text);

        var copy = Restore(new GameObject("Copy").AddComponent<FieldHolder>(), record);

        Assert.Equal(12, copy.last);
        // Read by reflection because the field is known only by the name in the row.
        var value = typeof(FieldHolder).GetField(fieldName)!.GetValue(copy);
        // A null passes, which is the absent route. Other values must equal the default of their
        // type: "1,5" for speed has to give 0, not 1.5 or 15.
        if (value is List<int> list) Assert.Empty(list);
        else if (value != null) Assert.Equal(Activator.CreateInstance(value.GetType()), value);
    }
}
