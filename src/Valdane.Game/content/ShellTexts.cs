using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The shell's own texts: dialogs, settings, rate-us and the main menu's shell entries.</summary>
public static class ShellTexts
{
    public static Translation yes => new("dialog_yes", "Yes");
    public static Translation no => new("dialog_no", "No");
    public static Translation ok => new("dialog_ok", "OK");
    public static Translation close => new("dialog_close", "Close");
    public static Translation quitTitle => new("quit_title", "Quit the game");
    public static Translation quitMessage => new("quit_message", "Do you really want to quit?");
    public static Translation menuSettings => new("menu_settings", "Settings");
    public static Translation menuLanguage => new("menu_language", "Language");
}
