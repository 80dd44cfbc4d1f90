/*
 * Walks the debug panel through a whole started skirmish, from the typed code to the analytics of
 * the win. The steps build on each other: the code reveals the open button, the panel spawns units
 * and removes them again, a console command fills the log, and the win button ends the match. The
 * last part reads the event file through AnalyticsTests to check the order and the content of what
 * was recorded.
 */
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Game.Tests.Launch;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Tests.DebugTools;

public class DebugPanelRoadTests
{
    [Fact]
    public void The_typed_code_opens_the_panel_which_spawns_removes_shows_the_log_and_wins_a_recorded_match()
    {
        using var road = SkirmishRoad.Started();
        road.Frames(5);
        Assert.False(road.Shown("debug_open"));

        // The code "debug" is spread over two inputs with other letters around it, so it must be
        // recognised in the running stream of typed characters.
        road.world.input.Type("xxdebu");
        road.world.input.Type("gyy");
        road.Frames(3);
        Assert.True(road.Shown("debug_open"));
        Assert.True(ApplicationServices.gameplayCheatsModel!.cheatsEnabled);
        // Typing the code again must not report a second time; the single cheats_enabled event is
        // checked near the end.
        road.world.input.Type("debug");
        road.Frames(2);

        road.Click("debug_open");
        Assert.True(road.Shown("Debug panel"));
        var panel = EngineObject.FindObjectOfType<DebugPanelView>()!;
        var registry = UnitsAccessModel.instance!;
        int swordsman = LaunchAssetsIndex(panel, "unit_swordsman");
        panel.unitTypeDropbox!.value = swordsman;
        panel.numberOfUnitsSlider!.value = 3;
        // A copy is needed because the registry's list changes when units spawn. Except then
        // leaves just the new ones.
        var before = registry.units.ToList();
        road.Click("debug_spawn");
        var spawned = registry.units.Except(before).ToList();
        Assert.Equal(3, spawned.Count);
        Assert.All(spawned, u => Assert.Equal("unit_swordsman", u.GetComponent<PrefabRef>()!.prefabId));

        road.Click("debug_remove");
        road.Frames(2);
        // A destroyed engine object converts to false although the reference itself is not null.
        Assert.All(spawned, u => Assert.False(u));

        panel.commandInputField!.text = "help";
        road.Click("debug_run");
        Assert.Equal("", panel.commandInputField.text);
        road.Click("debug_log");
        Assert.True(road.Shown("Log view"));
        var labels = EngineObject.FindObjectsOfType<Text>().Where(t => t.name == "Log message").Select(t => t.text).ToList();
        // The hud entry shows that the output of help reached the labels of the log view, and not
        // just the log.
        Assert.Contains(labels, t => t.StartsWith("hud - ", StringComparison.Ordinal));

        road.Frames(60);
        road.Click("debug_win");
        road.Frames(3);
        var events = AnalyticsTests.Events(road.world.dataFolder).Select(e => e.name).ToList();
        Assert.Equal(1, events.Count(e => e == "cheats_enabled"));
        Assert.True(events.IndexOf("level_start") < events.IndexOf("level_complete"));
        var end = AnalyticsTests.Events(road.world.dataFolder).Single(e => e.name == "level_complete").parameters;
        Assert.Equal(new[] { "ver", "level_name", "level_index", "seconds_played", "buildings_destroyed", "units_killed", "average_fps", "graphics_quality" },
            AnalyticsTests.Keys(end));
        Assert.True(end.GetProperty("seconds_played").GetSingle() > 0f);
        // The results report the level's place in the campaign, which a skirmish level is not in.
        Assert.Equal(-1, end.GetProperty("level_index").GetInt32());
        Assert.Empty(road.errors);
    }

    /// <summary>
    /// The dropdown is set by position in the panel's list of unit types, so a template id has to
    /// be turned into its index. An id that is not in the list gives -1.
    /// </summary>
    static int LaunchAssetsIndex(DebugPanelView panel, string templateId) =>
        panel.unitTypes!.unitTypes.FindIndex(t => t.prefabId == templateId);
}
