namespace Valdane.Platform.Storage;

/// <summary>
/// The player's stored settings: "settings.json" in the persistent data folder, unless another
/// store was put in with <see cref="Use"/>.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    static readonly object gate = new();
    static SettingsStore? current;

    /// <summary>The store in use; the default one is made on first use.</summary>
    public static SettingsStore store
    {
        get
        {
            lock (gate) return current ??= SettingsStore.Open(Path.Combine(PersistentData.path, FileName));
        }
    }

    /// <summary>Puts another store behind the settings (tests); null goes back to the default file.</summary>
    public static void Use(SettingsStore? replacement)
    {
        lock (gate) current = replacement;
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Writes changed settings to disk; the engine calls it on pause and on quit.</summary>
    public static void Save() => store.Save();
}
