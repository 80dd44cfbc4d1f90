/*
 * Checks how a tap, a double tap or a selection rectangle is turned into a selection, an order or
 * a rally point. Each test places items on a ControlMatch, calls Ready to start them and set the
 * selection, then drives the unit control presentation directly. The constructor subscribes two
 * recorders, one for destination markers and one for single selections, and the tests compare
 * these with the state of the units. Order matters, because units must be placed before Ready
 * builds the navigation, and markers count only from the last clear.
 */
using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Testing;
using MoveReason = Valdane.Game.Control.IUnitControlPresentation.MoveReason;

namespace Valdane.Game.Tests.Control;

/// <summary>What a tap means, from the relation of the tapped object to the local player (Red; Green is his ally, Blue his enemy).</summary>
public class SelectionRulesTests : IDisposable
{
    readonly ControlMatch control = new();
    readonly List<(Vector3 position, MoveReason reason)> markers = new();
    readonly List<SelectableItem> singled = new();

    public SelectionRulesTests()
    {
        // Red and Green share team 1, which makes them allies. Blue is added without a team id and
        // serves as the enemy.
        control.match.sharedGameModel.setFractionTeamId(FractionId.Red, 1);
        control.economy.AddPlayer(FractionId.Green, teamId: 1);
        control.economy.AddPlayer(FractionId.Blue);
        // The event's third argument is dropped, as only the position and the reason are compared.
        control.units.destinationSelectedEvent += (position, reason, _) => markers.Add((position, reason));
        control.units.itemSelectedEvent += singled.Add;
    }

    public void Dispose() => control.Dispose();

    UnitControlPresentation units => control.units;
    TestTemplates templates => control.templates;

    SelectableItem Unit(GameObject template, FractionId fraction, float x, float z) => control.Item(template, fraction, x, z);

    /// <summary>Starts what was placed, builds the navigation and selects the given items.</summary>
    void Ready(params SelectableItem[] selected)
    {
        // The navigation is built after the items are placed so that it takes them into account,
        // and the frame starts them before they are selected. Markers are cleared last, so a test
        // sees only those its own taps cause.
        control.economy.buildings.BuildNavMesh();
        control.match.Frames(1);
        units.setSelectedItems(selected.ToList());
        markers.Clear();
    }

    int Count(MoveReason reason) => markers.Count(m => m.reason == reason);

    [Fact]
    public void Tapping_an_own_unit_selects_it_alone_and_an_allied_one_changes_nothing()
    {
        var first = Unit(templates.melee, FractionId.Red, 20f, 24f);
        var second = Unit(templates.melee, FractionId.Red, 22f, 24f);
        var ally = Unit(templates.melee, FractionId.Green, 24f, 24f);
        Ready(first);

        units.selectItem(second, second.transform.position);
        Assert.Equal(new[] { second }, units.getSelectedItems());
        // The recorder holds only the second unit, so the selection made through setSelectedItems
        // in Ready did not raise the single-item event, while the tap did.
        Assert.Equal(new[] { second }, singled);

        units.selectItem(ally, ally.transform.position);
        Assert.Equal(new[] { second }, units.getSelectedItems());
        Assert.Empty(markers);
    }

    [Fact]
    public void Tapping_an_enemy_sends_the_selection_to_attack_with_a_marker_per_attacker_and_one_on_the_target()
    {
        var soldiers = new[] { Unit(templates.melee, FractionId.Red, 20f, 24f), Unit(templates.melee, FractionId.Red, 21f, 24f) };
        var enemy = Unit(templates.melee, FractionId.Blue, 30f, 30f);
        // With no arguments nothing is selected, so the first tap on the enemy must give no order
        // and no marker.
        Ready();

        units.selectItem(enemy, enemy.transform.position);
        Assert.Empty(markers);

        units.setSelectedItems(soldiers.ToList());
        units.selectItem(enemy, enemy.transform.position);
        Assert.Equal(2, Count(MoveReason.Attack));
        // The target's marker comes after those of the attackers. With two soldiers, indexes 0 and
        // 1 are Attack and index 2 is AttackTarget at the enemy's own position.
        Assert.Equal((enemy.transform.position, MoveReason.AttackTarget), markers[^1]);
        Assert.All(soldiers, s => Assert.Equal(enemy.GetComponent<IDamageReceiver>(), s.GetComponent<AttackControl>()!.targetEnemy));
    }

