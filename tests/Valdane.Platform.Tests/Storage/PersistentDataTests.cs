/*
 * Checks where PersistentData puts its data and cache folders: an override wins over
 * VALDANE_DATA_DIR, which wins over the XDG variables, which win over HOME. Environment variables
 * and the override are shared by the whole process, so saved takes a snapshot of the variables
 * when the test instance is made, and Dispose puts them back.
 */
using Valdane.Platform.Storage;

namespace Valdane.Platform.Tests.Storage;

public sealed class PersistentDataTests : IDisposable
{
    static readonly string[] variables = ["VALDANE_DATA_DIR", "XDG_DATA_HOME", "XDG_CACHE_HOME", "HOME"];
    readonly Dictionary<string, string?> saved = variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    readonly TempFolder temp = new();

    public void Dispose()
    {
        // A variable that was not set is saved as null, and setting null removes it again. The
        // override is lifted before the temporary folder it may point into is deleted.
        foreach (var (name, value) in saved) Environment.SetEnvironmentVariable(name, value);
        PersistentData.OverridePath(null);
        temp.Dispose();
    }

    [Fact]
    public void An_override_holds_both_folders_and_creates_them_until_it_is_lifted()
    {
        var chosen = Path.Combine(temp.path, "override");
        Environment.SetEnvironmentVariable("VALDANE_DATA_DIR", Path.Combine(temp.path, "from-env"));

        PersistentData.OverridePath(chosen);
        Assert.Equal(chosen, PersistentData.path);
        Assert.Equal(Path.Combine(chosen, "cache"), PersistentData.temporaryCachePath);
        Assert.True(Directory.Exists(Path.Combine(chosen, "cache")));

        PersistentData.OverridePath(null);
        Assert.Equal(Path.Combine(temp.path, "from-env"), PersistentData.path);
    }

    // Values starting with "relative/" are set as they are (the XDG rules say to ignore them); others go under the temp folder.
    [Theory]
    [InlineData("data", "xdg-data", "xdg-cache", "data", "data/cache")]
    [InlineData(null, "xdg-data", "xdg-cache", "xdg-data/valdane", "xdg-cache/valdane")]
    [InlineData(null, null, null, "home/.local/share/valdane", "home/.cache/valdane")]
    [InlineData("", "relative/ignored", "relative/ignored", "home/.local/share/valdane", "home/.cache/valdane")]
    public void Follows_the_environment(string? dataDir, string? xdgData, string? xdgCache, string expectedData, string expectedCache)
    {
        // Row by row: VALDANE_DATA_DIR holds the cache inside itself; each XDG folder gets its own
        // valdane subfolder; unset ones fall back to HOME; an empty VALDANE_DATA_DIR counts as
        // unset.
        Environment.SetEnvironmentVariable("VALDANE_DATA_DIR", Place(dataDir));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Place(xdgData));
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Place(xdgCache));
        Environment.SetEnvironmentVariable("HOME", Place("home"));
        PersistentData.OverridePath(null);

        Assert.Equal(Place(expectedData), PersistentData.path);
        Assert.Equal(Place(expectedCache), PersistentData.temporaryCachePath);
    }

    /// <summary>
    /// Null and empty pass through so that rows can test unset and empty variables; the expected
    /// paths go through the same mapping.
    /// </summary>
    string? Place(string? value) =>
        string.IsNullOrEmpty(value) || value.StartsWith("relative/", StringComparison.Ordinal) ? value : Path.Combine(temp.path, value);
}
