using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>The registry of object templates by template id.</summary>
public sealed class PrefabManager : EngineObject
{
    /// <summary>The registry in use; set when it loads. The service locator will publish it once it exists.</summary>
    public static PrefabManager? instance { get; private set; }

    public List<GameObject> initialPrefabs = new();

    public readonly Dictionary<string, GameObject> prefabMap = new();

    /// <summary>Registers the initial templates in list order, as loading the asset does.</summary>
    public void OnEnable()
    {
        instance = this;
        foreach (var template in initialPrefabs) addPrefab(template);
    }

    /// <summary>The template registered under the id, or null when none is.</summary>
    public GameObject? getPrefab(string? prefabId)
    {
        if (prefabId == null) return null;
        return prefabMap.TryGetValue(prefabId, out var template) && template ? template : null;
    }

    /// <summary>Registers the template under its template id; a later one with the same id replaces the earlier.</summary>
    public void addPrefab(GameObject? template)
    {
        if (!template)
        {
            Log.Error("PrefabManager: a missing template cannot be registered.");
            return;
        }
        var prefabRef = template.GetComponent<PrefabRef>();
        if (prefabRef == null || string.IsNullOrEmpty(prefabRef.prefabId))
        {
            Log.Error($"PrefabManager: template '{template.name}' has no template id and cannot be registered.");
            return;
        }
        prefabMap[prefabRef.prefabId] = template;
    }

    internal static void ClearInstance() => instance = null;
}
