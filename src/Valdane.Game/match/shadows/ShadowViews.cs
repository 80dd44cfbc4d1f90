/*
 * Handles the blob shadows of units and the framing of the cameras that look down on the level. A
 * shadow object is instantiated under its unit in Awake, so it can already be among the children
 * when ShadowView gathers its list in Start. From then on that list is driven from two sides: fog
 * visibility events switch the objects on and off, and a building's zone recolours them through
 * setBuildingShadowMode. Separately, ShadowCameraScaler reads the loaded level's terrain once in
 * Start and places cameras and plane over it.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>The template of a unit's blob shadow.</summary>
public sealed class DynamicShadowsConfig : EngineObject
{
    public GameObject? unitShadowPrefab;
}

/// <summary>Puts the unit's blob shadow under it when the unit is made.</summary>
public sealed class ShadowGenerator : Behaviour
{
    public DynamicShadowsConfig? shadowsConfig;

    protected override void Awake()
    {
        if (!shadowsConfig || !shadowsConfig.unitShadowPrefab) return;
        Instantiate(shadowsConfig.unitShadowPrefab, transform.position, Quaternion.Identity, transform);
    }
}

/// <summary>Hides an object's shadows while fog hides it, and marks them when it stands in a building's shade.</summary>
public sealed class ShadowView : Behaviour
{
    [NonSerialized] public FogResolveModel? fogResolver;
    [NonSerialized] public List<GameObject> shadows = new();
    public bool buildingShadow;

    [NonSerialized] readonly List<MeshRenderer> found = new();

    protected override void Awake() => fogResolver = GetComponent<FogResolveModel>();

    protected override void OnEnable()
    {
        if (!fogResolver) return;
        // Removing the handler first keeps it to a single subscription, however often the object
        // is enabled.
        fogResolver.visibilityChangedEvent -= onVisibilityChanged;
        fogResolver.visibilityChangedEvent += onVisibilityChanged;
    }

    protected override void OnDisable()
    {
        if (fogResolver) fogResolver.visibilityChangedEvent -= onVisibilityChanged;
    }

    protected override void Start()
    {
        int shadowLayer = LayerMask.NameToLayer("Shadow");
        found.Clear();
        gameObject.GetComponentsInChildren(false, found);
        // The list is filled only here, so a shadow added to the object later is neither hidden
        // nor recoloured.
        foreach (var renderer in found)
            if (renderer.enabled && renderer.gameObject.layer == shadowLayer) shadows.Add(renderer.gameObject);
        // Visibility events raised before the list was filled had nothing to switch, so the last
        // known state is applied now. Without a resolver the shadows stay visible.
        onVisibilityChanged(!fogResolver || fogResolver.lastVisibility);
        setBuildingShadowMode(false);
    }

    public void onVisibilityChanged(bool visible)
    {
        foreach (var shadow in shadows)
            if (shadow) shadow.SetActive(visible);
    }

    public void setBuildingShadowMode(bool value)
    {
        // An unchanged value leaves the materials alone, so the call from Start recolours only if
        // the flag was already true.
        if (value == buildingShadow) return;
        buildingShadow = value;
        foreach (var shadow in shadows)
        {
            if (!shadow) continue;
            var renderer = shadow.GetComponent<MeshRenderer>();
            if (!renderer) continue;
            var material = renderer.material;
            if (material) material.color = value ? Color.yellow : Color.red;
        }
    }
}

/// <summary>Tells the units its detector lists that they stand in this building's shade.</summary>
public sealed class BuildingShadowZone : Behaviour
{
    public UnitDetector? unitDetector;
    public bool value = true;

    protected override void OnEnable()
    {
        if (unitDetector) unitDetector.unitsListChangedEvent += onUnitsListChanged;
    }

    protected override void OnDisable()
    {
        if (unitDetector) unitDetector.unitsListChangedEvent -= onUnitsListChanged;
    }

    public void onUnitsListChanged()
    {
        foreach (var receiver in unitDetector!.detectedUnits)
        {
            if (!receiver) continue;
            var view = receiver.GetComponent<ShadowView>();
            if (view) view.setBuildingShadowMode(value);
        }
    }
}

/// <summary>Fits the map-baking cameras and the shadow plane to the level's terrain.</summary>
public sealed class ShadowCameraScaler : Behaviour
{
    public LevelLoadModel? levelLoadModel;
    public List<Camera> cameras = new();
    public GameObject? shadowMapPlane;

    protected override void Start()
    {
        var loader = levelLoadModel ? levelLoadModel : LevelLoadModel.instance;
        if (!loader || !loader.level) return;
        var levelModel = loader.level.GetComponent<LevelModel>();
        var terrain = levelModel ? levelModel.getTerrain() : null;
        if (!terrain) return;
        fit(terrain);
    }

    public void fit(VoxelTerrainGenerator terrain)
    {
        // The terrain's size.y is its depth along Z. A 40 by 60 terrain gives a half of (20, 0,
        // 30), and adding it to the position treats that position as the lowest corner.
        var half = new Vector3(terrain.size.x / 2f, 0f, terrain.size.y / 2f);
        var centre = terrain.transform.position + half;
        foreach (var camera in cameras)
        {
            if (!camera) continue;
            camera.transform.position = new Vector3(centre.X, 10f, centre.Z);
            // The larger half is taken so the longer side sets the view: 30 for a 40 by 60
            // terrain.
            camera.orthographicSize = Math.Max(half.X, half.Z);
        }
        if (!shadowMapPlane) return;
        shadowMapPlane.transform.position = new Vector3(centre.X, -10f, centre.Z);
        // Depth goes into the local Y scale, so the plane must already be turned to lie flat; no
        // rotation is set here.
        shadowMapPlane.transform.localScale = new Vector3(terrain.size.x, terrain.size.y, 1f);
    }
}
