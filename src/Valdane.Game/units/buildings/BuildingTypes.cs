using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Price = Valdane.Game.Units.ResourceTypes.Price;

namespace Valdane.Game.Units;

/// <summary>The buildable buildings: each template's price and the most of it one player may own.</summary>
public sealed class BuildingTypes : EngineObject
{
    [Serializable]
    public sealed class BuildingType
    {
        public PrefabRef? prefabRef;
        public Translation? translation;
        /// <summary>What one building costs.</summary>
        public List<Price> buildPrice = new();
        /// <summary>Enforced by the build menu only; placement never reads it.</summary>
        public int maxQuantity;

        public string prefabId => prefabRef ? prefabRef.prefabId : "";
    }

    public static BuildingTypes? instance { get; private set; }

    public List<BuildingType> buildingTypes = new();

    /// <summary>Makes this the catalogue in use, as loading the asset does.</summary>
    public void OnEnable() => instance = this;

    /// <summary>The first entry whose template has the same id (exact text); null when none has.</summary>
    public BuildingType? getBuildingType(PrefabRef? prefabRef)
    {
        int index = getBuildingTypeIndex(prefabRef);
        return index < 0 ? null : buildingTypes[index];
    }

    /// <summary>The index of that entry; -1 when none.</summary>
    public int getBuildingTypeIndex(PrefabRef? prefabRef)
    {
        if (!prefabRef) return -1;
        for (int i = 0; i < buildingTypes.Count; i++)
            if (buildingTypes[i].prefabId == prefabRef.prefabId) return i;
        return -1;
    }

    /// <summary>Forgets the catalogue in use (a fresh start in tests).</summary>
    internal static void ClearInstance() => instance = null;
}
