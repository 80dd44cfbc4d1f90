using System.Globalization;
using Valdane.Platform.Core;

namespace Valdane.Platform.Storage;

/// <summary>
/// Typed player settings kept in one JSON file, loaded on first use and written atomically by Save.
/// A key holds one type: reading it as another type gives the default. Thread-safe.
/// A file that cannot be read as settings is moved aside as "name.corrupt-yyyyMMddHHmmss" (never deleted)
/// and the store starts empty. There is one store per file (<see cref="Open"/>): two copies of one file would
/// each write back their own copy and lose the other's changes.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Bigger files are not settings this game wrote.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    static readonly Dictionary<string, SettingsStore> open =
        new(OperatingSystem.IsWindows() ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);

    readonly object gate = new();
    // Writers take turns on the file; the values stay readable and writable meanwhile.
    readonly object fileGate = new();
    readonly SettingsValues values = new();
    bool loaded;
    bool changed;
    // Counts the changes, so a write of older values never replaces a newer one's.
    long version;
    long writtenVersion;
    // Set when the file exists but could not be read or moved aside: saving would overwrite it.
    bool fileMustBeKept;

    SettingsStore(string filePath) => this.filePath = filePath;

    /// <summary>The store of the file: the one already open for it, or a new one that reads it on first use.</summary>
    public static SettingsStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var fullPath = Path.GetFullPath(filePath);
        lock (open)
        {
            if (!open.TryGetValue(fullPath, out var store)) open[fullPath] = store = new SettingsStore(fullPath);
            return store;
        }
    }

    /// <summary>Forgets this store without saving it: the next <see cref="Open"/> of its file reads the file again.</summary>
    public void Close()
    {
        lock (open)
        {
            if (open.TryGetValue(filePath, out var store) && ReferenceEquals(store, this)) open.Remove(filePath);
        }
    }

    public string filePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Loaded().ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Loaded().floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Loaded().strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var all = Loaded();
            if (all.ints.TryGetValue(key, out int old) && old == value) return;
            all.Remove(key);
            all.ints[key] = value;
            MarkChanged();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var all = Loaded();
            if (all.floats.TryGetValue(key, out float old) && old.Equals(value)) return;
            all.Remove(key);
            all.floats[key] = value;
            MarkChanged();
        }
    }

    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (gate)
        {
            var all = Loaded();
            if (all.strings.TryGetValue(key, out var old) && old == value) return;
            all.Remove(key);
            all.strings[key] = value;
            MarkChanged();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            var all = Loaded();
            return all.ints.ContainsKey(key) || all.floats.ContainsKey(key) || all.strings.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!HasKey(key)) return;
            values.Remove(key);
            MarkChanged();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            Loaded().Clear();
            MarkChanged();
        }
    }

    /// <summary>
    /// Writes the settings when they changed since the last load or save. Failures are logged; the changes stay for
    /// the next Save. The values are copied under the lock and written outside it, so the disk never holds up a reader.
    /// </summary>
    public void Save()
    {
        string text;
        long saving;
        lock (gate)
        {
            if (!changed) return;
            if (fileMustBeKept)
            {
                Log.Error("Settings are not saved: " + filePath + " could not be read and is left as it is.");
                return;
            }
            text = SettingsFile.Format(values);
            saving = version;
        }
        lock (fileGate)
        {
            // Another Save wrote these values or newer ones meanwhile.
            if (saving <= writtenVersion) return;
            try
            {
                AtomicFile.WriteAllText(filePath, text);
                writtenVersion = saving;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Could not save settings to " + filePath + ": " + e.Message);
                return;
            }
        }
        lock (gate)
        {
            if (version == saving) changed = false;
        }
    }

    void MarkChanged()
    {
        changed = true;
        version++;
    }

    SettingsValues Loaded()
    {
        if (!loaded)
        {
            loaded = true;
            Load();
        }
        return values;
    }

    void Load()
    {
        string text;
        try
        {
            if (!File.Exists(filePath)) return;
            if (new FileInfo(filePath).Length > MaxFileBytes)
            {
                SetAside($"it is larger than {MaxFileBytes} bytes");
                return;
            }
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileMustBeKept = true;
            Log.Error("Could not read settings from " + filePath + ": " + e.Message + " Starting with default settings.");
            return;
        }

        SettingsValues read;
        try
        {
            read = SettingsFile.Parse(text);
        }
        catch (FormatException e)
        {
            SetAside(e.Message);
            return;
        }
        foreach (var (key, value) in read.ints) values.ints[key] = value;
        foreach (var (key, value) in read.floats) values.floats[key] = value;
        foreach (var (key, value) in read.strings) values.strings[key] = value;
    }

    void SetAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = filePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(aside); n++) aside = filePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(filePath, aside);
            Log.Error($"The settings file {filePath} is unreadable ({problem}); it was moved to {aside} and default settings are used.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileMustBeKept = true;
            Log.Error($"The settings file {filePath} is unreadable ({problem}) and could not be moved aside ({e.Message}); default settings are used and it will not be overwritten.");
        }
    }
}
