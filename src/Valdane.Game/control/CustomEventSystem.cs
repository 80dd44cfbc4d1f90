using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Control;

/// <summary>
/// The interface input module of the match: it remembers whether an interface element is under the pointer this
/// frame, and asks the press filter before a press reaches an element. Releases always go through.
/// </summary>
public sealed class CustomEventSystem : StandaloneInputModule
{
    /// <summary>Without a filter every press goes through.</summary>
    public IInputEventFilter? inputEventFilter;
    public INotificationPresentation? nitifications;
    public Translation? elementDisabledNotification;
    public bool currentRaycast;

    public override void Process()
    {
        currentRaycast = RaycastObjectAt(input.mousePosition);
        base.Process();
    }

    public override bool IsPointerOverGameObject(int pointerId) => currentRaycast;

    protected override bool AllowPress(PointerEventData data, GameObject? target) =>
        !inputEventFilter || inputEventFilter.canBeSelected(target);

    protected override void OnPressSwallowed(PointerEventData data, GameObject? target)
    {
        if (data.button != PointerEventData.InputButton.Left || !target) return;
        if (target.GetComponentInParent<Button>() == null) return;
        if (nitifications && elementDisabledNotification)
            nitifications.notify(elementDisabledNotification.getTranslatedText(), INotificationPresentation.NotificationType.Information);
    }

    /// <summary>Whether the pointer is over an interface element as this frame's processing found; false without an event system.</summary>
    public static bool isPointerOverInterface()
    {
        var system = EventSystem.current;
        if (!system) return false;
        return system.currentInputModule is CustomEventSystem custom ? custom.currentRaycast : system.IsPointerOverGameObject();
    }
}
