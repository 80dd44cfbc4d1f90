/*
 * Keeps the campaign and mission wording in one place as shared static Translation objects, each
 * built from a text key and its English wording.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The texts of the campaign screens and the mission interface.</summary>
public static class MissionTexts
{
    public static readonly Translation campaignTitle = new("missions_campaign_title", "Campaign");
    public static readonly Translation locked = new("missions_locked", "Locked");
    public static readonly Translation finished = new("missions_finished", "Completed");
    public static readonly Translation skipped = new("missions_skipped", "Skipped");
    public static readonly Translation newUnits = new("missions_new_units", "New units");
    public static readonly Translation previous = new("missions_previous", "<");
    public static readonly Translation next = new("missions_next", ">");
    public static readonly Translation play = new("missions_play", "Play");
    public static readonly Translation skip = new("missions_skip", "Skip mission");
    /// <summary>
    /// The placeholders are filled by position, remaining skips first and the total second: 1 and 2
    /// give "Skips left: 1 of 2". A reworded text has to keep both.
    /// </summary>
    public static readonly Translation skipsLeft = new("missions_skips_left", "Skips left: {0} of {1}");
    public static readonly Translation noSkipsTitle = new("missions_no_skips_title", "No skips left");
    /// <summary>
    /// The limit of two is written into the sentence, unlike skipsLeft, which takes its numbers
    /// from the caller, so a changed limit means editing this text too.
    /// </summary>
    public static readonly Translation noSkipsMessage = new("missions_no_skips_message", "You have skipped two missions already. Complete one of them to skip another.");
    public static readonly Translation skipTutorialTitle = new("missions_skip_tutorial_title", "Skip the tutorial?");
    /// <summary>
    /// Tells the player what confirming does, so the wording has to stay in step with the code that
    /// handles the skip.
    /// </summary>
    public static readonly Translation skipTutorialMessage = new("missions_skip_tutorial_message", "The tutorial will count as done and the campaign opens. You can replay it from the campaign screen.");
    public static readonly Translation notes = new("missions_notes", "Objectives");
    public static readonly Translation notesTitle = new("missions_notes_title", "Mission objectives");
    public static readonly Translation tapToContinue = new("missions_tap_to_continue", "Click to continue");
    public static readonly Translation waves = new("missions_waves", "Waves");
}
