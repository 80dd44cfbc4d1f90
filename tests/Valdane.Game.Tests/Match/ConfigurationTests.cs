/*
 * Checks the player's settings, the tuning asset and the prefab lookup of a match. Each test opens
 * its own MatchFixture, which supplies the settings, config and prefab manager and is disposed at
 * the end of the test. The settings tests are driven by two tables that pair a name with functions
 * on GameSettings, so a new setting is covered by adding a row to each.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Testing;

namespace Valdane.Game.Tests.Match;

public class ConfigurationTests
{
    public static TheoryData<string, Func<GameSettings, object>, object> Defaults => new()
    {
        { "music", s => s.musicVolumePercent, 100 },
        { "sound", s => s.soundVolumePercent, 100 },
        { "quality", s => s.getGraphicsQuality(), 1 },
        { "fps", s => s.getTargetFps(), 30 },
        { "difficulty", s => s.getDifficulty(), 1 },
        { "camera", s => s.getCameraSpeed(), 1f },
        { "orientation", s => s.getOrientation(), 0 },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_fresh_install_reads_the_defaults(string setting, Func<GameSettings, object> read, object expected)
    {
        using var match = new MatchFixture();

        // The values are compared as boxed objects, which also fixes the type: 1f does not equal
        // the integer 1. The name only serves as the failure message.
        Assert.True(expected.Equals(read(match.settings)), setting);
    }

    /// <summary>
    /// Zero volume and a difficulty of -3 are included to show that setters neither limit a value
    /// nor mistake it for one that is unset.
    /// </summary>
    public static TheoryData<string, Action<GameSettings>, Func<GameSettings, object>, object> Setters => new()
    {
        { "music", s => s.setMusicVolume(0), s => s.musicVolumePercent, 0 },
        { "sound", s => s.setSoundVoume(0), s => s.soundVolumePercent, 0 },
        { "quality", s => s.setGraphicsQuality(5), s => s.getGraphicsQuality(), 5 },
        { "fps", s => s.setTargetFps(60), s => s.getTargetFps(), 60 },
        { "difficulty", s => s.setDifficulty(-3), s => s.getDifficulty(), -3 },
        { "camera", s => s.setCameraSpeed(2.5f), s => s.getCameraSpeed(), 2.5f },
        { "orientation", s => s.setOrientation(2), s => s.getOrientation(), 2 },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_setter_stores_the_value_as_given_and_announces_it_once(string setting, Action<GameSettings> write, Func<GameSettings, object> read, object expected)
    {
        using var match = new MatchFixture();
        int changes = 0;
        match.settings.settingsChangedEvent += () => changes++;

        write(match.settings);

        Assert.True(expected.Equals(read(match.settings)), setting);
        // A newly made GameSettings reads the same value, so it is held in the shared store and
        // not in the object.
        Assert.True(expected.Equals(read(new GameSettings())), setting + " through another settings asset");
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Settings_are_kept_under_their_store_keys()
    {
        using var match = new MatchFixture();

        match.settings.setDifficulty(2);

        // Reading past GameSettings pins the key itself; renaming it would lose the values players
        // have already saved.
        Assert.Equal(2, StoredSettings.GetInt("Difficulty"));
    }

    [Fact]
    public void The_tuning_asset_has_the_game_s_values()
    {
        using var match = new MatchFixture();
        var config = Config.instance!;

        Assert.Same(match.config, config);
        Assert.Equal("Autosave", config.autosaveName);
        Assert.Equal(1f, config.positioningSnapStep);
        Assert.True(config.autosavesEnabled());
    }

    [Fact]
    public void A_later_template_with_the_same_id_replaces_the_earlier()
    {
        using var match = new MatchFixture();
        var first = Template("unit_archer");
        var second = Template("unit_archer");
        var manager = new PrefabManager { initialPrefabs = { first, second } };

        // Called by hand, as the manager is made with new here. It enters the templates in list
        // order, so the second overwrites the first, and makes this manager the current instance.
        manager.OnEnable();

        Assert.Same(second, manager.getPrefab("unit_archer"));
        Assert.Null(manager.getPrefab("unit_dragon"));
        Assert.Same(manager, PrefabManager.instance);
    }

    [Fact]
    public void A_template_without_an_id_is_refused_with_an_error()
    {
        using var match = new MatchFixture();

        // The template has no PrefabRef to take an id from, so it must stay out of the map, and
        // the error must name it so that it can be found.
        match.prefabManager.addPrefab(GameObject.CreateTemplate("No id"));

        Assert.Empty(match.prefabManager.prefabMap);
        Assert.Contains(match.errors, e => e.Contains("No id"));
    }

    static GameObject Template(string prefabId)
    {
        // The id doubles as the object's name, and the PrefabRef is what the manager reads it
        // from.
        var template = GameObject.CreateTemplate(prefabId);
        template.AddComponent<PrefabRef>().prefabId = prefabId;
        return template;
    }
}
