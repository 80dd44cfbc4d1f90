namespace Valdane.Platform.Storage;

/// <summary>The values of a settings store, each key in exactly one of the three typed maps, sorted by key.</summary>
internal sealed class SettingsValues
{
    public readonly SortedDictionary<string, int> ints = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, float> floats = new(StringComparer.Ordinal);
    public readonly SortedDictionary<string, string> strings = new(StringComparer.Ordinal);

    public void Remove(string key)
    {
        ints.Remove(key);
        floats.Remove(key);
        strings.Remove(key);
    }

    public void Clear()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
    }
}
