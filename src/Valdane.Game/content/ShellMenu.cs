using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>What the shell adds to a menu screen: its windows, the quit dialog, the language switch and the music.</summary>
public static class ShellMenu
{
    public sealed record Parts(WindowManagerView windows, SettingsWindowPres settings, LanguageSwitchView languageSwitch);

    /// <summary>Builds the shell's parts into a menu scene whose screen is under the canvas.</summary>
    public static Parts AddTo(Canvas canvas, GameSettings settings)
    {
        var languageSwitch = ShellLanguageUi.AddLanguageSwitch(canvas.rectTransform);
        var windows = ShellWindows.CreateWindowManager(canvas);
        ShellWindows.AddQuitDialog(windows);
        ShellAudio.AddMenuMusic(settings);
        var pres = ShellSettingsWindows.CreatePresentation(windows.transform, settings);
        return new Parts(windows, pres, languageSwitch);
    }

    /// <summary>Opens the settings window; bind it to the menu's Settings entry.</summary>
    public static void OpenSettings(Parts parts) => parts.windows.showWindow(ShellSettingsWindows.settingsWindow, parts.settings);
}
