using Valdane.Platform.Core;

namespace Valdane.Platform.Storage;

/// <summary>
/// The folders the game keeps its files in: $VALDANE_DATA_DIR, else $XDG_DATA_HOME/valdane,
/// else ~/.local/share/valdane. Each folder is created the first time it is asked for.
/// </summary>
public static class PersistentData
{
    const string AppFolderName = "valdane";
    const string CacheFolderName = "cache";

    static readonly object gate = new();
    static string? overridePath;
    static string? resolvedDataPath;
    static string? resolvedCachePath;

    /// <summary>The persistent data folder.</summary>
    public static string path
    {
        get
        {
            lock (gate)
            {
                if (resolvedDataPath != null) return resolvedDataPath;
                resolvedDataPath = Created(ResolveDataPath());
                // A write cut short by a kill leaves its temporary file; the first look at the folder clears old ones.
                AtomicFile.RemoveStaleTemporaries(resolvedDataPath);
                return resolvedDataPath;
            }
        }
    }

    /// <summary>
    /// The folder for files that may be thrown away: a "cache" sub-folder of an explicitly chosen
    /// data folder, else $XDG_CACHE_HOME/valdane, else ~/.cache/valdane.
    /// </summary>
    public static string temporaryCachePath
    {
        get
        {
            lock (gate) return resolvedCachePath ??= Created(ResolveCachePath());
        }
    }

    /// <summary>Points both folders at another place (tests); null goes back to the environment's choice.</summary>
    public static void OverridePath(string? newPath)
    {
        lock (gate)
        {
            overridePath = newPath == null ? null : Path.GetFullPath(newPath);
            resolvedDataPath = null;
            resolvedCachePath = null;
        }
    }

    static string ResolveDataPath()
    {
        var chosen = ChosenDataPath();
        if (chosen != null) return chosen;
        var xdgData = AbsoluteVariable("XDG_DATA_HOME");
        if (xdgData != null) return Path.Combine(xdgData, AppFolderName);
        return Path.Combine(HomeFolder(), ".local", "share", AppFolderName);
    }

    static string ResolveCachePath()
    {
        var chosen = ChosenDataPath();
        if (chosen != null) return Path.Combine(chosen, CacheFolderName);
        var xdgCache = AbsoluteVariable("XDG_CACHE_HOME");
        if (xdgCache != null) return Path.Combine(xdgCache, AppFolderName);
        return Path.Combine(HomeFolder(), ".cache", AppFolderName);
    }

    static string? ChosenDataPath()
    {
        if (overridePath != null) return overridePath;
        var fromEnvironment = Environment.GetEnvironmentVariable("VALDANE_DATA_DIR");
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : Path.GetFullPath(fromEnvironment);
    }

    // The XDG rules say relative values are to be ignored.
    static string? AbsoluteVariable(string name)
    {
        var value = Environment.GetEnvironmentVariable(name);
        return !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : null;
    }

    static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "";
        if (home.Length > 0) return home;
        var fallback = Path.Combine(Path.GetTempPath(), "valdane-home");
        Log.Warning("No home folder is known; keeping data under " + fallback);
        return fallback;
    }

    static string Created(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writes into it will fail with their own logged errors; the game can still run.
            Log.Error("Could not create the data folder " + folder + ": " + e.Message);
        }
        return folder;
    }
}
