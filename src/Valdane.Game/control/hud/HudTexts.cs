/*
 * Holds the texts of the match interface as shared Translation objects, created once when the
 * class is first used. Each pairs a uid, which identifies the text, with its English wording.
 * Panel builders pass the objects themselves to labels and buttons, so the choice of language is
 * not made here. Fields may carry the same English word under different uids, which lets each
 * place be translated in its own way.
 */
using Valdane.Game.Shell;

namespace Valdane.Game.Control.Hud;

/// <summary>The match interface's own texts, each a translation with a stable uid.</summary>
public static class HudTexts
{
    /// <summary>
    /// A uid must stay unique and unchanged: translations are tied to it, so a changed uid loses
    /// them, while the field can be renamed freely. The two need not match, as
    /// cantBuildFarFromCityHall with hud_cant_build_far shows.
    /// </summary>
    public static readonly Translation build = new("hud_build", "Build");
    /// <summary>
    /// The uid says units but the wording is Army, so go by the wording when translating.
    /// </summary>
    public static readonly Translation units = new("hud_units", "Army");
    public static readonly Translation menu = new("hud_menu", "Menu");
    public static readonly Translation repair = new("hud_repair", "Repair");
    public static readonly Translation rallyPoint = new("hud_rally_point", "Rally");
    public static readonly Translation demolish = new("hud_demolish", "Demolish");
    public static readonly Translation cancelTraining = new("hud_cancel_training", "Cancel");
    /// <summary>
    /// Also the heading given to the information window, which hides it and shows the object's name
    /// in its place.
    /// </summary>
    public static readonly Translation information = new("hud_information", "Info");
    public static readonly Translation zoomOut = new("hud_zoom_out", "Zoom out");
    public static readonly Translation topView = new("hud_top_view", "Top view");
    public static readonly Translation rallyHint = new("hud_rally_hint", "Click the ground to set the rally point");
    /// <summary>
    /// A unit and not a caption: the resource producer panel hands it to its view as secTranslate.
    /// </summary>
    public static readonly Translation seconds = new("hud_seconds", "sec");
    public static readonly Translation population = new("hud_population", "Population");
    /// <summary>
    /// This and the next four caption the rows of the combat figures, where a long translation
    /// shrinks to size 9 at the least, so short wordings read best.
    /// </summary>
    public static readonly Translation attack = new("hud_attack", "Attack");
    public static readonly Translation attackBuildings = new("hud_attack_buildings", "Against buildings");
    public static readonly Translation health = new("hud_health", "Health");
    public static readonly Translation defense = new("hud_defense", "Defence");
    public static readonly Translation carries = new("hud_carries", "Carries");
    /// <summary>
    /// Left in the sense of remaining, not the direction: it captions the amount still in a
    /// resource deposit.
    /// </summary>
    public static readonly Translation resourceLeft = new("hud_resource_left", "Left");
    public static readonly Translation workers = new("hud_workers", "Workers");
    public static readonly Translation production = new("hud_production", "Production");
    /// <summary>
    /// Shares its line with the bonus pictures, so it has even less room than the other captions.
    /// </summary>
    public static readonly Translation bonuses = new("hud_bonuses", "Strong against");
    public static readonly Translation trains = new("hud_trains", "Trains");

    /// <summary>
    /// The numbers mark the players: {0} is the one defeated and {1} the one who did it. A
    /// translation may change their order but must keep both, so that Red and Blue give "Red was
    /// defeated by Blue".
    /// </summary>
    public static readonly Translation defeatedBy = new("hud_defeated_by", "{0} was defeated by {1}");
    /// <summary>
    /// Has the loser only, for a defeat with no victor to name; a {1} in a translation would have
    /// nothing to fill it.
    /// </summary>
    public static readonly Translation defeated = new("hud_defeated", "{0} was defeated");
    public static readonly Translation noSpaceForPeople = new("hud_no_space_for_people", "Build more houses: the population is full");
    /// <summary>
    /// {0} takes the name of a resource, so the sentence has to work with any of them in that
    /// place.
    /// </summary>
    public static readonly Translation needMoreResource = new("hud_need_more_resource", "Not enough {0}");
    public static readonly Translation limitOfBuildings = new("hud_limit_of_buildings", "You cannot build more of these");
    public static readonly Translation cantBuildHere = new("hud_cant_build_here", "Cannot build here");
    public static readonly Translation cantBuildNearEnemy = new("hud_cant_build_near_enemy", "Too close to the enemy");
    public static readonly Translation cantBuildFarFromCityHall = new("hud_cant_build_far", "Too far from your city hall");
    public static readonly Translation roughSurface = new("hud_rough_surface", "The ground is too uneven");
    public static readonly Translation wrongSurfaceType = new("hud_wrong_surface", "This building cannot stand on this ground");
    public static readonly Translation noOutPoints = new("hud_no_out_points", "Units could not leave this building here");
    /// <summary>
    /// Uses {0} for the resource as well, here the one whose storage has no room left.
    /// </summary>
    public static readonly Translation marketFull = new("hud_market_full", "Your storage of {0} is full");

