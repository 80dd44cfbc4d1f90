/*
 * Checks SavingModel on whole objects: serialize turns an identified object into a
 * SerializedGameObject, and restoreObjects builds or fills objects from such records. Restore
 * tests mostly register a template, write records by hand with Record and Component, wrap them
 * with fixture.Context and call restoreObjects. The context carries the state of one restore: its
 * uniqueIdsOnScene holds the objects known so far, and SaveFixture.Find looks results up there by
 * id. Faults in the data are expected as logged errors while the rest of the restore goes on.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.Saving;

public class SaveEngineTests
{
    /// <summary>
    /// An empty prefabId means no template. The name differs from the id so that a test can see
    /// when the record's name was used.
    /// </summary>
    static SerializedGameObject Record(string id, string prefabId = "", Vector3 position = default, params SerializedComponent[] components) => new()
    {
        id = id,
        prefabId = prefabId,
        name = "Saved " + id,
        position = position,
        serializedComponents = components.ToList(),
    };

    /// <summary>
    /// A component record has two independent parts: data is the JSON of the component's own DATA
    /// record, and fields become the entries for its marked fields. Either may be empty.
    /// </summary>
    static SerializedComponent Component(string name, string data = "", params (string name, string value)[] fields)
    {
        var record = new AutoSerialisedObject();
        foreach (var (fieldName, value) in fields) record.autoSerialiedFields.Add(new AutoSerialisedField(fieldName, value));
        return new SerializedComponent(name, data, record);
    }

    [Fact]
    public void An_object_record_holds_id_template_pose_and_the_saved_components_in_component_order()
    {
        using var fixture = new SaveFixture();
        // Unsaved comes first and must leave no gap or placeholder in the record.
        var obj = fixture.AddIdentified("unit-1", new Vector3(3, 1, 4), typeof(Unsaved), typeof(Follower), typeof(MarkOnly), typeof(FieldHolder));
        obj.AddComponent<PrefabRef>().prefabId = "unit";
        obj.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        obj.GetComponent<Follower>()!.health = 6;

        var record = SavingModel.serialize(obj);

        Assert.Equal(("unit-1", "unit", "unit-1", new Vector3(3, 1, 4)), (record.id, record.prefabId, record.name, record.position));
        Assert.Equal(obj.transform.rotation, record.rotation);
        // The UniqueId and the PrefabRef do not appear here either; what they hold is written as
        // the record's id and prefabId.
        Assert.Equal(["Follower", "MarkOnly", "FieldHolder"], record.serializedComponents.Select(c => c.name));
        Assert.Equal("{\"health\":6,\"leaderId\":\"\"}", record.serializedComponents[0].data);
        // MarkOnly is written although it has nothing to store, because its bare record is what
        // makes the component again on an object without a template.
        Assert.Equal(("", 0), (record.serializedComponents[1].data, record.serializedComponents[1].autoSerialize.autoSerialiedFields.Count));
        Assert.Equal("", record.serializedComponents[2].data);
    }

    [Fact]
    public void Object_records_give_the_golden_text_and_read_back_to_the_same_text()
    {
        using var fixture = new SaveFixture();
        var leader = fixture.AddIdentified("leader", new Vector3(10.5f, 2f, 20.25f), typeof(FieldHolder));
        var follower = fixture.AddIdentified("follower", new Vector3(1f / 3f, 0f, 7f), typeof(Follower), typeof(ReferenceHolder));
        follower.GetComponent<Follower>()!.leader = leader;
        follower.GetComponent<ReferenceHolder>()!.targets = [leader];
        var holder = leader.GetComponent<FieldHolder>()!;
        holder.point = new Vector3(1, 2, 3);
        holder.numbers = [5, 6];
        // The quotes check escaping: the label sits in a record that is itself stored as text
        // inside JSON.
        holder.route = new Waypoint { label = "a \"quoted\" label", next = [new Waypoint { label = "b" }] };

        var text = JsonRecords.ToJson(new GoldenObjects { objects = SavingModel.serializedGameObjects([leader.GetComponent<UniqueId>()!, follower.GetComponent<UniqueId>()!]) }, prettyPrint: true);

        Assert.Equal(Golden.Expect("object-records.json", text), text);
        // Text is compared with text, so a float such as one third may lose digits in the first
        // write as long as it prints the same again.
        Assert.Equal(text, JsonRecords.ToJson(JsonRecords.FromJson<GoldenObjects>(text), prettyPrint: true));
    }

    /// <summary>
    /// Gives the list of records a root object, so the golden text is one JSON object with an
    /// "objects" field.
    /// </summary>
    [Serializable]
    sealed class GoldenObjects
    {
        public List<SerializedGameObject> objects = new();
    }

    [Fact]
    public void The_game_own_components_come_back_from_their_records()
    {
        using var fixture = new SaveFixture();
        fixture.AddTemplate("tower", typeof(FractionMarker), typeof(Health));
        // The first restore only serves to build the original from its template, with a record
        // that holds no components.
        var context = fixture.Context(Record("t1", "tower"));
        SavingModel.restoreObjects(context);
        var original = SaveFixture.Find(context, "t1")!;
        original.GetComponent<FractionMarker>()!.setFraction(Fractions.FractionId.Blue);
        original.GetComponent<Health>()!.setHp(40);

        // A new context does not list the original, so "t1" counts as unknown and a second object
        // is built although the first still exists.
        var restore = fixture.Context(SavingModel.serialize(original));
        SavingModel.restoreObjects(restore);

        var copy = SaveFixture.Find(restore, "t1")!;
        Assert.NotSame(original, copy);
        Assert.Equal(Fractions.FractionId.Blue, copy.GetComponent<FractionMarker>()!.fractionId);
        Assert.Equal(40, copy.GetComponent<Health>()!.hp);
    }

    [Fact]
    public void A_failing_save_of_one_component_writes_it_without_data_and_the_rest_goes_on()
    {
        using var fixture = new SaveFixture();
        // BrokenSave goes first, so its exception is thrown before Follower has been written.
        var obj = fixture.AddIdentified("broken", components: [typeof(BrokenSave), typeof(Follower)]);

        var record = SavingModel.serialize(obj);

        Assert.Equal(["BrokenSave", "Follower"], record.serializedComponents.Select(c => c.name));
        Assert.Equal("", record.serializedComponents[0].data);
        // The marked field is kept although DATA_Serialize threw: the two parts of a component
        // record are saved separately, and only the data is lost.
        Assert.Equal("4", record.serializedComponents[0].autoSerialize.findValue("marked"));
        Assert.Contains("Can't serialize component BrokenSave", fixture.errors);
    }

    [Fact]
    public void A_record_whose_id_is_known_restores_into_that_object_and_a_second_record_of_the_id_too()
    {
        using var fixture = new SaveFixture();
        var existing = fixture.AddIdentified("keep", components: [typeof(Follower), typeof(FieldHolder)]);
        var context = fixture.Context(
            Record("keep", components: Component("Follower", "{\"health\":3,\"leaderId\":\"\"}")),
            Record("keep", components: Component("FieldHolder", fields: ("count", "8"))));
        // Listing the UniqueId is what makes the id known. Both records then fill this object,
        // each carrying a different component, and the list stays at one entry.
        context.uniqueIdsOnScene.Add(existing.GetComponent<UniqueId>()!);

        SavingModel.restoreObjects(context);

        Assert.Single(context.uniqueIdsOnScene);
        Assert.Equal(3, existing.GetComponent<Follower>()!.health);
        Assert.Equal(8, existing.GetComponent<FieldHolder>()!.count);
    }

    [Fact]
    public void Two_records_of_a_new_id_build_one_object()
    {
        using var fixture = new SaveFixture();
        fixture.AddTemplate("unit", typeof(Follower), typeof(FieldHolder));
        // Neither record is known at the start. The first builds the object and adds it to the
        // context, where the second finds it.
        var context = fixture.Context(
            Record("twin", "unit", components: Component("Follower", "{\"health\":3,\"leaderId\":\"\"}")),
            Record("twin", "unit", components: Component("FieldHolder", fields: ("count", "8"))));

        SavingModel.restoreObjects(context);

        var twin = Assert.Single(context.uniqueIdsOnScene).gameObject;
        Assert.Equal((3, 8), (twin.GetComponent<Follower>()!.health, twin.GetComponent<FieldHolder>()!.count));
    }

    [Fact]
    public void A_reference_to_a_later_record_creates_that_object_at_once_and_its_own_record_fills_it_afterwards()
    {
        using var fixture = new SaveFixture();
        fixture.AddTemplate("unit", typeof(Follower));
        // The two refer to each other. Restoring "first" looks up "second" before its turn, so the
        // object is created then and added to the context. When its own record comes up, that
        // object is filled with health 2 and finds "first" already there.
        var context = fixture.Context(
            Record("first", "unit", components: Component("Follower", "{\"health\":1,\"leaderId\":\"second\"}")),
            Record("second", "unit", components: Component("Follower", "{\"health\":2,\"leaderId\":\"first\"}")));

        SavingModel.restoreObjects(context);

        var first = SaveFixture.Find(context, "first")!;
        var second = SaveFixture.Find(context, "second")!;
        // Exactly two objects: the early creation must not be repeated when the loop reaches the
        // record of "second".
        Assert.Equal(2, context.uniqueIdsOnScene.Count);
        Assert.Same(second, first.GetComponent<Follower>()!.leader);
        Assert.Same(first, second.GetComponent<Follower>()!.leader);
        Assert.Equal((1, 2), (first.GetComponent<Follower>()!.health, second.GetComponent<Follower>()!.health));
    }

    /// <summary>
    /// Version 0 adds 50 to x and z, so (10, 2, 10) becomes (60, 2, 60); y is left alone. From
    /// version 1 on, positions are taken as written.
    /// </summary>
    [Theory]
    [InlineData(0, 60f, 60f)]
    [InlineData(1, 10f, 10f)]
    public void Legacy_records_move_by_50_on_x_and_z(int version, float x, float z)
    {
        using var fixture = new SaveFixture();
        var context = fixture.Context(Record("old", position: new Vector3(10, 2, 10), components: Component("MarkOnly")));
        context.version = version;

        SavingModel.restoreObjects(context);

        Assert.Equal(new Vector3(x, 2, z), SaveFixture.Find(context, "old")!.transform.position);
    }

    /// <summary>
    /// Records are matched by class and position among equals: with two holders the counts are 5
    /// and 6. With one, the second record has no partner and nothing is added to the template's
    /// object; the -1 stands for the missing component.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 6)]
    [InlineData(1, 5, -1)]
    public void The_nth_record_of_a_class_goes_to_the_nth_component_of_that_class(int componentsOnTemplate, int firstCount, int secondCount)
    {
        using var fixture = new SaveFixture();
        fixture.AddTemplate("double", Enumerable.Repeat(typeof(FieldHolder), componentsOnTemplate).ToArray());
        var context = fixture.Context(Record("d", "double", components: [Component("FieldHolder", fields: ("count", "5")), Component("FieldHolder", fields: ("count", "6"))]));

        SavingModel.restoreObjects(context);

        var holders = SaveFixture.Find(context, "d")!.GetComponents<FieldHolder>();
        Assert.Equal(firstCount, holders[0].count);
        Assert.Equal(secondCount, holders.Length > 1 ? holders[1].count : -1);
    }

    [Fact]
    public void A_record_without_a_known_template_builds_an_empty_object_with_its_named_components()
    {
        using var fixture = new SaveFixture();
        // No template is registered, so the components have to come from the class names in the
        // record. The last name matches no class and costs an error, not the object.
        var context = fixture.Context(Record("bare", "no-such-template", new Vector3(5, 0, 5),
            Component("MarkOnly"), Component("FieldHolder", fields: ("count", "2")), Component("FieldHolder"), Component("NoSuchClass")));

        SavingModel.restoreObjects(context);

        var bare = SaveFixture.Find(context, "bare")!;
        Assert.Equal("Saved bare", bare.name);
        Assert.Same(context.parent, bare.transform.parent);
        Assert.NotNull(bare.GetComponent<MarkOnly>());
        // Without a template each FieldHolder record gets a component of its own, unlike an object
        // made from a known template, which gains none.
        Assert.Equal(2, bare.GetComponents<FieldHolder>().Length);
        Assert.Equal(2, bare.GetComponent<FieldHolder>()!.count);
        Assert.Contains("Can't create component because type can't be found NoSuchClass", fixture.errors);
    }

    [Theory]
    [InlineData("SavingModel")]
    [InlineData("LevelLoadModel")]
    [InlineData("Unsaved")]
    public void Data_cannot_plant_a_component_that_keeps_no_saved_state(string className)
    {
        using var fixture = new SaveFixture();
        var context = fixture.Context(Record("planted", components: Component(className)));

        SavingModel.restoreObjects(context);

        var planted = SaveFixture.Find(context, "planted")!;
        // The two components are those an object with an id has anyway, so nothing was added for
        // the record.
        Assert.Equal(2, planted.GetComponents<Component>().Length);
        Assert.Contains(fixture.errors, e => e.StartsWith("Can't create component " + className));
        // This matters for the "SavingModel" row: a second SavingModel must not take the place of
        // the running instance.
        Assert.Same(fixture.saving, SavingModel.instance);
    }

    [Fact]
    public void A_record_outside_the_grid_is_discarded_and_references_to_it_resolve_to_nothing()
    {
        using var fixture = new SaveFixture();
        fixture.AddTemplate("unit", typeof(Follower));
        // "inside" comes first, so its leader lookup asks for "outside" before that record has had
        // its own turn. At x = 250 the record is beyond the grid, and the lookup must give nothing
        // too.
        var context = fixture.Context(
            Record("inside", "unit", new Vector3(5, 0, 5), Component("Follower", "{\"health\":1,\"leaderId\":\"outside\"}")),
            Record("outside", "unit", new Vector3(250, 0, 5)));

        SavingModel.restoreObjects(context);

        Assert.Null(SaveFixture.Find(context, "outside"));
        Assert.True(SaveFixture.Find(context, "inside")!.GetComponent<Follower>()!.leader == null);
        Assert.Contains("Object is out of world bounds. Discard. Obj: Saved outside Pos: (250, 0, 5)", fixture.errors);
    }

    [Fact]
    public void Restoring_records_that_refer_to_later_ones_keeps_their_order_so_a_save_of_it_is_the_same()
    {
        using var fixture = new SaveFixture();
        fixture.AddTemplate("unit", typeof(Follower));
        // "first" refers to "third", so "third" is created before "second". Unless the restore
        // puts the objects back in record order, the scene would list first, third, second.
        var records = new[]
        {
            Record("first", "unit", new Vector3(5, 0, 5), Component("Follower", "{\"health\":1,\"leaderId\":\"third\"}")),
            Record("second", "unit", new Vector3(6, 0, 5), Component("Follower", "{\"health\":2,\"leaderId\":\"\"}")),
            Record("third", "unit", new Vector3(7, 0, 5), Component("Follower", "{\"health\":3,\"leaderId\":\"first\"}")),
        };
        var context = fixture.Context(records);

        SavingModel.restoreObjects(context);

        // True includes inactive objects, needed because the restored ones sit under an inactive
        // parent.
        var again = SavingModel.serializedGameObjects(EngineObject.FindObjectsOfType<UniqueId>(true));
        Assert.Equal(["first", "second", "third"], again.Select(r => r.id));
        Assert.Equal(records.Select(r => r.serializedComponents[0].data), again.Select(r => r.serializedComponents.Single(c => c.name == "Follower").data));
    }

    [Fact]
    public void A_fault_repeated_in_many_records_is_one_error_with_a_count()
    {
        using var fixture = new SaveFixture();
        // 2000 records share one fault and a last one lies outside the grid. That makes two
        // errors, and the repeats are summed up in a warning: 2000 less the one already logged is
        // 1999. The unknown template adds no error.
        var records = Enumerable.Range(0, 2000)
            .Select(i => Record("r" + i, "no template", new Vector3(5, 0, 5), Component("NoSuchComponent", "{}")))
            .Append(Record("far", "no template", new Vector3(900, 0, 5)))
            .ToArray();

        SavingModel.restoreObjects(fixture.Context(records));

        Assert.Equal(2, fixture.errors.Count());
        Assert.Single(fixture.errors, e => e.Contains("type can't be found NoSuchComponent"));
        Assert.Single(fixture.errors, e => e.Contains("out of world bounds"));
        Assert.Contains(fixture.warnings, w => w.Contains("1999 more times"));
    }

    [Fact]
    public void Dormant_components_under_the_inactive_level_get_their_records_before_their_creation_step()
    {
        using var fixture = new SaveFixture();
        fixture.AddTemplate("witness", typeof(CreationWitness));
        // setOnCreation is saved as 1 but Awake sets it to 99, so its final value shows which of
        // the two ran last.
        var context = fixture.Context(Record("w", "witness", components: Component("CreationWitness", fields: [("restored", "5"), ("setOnCreation", "1")])));

        SavingModel.restoreObjects(context);
        var witness = SaveFixture.Find(context, "w")!.GetComponent<CreationWitness>()!;
        // Still the initial -1: Awake has not run while the parent is inactive, although the
        // record has already been applied.
        Assert.Equal(-1, witness.seenOnCreation);

        // Activating the parent runs Awake, which copies the restored 5. If records were applied
        // after this point, it would see 0 and the 99 would be overwritten by 1.
        context.parent!.gameObject.SetActive(true);

        Assert.Equal(5, witness.seenOnCreation);
        Assert.Equal(99, witness.setOnCreation);
        Assert.Equal("w", witness.GetComponent<UniqueId>()!.uniqueId);
    }

    [Fact]
    public void A_component_whose_restore_fails_is_logged_and_the_others_are_restored()
    {
        using var fixture = new SaveFixture();
        fixture.AddTemplate("mixed", typeof(BrokenSave), typeof(Follower), typeof(Stock));
        // Two different failures: BrokenSave gets valid JSON but throws in its own method, while
        // Follower's text does not parse at all. Stock comes last to show that the loop goes on.
        var context = fixture.Context(Record("m", "mixed", components:
        [
            Component("BrokenSave", "{\"value\":1}", ("marked", "9")),
            Component("Follower", "not json at all"),
            Component("Stock", "{\"amount\":40}"),
        ]));

        SavingModel.restoreObjects(context);

        var m = SaveFixture.Find(context, "m")!;
        // The record says 9, but marked keeps its initial 4: once the DATA step fails, the marked
        // fields of that component are not applied.
        Assert.Equal(4, m.GetComponent<BrokenSave>()!.marked);
        Assert.Equal(10, m.GetComponent<Follower>()!.health);
        // Stock declares no DATA of its own; the record type and its methods are found on
        // StockBase.
        Assert.Equal(40, m.GetComponent<Stock>()!.amount);
        Assert.Contains("Can't deserialize component BrokenSave", fixture.errors);
        Assert.Contains("Can't deserialize component Follower", fixture.errors);
    }

    [Fact]
    public void A_stored_transform_record_sets_the_pose_through_its_companion_class()
    {
        using var fixture = new SaveFixture();
        // The record's own position is left at the origin, so the pose checked below can only come
        // from the Transform entry.
        var context = fixture.Context(Record("t", components:
        [
            Component("MarkOnly"),
            Component("Transform", "{\"position\":{\"x\":7,\"y\":1,\"z\":8},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0}}"),
        ]));

        SavingModel.restoreObjects(context);

        var t = SaveFixture.Find(context, "t")!.transform;
        Assert.Equal(new Vector3(7, 1, 8), t.position);
        // Four zeros describe no rotation, and the result is expected to be the identity.
        Assert.Equal(Quaternion.Identity, t.rotation);
    }

    [Fact]
    public void Ids_of_no_object_a_destroyed_one_and_one_without_an_id_differ()
    {
        using var fixture = new SaveFixture();
        var gone = fixture.AddIdentified("gone");
        EngineObject.DestroyImmediate(gone);

        // The cast picks the GameObject overload, since a bare null would fit the component one as
        // well.
        Assert.Equal("", SavingModel.extractId((GameObject?)null));
        Assert.Equal("", SavingModel.extractId(gone));
        // Null says that a live object has no id, which is a fault when a reference to it is
        // saved. The "" above says that there is nothing to refer to.
        Assert.Null(SavingModel.extractId(new GameObject("Plain")));
        Assert.Equal("x", SavingModel.extractId(fixture.AddIdentified("x").transform));
    }

    [Fact]
    public void The_scene_lookup_finds_active_identified_objects_and_creates_nothing()
    {
        using var fixture = new SaveFixture();
        var found = fixture.AddIdentified("here");
        // Inactive, so the scene lookup must pass over it although its id matches.
        fixture.AddIdentified("asleep").SetActive(false);

        Assert.Same(found, fixture.saving.findObjectById("here"));
        // The result lines up with the ids asked for: an id that is not found leaves a null in its
        // place and does not shorten the list.
        Assert.Equal([found, null], fixture.saving.findObjectsById(["here", "asleep"]));
    }
}
