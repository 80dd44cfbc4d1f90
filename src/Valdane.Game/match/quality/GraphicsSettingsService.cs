using Valdane.Game.App;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>
/// Applies the stored graphics quality to the match: the terrain, fog plane and water materials of that level, the
/// shadow camera (off at 0) and the owner materials of units and buildings (full only at 2).
/// </summary>
public sealed class GraphicsSettingsService : Behaviour
{
    public List<Material> waterPlaneMaterials = new();
    public MeshRenderer? waterPlane;
    public List<Material> fogPlaneMaterials = new();
    public MeshRenderer? fogPlane;
    public List<Material> voxelTerrainMaterials = new();
    public LevelLoadModel? levelLoadModel;
    /// <summary>The terrain to paint when there is no level loader (smoke scenes).</summary>
    public VoxelTerrainGenerator? terrain;
    public GameObject? shadowCamera;
    public GameSettings? settings;

    [NonSerialized] readonly List<MeshRenderer> chunkRenderers = new();

    protected override void OnEnable()
    {
        if (settings) settings.settingsChangedEvent += updateQuality;
    }

    protected override void OnDisable()
    {
        if (settings) settings.settingsChangedEvent -= updateQuality;
    }

    protected override void Start() => updateQuality();

    public void updateQuality()
    {
        int q = settings ? GraphicsQuality.clamp(settings.getGraphicsQuality()) : GraphicsQuality.current();
        var map = currentTerrain();
        var terrainMaterial = pick(voxelTerrainMaterials, q);
        // Every terrain of a match is painted, brush or not: its shader is what darkens the ground in fog.
        if (map && terrainMaterial)
        {
            map.material = terrainMaterial;
            chunkRenderers.Clear();
            map.gameObject.GetComponentsInChildren(false, chunkRenderers);
            foreach (var renderer in chunkRenderers) renderer.sharedMaterial = terrainMaterial;
        }
        var fogMaterial = pick(fogPlaneMaterials, q);
        if (fogPlane && fogMaterial) fogPlane.sharedMaterial = fogMaterial;
        var waterMaterial = pick(waterPlaneMaterials, q);
        if (waterPlane && waterMaterial) waterPlane.sharedMaterial = waterMaterial;
        if (shadowCamera) shadowCamera.SetActive(q >= GraphicsQuality.Medium);
        foreach (var view in FindObjectsOfType<FractionView>()) view.updateMaterial(null);
    }

    static Material? pick(List<Material> materials, int quality) => quality < materials.Count ? materials[quality] : null;

    VoxelTerrainGenerator? currentTerrain()
    {
        if (terrain) return terrain;
        var loader = levelLoadModel ? levelLoadModel : LevelLoadModel.instance;
        if (!loader || !loader.level) return null;
        var model = loader.level.GetComponent<LevelModel>();
        return model ? model.getTerrain() : null;
    }
}

/// <summary>The long-lived service that applies the stored frame-rate cap.</summary>
public sealed class GlobalGraphicsSettingsService : Behaviour
{
    public GameSettings? settings;

    protected override void Awake() => updateSettings();

    protected override void OnEnable()
    {
        if (settings) settings.settingsChangedEvent += updateSettings;
    }

    protected override void OnDisable()
    {
        if (settings) settings.settingsChangedEvent -= updateSettings;
    }

    public void updateSettings()
    {
        int fps = settings ? SettingsRange.targetFps(settings.getTargetFps()) : 30;
        Application.targetFrameRate = fps;
        Log.Info("Target fps: " + Application.targetFrameRate);
    }
}
