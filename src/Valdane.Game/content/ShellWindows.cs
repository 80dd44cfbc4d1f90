using System.Numerics;
using Valdane.Game.Control;
using Valdane.Game.Shell;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>
/// The shell's window templates, built once: the animated container every window opens in, the yes/no dialog,
/// and the window kinds the control proxy asks for by id.
/// </summary>
public static class ShellWindows
{
    const float ShowSeconds = 0.15f;
    // Must end within the manager's half second before the container goes.
    const float HideSeconds = 0.3f;

    static readonly Lazy<GameObject> containerTemplate = new(BuildContainer);
    static readonly Lazy<GameObject> yesNoTemplate = new(BuildYesNoWindow);

    /// <summary>The container: a dimmed backdrop that takes the clicks behind the window, fading in and, on "hide", out.</summary>
    public static GameObject container => containerTemplate.Value;

    public static GameObject yesNoWindow => yesNoTemplate.Value;

    /// <summary>The window kinds this scene can open by id; screens add their own kinds to it.</summary>
    public static WindowTypes CreateWindowTypes()
    {
        var types = new WindowTypes { name = "WindowTypes" };
        types.set(WindowTypes.WindowTypeId.YesNoWindow, yesNoWindow);
        types.set(WindowTypes.WindowTypeId.SettingsWindow, ShellSettingsWindows.settingsWindow);
        types.set(WindowTypes.WindowTypeId.RateUsWindow, ShellSettingsWindows.rateUsWindow);
        types.set(WindowTypes.WindowTypeId.SelectSaveGameWindow, SaveSlotScreens.slotsWindow);
        return types;
    }

    /// <summary>
    /// The scene's window manager, with its window area on top of everything else of the canvas. Bind a control
    /// proxy (the match's) to it before the manager is enabled, or set controlProxyPresentation and re-enable.
    /// </summary>
    public static WindowManagerView CreateWindowManager(Canvas canvas, IControlProxyPresentation? proxy = null)
    {
        var area = UiObjects.CreateStretched("Windows", canvas.transform);
        area.SetAsLastSibling();
        area.gameObject.SetActive(false);
        var manager = area.gameObject.AddComponent<WindowManagerView>();
        manager.windowsSlot = area;
        manager.windowTypes = CreateWindowTypes();
        manager.animationPrefab = container;
        manager.controlProxyPresentation = proxy;
        area.gameObject.SetActive(true);
        return manager;
    }

    /// <summary>Escape opens "Quit the game?" in this scene.</summary>
    public static ExitGameHandler AddQuitDialog(WindowManagerView manager)
    {
        var go = new GameObject("Quit Dialog", manager.transform);
        var opener = go.AddComponent<OpenWindowView>();
        opener.windowPrefab = yesNoWindow;
        opener.windowManagerView = manager;
        var handler = go.AddComponent<ExitGameHandler>();
        handler.titleTranslation = ShellTexts.quitTitle;
        handler.messageTranslation = ShellTexts.quitMessage;
        handler.openWindow = opener;
        return handler;
    }

    /// <summary>Opens a yes/no question; the answers come as the presentation's events.</summary>
    public static ConfirmPresentation Confirm(WindowManagerView manager, Translation title, Translation message)
    {
        var presentation = new GameObject("Confirm", manager.transform).AddComponent<ConfirmPresentation>();
        presentation.windowTitle = title;
        presentation.windowMessage = message;
        manager.showWindow(yesNoWindow, presentation);
        return presentation;
    }

    static GameObject BuildContainer()
    {
        var root = GameObject.CreateTemplate("Window Container");
        var rt = UiObjects.RectOf(root);
        UiObjects.Stretch(rt);
        root.AddComponent<CanvasGroup>();
        var dim = root.AddComponent<Image>();
        dim.sprite = DefaultSkin.solid;
        dim.color = ShellUi.dimColor;
        var controller = new AnimatorController("Window Container");
        controller.AddParameter(WindowManagerView.HideTrigger, AnimatorControllerParameterType.Trigger);
        var layer = controller.baseLayer;
        var show = layer.AddState("Show", Fade("Show", 0f, 1f, ShowSeconds));
        var hide = layer.AddState("Hide", Fade("Hide", 1f, 0f, HideSeconds));
        show.AddTransition(hide).If(WindowManagerView.HideTrigger);
        layer.SetDefaultState(show);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        return root;
    }

    static AnimationClip Fade(string name, float from, float to, float seconds) =>
        new AnimationClip(name, seconds, WrapMode.ClampForever).SetCurve("", typeof(CanvasGroup), "alpha", AnimationCurve.Linear(0f, from, seconds, to));

    static GameObject BuildYesNoWindow()
    {
        var root = GameObject.CreateTemplate("Yes No Window");
        UiObjects.Stretch(UiObjects.RectOf(root));
        var view = root.AddComponent<YesNoWindowView>();
        var panel = ShellUi.WindowPanel(root.transform, new Vector2(520, 260), ShellTexts.quitTitle, out var title);
        view.titleText = title;
        var message = ShellUi.Label(panel, ShellTexts.quitMessage, new Vector2(460, 90), 20, "Message");
        message.GetComponent<Text>()!.horizontalOverflow = HorizontalWrapMode.Wrap;
        ShellUi.Place(message.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0, 10));
        view.messageText = message;
        var yes = ShellUi.Button(panel, ShellTexts.yes, new Vector2(160, 44), "Yes Button");
        ShellUi.Place(yes.rectTransform, new Vector2(0.5f, 0f), new Vector2(-95, 44));
        yes.onClick.AddPersistentListener(view, v => v.onYesButtonClick());
        var no = ShellUi.Button(panel, ShellTexts.no, new Vector2(160, 44), "No Button");
        ShellUi.Place(no.rectTransform, new Vector2(0.5f, 0f), new Vector2(95, 44));
        no.onClick.AddPersistentListener(view, v => v.onNoButtonClick());
        return root;
    }
}
