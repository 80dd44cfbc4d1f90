using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>The longer description of templates, shown in the information window.</summary>
public sealed class ObjectDescriptions : EngineObject
{
    [Serializable]
    public sealed class ObjectDescription
    {
        public string prefabId = "";
        public Translation? description;
    }

    public static ObjectDescriptions? instance { get; private set; }

    public readonly List<ObjectDescription> descriptions = new();

    public void OnEnable() => instance = this;

    /// <summary>The row of the template with the same id; none when there is none.</summary>
    public ObjectDescription? getDescription(PrefabRef? prefabRef)
    {
        if (!prefabRef) return null;
        foreach (var row in descriptions)
            if (row.prefabId == prefabRef!.prefabId) return row;
        return null;
    }

    internal static void ClearInstance() => instance = null;
}
