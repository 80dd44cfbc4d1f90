using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>The selection and order presenter: what taps, rectangles and double taps on the map mean.</summary>
public abstract class IUnitControlPresentation : Behaviour
{
    /// <summary>The kind of destination marker an order produces.</summary>
    public enum MoveReason
    {
        Unknown = 0,
        /// <summary>Where one attacker will stand.</summary>
        Attack = 1,
        /// <summary>The attacked object itself.</summary>
        AttackTarget = 2,
        /// <summary>A move destination.</summary>
        TargetDestination = 3,
        /// <summary>The resource a worker goes to.</summary>
        ResourceMining = 4,
    }

    public delegate bool FilterPredecate(SelectableItem item);

    public delegate void SelectionChangedEvent();

    public delegate void SelectionFinishEvent();

    public delegate void ItemSelectedEvent(SelectableItem item);

    public delegate void DestinationSelectedEvent(Vector3 position, MoveReason reason, IDamageReceiver? target);

    public delegate void ModeChangedEvent();

    /// <summary>The set of selected objects may have changed.</summary>
    public event SelectionChangedEvent? selectionChangedEvent;

    /// <summary>A rectangle selection ended.</summary>
    public event SelectionFinishEvent? selectionFinishEvent;

    /// <summary>One object was made the single selection.</summary>
    public event ItemSelectedEvent? itemSelectedEvent;

    /// <summary>An order produced a destination.</summary>
    public event DestinationSelectedEvent? destinationSelectedEvent;

    /// <summary>The rally-point mode was switched.</summary>
    public event ModeChangedEvent? modeChangedEvent;

    public void postSelectionChangedEvent() => selectionChangedEvent?.Invoke();

    public void postSelectionFinishEvent() => selectionFinishEvent?.Invoke();

    public void postItemSelectedEvent(SelectableItem item) => itemSelectedEvent?.Invoke(item);

    public void postDestinationSelectedEvent(Vector3 position, MoveReason reason, IDamageReceiver? target) =>
        destinationSelectedEvent?.Invoke(position, reason, target);

    public void postModeChangedEvent() => modeChangedEvent?.Invoke();

    public abstract void setEvaquationPositioning(bool state);

    public abstract bool isEvaquationPositioningEnabled();

    /// <summary>The selected objects, in registry order.</summary>
    public abstract List<SelectableItem> getSelectedItems();

    /// <summary>The double-tap flood around a world point.</summary>
    public abstract void selectAdjacentItems(Vector3 point);

    /// <summary>A tap on a selectable object, with the world point where the ray met the ground.</summary>
    public abstract void selectItem(SelectableItem item, Vector3 rayPoint);

    /// <summary>A tap on the ground.</summary>
    public abstract void selectPoint(Vector3 rayPoint);

    /// <summary>Rectangle selection: exactly these, after filtering.</summary>
    public abstract void selectItems(List<SelectableItem> items);

    public abstract void cancelSelection();

    public abstract void finishSelection();

    /// <summary>Unselects every selected object the predicate holds for.</summary>
    public abstract void filterSelectionWithPredecate(FilterPredecate predicate);
}