    [Fact]
    public void An_enemy_wall_is_attacked_by_wall_breakers_only_and_climbed_by_soldiers_without_them()
    {
        var ram = Unit(templates.ram, FractionId.Red, 20f, 24f);
        var soldier = Unit(templates.melee, FractionId.Red, 22f, 24f);
        var wall = Unit(templates.wall, FractionId.Blue, 30.5f, 30.5f);
        // A mixed selection: the ram can break walls and the soldier can't. Only the ram should
        // get a target, which gives one Attack marker and one on the wall, and the soldier must
        // stay without a target.
        Ready(ram, soldier);

        units.selectItem(wall, wall.transform.position);
        Assert.Equal(1, Count(MoveReason.Attack));
        Assert.Equal(1, Count(MoveReason.AttackTarget));
        Assert.NotNull(ram.GetComponent<AttackControl>()!.targetEnemy);
        Assert.Null(soldier.GetComponent<AttackControl>()!.targetEnemy);

        // With the ram out of the selection, the same tap means climbing. The old markers are
        // cleared first because the check below compares the whole list.
        units.setSelectedItems(new List<SelectableItem> { soldier });
        markers.Clear();
        units.selectItem(wall, wall.transform.position);
        // The climb goes to the wall's first position point, not to the tapped position, and
        // leaves a single plain destination marker.
        var top = wall.GetComponent<WallModel>()!.positionPoints[0].position;
        Assert.Equal(new[] { (top, MoveReason.TargetDestination) }, markers);
    }

    [Fact]
    public void Workers_that_take_a_gather_order_leave_the_selection_and_the_soldier_stays()
    {
        var workers = new[] { Unit(templates.worker, FractionId.Red, 20f, 24f), Unit(templates.worker, FractionId.Red, 21f, 24f) };
        var soldier = Unit(templates.melee, FractionId.Red, 22f, 24f);
        var tree = control.Item(templates.tree, FractionId.Undefined, 30.5f, 30.5f);
        // Two workers and a soldier are selected together, so one tap has to be split by what each
        // unit can do.
        Ready(workers[0], workers[1], soldier);

        units.selectItem(tree, tree.transform.position);

        // Only the soldier is left selected, since the workers went off to gather. He got no order
        // of his own, which the Stopped state below confirms, and the two mining markers belong to
        // the workers.
        Assert.Equal(new[] { soldier }, units.getSelectedItems());
        Assert.Equal(2, Count(MoveReason.ResourceMining));
        Assert.All(workers, w => Assert.Same(tree.GetComponent<ResourceSource>(), w.GetComponent<ResourceMineControl>()!.targetResourceSource));
        Assert.Equal(GoPointControl.State.Stopped, soldier.GetComponent<GoPointControl>()!.state);
    }

    [Fact]
    public void A_resource_tap_moves_soldiers_to_the_spot_and_with_nothing_selected_selects_the_resource()
    {
        var soldier = Unit(templates.melee, FractionId.Red, 20f, 24f);
        var tree = control.Item(templates.tree, FractionId.Undefined, 30.5f, 30.5f);
        Ready(soldier);
        // One unit from the tree along both x and z, so the walk can be told to end near the
        // tapped spot.
        var spot = new Vector3(29.5f, 1f, 29.5f);

        units.selectItem(tree, spot);
        Assert.Single(markers);
        // A tolerance is needed because the destination need not be the exact spot. The single
        // marker must lie less than 1.5 from it.
        Assert.True(Vector3.Distance(markers[0].position, spot) < 1.5f);

        // The same tap now falls on an empty selection. With nobody to send, it selects the tree
        // itself.
        units.cancelSelection();
        units.selectItem(tree, spot);
        Assert.Equal(new[] { tree }, units.getSelectedItems());
    }

