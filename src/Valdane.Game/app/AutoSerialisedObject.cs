namespace Valdane.Game.App;

/// <summary>One saved marked field: its declared name and its value as text.</summary>
[Serializable]
public struct AutoSerialisedField
{
    public string name;
    public string value;

    public AutoSerialisedField(string name, string value)
    {
        this.name = name;
        this.value = value;
    }
}

/// <summary>The marked fields of one object as name/value texts. The key is spelled "autoSerialiedFields" in files.</summary>
[Serializable]
public sealed class AutoSerialisedObject
{
    public List<AutoSerialisedField> autoSerialiedFields = new();

    /// <summary>The value text of the first entry with that name, or null.</summary>
    public string? findValue(string fieldName)
    {
        if (autoSerialiedFields == null) return null;
        foreach (var field in autoSerialiedFields)
            if (field.name == fieldName) return field.value;
        return null;
    }
}
