/*
 * Holds the fixed wording of the launch, menu, lobby and save screens as shared Translation
 * objects. Screen builders pass these objects on instead of plain strings, so a label can be bound
 * to its translation and follow a change of language.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Content;

/// <summary>The texts of the launch, menu, lobby and save screens.</summary>
public static class LaunchTexts
{
    /// <summary>
    /// The first argument is the key and the second the English text. Keys carry the prefix of
    /// their screen, such as menu_ here, which keeps equal words on different screens apart.
    /// </summary>
    public static readonly Translation gameTitle = new("menu_title", "Valdane");
    public static readonly Translation campaign = new("menu_campaign", "Campaign");
    public static readonly Translation skirmish = new("menu_skirmish", "Skirmish");
    public static readonly Translation loadGame = new("menu_load_game", "Load game");
    public static readonly Translation levelEditor = new("menu_level_editor", "Level editor");
    public static readonly Translation communityLevels = new("menu_community_levels", "Community levels");
    public static readonly Translation settings = new("menu_settings", "Settings");
    public static readonly Translation quit = new("menu_quit", "Quit");
    /// <summary>
    /// Used by both the skirmish and the campaign lobby, so a change of wording shows in both.
    /// </summary>
    public static readonly Translation back = new("menu_back", "Back");

    /// <summary>
    /// Same English word as the menu entry above but a different key, so title and button can be
    /// translated separately.
    /// </summary>
    public static readonly Translation skirmishTitle = new("lobby_title", "Skirmish");
    public static readonly Translation level = new("lobby_level", "Level");
    public static readonly Translation players = new("lobby_players", "Players");
    public static readonly Translation addComputer = new("lobby_add_computer", "Add computer");
    /// <summary>
    /// This and the next text label two buttons that take the same place in the lobby, so both have
    /// to fit the same width.
    /// </summary>
    public static readonly Translation ready = new("lobby_ready", "Ready");
    public static readonly Translation notReady = new("lobby_not_ready", "Not ready");
    public static readonly Translation remove = new("lobby_remove", "Remove");
    public static readonly Translation loading = new("lobby_loading", "Loading…");
    public static readonly Translation testLevel = new("lobby_test_level", "Test level");
    public static readonly Translation invalidLevel = new("lobby_invalid_level", "This level cannot be played as a skirmish");
    public static readonly Translation tutorialTitle = new("lobby_tutorial_title", "Tutorial");
    public static readonly Translation loadingSavedGame = new("lobby_loading_saved_game", "Loading the saved game…");
    public static readonly Translation returningToMenu = new("lobby_returning", "Returning to the menu…");

    public static readonly Translation loadGameTitle = new("saves_load_title", "Load game");
    public static readonly Translation saveGameTitle = new("saves_save_title", "Save game");
    public static readonly Translation emptySlot = new("saves_empty_slot", "Empty slot");
    public static readonly Translation overwriteTitle = new("saves_overwrite_title", "Overwrite the save?");
    public static readonly Translation overwriteMessage = new("saves_overwrite_message", "The saved game in this slot will be replaced.");
    /// <summary>
    /// Belongs to the question asked before loading. It is easily confused with loadGameTitle,
    /// which has the key saves_load_title.
    /// </summary>
    public static readonly Translation loadTitle = new("saves_load_question_title", "Load the saved game?");
    public static readonly Translation loadMessage = new("saves_load_question_message", "Progress in the current match will be lost.");
    public static readonly Translation autosaving = new("match_autosaving", "Autosaving…");
}
