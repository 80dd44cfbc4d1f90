/*
 * Tests the in-match selection panel through a fully built HUD: the type buttons, the taps and
 * drags on them, the sub-panels, the rally flag, the order markers and the information window.
 * Most tests create a Fixture, which builds a HudMatch, puts a ListSelection on a game object and
 * hands both to MatchHud.Setup. A test then changes the selection, which raises its event at once,
 * runs frames where the view or the pointer needs them, and reads the parts. One test uses the
 * presenter of a ControlMatch instead, and the information window test makes its own HUD to supply
 * descriptions.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Control.Hud;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using MoveReason = Valdane.Game.Control.IUnitControlPresentation.MoveReason;

namespace Valdane.Game.Tests.Hud;

/// <summary>A selection presenter whose selection the test sets; filtering unselects as the real one does.</summary>
sealed class ListSelection : IUnitControlPresentation
{
    /// <summary>
    /// getSelectedItems hands out this same list, so a caller sees later changes in it. Changing it
    /// directly raises no event, so the HUD hears of a change only through the methods below.
    /// </summary>
    public readonly List<SelectableItem> selected = new();
    bool rally;
    /// <summary>
    /// The event goes out even when the state is unchanged, and after the field is set, so a
    /// listener that asks isEvaquationPositioningEnabled gets the new value.
    /// </summary>
    public override void setEvaquationPositioning(bool state) { rally = state; postModeChangedEvent(); }
    public override bool isEvaquationPositioningEnabled() => rally;
    public override List<SelectableItem> getSelectedItems() => selected;
    public override void selectAdjacentItems(Vector3 point) { }
    public override void selectItem(SelectableItem item, Vector3 rayPoint) { }
    public override void selectPoint(Vector3 rayPoint) { }
    public override void cancelSelection() { selected.Clear(); postSelectionChangedEvent(); }
    public override void finishSelection() { }
    public override void filterSelectionWithPredecate(FilterPredecate predicate)
    {
        // The predicate names what to drop, not what to keep: with 3 workers and 2 soldiers
        // selected, keeping the soldiers takes a predicate that is true for the workers.
        selected.RemoveAll(i => predicate(i));
        postSelectionChangedEvent();
    }
    public override void selectItems(List<SelectableItem> items)
    {
        // The old selection goes first, so items must be a list other than selected. The event
        // follows once, after the list is complete, so listeners never see it half filled.
        selected.Clear();
        selected.AddRange(items);
        postSelectionChangedEvent();
    }
}

public class SelectionPanelTests
{
    /// <summary>
    /// Owns the match: disposing the fixture disposes the HudMatch, so tests hold it in a using
    /// declaration.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly HudMatch hud = new();
        public readonly ListSelection selection;
        public readonly MatchHud.Parts parts;

        public Fixture()
        {
            // The match already exists here, because field initialisers run before the constructor
            // body. The selection has to be made before Setup, which takes it in the context.
            selection = new GameObject("Selection").AddComponent<ListSelection>();
            parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry, unitControlPresentation = selection });
        }

        /// <summary>
        /// Builds count copies in a row, one unit apart from x. With count 3 and x 20 they stand at
        /// 20, 21 and 22, so callers pick x values that keep their rows apart.
        /// </summary>
        public List<SelectableItem> Add(GameObject template, int count, int x)
        {
            var list = new List<SelectableItem>();
            for (int i = 0; i < count; i++)
            {
                var obj = hud.Build(template, x + i, 10);
                var item = obj.GetComponent<SelectableItem>();
                // A template may already carry a SelectableItem; one is added only where it is
                // missing, so the returned item is the object's own.
                if (!item) item = obj.AddComponent<SelectableItem>();
                list.Add(item);
            }
            return list;
        }

        /// <summary>
        /// Searches the panel anew on each call, so call it again after a selection change instead
        /// of keeping buttons the panel may have replaced. The tests index the result in selection
        /// order.
        /// </summary>
        public SelectedUnitButtonView[] Buttons() =>
            parts.controlPanel.unitListPanel!.GetComponentsInChildren<SelectedUnitButtonView>().ToArray();

        public void Dispose() => hud.Dispose();
    }

    [Fact]
    public void Types_are_listed_in_selection_order_and_a_tap_keeps_only_that_type()
    {
        using var f = new Fixture();
        var workers = f.Add(f.hud.economy.templates.worker, 3, 20);
        var soldiers = f.Add(f.hud.economy.templates.melee, 2, 30);
        f.selection.selectItems(workers.Concat(soldiers).ToList());
        f.hud.economy.Frames();
        var buttons = f.Buttons();
        // The labels are the counts per type. Workers come first because they lead the selected
        // list.
        Assert.Equal(new[] { "3", "2" }, buttons.Select(b => b.amountText!.text));

        // The pointer gets a known place before the press and stays there until the release, which
        // makes this a tap and not a drag.
        f.hud.economy.match.testWorld.input.MoveTo(new Vector2(100, 100));
        f.hud.economy.Frames();
        buttons[1].mouseDown();
        f.hud.economy.Frames();
        buttons[1].mouseUp();
        Assert.Equal(soldiers, f.selection.selected);
    }

    [Fact]
    public void A_button_dragged_up_past_the_offset_removes_its_type_and_a_downward_drag_stays_put()
    {
        using var f = new Fixture();
        var workers = f.Add(f.hud.economy.templates.worker, 3, 20);
        var soldiers = f.Add(f.hud.economy.templates.melee, 2, 30);
        f.selection.selectItems(workers.Concat(soldiers).ToList());
        f.hud.economy.Frames();
        var button = f.Buttons()[0];
        // Taken before the press, so that the downward drag can be compared with the resting
        // place.
        float start = button.transform.position.Y;

        f.hud.economy.match.testWorld.input.MoveTo(new Vector2(100, 100));
        f.hud.economy.Frames();
        button.mouseDown();
        // From 100 to 60 is a drag of 40 downwards, which must leave the button where it was.
        f.hud.economy.match.testWorld.input.MoveTo(new Vector2(100, 60));
        f.hud.economy.Frames();
        Assert.Equal(start, button.transform.position.Y);

        // The press is still held, so the drag now counts 40 upwards from the press point at 100.
        // That is past the offset: the remove icon shows, and the release drops the workers.
        f.hud.economy.match.testWorld.input.MoveTo(new Vector2(100, 140));
        f.hud.economy.Frames();
        Assert.True(button.removeIcon!.activeSelf);
        button.mouseUp();
        Assert.Equal(soldiers, f.selection.selected);
    }

    [Fact]
    public void With_the_match_presenter_a_tap_and_a_drag_on_a_type_rebuild_the_panel()
    {
        // Here the selection is the match's own presenter rather than the list above, so the panel
        // has to follow its filtering and events too.
        using var control = new Valdane.Game.Tests.Control.ControlMatch();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = control.economy.registry, unitControlPresentation = control.units });
        SelectedUnitButtonView[] buttons() => parts.controlPanel.unitListPanel!.GetComponentsInChildren<SelectedUnitButtonView>().ToArray();
        // ToList runs the lazy Select once. Without it, every later pass over the sequence would
        // build more units.
        var workers = new[] { 10f, 11f }.Select(x => control.Item(control.economy.templates.worker, FractionId.Red, x, 10f)).ToList();
        var soldiers = new[] { 14f, 15f, 16f }.Select(x => control.Item(control.economy.templates.melee, FractionId.Red, x, 10f)).ToList();
        var input = control.match.testWorld.input;

        control.units.selectItems(workers.Concat(soldiers).ToList());
        control.match.Frames(2);
        input.MoveTo(new Vector2(100, 100));
        control.match.Frames(2);
        // Index 1 is the soldiers' button, since the workers were selected first. After the tap
        // the buttons are fetched again, and one labelled 3 is left.
        var soldiersButton = buttons()[1];
        soldiersButton.mouseDown();
        soldiersButton.mouseUp();
        control.match.Frames(2);
        Assert.Equal(new[] { "3" }, buttons().Select(b => b.amountText!.text));

        // The tap left only soldiers selected, so both types are selected again before the drag is
        // tried.
        control.units.selectItems(workers.Concat(soldiers).ToList());
        control.match.Frames(2);
        var workersButton = buttons()[0];
        workersButton.mouseDown();
        // Moves 60 up from the press point at 100; the release then removes the two workers.
        input.MoveTo(new Vector2(100, 160));
        control.match.Frames(2);
        workersButton.mouseUp();
        control.match.Frames(2);
        Assert.Equal(soldiers, control.units.getSelectedItems());
        Assert.Equal(new[] { "3" }, buttons().Select(b => b.amountText!.text));
    }

    [Fact]
    public void One_working_type_shows_its_figures_and_a_second_type_hides_them()
    {
        using var f = new Fixture();
        var workers = f.Add(f.hud.economy.templates.worker, 5, 30);
        f.selection.selectItems(workers);
        // No frame runs between the selection and these checks, so the panel must switch its parts
        // while handling the selection event.
        Assert.True(f.parts.controlPanel.unitStatsPanel!.activeSelf);
        Assert.True(f.parts.controlPanel.unitListPanel!.activeSelf);
        // One soldier beside five workers is enough to make two types: the figures go and the list
        // stays.
        var mixed = workers.Concat(f.Add(f.hud.economy.templates.melee, 1, 20)).ToList();
        f.selection.selectItems(mixed);
        Assert.False(f.parts.controlPanel.unitStatsPanel!.activeSelf);
        Assert.True(f.parts.controlPanel.unitListPanel!.activeSelf);
        f.selection.selectItems(new List<SelectableItem>());
        Assert.False(f.parts.controlPanel.panelBg!.activeSelf);
    }

    [Fact]
    public void One_barracks_shows_its_panel_and_train_menu_and_its_rally_flag_only_away_from_the_default()
    {
        using var f = new Fixture();
        var barracks = f.Add(f.hud.economy.templates.barracks, 1, 30);
        var generator = barracks[0].GetComponent<UnitGenerator>()!;
        // Puts the rally point at its default, so the flag has no reason to show until positioning
        // mode is turned on.
        generator.evaquationPoint = generator.getDeafultEvaquationPoint();
        f.selection.selectItems(barracks);
        Assert.True(f.parts.controlPanel.itemControlPanel!.activeSelf);
        Assert.True(f.parts.controlPanel.unitBuildControlPanel!.activeSelf);
        Assert.False(f.parts.controlPanel.unitStatsPanel!.activeSelf);
        Assert.False(f.parts.rallyFlag.flagObject!.activeSelf);

        f.selection.setEvaquationPositioning(true);
        Assert.True(f.parts.rallyFlag.flagObject!.activeSelf);
        Assert.True(f.parts.rallyFlag.markerObject!.activeSelf);
        // The flag stands 3 above the rally point, compared to three decimals.
        Assert.Equal(generator.evaquationPoint.Y + 3f, f.parts.rallyFlag.flagObject.transform.position.Y, 3);

        // Positioning mode is still on, so it is the mixed selection alone that hides the flag and
        // the marker.
        f.selection.selectItems(barracks.Concat(f.Add(f.hud.economy.templates.worker, 1, 20)).ToList());
        Assert.False(f.parts.rallyFlag.flagObject!.activeSelf);
        Assert.False(f.parts.rallyFlag.markerObject!.activeSelf);
    }

    [Fact]
    public void The_object_panel_buttons_keep_their_places_as_others_appear_and_hide()
    {
        using var f = new Fixture();
        var barracks = f.Add(f.hud.economy.templates.barracks, 1, 30);
        var health = barracks[0].GetComponent<Health>()!;
        // Allows repair, so that the repair button can appear once the barracks is damaged further
        // down.
        health.enableRepair = true;
        var panel = f.parts.controlPanel.itemControlPanel!.GetComponent<ItemControlView>()!;
        var buttons = new Component[] { panel.repairButton!, panel.evaquationPointButton!, panel.destroyButton!, panel.cancelBuildButton! };
        var places = new Dictionary<Component, Valdane.Platform.Mathematics.Rect>();
        var seen = new HashSet<Component>();
        // Runs two frames, then looks at the buttons now visible. The first sight of a button
        // records its rectangle; any later sight must match it exactly, and the message names the
        // state in which it moved.
        void Check(string state)
        {
            f.hud.economy.Frames(2);
            foreach (var button in buttons.Where(b => b.gameObject.activeInHierarchy))
            {
                seen.Add(button);
                var rect = RectTransformUtility.ScreenRect((RectTransform)button.transform);
                if (places.TryGetValue(button, out var first)) Assert.True(first == rect, $"{button.gameObject.name} moved from {first} to {rect} when {state}");
                else places[button] = rect;
            }
        }

        f.selection.selectItems(barracks);
        Check("selected");
        f.selection.setEvaquationPositioning(true);
        Check("rally mode is on");
        health.setHp(health.maxHp / 2);
        barracks[0].GetComponent<UnitGenerator>()!.getUnitQueue(f.hud.swordsman).count = 1;
        Check("damaged and training");
        f.selection.setEvaquationPositioning(false);
        Check("rally mode is off again");
        // Without this, a button that never appeared would pass unnoticed, since Check skips
        // hidden ones.
        Assert.Equal(buttons.Length, seen.Count);
        // Four different rectangles are required, because buttons stacked on one spot would also
        // count as not moving.
        Assert.Equal(buttons.Length, places.Values.Distinct().Count());
    }

    [Fact]
    public void Order_markers_follow_the_reason_and_a_building_gets_its_own_marker_once_per_delay()
    {
        using var f = new Fixture();
        var barracks = f.Add(f.hud.economy.templates.barracks, 1, 30)[0];
        // As in the game's buildings, the box is the footprint's, on a child.
        Assert.False(barracks.GetComponent<Valdane.Platform.Physics.BoxCollider>());
        var target = barracks.GetComponent<IDamageReceiver>()!;
        var soldier = f.Add(f.hud.economy.templates.melee, 1, 20)[0].GetComponent<IDamageReceiver>()!;
        var markers = f.parts.root.GetComponent<DestinationMarkersView>()!;
        // Counts root objects by the start of their name, so a suffix added to a copy does no harm
        // and children of a marker are not counted.
        int Count(string name) => EngineObject.FindObjectsOfType<Transform>().Count(t => t.gameObject.name.StartsWith(name) && t.parent == null);
        // Tells which marker an order produced: it counts the three kinds, posts the order and
        // returns the first kind whose count rose, or an empty string if none did. No frame runs
        // between the counts, so time cannot remove a marker meanwhile.
        string Post(IDamageReceiver target)
        {
            var names = new[] { "Attack Building Marker", "Attack Unit Marker", "Destination Marker" };
            var before = names.Select(Count).ToArray();
            f.selection.postDestinationSelectedEvent(Vector3.Zero, MoveReason.AttackTarget, target);
            for (int i = 0; i < names.Length; i++)
                if (Count(names[i]) > before[i]) return names[i];
            return "";
        }

        Assert.Equal("Attack Building Marker", Post(target));
        var top = ModelUtils.getMainBound(barracks.gameObject)!.GetComponent<Valdane.Platform.Physics.BoxCollider>()!;
        var marker = EngineObject.FindObjectsOfType<Transform>().First(t => t.name.StartsWith("Attack Building Marker") && t.parent == null);
        // The marker sits 0.01 above the top of the box, measured from the building's origin. With
        // a box 4 high whose object is 2 above the origin, that is 2 + 2 + 0.01 = 4.01.
        Assert.Equal(top.transform.position.Y - barracks.transform.position.Y + top.size.Y * 0.5f + 0.01f, marker.position.Y, 3);
        // Half a second is still within the delay, so a repeated order on the same building falls
        // back to the plain marker. Once destroyDelay and 0.1 s more have run, the building marker
        // is given again.
        f.hud.economy.match.RunFor(0.5f);
        Assert.Equal("Destination Marker", Post(target));
        f.hud.economy.match.RunFor(markers.destroyDelay + 0.1f);
        Assert.Equal("Attack Building Marker", Post(target));
        // Posted straight after the building's marker, which shows that the building's delay does
        // not hold back a unit's marker.
        Assert.Equal("Attack Unit Marker", Post(soldier));
    }

    [Fact]
    public void The_information_window_describes_the_selection_and_replaces_its_entries()
    {
        using var hud = new HudMatch();
        var barracksRef = hud.economy.templates.barracks.GetComponent<PrefabRef>()!;
        var descriptions = new ObjectDescriptions();
        // Only the barracks gets a description, so the house can serve as the object without one.
        descriptions.descriptions.Add(new ObjectDescriptions.Description { prefabRef = barracksRef, description = new Valdane.Game.Shell.Translation("test_barracks_description", "Trains soldiers.") });
        var selection = new GameObject("Selection").AddComponent<ListSelection>();
        var parts = MatchHud.Setup(new HudContext { unitsAccessModel = hud.economy.registry, unitControlPresentation = selection, objectDescriptions = descriptions });
        var barracks = hud.Build(hud.economy.templates.barracks, 20, 10).GetComponent<SelectableItem>()!;
        var house = hud.Build(hud.economy.templates.house, 30, 10).GetComponent<SelectableItem>()!;
        var panel = parts.controlPanel.itemControlPanel!.GetComponent<ItemControlView>()!;

        selection.selectItems(new List<SelectableItem> { barracks });
        hud.economy.Frames();
        Assert.True(panel.informationButton!.activeSelf);
        var window = (ObjectInformationView)parts.information.showWindow()!;
        Assert.Equal(ViewUtils.getObjectName(barracksRef), window.nameText!.text);
        Assert.Equal("Trains soldiers.", window.descriptionText!.text);
        var trained = barracks.GetComponent<UnitGenerator>()!.generatedUnits;
        // Guards the comparison below, which two empty lists would also satisfy.
        Assert.NotEmpty(trained);
        Assert.Equal(trained.Select(ViewUtils.getObjectName), window.generatedObjects.Select(e => e.GetComponent<GeneratedObjectView>()!.nameText!.text));
        Assert.True(window.generationTitle!.activeSelf);

        // A house has no description: its button hides, and the window keeps the text it had.
        selection.selectItems(new List<SelectableItem> { house });
        hud.economy.Frames();
        Assert.False(panel.informationButton.activeSelf);
        // A copy, because rebinding empties the window's own list and the old entries must still
        // be at hand. A destroyed engine object converts to false, which is what the check on them
        // relies on.
        var oldEntries = window.generatedObjects.ToList();
        window.setPresentation(selection);
        hud.economy.Frames();
        Assert.Equal(ViewUtils.getObjectName(house.GetComponent<PrefabRef>()!), window.nameText.text);
        Assert.Equal("Trains soldiers.", window.descriptionText.text);
        Assert.Empty(window.generatedObjects);
        Assert.All(oldEntries, e => Assert.False(e));
        Assert.False(window.generationTitle.activeSelf);

        // Binding with nothing selected leaves the window as it was, so the house's name remains.
        selection.cancelSelection();
        window.setPresentation(selection);
        Assert.Equal(ViewUtils.getObjectName(house.GetComponent<PrefabRef>()!), window.nameText.text);
    }
}
