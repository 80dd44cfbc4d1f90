using Valdane.Platform.Audio;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>The game-wide tuning values.</summary>
public sealed class Config : EngineObject
{
    public static Config? instance { get; private set; }

    public Config() => instance = this;

    public bool loadAutosavedInEditor;
    public string autosaveName = "Autosave";
    public GameObject? terrainPrefab;
    public GameObject? firePrefab;
    public GameObject? destroyFxPrefab;
    public GameObject? invisibleObjectFlag;
    /// <summary>Selection markers: for objects with a main bounding box, and for those without.</summary>
    public GameObject? buildingSelectionPrefab;
    public GameObject? unitSelectionPrefab;
    public float constructionMaxDistance = 20f;
    public int maxResourceAmount = 300;
    public float minDistanceToEnemyForBuilding = 5f;
    public float buttonSoundMultiplier = 0.2f;
    public float unitFormationDistance = 1.3f;
    public int unitAttackFormationDistance = 1;
    public float wideUnitFormationDistance = 3f;
    public int wideUnitAttackFormationDistance = 1;
    public int showFireHpLimit = 100;
    /// <summary>The grid step: cell size and the snap step of positions and footprints.</summary>
    public float positioningSnapStep = 1f;
    /// <summary>Played when a unit dies.</summary>
    public List<AudioClip> deathSounds = new();
    public GameObject? commonRuinModel;
    public GameObject? commonRuinObject;
    /// <summary>The shader of a dead unit's model.</summary>
    public Shader? deadUnitShader;
    public float repairPriceK = 0.7f;
    public float waitAfterUnitAttackedSec = 5f;
    public string createGameScene = "";
    public string optionsScene = "";
    public string mainMenuScene = "";
    public string creditsScene = "";
    /// <summary>The terrain's material; its main texture is the tile atlas whose colours the brush palette shows.</summary>
    public Material? voxelTerrainMaterial;

    /// <summary>Autosaves are always used on a device; inside the editor only when asked for.</summary>
    public bool autosavesEnabled() => loadAutosavedInEditor || !Application.isEditor;

    internal static void ClearInstance() => instance = null;
}
