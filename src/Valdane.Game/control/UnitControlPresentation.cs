/*
 * Turns taps, double taps and rectangle selections into selection changes and orders for the local
 * player. The list of selectables follows the unit registry through its events, and the current
 * selection is read from the flags of the items in that list. A tap on an object runs through
 * tapItem, whose ordered checks of ownership and kind choose between selecting, attacking,
 * gathering and walking; a tap on the ground goes to selectPoint. Move and gather orders go
 * through the game model's relay, attacks through ModelUtils, and destination events tell
 * listeners where units were sent.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>
/// The match's selection and order rules: what a tap on an object or on the ground means for the local player,
/// formation moves, attacks, gathering, walls, rally points and the double-tap flood. The selection is the flag
/// on each <see cref="SelectableItem"/>.
/// </summary>
public sealed class UnitControlPresentation : IUnitControlPresentation
{
    public LocalGameModel? gameModel;
    /// <summary>Asked before every selection and order; without one everything is allowed.</summary>
    public ISelectableItemFilter? filter;
    public UnitsAccessModel? unitsAccessModel;
    /// <summary>
    /// Added to the tapped unit's formation distance to give the neighbour search radius: a
    /// distance of 1.5 searches within 3.5.
    /// </summary>
    public float adjacementRaduis = 2f;
    public INotificationPresentation? nitifications;
    public Translation? selectionDisabledNotification;
    /// <summary>
    /// Kept in registration order. The selection is listed in the same order, which decides which
    /// unit gets which formation point.
    /// </summary>
    public readonly List<SelectableItem> selectables = new();
    /// <summary>
    /// While this is on and exactly one item is selected, a tap on the ground or on a wall segment
    /// that is no enemy's sets that item's evacuation point instead of moving it.
    /// </summary>
    public bool evaquationPositioningEnabled;

    /// <summary>
    /// Radius around the double-tapped point in which a starting unit is looked for.
    /// </summary>
    const float doubleTapReach = 2f;

    protected override void OnEnable()
    {
        if (!unitsAccessModel) return;
        // Objects already in the registry count too, whenever the presenter comes up.
        selectables.Clear();
        // Rebuilding from the registry also drops items whose units left while the handlers were
        // detached.
        foreach (var unit in unitsAccessModel.units) onUnitRegistered(unit);
        unitsAccessModel.unitRegisteredEvent -= onUnitRegistered;
        unitsAccessModel.unitRegisteredEvent += onUnitRegistered;
        unitsAccessModel.unitUnregisteredEvent -= onUnitUnregistered;
        unitsAccessModel.unitUnregisteredEvent += onUnitUnregistered;
    }

    protected override void OnDisable()
    {
        if (!unitsAccessModel) return;
        unitsAccessModel.unitRegisteredEvent -= onUnitRegistered;
        unitsAccessModel.unitUnregisteredEvent -= onUnitUnregistered;
    }

    void onUnitRegistered(Unit unit)
    {
        var item = unit.GetComponent<SelectableItem>();
        // A second entry would put the same unit into the selection twice and use up two formation
        // points.
        if (item && !selectables.Contains(item)) selectables.Add(item);
    }

    void onUnitUnregistered(Unit unit)
    {
        var item = unit.GetComponent<SelectableItem>();
        if (!item || !selectables.Remove(item)) return;
        // The item is already off the list here, so a listener that asks for the selected items no
        // longer gets it, although its flag is still set.
        if (item.mSelected) postSelectionChangedEvent();
    }

    // The local player and the relations of objects to him.

    FractionId fraction
    {
        // Gives Undefined as soon as the game model, the user or the player is missing, so callers
        // need no null checks of their own.
        get
        {
            var user = gameModel ? gameModel.userPlayer : null;
            var player = user ? user.player : null;
            return player ? player.fractionId : FractionId.Undefined;
        }
    }

    int team
    {
        // Without a running match there is no team to look up, and -1 stands for that.
        get
        {
            var match = SharedGameModel.instance;
            return match ? match.getFraction(fraction).teamId : -1;
        }
    }

    bool isControllable(SelectableItem item) => ModelUtils.isControllable(item.gameObject, fraction);
    bool isControllableUnit(SelectableItem item) => ModelUtils.isControllableUnit(item.gameObject, fraction);
    bool isEnemy(SelectableItem item) => ModelUtils.isOwnEnemy(item.gameObject, fraction, team);
    static bool isWall(SelectableItem item) => item.GetComponent<WallDamageReceiver>() != null;
    static bool isWallSegment(SelectableItem item) => item.GetComponent<WallModel>() != null;
    static bool isWorker(SelectableItem item) => item.GetComponent<ResourceMineControl>() != null;
    static bool isMovable(SelectableItem item) => item.GetComponent<GoPointControl>() != null;
    static bool isWallBreaker(SelectableItem item) => ModelUtils.isRamshotEquipment(item.gameObject);

    bool canBeSelected(SelectableItem item) => !filter || filter.canBeSelected(item);
    bool canBePointed(Vector3 point) => !filter || filter.canBePointed(point);

    // Selection primitives.

    public void clearAllSelection()
    {
        // Writing through the property lets each item raise its own event; the presenter's event
        // follows once, when the flags are final.
        foreach (var item in selectables)
            if (item) item.selected = false;
        postSelectionChangedEvent();
    }

    public void setSelectedItems(List<SelectableItem> items)
    {
        // Items on both the old and the new list are written false and then true, so their own
        // listeners hear two changes. An item missing from the selectables would get its flag but
        // would not be returned by getSelectedItems.
        foreach (var item in selectables)
            if (item) item.selected = false;
        foreach (var item in items)
            if (item) item.selected = true;
        postSelectionChangedEvent();
    }

    /// <summary>
    /// Passing null just empties the selection. For an item, the general change is announced first
    /// and the item's own selected event after it.
    /// </summary>
    public void setSelectedItem(SelectableItem? item)
    {
        foreach (var other in selectables)
            if (other) other.selected = false;
        if (item) item.selected = true;
        postSelectionChangedEvent();
        if (item) postItemSelectedEvent(item);
    }

    public void unselectItem(SelectableItem item)
    {
        item.selected = false;
        postSelectionChangedEvent();
    }

    public void notifySelectionDisabled()
    {
        if (nitifications && selectionDisabledNotification)
            nitifications.notify(selectionDisabledNotification.getTranslatedText(), INotificationPresentation.NotificationType.Information);
    }

    public override void setEvaquationPositioning(bool state)
    {
        evaquationPositioningEnabled = state;
        postModeChangedEvent();
    }

    public override bool isEvaquationPositioningEnabled() => evaquationPositioningEnabled;

    /// <summary>
    /// Builds a new list on each call, so a caller can change flags while walking it, or keep it to
    /// restore the selection later.
    /// </summary>
    public override List<SelectableItem> getSelectedItems()
    {
        var result = new List<SelectableItem>();
        foreach (var item in selectables)
            if (item && item.mSelected) result.Add(item);
        return result;
    }

    /// <summary>Whether a right-button order has anyone to obey it: a selected unit of the player's that moves.</summary>
    public bool hasOrderableSelection()
    {
        // A selected building or foreign object does not count, since isControllableUnit must hold
        // as well.
        foreach (var item in selectables)
            if (item && item.mSelected && isControllableUnit(item)) return true;
        return false;
    }

    public override void selectItems(List<SelectableItem> items)
    {
        // Only units the local player controls are kept; if none are, the result is an empty
        // selection.
        var units = new List<SelectableItem>(items.Count);
        foreach (var item in items)
            if (item && isControllableUnit(item)) units.Add(item);
        setSelectedItems(units);
        postSelectionChangedEvent();
    }

    public override void cancelSelection() => setSelectedItems(new List<SelectableItem>());

    public override void finishSelection() => postSelectionFinishEvent();

    /// <summary>Unselects the matching items; the selection's listeners (the panel of selected types) hear of it.</summary>
    public override void filterSelectionWithPredecate(FilterPredecate predicate)
    {
        bool changed = false;
        // The predicate is asked about selected items only, and listeners are told once after the
        // loop rather than per item.
        foreach (var item in selectables)
            if (item && item.mSelected && predicate(item))
            {
                item.selected = false;
                changed = true;
            }
        if (changed) postSelectionChangedEvent();
    }

    // Taps.

    public override void selectItem(SelectableItem item, Vector3 rayPoint) => tapItem(item, rayPoint, orderOnly: false);

    /// <summary>
    /// The desktop's right button on an object: the same orders as a tap, but it never changes what is selected;
    /// where a tap would select the object, the selection walks to the spot instead.
    /// </summary>
    public bool orderItem(SelectableItem item, Vector3 rayPoint, bool hasGround)
    {
        tapItem(item, rayPoint, orderOnly: true, hasGround);
        return true;
    }

    void tapItem(SelectableItem item, Vector3 rayPoint, bool orderOnly, bool hasGround = true)
    {
        // Raised before the filter is asked, so listeners hear of refused taps too.
        item.userInteraction();
        if (!canBeSelected(item))
        {
            notifySelectionDisabled();
            return;
        }
        var selection = getSelectedItems();
        bool wall = isWall(item);

        // Own resources and walls are held back here because they have branches of their own
        // below; without these exclusions a tap on them could only select them.
        if (isControllable(item) && !ModelUtils.isOwnResource(item, fraction) && !wall)
        {
            if (orderOnly) moveInstead(rayPoint, hasGround);
            else setSelectedItem(item);
            return;
        }
        if (isEnemy(item))
        {
            var receiver = item.GetComponent<IDamageReceiver>()!;
            if (!wall)
            {
                // Against anything but a wall, each selected item with an AttackControl is sent.
                sendToAttack(attackersOf(selection, wallBreakersOnly: false), receiver);
                return;
            }
            // A wall is attacked only by units whose attackWalls is set. With none in the
            // selection, a tap on a wall segment sends the others to stand on it.
            var breakers = attackersOf(selection, wallBreakersOnly: true);
            if (breakers.Count > 0) sendToAttack(breakers, receiver);
            else if (isWallSegment(item)) selectWallPoint(rayPoint);
            return;
        }
        if (ModelUtils.isOwnResource(item, fraction))
        {
            // One worker in the selection is enough for a gather order. Without workers, movable
            // units walk to the spot, and only a selection with nothing movable lets a tap select
            // the resource.
            if (selection.Exists(isWorker)) sendToResource(selection, item.GetComponent<ResourceSource>()!);
            else if (selection.Exists(isMovable)) selectPoint(rayPoint);
            else if (!orderOnly) setSelectedItem(item);
            return;
        }
        if (ModelUtils.canBeCaptured(item.gameObject, fraction, team))
        {
            // A capture point stands on its own cells, where no formation point is free: walk to the nearest free cell.
            selectPoint(ModelUtils.getEmptyPoint(item.transform.position));
            return;
        }
        // What gets this far is neither hostile nor capturable; only walls still have a meaning.
        if (!wall) return;
        // In this mode a wall part that is not a segment swallows the tap and leaves the mode on.
        if (selection.Count == 1 && evaquationPositioningEnabled)
        {
            if (isWallSegment(item)) setEvaquationPoint(selection, rayPoint);
            return;
        }
        // With nobody able to walk, the wall itself becomes the selection, except for an order,
        // which must leave the selection alone.
        if (!selection.Exists(isMovable))
        {
            if (!orderOnly) setSelectedItem(item);
            return;
        }
        if (isWallSegment(item)) selectWallPoint(rayPoint);
    }

    void moveInstead(Vector3 rayPoint, bool hasGround)
    {
        // When the pointer hit no ground there is no valid spot to walk to, so no order is given.
        if (hasGround) selectPoint(rayPoint);
    }

    public override void selectPoint(Vector3 rayPoint)
    {
        if (!canBePointed(rayPoint)) return;
        var selection = getSelectedItems();
        if (selection.Count == 1 && evaquationPositioningEnabled)
        {
            setEvaquationPoint(selection, rayPoint);
            return;
        }
        // The check is needed because directUnits reads the first item to get the spacing.
        if (selection.Count > 0) directUnits(selection, rayPoint);
    }

    // Orders.

    public void setEvaquationPoint(List<SelectableItem> selection, Vector3 point)
    {
        var grid = GridModel.instance;
        // On a water cell the point is lifted by one unit, for example from Y 0 to Y 1. The vector
        // is a copy, so the caller's point stays as it was.
        if (grid && grid.isValidPoint(point) && grid.getCell(point).cellMaterial == GridModel.CellMaterial.Water) point.Y += 1f;
        var generator = selection.Count > 0 ? selection[0].GetComponent<UnitGenerator>() : null;
        if (generator) generator.evaquationPoint = point;
        // The mode ends even when the first item has no UnitGenerator and no point was stored.
        setEvaquationPositioning(false);
    }

    /// <summary>
    /// Needs a selection that is not empty. The first unit's formation distance sets the spacing
    /// for the whole group.
    /// </summary>
    public void directUnits(List<SelectableItem> selection, Vector3 position)
    {
        var relay = gameModel ? gameModel.unitControlService : null;
        float span = ModelUtils.getFormationDistance(selection[0].gameObject);
        var points = ModelUtils.formationPointsSafe(position, span, selection.Count);
        // Units and points are paired by index. With five units and three free points, the first
        // three get orders and the last two get none.
        for (int i = 0; i < selection.Count && i < points.Count; i++)
        {
            if (relay) relay.goPoint(selection[i].gameObject, points[i]);
            // The destination event is limited to items that can walk, although the relay receives
            // the order for the others as well.
            if (isMovable(selection[i])) postDestinationSelectedEvent(points[i], MoveReason.TargetDestination, null);
        }
    }

    public void selectWallPoint(Vector3 rayPoint)
    {
        if (!canBePointed(rayPoint)) return;
        // Wall breakers are removed before points are counted, so they take no standing place from
        // the climbers.
        var climbers = getSelectedItems().FindAll(item => !isWallBreaker(item));
        if (climbers.Count > 0) directUnitsOnWall(climbers, rayPoint);
    }

    /// <summary>Standing points on live walls near the position; the point of a unit that may not climb is not passed on.</summary>
    public void directUnitsOnWall(List<SelectableItem> climbers, Vector3 position)
    {
        var relay = gameModel ? gameModel.unitControlService : null;
        var points = ModelUtils.formationPointsWall(position, climbers.Count);
        for (int i = 0; i < climbers.Count && i < points.Count; i++)
        {
            var move = climbers[i].GetComponent<GoPointControl>();
            if (!move || !move.enterWall) continue;
            if (relay) relay.goPoint(climbers[i].gameObject, points[i]);
            postDestinationSelectedEvent(points[i], MoveReason.TargetDestination, null);
        }
    }

    public void sendToAttack(List<AttackControl> attackers, IDamageReceiver target)
    {
        var destinations = ModelUtils.attackEnemyObject(attackers, target);
        foreach (var destination in destinations) postDestinationSelectedEvent(destination, MoveReason.Attack, null);
        // The target itself is announced after the attackers' destinations, and only if at least
        // one attacker got one.
        if (destinations.Count > 0) postDestinationSelectedEvent(target.transform.position, MoveReason.AttackTarget, target);
    }

    /// <summary>Workers that took the order leave the selection; the others stay selected.</summary>
    void sendToResource(List<SelectableItem> selection, ResourceSource source)
    {
        var relay = gameModel ? gameModel.unitControlService : null;
        foreach (var item in selection)
        {
            if (!isWorker(item)) continue;
            if (relay) relay.goForResource(item.gameObject, source);
            // Read after the order was relayed: a worker whose target has the tapped source's
            // subtype counts as having accepted. That target may be another source of the same
            // subtype, so the event below uses its position.
            var target = item.GetComponent<ResourceMineControl>()!.targetResourceSource;
            if (!target || target.resourceSubtype != source.resourceSubtype) continue;
            unselectItem(item);
            postDestinationSelectedEvent(target.transform.position, MoveReason.ResourceMining, null);
        }
    }

    static List<AttackControl> attackersOf(List<SelectableItem> selection, bool wallBreakersOnly)
    {
        var attackers = new List<AttackControl>();
        foreach (var item in selection)
        {
            var attack = item.GetComponent<AttackControl>();
            // Items without an AttackControl are left out, so a mixed selection can be passed in
            // unsorted.
            if (attack && (!wallBreakersOnly || attack.attackWalls)) attackers.Add(attack);
        }
        return attackers;
    }

    // Double tap.

    public override void selectAdjacentItems(Vector3 point)
    {
        if (!unitsAccessModel) return;
        SelectableItem? candidate = null;
        // A unit with a formation distance other than zero ends the search at once; otherwise the
        // last match wins. Distances of 0, 0 and 1.5 give the third unit, while 0 and 0 give the
        // second.
        foreach (var unit in unitsAccessModel.findInRadius(point, doubleTapReach))
        {
            if (unit.GetComponent<UnitDamageReceiver>() == null) continue;
            var item = unit.GetComponent<SelectableItem>();
            if (!item) continue;
            candidate = item;
            if (ModelUtils.getFormationDistance(unit.gameObject) != 0f) break;
        }
        if (!candidate) return;
        if (!canBeSelected(candidate))
        {
            notifySelectionDisabled();
            return;
        }
        // Saved before the flags are cleared, as the recursion skips items already selected and
        // has to start from a clean state.
        var previous = getSelectedItems();
        clearAllSelection();
        float reach = ModelUtils.getFormationDistance(candidate.gameObject) + adjacementRaduis;
        // Zero means no neighbour was visited, so the earlier selection comes back, reduced by
        // selectItems to units the player controls.
        if (selectAdjacementsRecursive(candidate, reach) == 0) selectItems(previous);
        // The recursion writes flags directly without raising the presenter's event, so the result
        // is announced here.
        postSelectionChangedEvent();
    }

    /// <summary>
    /// Selects the item and, through chains of neighbours within the reach, every own unit of its kind (carriers or
    /// not). Counts every neighbour visited, refused or foreign ones too.
    /// </summary>
    public int selectAdjacementsRecursive(SelectableItem item, float reach)
    {
        if (item.GetComponent<UnitDamageReceiver>() == null) return 0;
        bool carrier = item.GetComponent<ResourceContainer>() != null;
        if (!canBeSelected(item))
        {
            notifySelectionDisabled();
            return 0;
        }
        if (!isControllable(item)) return 0;
        // Requires unitsAccessModel to be set; selectAdjacentItems checks that before starting.
        var neighbours = unitsAccessModel!.findInRadius(item.transform.position, reach);
        // Must come before the neighbours are visited, because the flag is what stops two units in
        // reach of each other from recursing forever.
        item.selected = true;
        int count = 0;
        foreach (var unit in neighbours)
        {
            var other = unit ? unit.GetComponent<SelectableItem>() : null;
            if (!other || other.mSelected) continue;
            // Carriers gather only carriers, and other units only units without a
            // ResourceContainer.
            if ((unit.GetComponent<ResourceContainer>() != null) != carrier) continue;
            if (unit.GetComponent<UnitMover>() == null) continue;
            // For a chain A, B, C where only adjacent ones are in reach, C returns 0, B returns 1
            // and A returns 2.
            count += selectAdjacementsRecursive(other, reach) + 1;
        }
        return count;
    }
}
