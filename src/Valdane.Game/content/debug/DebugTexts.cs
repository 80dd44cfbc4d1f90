/*
 * Pairs each caption of the debug panel with a translation key. The panel's builder binds the
 * command hint and the bot toggle to their translations and passes the others to its buttons.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The debug panel's captions.</summary>
public static class DebugTexts
{
    public static readonly Translation open = new("debug_open", "Debug");
    public static readonly Translation commandHint = new("debug_command_hint", "Command (help)");
    public static readonly Translation run = new("debug_run", "Run");
    public static readonly Translation log = new("debug_log", "Log");
    public static readonly Translation close = new("debug_close", "Close");
    public static readonly Translation rotate = new("debug_rotate", "Rotate");
    public static readonly Translation botControl = new("debug_bot_control", "Bot control");
    public static readonly Translation spawn = new("debug_spawn", "Spawn");
    public static readonly Translation remove = new("debug_remove", "Remove");
    /// <summary>
    /// The number is only text: the damage dealt is the argument in the button's listener, so both
    /// have to change together. The same goes for the +100 captions of the stock buttons.
    /// </summary>
    public static readonly Translation damage10 = new("debug_damage_10", "Damage 10");
    public static readonly Translation damage100 = new("debug_damage_100", "Damage 100");
    public static readonly Translation gold = new("debug_add_gold", "+100 gold");
    public static readonly Translation food = new("debug_add_food", "+100 food");
    public static readonly Translation wood = new("debug_add_wood", "+100 wood");
    public static readonly Translation metal = new("debug_add_metal", "+100 metal");
    /// <summary>
    /// Its button passes no amount, so this figure has to match what the view's
    /// addResToAllPlayers() gives.
    /// </summary>
    public static readonly Translation everyone = new("debug_add_all", "+50 to all");
    public static readonly Translation fog = new("debug_fog", "Fog");
    public static readonly Translation win = new("debug_win", "Win");
    public static readonly Translation save = new("debug_save", "Save");
    public static readonly Translation reload = new("debug_reload", "Reload");
    public static readonly Translation reset = new("debug_reset", "Reset");
}