    /// <summary>
    /// Same word as demolish but a separate uid, since this one heads a question and the other
    /// labels a command.
    /// </summary>
    public static readonly Translation demolishTitle = new("hud_demolish_title", "Demolish");
    public static readonly Translation demolishMessage = new("hud_demolish_message", "Demolish this building? It cannot be undone.");
    /// <summary>
    /// Stands where a price would otherwise be given.
    /// </summary>
    public static readonly Translation repairFree = new("hud_repair_free", "No cost");
    public static readonly Translation repairTitle = new("hud_repair_title", "Repair");
    public static readonly Translation close = new("hud_close", "Close");
    public static readonly Translation enemyNearby = new("hud_enemy_nearby", "Enemies nearby: repair is not possible");
    public static readonly Translation market = new("hud_market", "Market");
    /// <summary>
    /// Buy and sell caption the market cell's buttons, where only 64 units are free beside the
    /// gold, and their uids become the names of the button objects.
    /// </summary>
    public static readonly Translation buy = new("hud_buy", "Buy");
    public static readonly Translation sell = new("hud_sell", "Sell");

    public static readonly Translation gameMenuTitle = new("hud_game_menu", "Game menu");
    public static readonly Translation resume = new("hud_resume", "Resume");
    public static readonly Translation save = new("hud_save", "Save");
    public static readonly Translation load = new("hud_load", "Load");
    public static readonly Translation settings = new("hud_settings", "Settings");
    public static readonly Translation restart = new("hud_restart", "Restart");
    public static readonly Translation exit = new("hud_exit", "Exit");
    public static readonly Translation skipTutorial = new("hud_skip_tutorial", "Skip tutorial");
    public static readonly Translation editorSave = new("hud_editor_save", "Save level");
    public static readonly Translation levelSettings = new("hud_level_settings", "Level settings");
    public static readonly Translation exitTitle = new("hud_exit_title", "Leave the match");
    public static readonly Translation exitMessage = new("hud_exit_message", "Leave this match? Your progress in it will be lost.");
    /// <summary>
    /// Restart appears under three uids: the command, the title of the question and the title of
    /// the refusal. Changing the English wording of one leaves the other two as they are.
    /// </summary>
    public static readonly Translation restartTitle = new("hud_restart_title", "Restart");
    public static readonly Translation restartMessage = new("hud_restart_message", "Start this match again from the beginning?");
    public static readonly Translation unableToRestartTitle = new("hud_unable_restart_title", "Restart");
    public static readonly Translation unableToRestartMessage = new("hud_unable_restart_message", "This match cannot be restarted.");

    public static readonly Translation victory = new("hud_victory", "Victory");
    public static readonly Translation defeat = new("hud_defeat", "Defeat");
    public static readonly Translation timePassed = new("hud_time_passed", "Time");
    public static readonly Translation unitsKilled = new("hud_units_killed", "Units killed");
    public static readonly Translation buildingsDestroyed = new("hud_buildings_destroyed", "Buildings destroyed");
    public static readonly Translation enemiesDefeated = new("hud_enemies_defeated", "Enemies defeated");
    /// <summary>
    /// Reads Exit like the menu's exit, but its own uid lets a translation name the lobby here.
    /// </summary>
    public static readonly Translation toLobby = new("hud_to_lobby", "Exit");
    public static readonly Translation playAgain = new("hud_play_again", "Play again");
}
