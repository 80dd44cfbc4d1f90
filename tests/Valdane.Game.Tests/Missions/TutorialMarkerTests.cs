/*
 * Checks how tutorial markers limit what the player may press, point at or select, and how their
 * pointers appear and vanish. A TutorialMarkersModel holds the current ids; the input filter and
 * the selection filter read the same model, and with no current ids they let things through.
 * Button, zone and unit markers supply the ids that are compared with it. The map pointer test
 * stands apart: there a mission note's visibility drives the pointer, not the current ids.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Missions;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Missions;

[Collection("ProbeSteps")]
public class TutorialMarkerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly MatchFixture match = new();
        public readonly TutorialMarkersModel model;
        public readonly TutorialInputEventFilter input;
        public readonly TutorialSelectableItemFilter selection;

        public Fixture()
        {
            var host = new GameObject("Markers");
            model = host.AddComponent<TutorialMarkersModel>();
            input = host.AddComponent<TutorialInputEventFilter>();
            // The filters must point to the model the tests change, or setActiveMarkers would have
            // no effect on them.
            input.markersPresentation = model;
            selection = host.AddComponent<TutorialSelectableItemFilter>();
            selection.markersPresentation = model;
        }

        public GameObject Button(string id)
        {
            var button = new GameObject("Button " + id);
            // The object stays inactive while it is put together, so the marker id is in place
            // before the components become active.
            button.SetActive(false);
            button.AddComponent<FixedNameMarkerPresentation>().markerId = id;
            button.AddComponent<ButtonTutorialMarkerView>();
            button.SetActive(true);
            return button;
        }

        public EnterZoneMarkerPresentation Zone(string id, Vector3 at, float radius)
        {
            var zone = new GameObject("Zone " + id);
            zone.SetActive(false);
            // Position, radius and id are all set before activation, as for the buttons.
            zone.transform.position = at;
            var range = zone.AddComponent<Game.Units.Range>();
            range.range = radius;
            range.rangeType = Game.Units.Range.RangeType.Circle;
            var marker = zone.AddComponent<EnterZoneMarkerPresentation>();
            marker.markerId = id;
            zone.SetActive(true);
            return marker;
        }

        public void Dispose() => match.Dispose();
    }

    [Fact]
    public void While_a_button_id_is_current_only_it_and_the_menu_and_debug_buttons_take_presses()
    {
        using var f = new Fixture();
        var house = f.Button("BuildButton.building_house");
        var barracks = f.Button("BuildButton.building_barracks");
        var menu = f.Button("MenuButton");
        var debug = f.Button("DebugUI");
        var unmarked = new GameObject("Plain");
        // The label has no marker of its own; it passes below because it sits under the marked
        // house button, so a press on a button's child counts as a press on the button.
        var child = new GameObject("Label", house.transform);
        Assert.True(f.input.canBeSelected(barracks));
        Assert.True(f.input.canBeSelected(unmarked));

        f.model.setActiveMarkers(["BuildButton.building_house"]);
        // Comparing one tuple shows all seven answers in a single failure message. An object
        // without a marker and a null are refused while an id is current, though the unmarked
        // object passed before.
        Assert.Equal((true, true, false, true, true, false, false),
            (f.input.canBeSelected(house), f.input.canBeSelected(child), f.input.canBeSelected(barracks), f.input.canBeSelected(menu),
             f.input.canBeSelected(debug), f.input.canBeSelected(unmarked), f.input.canBeSelected(null)));
    }

    [Fact]
    public void A_current_marker_shows_its_pointer_reports_use_once_current_and_loses_the_pointer_on_reset()
    {
        using var f = new Fixture();
        var pointer = GameObject.CreateTemplate("Pointer");
        var config = new TutorialConfig { tutorialUIMarkerPrefab = pointer };
        // Nothing hands the config to the view; OnEnable is called by hand because the test
        // creates the config itself.
        config.OnEnable();
        var button = f.Button("Lesson");
        var view = button.GetComponent<ButtonTutorialMarkerView>()!;
        int used = 0;
        f.model.markerTriggeredEvent += () => used++;

        // A click before the id is current must not count, or a player could finish a lesson
        // before reaching it.
        view.onClick();
        Assert.Equal(0, used);
        f.model.setActiveMarkers(["Lesson"]);
        Assert.True(view.markerInstance);
        view.onClick();
        Assert.Equal(1, used);
        f.model.resetActiveMarker();
        Assert.False(view.markerInstance);
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    public void A_ground_point_passes_within_any_zone_while_ids_are_current(float distance, bool passes)
    {
        using var f = new Fixture();
        // The zone's id is deliberately not the current one: with radius 5, a point 4.9 away
        // passes and one 5.1 away fails whatever id is current. After the reset even a point far
        // from the zone passes.
        f.Zone("Zone.NotCurrent", new Vector3(20f, 0f, 20f), 5f);
        f.model.setActiveMarkers(["Something.Else"]);
        Assert.Equal(passes, f.selection.canBePointed(new Vector3(20f + distance, 0f, 20f)));
        f.model.resetActiveMarker();
        Assert.True(f.selection.canBePointed(new Vector3(90f, 0f, 90f)));
    }

    [Fact]
    public void Units_of_one_kind_count_up_in_creation_order_and_only_current_ones_may_be_selected()
    {
        using var content = new Content.ContentMatch();
        var model = new GameObject("Markers").AddComponent<TutorialMarkersModel>();
        var filter = model.gameObject.AddComponent<TutorialSelectableItemFilter>();
        filter.markersPresentation = model;
        var template = content.match.prefabManager.getPrefab("unit_worker")!;
        GameObject Worker(float x)
        {
            // A marked copy of the worker, made as the registry makes objects: inactive until it is set up.
            var staging = new GameObject("Staging");
            // A child of an inactive object is not active in the hierarchy, so the copy can be
            // given its owner and markers before it wakes.
            staging.SetActive(false);
            var worker = EngineObject.Instantiate(template, new Vector3(x, 1f, 10f), Quaternion.Identity, staging.transform);
            worker.name = "Worker";
            worker.GetComponent<Game.Match.FractionMarker>()!.fractionId = FractionId.Red;
            // The game's templates carry the markers once the launch assets are built; a bare copy gets its own.
            if (!worker.GetComponent<UnitMarkerPresentation>()) worker.AddComponent<UnitMarkerPresentation>();
            worker.GetComponent<UnitMarkerPresentation>()!.prefabManager = content.match.prefabManager;
            if (!worker.GetComponent<SelectableTutorialMarkerView>()) worker.AddComponent<SelectableTutorialMarkerView>();
            // Leaving the inactive parent is what activates the worker; passing true keeps its
            // world position.
            worker.transform.SetParent(null, true);
            return worker;
        }
        var workers = Enumerable.Range(0, 3).Select(i => Worker(10f + i * 2f)).ToList();
        content.Frames(1);
        // The worker numbered 1 goes before the fourth is made. The fourth still gets 3, so
        // numbers are not reused and an id written in a mission cannot slide to another unit.
        EngineObject.Destroy(workers[1]);
        content.Frames(1);
        var fourth = Worker(20f);
        content.Frames(1);
        string Id(GameObject w) => w.GetComponent<UnitMarkerPresentation>()!.getMarkerId();
        Assert.Equal(["unit_worker.Red.0", "unit_worker.Red.2", "unit_worker.Red.3"], new[] { workers[0], workers[2], fourth }.Select(Id));

        model.setActiveMarkers(["unit_worker.Red.2"]);
        // Both workers are of the same kind and owner, so only the number at the end of the id
        // tells them apart.
        Assert.False(filter.canBeSelected(workers[0].GetComponent<SelectableItem>()!));
        Assert.True(filter.canBeSelected(workers[2].GetComponent<SelectableItem>()!));
    }

    sealed class FixedLocator : ITutorialMarkerLocator
    {
        public override Vector3 getPosition() => new(12f, 3f, -4f);
        public override float getScale() => 2.5f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_visible_note_shows_its_map_pointer_only_where_a_locator_places_it(bool withLocator)
    {
        using var f = new Fixture();
        var config = new TutorialConfig { tutorialMarkerPrefab = GameObject.CreateTemplate("MapPointer") };
        config.OnEnable();
        var host = new GameObject("Note");
        host.SetActive(false);
        var note = host.AddComponent<MissionNoteModel>();
        // The note is visible before its host is activated, so the pointer has to come from
        // activation alone, without a setVisible call.
        note.visible = true;
        if (withLocator) host.AddComponent<FixedLocator>();
        var marker = host.AddComponent<ShowTutorialMarker>();
        host.SetActive(true);

        Assert.Equal(withLocator, (bool)marker.markerInstance);
        if (withLocator)
        {
            var pointer = marker.markerInstance!;
            // Position comes from the locator and its single scale is used on all three axes. The
            // final false means the pointer has no parent, so the note's own transform does not
            // move or scale it.
            Assert.Equal((new Vector3(12f, 3f, -4f), new Vector3(2.5f, 2.5f, 2.5f), false),
                (pointer.transform.position, pointer.transform.localScale, (bool)pointer.transform.parent));
        }
        var first = marker.markerInstance;
        note.setVisible(true);
        // Showing a note that is already visible must keep the same pointer and not create a
        // second one. Without a locator both sides are null and the check still holds.
        Assert.Same(first, marker.markerInstance);

        note.setVisible(false);
        Assert.False(marker.markerInstance);
        host.SetActive(false);
        // Making the note visible while its host is inactive shows nothing yet; the marker catches
        // up from the note's state when the host is activated again.
        note.setVisible(true);
        Assert.False(marker.markerInstance);
        host.SetActive(true);
        Assert.Equal(withLocator, (bool)marker.markerInstance);
    }
}
