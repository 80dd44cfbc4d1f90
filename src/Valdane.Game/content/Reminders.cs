/*
 * Declares the shared notification objects, each built by the Reminder helper from an id, a title
 * and a body.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The reminders the game schedules, by the id that keeps one pending per kind.</summary>
public static class Reminders
{
    public static readonly MobileBasicNotification savedGame = Reminder("saved_game",
        new Translation("reminder_saved_game_title", "Your town is waiting"),
        new Translation("reminder_saved_game_body", "Your saved match is ready to go on."));

    public static readonly MobileBasicNotification playAgain = Reminder("play_again",
        new Translation("reminder_play_again_title", "Ready for a rematch?"),
        new Translation("reminder_play_again_body", "The mission you left is still waiting for you."));

    public static readonly MobileBasicNotification levelsLeft = Reminder("levels_left",
        new Translation("reminder_levels_left_title", "New missions await"),
        new Translation("reminder_levels_left_body", "The next mission of the campaign is open."));

    /// <summary>
    /// The id also serves as the object's name, and each kind needs its own, or two would share one
    /// pending place. The 24 hour delay is the same for all three; as the objects are shared,
    /// changing one at run time affects every user of it.
    /// </summary>
    static MobileBasicNotification Reminder(string id, Translation title, Translation body) =>
        new() { name = id, id = id, title = title, body = body, hoursDelay = 24 };
}