    [Fact]
    public void A_capture_point_tap_walks_the_selection_to_the_point_not_to_the_tapped_spot()
    {
        var soldier = Unit(templates.melee, FractionId.Red, 20f, 24f);
        var mine = control.Item(templates.goldMine, FractionId.Blue, 40f, 40f);
        Ready(soldier);

        // The tapped spot is about 14 units from the mine at (40, 40). A marker within 2.5 of the
        // mine therefore can't come from walking to the spot.
        units.selectItem(mine, new Vector3(30f, 1f, 30f));

        // The mine's own cells are taken, so the walk ends on the nearest free cell beside it.
        Assert.Single(markers);
        Assert.True(Vector3.Distance(markers[0].position, mine.transform.position) < 2.5f);
    }

    [Fact]
    public void In_rally_mode_a_ground_tap_or_an_own_wall_sets_the_rally_point_and_ends_the_mode_without_moving_anyone()
    {
        var barracks = control.Item(templates.barracks, FractionId.Red, 30f, 30f);
        var wall = Unit(templates.wall, FractionId.Red, 40.5f, 40.5f);
        // The rally point belongs to the barracks' generator, so the barracks must be selected
        // before the mode is switched on.
        Ready(barracks);
        var generator = barracks.GetComponent<UnitGenerator>()!;
        int modeChanges = 0;
        units.modeChangedEvent += () => modeChanges++;

        units.setEvaquationPositioning(true);
        units.selectPoint(new Vector3(25f, 1f, 36f));
        // The point is stored exactly as tapped, without moving it to a cell centre or to a
        // formation point.
        Assert.Equal(new Vector3(25f, 1f, 36f), generator.evaquationPoint);
        Assert.False(units.isEvaquationPositioningEnabled());

        units.setEvaquationPositioning(true);
        // An own wall would otherwise be selected by a tap. In rally mode its tapped position,
        // height 4 included, becomes the rally point, and the barracks stay selected.
        units.selectItem(wall, new Vector3(40.5f, 4f, 40.5f));
        Assert.Equal(new Vector3(40.5f, 4f, 40.5f), generator.evaquationPoint);
        // Two rounds of switching on and ending by a tap give 2 x 2 = 4 changes.
        Assert.Equal(4, modeChanges);
        Assert.Empty(markers);
        Assert.Equal(new[] { barracks }, units.getSelectedItems());
    }

    [Fact]
    public void A_ground_tap_spreads_the_selection_over_formation_points()
    {
        var soldiers = Enumerable.Range(0, 4).Select(i => Unit(templates.melee, FractionId.Red, 20f + i, 24f)).ToArray();
        Ready();
        // Nothing is selected yet, so this ground tap must leave no marker. The same tap is
        // repeated below with four soldiers.
        units.selectPoint(new Vector3(30.5f, 1f, 30.5f));
        Assert.Empty(markers);

        units.setSelectedItems(soldiers.ToList());
        units.selectPoint(new Vector3(30.5f, 1f, 30.5f));
        Assert.Equal(4, Count(MoveReason.TargetDestination));
        // Four markers alone could all share one spot. Counting distinct positions proves that
        // each soldier got his own.
        Assert.Equal(4, markers.Select(m => m.position).Distinct().Count());
        Assert.All(soldiers, s => Assert.Equal(GoPointControl.State.Walk, s.GetComponent<GoPointControl>()!.state));
    }

    [Fact]
    public void A_rectangle_selects_own_units_only()
    {
        var soldier = Unit(templates.melee, FractionId.Red, 20f, 24f);
        var worker = Unit(templates.worker, FractionId.Red, 21f, 24f);
        var house = control.Item(templates.house, FractionId.Red, 24f, 24f);
        var enemy = Unit(templates.melee, FractionId.Blue, 22f, 24f);
        Ready();

        // The list mixes an own soldier, house and worker with an enemy. The building and the
        // enemy drop out, and the rest keep the order in which they were given.
        units.selectItems(new List<SelectableItem> { soldier, house, enemy, worker });
        Assert.Equal(new[] { soldier, worker }, units.getSelectedItems());
        // A rectangle holding nothing that may be selected clears the earlier selection instead of
        // keeping it.
        units.selectItems(new List<SelectableItem> { enemy });
        Assert.Empty(units.getSelectedItems());
    }

