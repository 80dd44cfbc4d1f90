/*
 * Turns clicks and submits into an on/off state, shows it through a graphic's alpha and lets a
 * group keep its toggles exclusive. Changes made in code go through Set, which stores the value,
 * lets an active group react, refreshes the graphic and raises onValueChanged last. A group knows
 * only the toggles that registered while enabled, and switches the others off by calling back into
 * their own Set. That loop works because the toggle taking over is registered and already marked
 * on before the group is notified.
 */
using Valdane.Platform.Core;

namespace Valdane.Platform.UI;

/// <summary>An on/off switch; its graphic (a check mark) shows while on. In a group, at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [SerializeField] bool isOnValue;
    [SerializeField] ToggleGroup? groupValue;

    [SerializeField] Graphic? graphicValue;

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => graphicValue ? graphicValue : null;
        set
        {
            graphicValue = value;
            ShowState();
        }
    }

    public UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public ToggleGroup? group
    {
        get => groupValue ? groupValue : null;
        set
        {
            if (ReferenceEquals(groupValue, value)) return;
            if (groupValue) groupValue.UnregisterToggle(this);
            groupValue = value;
            // While inactive only the reference is stored; OnEnable registers later.
            if (value && isActiveAndEnabled)
            {
                // Registration must come first: a toggle being switched off asks AnyTogglesOn,
                // which sees registered toggles only and would otherwise turn that toggle back on.
                value.RegisterToggle(this);
                if (isOnValue) value.NotifyToggleOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        bool before = isOnValue;
        // Stored before the group is asked, so AnyTogglesOn judges the state after the change.
        // With A on and B clicked, B is already on when A's Set runs, so A may go off, and A's
        // listeners hear false before B's hear true.
        isOnValue = value;
        var g = group;
        if (g && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            // A group that must keep one toggle on refuses to let the last one go.
            if (isOnValue || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                isOnValue = true;
                g.NotifyToggleOn(this, notify);
            }
        }
        ShowState();
        // When the group has put the last toggle back on, the value equals before and no event is
        // raised.
        if (isOnValue == before) return;
        if (notify) onValueChanged.Invoke(isOnValue);
    }

    void ShowState()
    {
        var g = graphic;
        if (g) g.CrossFadeAlpha(isOnValue ? 1f : 0f, 0f, true);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        InternalToggle();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        InternalToggle();
        // The event is consumed even when InternalToggle ignored it because the toggle is not
        // interactable.
        eventData.Use();
    }

    void InternalToggle()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        var g = group;
        if (g)
        {
            g.RegisterToggle(this);
            if (isOnValue && g.isActiveAndEnabled) g.NotifyToggleOn(this);
        }
        ShowState();
    }

    /// <summary>
    /// The toggle keeps its value but stops counting for the group; if still on when enabled again,
    /// it switches the others off.
    /// </summary>
    protected internal override void OnDisable()
    {
        var g = group;
        if (g) g.UnregisterToggle(this);
        base.OnDisable();
    }
}

/// <summary>Keeps at most one of its toggles on; without allowSwitchOff, exactly one once any is on.</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> toggles = new();

    /// <summary>Whether the on toggle may be switched off, leaving none on.</summary>
    public bool allowSwitchOff;

    internal void RegisterToggle(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Switches every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            var other = toggles[i];
            if (ReferenceEquals(other, toggle) || !other.isOn) continue;
            if (sendCallback) other.isOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return true;
        return false;
    }

    /// <summary>
    /// Runs lazily over the live list, so a loop body that registers or unregisters a toggle makes
    /// the next step throw.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles()
    {
        foreach (var t in toggles)
            if (t.isOn) yield return t;
    }

    public Toggle? GetFirstActiveToggle()
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i].isOn) return toggles[i];
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        // Lifted for the loop, since Set would otherwise turn the last toggle back on; the group
        // can end up empty whatever the setting.
        allowSwitchOff = true;
        for (int i = 0; i < toggles.Count; i++)
        {
            if (sendCallback) toggles[i].isOn = false;
            else toggles[i].SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }

    /// <summary>
    /// The first toggle is the earliest registered one, and switching it on raises its
    /// onValueChanged.
    /// </summary>
    protected internal override void Start()
    {
        // A group that may not be empty starts with its first toggle on.
        if (!allowSwitchOff && !AnyTogglesOn() && toggles.Count > 0) toggles[0].isOn = true;
    }
}
