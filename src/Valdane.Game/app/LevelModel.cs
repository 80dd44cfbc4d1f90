using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>The level object's component in a match: the match's own copy of the level settings and ids.</summary>
public sealed class LevelModel : Behaviour
{
    /// <summary>The settings of a level. Spellings of the field names are those of the level files.</summary>
    public sealed class LevelModelData
    {
        public string levelName = "";
        public Translation? levelNameTranslation;
        public string description = "";
        public Translation? descriptionTranslation;
        public EngineObject? image;
        public bool allBuildingsAvalilable = true;
        public List<PrefabRef> avaliableUnits = new();
        public List<PrefabRef> newUnlockedUnits = new();
        public bool tutorial;
        public bool defaultVictory = true;
        public bool snap = true;
        public bool debugLevel;
        public bool compaign;
        public bool fogEnabled = true;
        public bool blockWaterFog;
        public bool denseFog;
        public float initialCameraFOV;
        public int borderSize = 100;

        /// <summary>A deep copy: new lists, the same assets.</summary>
        public LevelModelData clone()
        {
            var copy = (LevelModelData)MemberwiseClone();
            copy.avaliableUnits = new List<PrefabRef>(avaliableUnits ?? new List<PrefabRef>());
            copy.newUnlockedUnits = new List<PrefabRef>(newUnlockedUnits ?? new List<PrefabRef>());
            return copy;
        }
    }

    public string sourceLevelDataAsset = "";
    public LevelModelData levelConfig = new();
    public string fileName = "";
    public string levelId = "";
    public string publicLevelId = "";
    public int publicLevelVersion;
    public VoxelTerrainGenerator? voxelTerrain;
    public List<SerializedGameObject> serialized = new();

    /// <summary>The first terrain among the level's active descendants; none while the level object is inactive.</summary>
    public VoxelTerrainGenerator? getTerrain()
    {
        if (!voxelTerrain) voxelTerrain = GetComponentInChildren<VoxelTerrainGenerator>();
        return voxelTerrain;
    }

    /// <summary>Every start point under the level object, inactive ones included, in hierarchy order.</summary>
    public SpawnPoint[] findSpawnPoints() => GetComponentsInChildren<SpawnPoint>(includeInactive: true);
}
