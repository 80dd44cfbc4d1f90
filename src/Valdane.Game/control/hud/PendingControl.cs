// Temporary: the player-control types the interface builds on, until they land. Not to be landed.
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;

namespace Valdane.Game.Control;

public sealed class BuildingPositioningPresentation : Behaviour
{
    public static BuildingPositioningPresentation? instance;
    public PrefabRef? selected;
    protected override void Awake() => instance = this;
    /// <summary>
    /// The reference converts to bool, so this is false while nothing is selected.
    /// </summary>
    public bool objectSelected() => selected;
    public void selectBuilding(PrefabRef prefabRef) => selected = prefabRef;
    public void setPosition(Vector3 position) { }
}

/// <summary>
/// Base for the selection presenter. An event can be raised only from the class that declares it,
/// so derived classes and other callers go through postSelectionChanged and postDestination.
/// </summary>
public abstract class IUnitControlPresentation : Behaviour
{
    public enum MoveReason { Unknown = 0, Attack = 1, AttackTarget = 2, TargetDestination = 3, ResourceMining = 4 }
    public delegate bool FilterPredecate(SelectableItem item);
    public event Action? selectionChangedEvent;
    public event Action<Vector3, MoveReason, IDamageReceiver?>? destinationSelectedEvent;
    /// <summary>
    /// A plain delegate field, unlike the two events above: outside code can invoke or assign it.
    /// Subscribe with +=, because a bare = drops the handlers already there.
    /// </summary>
    public Action? modeChangedEvent;
    public void postSelectionChanged() => selectionChangedEvent?.Invoke();
    public void postDestination(Vector3 p, MoveReason r, IDamageReceiver? t) => destinationSelectedEvent?.Invoke(p, r, t);
    public abstract List<SelectableItem> getSelectedItems();
    public abstract bool isEvaquationPositioningEnabled();
    public abstract void setEvaquationPositioning(bool enabled);
    public abstract void cancelSelection();
    public abstract void filterSelectionWithPredecate(FilterPredecate predicate);
}

public abstract class INotificationPresentation : Behaviour
{
    public enum NotificationType { Error = 0, Warning = 1, Success = 2, Information = 3 }
    public event Action<string, NotificationType, bool>? notificationEvent;
    /// <summary>
    /// Raises the event on behalf of subclasses, which cannot invoke it themselves; without
    /// subscribers the message is dropped. Pass single as true for a message that should replace
    /// its predecessor, not join the queue in NotificationBoxView.
    /// </summary>
    public void postNotificationEvent(string message, NotificationType type, bool single) => notificationEvent?.Invoke(message, type, single);
    public abstract void notify(string message, NotificationType type);
}
