/*
 * Checks that SettingsStore keeps typed values by key and that they reach its JSON file and come
 * back. Open hands out one shared store per file, so a test calls Save and Close before opening
 * again, to read from disk rather than from memory. StoredSettings is a static front that forwards
 * to the store given to Use.
 */
using Valdane.Platform.Storage;

namespace Valdane.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    readonly TempFolder temp = new();

    string settingsPath => temp.File("settings.json");

    public void Dispose()
    {
        // Opening a path whose store is still open returns that store, so this closes what a test
        // left open. It runs before the folder is deleted.
        foreach (var name in new[] { "settings.json", "first.json", "second.json" }) SettingsStore.Open(temp.File(name)).Close();
        temp.Dispose();
    }

    [Fact]
    public void Two_opens_of_one_file_share_one_store_so_neither_loses_the_others_changes()
    {
        var audio = SettingsStore.Open(settingsPath);
        // Path.Combine keeps the "." segment, so the strings differ and the store must be found by
        // normalised path.
        var graphics = SettingsStore.Open(Path.Combine(temp.path, ".", "settings.json"));
        Assert.Same(audio, graphics);

        audio.SetInt("MusicVolume", 40);
        graphics.SetInt("GraphicsQuality", 2);
        graphics.Save();
        audio.SetInt("SoundVolume", 70);
        // With two separate stores this save would write only audio's keys and drop
        // GraphicsQuality.
        audio.Save();
        audio.Close();

        var reloaded = SettingsStore.Open(settingsPath);
        Assert.Equal(new[] { 40, 2, 70 }, new[] { "MusicVolume", "GraphicsQuality", "SoundVolume" }.Select(k => reloaded.GetInt(k)));
    }

    [Fact]
    public async Task Saves_racing_on_threads_leave_the_newest_values_on_disk()
    {
        var store = SettingsStore.Open(settingsPath);
        // Each thread writes its own 100 keys, and each Save covers the whole store. If an older
        // snapshot landed after a newer one, keys could be missing at the end.
        var writers = Enumerable.Range(0, 4).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                store.SetInt($"key{t}_{i}", i);
                store.Save();
            }
        })).ToArray();
        await Task.WhenAll(writers);
        store.Close();

        var reloaded = SettingsStore.Open(settingsPath);
        // The default of -1 tells a lost key from one whose stored value is 0.
        for (int t = 0; t < 4; t++)
            for (int i = 0; i < 100; i++)
                Assert.Equal(i, reloaded.GetInt($"key{t}_{i}", -1));
    }

    [Fact]
    public void Saved_settings_survive_a_reload_from_disk()
    {
        var store = SettingsStore.Open(settingsPath);
        store.SetInt("MusicVolume", -40);
        // Needs eight significant digits: rounded to seven, 1.234568 would read back as a
        // different float.
        store.SetFloat("CameraSpeed", 1.2345679f);
        store.SetFloat("Far", float.PositiveInfinity);
        store.SetString("Language", "Русский \"quoted\"");
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");
        store.Save();
        store.Close();

        var reloaded = SettingsStore.Open(settingsPath);
        Assert.Equal(-40, reloaded.GetInt("MusicVolume", 100));
        Assert.Equal(1.2345679f, reloaded.GetFloat("CameraSpeed"));
        Assert.Equal(float.PositiveInfinity, reloaded.GetFloat("Far"));
        Assert.Equal("Русский \"quoted\"", reloaded.GetString("Language"));
        Assert.False(reloaded.HasKey("Gone"));

        reloaded.DeleteAll();
        reloaded.Save();
        reloaded.Close();
        Assert.False(SettingsStore.Open(settingsPath).HasKey("MusicVolume"));
    }

    [Fact]
    public void A_key_holds_one_type()
    {
        var store = SettingsStore.Open(settingsPath);
        store.SetInt("TargetFps", 30);

        // Reading with the wrong type gives the caller's default, with no conversion, while HasKey
        // ignores the type. Setting another type then replaces the old value, so GetInt no longer
        // finds 30 and does not parse "60".
        Assert.Equal(2f, store.GetFloat("TargetFps", 2f));
        Assert.Equal("none", store.GetString("TargetFps", "none"));
        Assert.True(store.HasKey("TargetFps"));

        store.SetString("TargetFps", "60");
        Assert.Equal(7, store.GetInt("TargetFps", 7));
        Assert.Equal("60", store.GetString("TargetFps"));
    }

    [Fact]
    public void The_file_is_sorted_by_key_so_equal_settings_give_equal_bytes()
    {
        var first = SettingsStore.Open(temp.File("first.json"));
        first.SetInt("b", 2);
        first.SetInt("a", 1);
        first.SetFloat("speed", 0.1f);
        first.Save();
        var second = SettingsStore.Open(temp.File("second.json"));
        second.SetFloat("speed", 0.1f);
        second.SetInt("a", 1);
        second.SetInt("b", 2);
        second.Save();

        var expected = "{\n    \"ints\": {\n        \"a\": 1,\n        \"b\": 2\n    },\n    \"floats\": {\n        \"speed\": 0.1\n    },\n    \"strings\": {}\n}";
        Assert.Equal(expected, File.ReadAllText(temp.File("first.json")));
        Assert.Equal(File.ReadAllBytes(temp.File("first.json")), File.ReadAllBytes(temp.File("second.json")));
    }

    /// <summary>
    /// Besides broken JSON, valid JSON of the wrong shape counts as unreadable: a list at the top,
    /// text or 5000000000 where an int belongs, or a list in place of a section.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"MusicVolume\":5")] // cut off mid-write
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"MusicVolume\":\"loud\"}}")]
    [InlineData("{\"ints\":{\"MusicVolume\":5000000000}}")]
    [InlineData("{\"strings\":[]}")]
    public void An_unreadable_file_is_kept_aside_and_defaults_load(string content)
    {
        File.WriteAllText(settingsPath, content);
        // Listening starts before Open, because loading and its error happen there.
        using var errors = new LoggedErrors();

        var store = SettingsStore.Open(settingsPath);

        Assert.Equal(100, store.GetInt("MusicVolume", 100));
        var message = Assert.Single(errors.all);
        Assert.Contains(settingsPath, message);
        var aside = Assert.Single(Directory.GetFiles(temp.path, "settings.json.corrupt-*"));
        Assert.Matches(@"settings\.json\.corrupt-\d{14}$", aside);
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("MusicVolume", 80);
        store.Save();
        store.Close();
        Assert.Equal(80, SettingsStore.Open(settingsPath).GetInt("MusicVolume"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_killed_write_does_not_disturb_the_settings()
    {
        var store = SettingsStore.Open(settingsPath);
        store.SetInt("Difficulty", 2);
        store.Save();
        store.Close();
        // Named like one of AtomicFile's temporary files, with half a record in it; only
        // settings.json itself may be read.
        File.WriteAllText(settingsPath + ".0badf00d.tmp", "{\"ints\":{\"Diffi");
        using var errors = new LoggedErrors();

        var reloaded = SettingsStore.Open(settingsPath);
        Assert.Equal(2, reloaded.GetInt("Difficulty"));
        reloaded.SetInt("Difficulty", 0);
        reloaded.Save();
        reloaded.Close();

        // The default of 1 differs from the saved 0, so a lost key would show.
        Assert.Equal(0, SettingsStore.Open(settingsPath).GetInt("Difficulty", 1));
        Assert.Empty(errors.all);
    }

    [Fact]
    public void The_static_settings_use_the_store_put_in()
    {
        var store = SettingsStore.Open(settingsPath);
        StoredSettings.Use(store);
        try
        {
            StoredSettings.SetInt("GraphicsQuality", 2);
            StoredSettings.Save();
        }
        finally
        {
            // The chosen store is static state, so it is taken out even if a call fails; otherwise
            // later tests could reach this test's store.
            StoredSettings.Use(null);
        }

        Assert.Equal(2, store.GetInt("GraphicsQuality"));
        store.Close();
        Assert.Equal(2, SettingsStore.Open(settingsPath).GetInt("GraphicsQuality"));
    }
}
