/*
 * Holds the shell's captions as pairs of a translation id and its English text, for the window and
 * menu builders to read. ShellUi creates a label with the English master text and then binds the
 * pair to it, so that the label follows the language. Each property builds a new Translation
 * whenever it is read, so two reads give separate ones.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The shell's own texts: dialogs, settings, rate-us and the main menu's shell entries.</summary>
public static class ShellTexts
{
    public static Translation yes => new("dialog_yes", "Yes");
    public static Translation no => new("dialog_no", "No");
    public static Translation ok => new("dialog_ok", "OK");
    public static Translation close => new("dialog_close", "Close");
    /// <summary>
    /// The yes/no template is built with this title and the message below; ShellWindows.Confirm
    /// passes other texts through its presentation.
    /// </summary>
    public static Translation quitTitle => new("quit_title", "Quit the game");
    public static Translation quitMessage => new("quit_message", "Do you really want to quit?");
    public static Translation menuSettings => new("menu_settings", "Settings");
    public static Translation menuLanguage => new("menu_language", "Language");

    public static Translation settingsTitle => new("settings_title", "Settings");
    public static Translation muteSound => new("settings_mute_sound", "Mute sound");
    public static Translation muteMusic => new("settings_mute_music", "Mute music");
    public static Translation graphics => new("settings_graphics", "Graphics");
    public static Translation frameRate => new("settings_frame_rate", "Frame rate");
    public static Translation difficulty => new("settings_difficulty", "Difficulty");
    public static Translation cameraSpeed => new("settings_camera_speed", "Camera speed");
    /// <summary>
    /// The position counts: the settings window starts with index 1, and its view gets the list in
    /// this order.
    /// </summary>
    public static Translation[] graphicsNames => [new Translation("graphics_low", "Low"), new Translation("graphics_medium", "Medium"), new Translation("graphics_high", "High")];
    /// <summary>
    /// The position is the level: the difficulty window makes one button per entry and calls
    /// selectDifficulty with 0 for Easy, 1 for Normal and 2 for Hard, so a reorder would put
    /// captions on the wrong levels.
    /// </summary>
    public static Translation[] difficultyNames => [new Translation("difficulty_easy", "Easy"), new Translation("difficulty_normal", "Normal"), new Translation("difficulty_hard", "Hard")];
    public static Translation difficultyTitle => new("difficulty_window_title", "Choose the difficulty");
    public static Translation difficultyMessage => new("difficulty_window_message", "You can change it later in the settings.");

    public static Translation rateTitle => new("rateus_title", "Rate the game");
    public static Translation rateWelcome => new("rateus_welcome", "Do you enjoy the game? Give it some stars!");
    public static Translation rateWhatDontLike => new("rateus_what_dont_like", "What did you not like?");
    public static Translation rateThankYou => new("rateus_thank_you", "Thank you! Please rate us in the store too.");
    public static Translation rateGoToStore => new("rateus_go_to_store", "Go to the store");
    public static Translation rateSend => new("rateus_send", "Send");
    public static Translation rateCancel => new("rateus_cancel", "Not now");
    public static Translation rateFeedbackPlaceholder => new("rateus_feedback_placeholder", "Your feedback");
}
