using Valdane.Platform.Core;

namespace Valdane.Game.Control;

/// <summary>The mark of every selectable match object; the selection is this flag on each object.</summary>
public sealed class SelectableItem : Behaviour
{
    public delegate void SelectionChangedEvent(bool selection);

    public delegate void UserInteractionEvent();

    public delegate void SelectableItemDestroyedEvent(SelectableItem item);

    /// <summary>Raised when any selectable object is destroyed.</summary>
    public static event SelectableItemDestroyedEvent? selectableItemDestroyedEvent;

    public bool mSelected;

    /// <summary>Raised on every write of the flag, also when the value did not change.</summary>
    public event SelectionChangedEvent? selectionChangedEvent;

    /// <summary>Raised on every tap of the object, before any filtering.</summary>
    public event UserInteractionEvent? userInteractionEvent;

    public bool selected
    {
        get => mSelected;
        set
        {
            mSelected = value;
            postSelectionChangedEvent(value);
        }
    }

    public bool isSelected() => mSelected;

    public void userInteraction() => postUserInteractionEvent();

    public void postSelectionChangedEvent(bool selection) => selectionChangedEvent?.Invoke(selection);

    public void postUserInteractionEvent() => userInteractionEvent?.Invoke();

    protected override void OnDestroy() => selectableItemDestroyedEvent?.Invoke(this);
}
