using Valdane.Game.Shell;

namespace Valdane.Game.Control.Hud;

/// <summary>The match interface's own texts, each a translation with a stable uid.</summary>
public static class HudTexts
{
    static readonly Dictionary<string, Translation> made = new();

    static Translation text(string uid, string english)
    {
        lock (made)
        {
            if (!made.TryGetValue(uid, out var translation)) made[uid] = translation = new Translation(uid, english);
            return translation;
        }
    }

    public static Translation build => text("hud_build", "Build");
    public static Translation units => text("hud_units", "Army");
    public static Translation menu => text("hud_menu", "Menu");
    public static Translation repair => text("hud_repair", "Repair");
    public static Translation rallyPoint => text("hud_rally_point", "Rally");
    public static Translation demolish => text("hud_demolish", "Demolish");
    public static Translation cancelTraining => text("hud_cancel_training", "Cancel");
    public static Translation information => text("hud_information", "Info");
    public static Translation seconds => text("hud_seconds", "sec");
    public static Translation population => text("hud_population", "Population");
    public static Translation attack => text("hud_attack", "Attack");
    public static Translation attackBuildings => text("hud_attack_buildings", "Against buildings");
    public static Translation health => text("hud_health", "Health");
    public static Translation defense => text("hud_defense", "Defence");
    public static Translation carries => text("hud_carries", "Carries");
    public static Translation resourceLeft => text("hud_resource_left", "Left");
    public static Translation workers => text("hud_workers", "Workers");
    public static Translation production => text("hud_production", "Production");
    public static Translation bonuses => text("hud_bonuses", "Strong against");

    public static Translation defeatedBy => text("hud_defeated_by", "{0} was defeated by {1}");
    public static Translation defeated => text("hud_defeated", "{0} was defeated");
    public static Translation noSpaceForPeople => text("hud_no_space_for_people", "Build more houses: the population is full");
    public static Translation needMoreResource => text("hud_need_more_resource", "Not enough {0}");
    public static Translation limitOfBuildings => text("hud_limit_of_buildings", "You cannot build more of these");
    public static Translation cantBuildHere => text("hud_cant_build_here", "Cannot build here");
    public static Translation cantBuildNearEnemy => text("hud_cant_build_near_enemy", "Too close to the enemy");
    public static Translation cantBuildFarFromCityHall => text("hud_cant_build_far", "Too far from your city hall");
    public static Translation roughSurface => text("hud_rough_surface", "The ground is too uneven");
    public static Translation wrongSurfaceType => text("hud_wrong_surface", "This building cannot stand on this ground");
    public static Translation noOutPoints => text("hud_no_out_points", "Units could not leave this building here");
    public static Translation marketFull => text("hud_market_full", "Your storage of {0} is full");

    public static Translation demolishTitle => text("hud_demolish_title", "Demolish");
    public static Translation demolishMessage => text("hud_demolish_message", "Demolish this building? It cannot be undone.");
    public static Translation repairTitle => text("hud_repair_title", "Repair");
    public static Translation enemyNearby => text("hud_enemy_nearby", "Enemies nearby: repair is not possible");
    public static Translation market => text("hud_market", "Market");
    public static Translation buy => text("hud_buy", "Buy");
    public static Translation sell => text("hud_sell", "Sell");

    public static Translation gameMenuTitle => text("hud_game_menu", "Game menu");
    public static Translation resume => text("hud_resume", "Resume");
    public static Translation save => text("hud_save", "Save");
    public static Translation load => text("hud_load", "Load");
    public static Translation settings => text("hud_settings", "Settings");
    public static Translation restart => text("hud_restart", "Restart");
    public static Translation exit => text("hud_exit", "Exit");
    public static Translation skipTutorial => text("hud_skip_tutorial", "Skip tutorial");
    public static Translation editorSave => text("hud_editor_save", "Save level");
    public static Translation levelSettings => text("hud_level_settings", "Level settings");
    public static Translation exitTitle => text("hud_exit_title", "Leave the match");
    public static Translation exitMessage => text("hud_exit_message", "Leave this match? Your progress in it will be lost.");
    public static Translation restartTitle => text("hud_restart_title", "Restart");
    public static Translation restartMessage => text("hud_restart_message", "Start this match again from the beginning?");
    public static Translation unableToRestartTitle => text("hud_unable_restart_title", "Restart");
    public static Translation unableToRestartMessage => text("hud_unable_restart_message", "This match cannot be restarted.");

    public static Translation victory => text("hud_victory", "Victory");
    public static Translation defeat => text("hud_defeat", "Defeat");
    public static Translation timePassed => text("hud_time_passed", "Time");
    public static Translation unitsKilled => text("hud_units_killed", "Units killed");
    public static Translation buildingsDestroyed => text("hud_buildings_destroyed", "Buildings destroyed");
    public static Translation enemiesDefeated => text("hud_enemies_defeated", "Enemies defeated");
    public static Translation toLobby => text("hud_to_lobby", "Exit");
    public static Translation playAgain => text("hud_play_again", "Play again");
}
