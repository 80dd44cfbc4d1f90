/*
 * Builds the shared surroundings of the shell tests and resets the language state on disposal. The
 * world exists first, then come the screen size and the languages, then the canvas, the event
 * system and the window manager, and one frame completes the start. Tests find elements by object
 * name and click them through the world's simulated input. DeviceLanguage.source and
 * LanguageSettings.instance are static, so two scenes alive at once would overwrite each other's
 * language.
 */
using System.Numerics;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Shell;

/// <summary>A headless menu scene: a canvas, an event system, the shell's window manager and the app's languages in English.</summary>
public sealed class ShellScene : IDisposable
{
    public readonly TestWorld world = new();
    public readonly Canvas canvas;
    public readonly WindowManagerView windows;
    public readonly ControlProxyPresentation? proxy;

    /// <summary>
    /// Needs a scene made with withProxy: true, since proxy is null otherwise and this throws.
    /// </summary>
    public bool blocking => proxy!.getControlState() == IControlProxyPresentation.ControlState.BlockingMode;

    public ShellScene(bool withProxy = false, SystemLanguage device = SystemLanguage.English)
    {
        Screen.SetSize(1280, 720);
        // Set before LanguageSettings is created, so the new settings can start from this device
        // language.
        DeviceLanguage.source = () => device;
        LanguageSettings.instance = new LanguageSettings(TranslationManager.instance);
        canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280, 720));
        DefaultControls.CreateEventSystem();
        if (withProxy) proxy = new GameObject("Control Proxy").AddComponent<ControlProxyPresentation>();
        windows = ShellWindows.CreateWindowManager(canvas, proxy);
        world.Frames();
    }

    /// <summary>Clicks the middle of an element with a press and a release in later frames, as a player does.</summary>
    public void Click(RectTransform target)
    {
        world.input.Click(RectTransformUtility.LocalPointToScreenPoint(target, target.rect.center));
        // The click is only queued, so frames run until no input is pending: at least one, and as
        // many as press and release need.
        do world.Frames();
        while (world.input.pendingFrames > 0);
    }

    public void ClickButton(GameObject window, string buttonName) => Click(Find(window, buttonName));

    /// <summary>
    /// Hidden elements are found too. With several of the same name the first one counts, and with
    /// none First throws.
    /// </summary>
    public static RectTransform Find(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).First(t => t.name == name);

    public void Dispose()
    {
        // Puts the static language state back for the next test, in the same order as the
        // constructor.
        DeviceLanguage.source = DeviceLanguage.FromEnvironment;
        LanguageSettings.instance = new LanguageSettings(TranslationManager.instance);
        world.Dispose();
    }
}
