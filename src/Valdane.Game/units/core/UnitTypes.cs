using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Units;

/// <summary>The trainable units: each template's build time and price.</summary>
public sealed class UnitTypes : EngineObject
{
    [Serializable]
    public sealed class UnitType
    {
        public Translation? translation;
        /// <summary>Entries are matched by its template id.</summary>
        public PrefabRef? prefabRef;
        /// <summary>Seconds of game time per unit.</summary>
        public float buildTime;
        /// <summary>The price of one unit.</summary>
        public List<Price> buildPrice = new();

        public string prefabId => prefabRef ? prefabRef.prefabId : "";
    }

    public static UnitTypes? instance { get; private set; }

    public List<UnitType> unitTypes = new();

    /// <summary>Makes this the catalogue in use, as loading the asset does.</summary>
    public void OnEnable() => instance = this;

    /// <summary>The first entry whose template has the same id; null when none has.</summary>
    public UnitType? getUnitType(PrefabRef? prefabRef) => prefabRef ? getUnitType(prefabRef.prefabId) : null;

    public UnitType? getUnitType(string? prefabId)
    {
        int index = indexOf(prefabId);
        return index < 0 ? null : unitTypes[index];
    }

    /// <summary>The index of that entry; -1 when none.</summary>
    public int getUnitTypeIndex(PrefabRef? prefabRef) => prefabRef ? indexOf(prefabRef.prefabId) : -1;

    int indexOf(string? prefabId)
    {
        if (prefabId == null) return -1;
        for (int i = 0; i < unitTypes.Count; i++)
            if (unitTypes[i].prefabId == prefabId) return i;
        return -1;
    }

    /// <summary>Forgets the catalogue in use (a fresh start in tests).</summary>
    internal static void ClearInstance() => instance = null;
}
