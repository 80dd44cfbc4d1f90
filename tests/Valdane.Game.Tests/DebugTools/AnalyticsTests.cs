/*
 * Checks what the analytics helpers write to the event file in the data folder. Each test posts
 * events in a fresh TestWorld and reads them back with Events, which parses one JSON object per
 * line. Events and Keys are internal because other tests also use them to inspect the file.
 */
using System.Text.Json;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Services;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.DebugTools;

public class AnalyticsTests
{
    /// <summary>The events in the data folder's analytics file: name and parameter keys in order.</summary>
    internal static List<(string name, JsonElement parameters)> Events(string dataFolder)
    {
        var path = Path.Combine(dataFolder, AnalyticsFile.FileName);
        // A missing file means that nothing was written, so it reads as an empty list. The test of
        // the switched-off setting relies on this.
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(line =>
        {
            var root = JsonDocument.Parse(line).RootElement;
            // The parameters are cloned so that they no longer depend on the JsonDocument they
            // were parsed from.
            return (root.GetProperty("event").GetString()!, root.GetProperty("parameters").Clone());
        }).ToList();
    }

    internal static string[] Keys(JsonElement parameters) => parameters.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// The first value only picks a branch of the switch in the test. The other two are the
    /// expected event name and its parameter keys in file order.
    /// </summary>
    public static TheoryData<string, string, string[]> Operations => new()
    {
        { "start", "level_start", new[] { "ver", "level_name", "level_index" } },
        { "tutorial", "tutorial_start", new[] { "ver" } },
        { "skip", "tutorial_skip", new[] { "ver" } },
        { "screen", "screen_visit", new[] { "ver", "screen_name" } },
        { "rated", "app_rated", new[] { "ver", "stars", "text" } },
        { "cheats", "cheats_enabled", new[] { "ver" } },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_event_carries_the_version_first_then_its_own_parameters_in_order(string operation, string eventName, string[] keys)
    {
        using var world = new TestWorld();
        switch (operation)
        {
            case "start": AnalyticsUtils.postLevelStart("Green Valley", 0); break;
            case "tutorial": AnalyticsUtils.postTutorialStart(); break;
            case "skip": AnalyticsUtils.postTutorialSkip(); break;
            case "screen": AnalyticsUtils.postScreenVisit("MainMenu"); break;
            // The text holds a quote, closing braces and a line break. Events reads line by line,
            // so an unescaped break would split the record and parsing would fail.
            case "rated": AnalyticsUtils.postCustom("app_rated", new Dictionary<string, object> { ["stars"] = 4, ["text"] = "\"}\n{" }); break;
            // With null in place of parameters the event must still be written, carrying the
            // version alone.
            case "cheats": AnalyticsUtils.postCustom("cheats_enabled", null); break;
        }
        var (name, parameters) = Assert.Single(Events(world.dataFolder));
        Assert.Equal(eventName, name);
        Assert.Equal(keys, Keys(parameters));
        Assert.Equal(Application.version, parameters.GetProperty("ver").GetString());
    }

    [Fact]
    public void The_setting_turns_the_events_off()
    {
        using var world = new TestWorld();
        StoredSettings.SetInt(AnalyticsUtils.EnabledKey, 0);
        AnalyticsUtils.postTutorialStart();
        Assert.Empty(Events(world.dataFolder));
    }

    [Fact]
    public void A_full_file_becomes_the_older_one_and_a_new_one_starts()
    {
        using var world = new TestWorld();
        var file = new AnalyticsFile(world.dataFolder, maxBytes: 400);
        var parameters = new List<KeyValuePair<string, object?>> { new("ver", "1"), new("n", 1) };
        // Ten events together outgrow 400 bytes, so the file has to be turned over at least once
        // along the way.
        for (int i = 0; i < 10; i++) file.write("e" + i, parameters, DateTime.Now);
        Assert.True(new FileInfo(file.path).Length <= 400);
        Assert.True(File.Exists(file.olderPath));
        // Events reads only the current file, so the newest event must be there and not in the
        // older one.
        Assert.Equal("e9", Events(world.dataFolder).Last().name);
    }
}
