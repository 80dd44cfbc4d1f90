using Valdane.Platform.Core;

namespace Valdane.Game.Shell;

/// <summary>The window kinds the control proxy requests, each with its template.</summary>
public sealed class WindowTypes : EngineObject
{
    public enum WindowTypeId
    {
        GameMenu = 0,
        GameResults = 1,
        YesNoWindow = 2,
        SelectSaveGameWindow = 3,
        SettingsWindow = 4,
        MarketWindow = 5,
        TutorialWindow = 7,
        MissionNotesWindow = 8,
        RepairWindow = 9,
        RateUsWindow = 10,
        EditorSaveWindow = 12,
        InformationWindow = 13,
    }

    public struct WindowType
    {
        public WindowTypeId typeId;
        public GameObject? prefab;
    }

    public List<WindowType> windowTypes = new();

    /// <summary>Adds or replaces the template of a kind.</summary>
    public WindowTypes set(WindowTypeId typeId, GameObject prefab)
    {
        int index = windowTypes.FindIndex(w => w.typeId == typeId);
        var record = new WindowType { typeId = typeId, prefab = prefab };
        if (index >= 0) windowTypes[index] = record;
        else windowTypes.Add(record);
        return this;
    }

    /// <summary>The first record of that kind, or null when the kind has none.</summary>
    public WindowType? getWindowType(WindowTypeId typeId)
    {
        foreach (var record in windowTypes)
            if (record.typeId == typeId) return record;
        return null;
    }
}