    [Fact]
    public void A_double_tap_floods_over_the_connected_units_of_the_same_kind()
    {
        // The chain is spaced 2.5 apart, so its last unit is 5 from the tapped one with the middle
        // unit between them. The far soldier stands 15 beyond the end, and the workers are 8 away
        // in z and of another kind.
        var chain = new[] { Unit(templates.melee, FractionId.Red, 20f, 24f), Unit(templates.melee, FractionId.Red, 22.5f, 24f), Unit(templates.melee, FractionId.Red, 25f, 24f) };
        var far = Unit(templates.melee, FractionId.Red, 40f, 24f);
        var workers = new[] { Unit(templates.worker, FractionId.Red, 21f, 32f), Unit(templates.worker, FractionId.Red, 23f, 32f) };
        var enemy = Unit(templates.melee, FractionId.Blue, 40f, 40f);
        Ready(far);

        // Nothing stands near this point, so the double tap must leave the far soldier selected.
        units.selectAdjacentItems(new Vector3(50f, 1f, 50f));
        Assert.Equal(new[] { far }, units.getSelectedItems());

        units.selectAdjacentItems(chain[0].transform.position);
        Assert.Equal(chain, units.getSelectedItems());

        units.selectAdjacentItems(workers[0].transform.position);
        Assert.Equal(workers, units.getSelectedItems());

        // A double tap on an enemy behaves like one on empty ground: the workers chosen just
        // before stay selected.
        units.selectAdjacentItems(enemy.transform.position);
        Assert.Equal(workers, units.getSelectedItems());
    }

    /// <summary>
    /// Turns down every item and every ground point, so a test can tell the reaction to a refused
    /// object from the reaction to refused ground.
    /// </summary>
    sealed class RefuseAll : ISelectableItemFilter
    {
        public override bool canBeSelected(SelectableItem item) => false;
        public override bool canBePointed(Vector3 position) => false;
    }

    [Fact]
    public void A_refused_object_posts_the_notice_and_a_refused_ground_point_is_ignored()
    {
        var soldier = Unit(templates.melee, FractionId.Red, 20f, 24f);
        var other = Unit(templates.melee, FractionId.Red, 22f, 24f);
        Ready(soldier);
        units.filter = new GameObject("Filter").AddComponent<RefuseAll>();
        // Counts the tapped unit's own interaction event, which is raised even though the filter
        // refuses the unit.
        int interactions = 0;
        other.userInteractionEvent += () => interactions++;

        units.selectItem(other, other.transform.position);
        units.selectPoint(new Vector3(30f, 1f, 30f));

        Assert.Equal(1, interactions);
        Assert.Equal(new[] { soldier }, units.getSelectedItems());
        Assert.Empty(markers);
        // Two refusals but one notice: Assert.Single fails if the ground tap also posts one.
        Assert.Equal(INotificationPresentation.NotificationType.Information, Assert.Single(control.notifications.posted).type);
    }

    [Fact]
    public void A_destroyed_selected_unit_leaves_the_selection_with_an_event()
    {
        var soldier = Unit(templates.melee, FractionId.Red, 20f, 24f);
        Ready(soldier);
        // Subscribed after Ready, so the change made by the first selection is not counted and the
        // 1 below comes from the destroyed unit.
        int changes = 0;
        units.selectionChangedEvent += () => changes++;
        EngineObject.Destroy(soldier.gameObject);
        // The frame gives the destruction and the clean-up of the selection time to happen before
        // the list is read.
        control.match.Frames(1);
        Assert.Empty(units.getSelectedItems());
        Assert.Equal(1, changes);
    }
}
