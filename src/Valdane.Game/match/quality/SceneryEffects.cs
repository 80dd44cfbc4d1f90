using System.Numerics;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Match;

/// <summary>Runs a decorative animation only at or above its minimum graphics quality.</summary>
public sealed class DecorativeAnimation : Behaviour
{
    public int minGraphicsQuality = 2;
    public Animator? animator;
    public GameSettings? settings;

    protected override void Awake() => updateAnimator();

    protected override void OnEnable()
    {
        if (settings) settings.settingsChangedEvent += onSettingsChanged;
    }

    protected override void OnDisable()
    {
        if (settings) settings.settingsChangedEvent -= onSettingsChanged;
    }

    public void onSettingsChanged() => updateAnimator();

    public void updateAnimator()
    {
        if (!animator) animator = GetComponent<Animator>();
        if (!animator) return;
        int quality = settings ? GraphicsQuality.clamp(settings.getGraphicsQuality()) : GraphicsQuality.current();
        animator.enabled = quality >= minGraphicsQuality;
    }
}

/// <summary>Starts a looping animation at a random phase, so identical scenery does not move in step.</summary>
public sealed class AnimationStartRandomFrame : Behaviour
{
    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (!animator) return;
        float t = GameRandom.Range(0f, 10f);
        var state = animator.GetCurrentAnimatorStateInfo(0);
        animator.Play(state.fullPathHash, 0, t);
    }
}

/// <summary>Keeps the object facing back along the main camera's view.</summary>
public sealed class BillboardFacingComponent : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (!camera) return;
        var r = camera.transform.rotation;
        transform.LookAt(transform.position + Vector3.Transform(-Vector3.UnitZ, r), Vector3.Transform(Vector3.UnitY, r));
    }
}

/// <summary>Holds the object's heading fixed in the world whatever its parent does.</summary>
public sealed class GlobalRotation : Behaviour
{
    public float angle;

    protected override void Update()
    {
        var euler = transform.eulerAngles;
        transform.rotation = Quaternion.Euler(euler.X, angle, euler.Z);
    }
}

/// <summary>Tints the silhouette overlay with the local player's colour (or a set one) at the overlay's opacity.</summary>
public sealed class SilhouetteOverlayView : Behaviour
{
    public LocalGameModel? localGameModel;
    public Fractions? fractions;
    public MeshRenderer? meshRenderer;
    public float alpha;
    public bool useOverrideColor;
    public Color overrideColor = new(0f, 0f, 0f, 1f);

    protected override void OnEnable()
    {
        if (localGameModel) localGameModel.playerRegisteredEvent += onPlayerRegisteredEvent;
    }

    protected override void OnDisable()
    {
        if (localGameModel) localGameModel.playerRegisteredEvent -= onPlayerRegisteredEvent;
    }

    public void onPlayerRegisteredEvent()
    {
        if (!meshRenderer || !meshRenderer.sharedMaterial) return;
        var c = overrideColor;
        if (!useOverrideColor)
        {
            var player = localGameModel && localGameModel.userPlayer ? localGameModel.userPlayer.player : null;
            if (!player || !fractions) return;
            c = fractions.getFraction(player.fractionId).color;
        }
        meshRenderer.sharedMaterial.color = new Color(c.r, c.g, c.b, alpha);
    }
}

/// <summary>The menus' background scenery, kept across the menu scenes that show it and dropped elsewhere.</summary>
public sealed class MenuBackgroundScene : Behaviour
{
    public GameObject? bgScenePrefab;
    public List<string> scenesWithBackground = new();
    public GameObject? instance;

    protected override void Awake()
    {
        if (FindObjectsOfType<MenuBackgroundScene>().Length > 1)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnLevelFinishedLoading;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnLevelFinishedLoading;

    public void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        bool listed = scenesWithBackground.Contains(scene.name);
        if (listed && !instance && bgScenePrefab)
        {
            instance = Instantiate(bgScenePrefab, transform);
            Time.timeScale = 1f;
        }
        else if (!listed && instance)
        {
            Destroy(instance);
            instance = null;
        }
    }
}

/// <summary>Bakes the background scenery's terrain shadow when it starts.</summary>
public sealed class BgSceneInit : Behaviour
{
    public TerrainShadowMapGenerator? generator;

    protected override void Start()
    {
        if (generator) generator.generateShadowMap();
    }
}

/// <summary>Authoring data for the icon step; no behaviour in the game.</summary>
public sealed class BuildingIconRenderer : Component
{
    [Serializable]
    public sealed class UnitScene
    {
        public Camera? camera;
        public GameObject? unitObject;
        public PrefabRef? prefabRef;
    }

    [Serializable]
    public sealed class MaterialReplace
    {
        public Material? old;
        public Material? custom;
    }

    public List<UnitScene> unitScenes = new();
    public int updateN;
    public Units.IconsMap? iconsMap;
    public List<MaterialReplace> customMaterials = new();
    public float FOV = 26.6f;
}

/// <summary>Authoring data for joining meshes; no behaviour in the game.</summary>
public sealed class MeshJoiner : Component
{
    public GameObject? meshSource;
    public SkinnedMeshRenderer? otherSkinnedRenderer;
    public float weight = 3f;
}
