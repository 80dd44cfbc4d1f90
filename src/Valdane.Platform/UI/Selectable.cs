/*
 * Turns pointer events, selection and interactability into one visual state and tints a graphic to
 * match. The pointer and selection handlers each set one flag and call RefreshState, which derives
 * the state afresh and hands it to DoStateTransition. OnEnable registers the control on its rect
 * transform and rereads the selection; OnDisable withdraws it and clears the flags. Button adds
 * onClick, reached from both a left click and a submit through one check.
 */
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.UI;

/// <summary>Tint colours of a control's states.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>
    /// Scales the chosen tint. It is 0 in a default-initialised struct, which scales the tint by
    /// zero, so start from defaultColorBlock.
    /// </summary>
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

/// <summary>
/// Base of the controls: interactable or not (also through canvas groups above), and a colour tint of its
/// target graphic for the states normal, highlighted (pointer over), pressed, selected and disabled.
/// There is no keyboard navigation between controls.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint }

    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] bool interactableValue = true;
    [SerializeField] Graphic? targetGraphicValue;

    /// <summary>
    /// Assigning this field or colors does not repaint; the change shows at the next RefreshState.
    /// </summary>
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>
    /// These three flags and IsInteractable decide the state. Code that changes one must call
    /// RefreshState, or the tint goes stale.
    /// </summary>
    protected bool isPointerInside;
    protected bool isPointerDown;
    protected bool hasSelection;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            // A control that can no longer be used gives up the selection, but only if it is still
            // the current one, so another object's selection is left alone.
            if (!value && hasSelection)
            {
                var system = EventSystem.current;
                if (system && system.currentSelectedGameObject == gameObject) system.SetSelectedGameObject(null);
            }
            RefreshState();
        }
    }

    /// <summary>The graphic tinted by the state colours (this object's own graphic when not set).</summary>
    public Graphic? targetGraphic
    {
        get => targetGraphicValue ? targetGraphicValue : null;
        set
        {
            targetGraphicValue = value;
            RefreshState();
        }
    }

    public RectTransform rectTransform => UiObjects.RectOf(gameObject);

    /// <summary>Interactable here and allowed by every canvas group above.</summary>
    public bool IsInteractable() => interactableValue && GroupsAllowInteraction();

    bool GroupsAllowInteraction()
    {
        // Starts at this object and climbs to the root, so a group on the control itself counts
        // too.
        for (var t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            // A disabled group is skipped whole: neither its interactable nor its
            // ignoreParentGroups has an effect.
            if (!group || !group.isActiveAndEnabled) continue;
            // Tested before ignoreParentGroups, so a group can shut out its parents' veto but not
            // its own.
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether the pointer holds this control down while over it.</summary>
    public bool IsPressed() => isActiveAndEnabled && isPointerDown && isPointerInside;

    /// <summary>
    /// The first match wins: a selected control that is held down shows Pressed, then Selected on
    /// release. Unlike IsPressed, Pressed here lasts while the button is held even if the pointer
    /// has left.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : hasSelection ? SelectionState.Selected
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Makes this the selected object of the event system.</summary>
    public virtual void Select()
    {
        var system = EventSystem.current;
        // Does nothing while a selection change is already running, so a call from a select or
        // deselect handler cannot start a nested one.
        if (system && !system.alreadySelecting) system.SetSelectedGameObject(gameObject);
    }

    /// <summary>
    /// An inactive control shows Normal, even when it is not interactable.
    /// </summary>
    protected void RefreshState() => DoStateTransition(isActiveAndEnabled ? currentSelectionState : SelectionState.Normal);

    protected virtual void DoStateTransition(SelectionState state)
    {
        var graphic = targetGraphic;
        if (!graphic) return;
        if (transition != Transition.ColorTint)
        {
            // Puts the tint back to white at once, so no colour from an earlier ColorTint stays
            // behind.
            graphic.CrossFadeColor(Color.white, 0f, true, true);
            return;
        }
        var c = state switch
        {
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Selected => colors.selectedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
        graphic.CrossFadeColor(c * colors.colorMultiplier, 0f, true, true);
    }

    /// <summary>
    /// Group settings are not cached, so deriving the state again is enough to pick up the change.
    /// </summary>
    internal void OnGroupInteractionChanged() => RefreshState();

    protected internal override void Awake()
    {
        if (!targetGraphicValue) targetGraphicValue = GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UiObjects.RectOf(gameObject).selectable = this;
        var system = EventSystem.current;
        // The object may have been selected while this control was disabled, and OnDisable cleared
        // the flag, so it is read again from the event system.
        hasSelection = system && system.currentSelectedGameObject == gameObject;
        RefreshState();
    }

    protected internal override void OnDisable()
    {
        // Clears the registration only if it is still this control's own; another Selectable on
        // the same object may have replaced it.
        if (transform is RectTransform rt && ReferenceEquals(rt.selectable, this)) rt.selectable = null;
        // No pointer-up or exit need arrive after disabling, so the flags are reset here to keep
        // the control from coming back pressed.
        isPointerDown = isPointerInside = hasSelection = false;
        DoStateTransition(SelectionState.Normal);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = true;
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        RefreshState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        RefreshState();
    }
}

/// <summary>A push button: onClick on a left click (down and up on it) or on submit while selected.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        // Marks the event as used even when Press refused to invoke onClick.
        eventData.Use();
    }

    void Press()
    {
        // Checked at the moment of the press, for clicks and submits alike, since either may reach
        // a control that is disabled or blocked by a group.
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
