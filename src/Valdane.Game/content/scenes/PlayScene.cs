using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Valdane.Platform.Rendering;
using Valdane.Platform.UI;

namespace Valdane.Game.Content;

/// <summary>
/// The play scene: the match state, the map's grid and registry, the level loader with the save engine, the
/// autosave, the start-point and computer-opponent spawners, the navigation surface, the borders, light and camera.
/// The lobby manager has the level built into it once it has loaded. Other subsystems add their objects through
/// one call each in <see cref="Build"/>.
/// </summary>
public static class PlayScene
{
    public static void Register() => SceneManager.RegisterScene(SceneNames.Play, Build);

    /// <summary>The scene's objects and models, for the subsystems that add to it.</summary>
    public sealed class Parts
    {
        public GameObject services = null!;
        public GameObject match = null!;
        public GameObject map = null!;
        public GameObject levelLoading = null!;
        public SharedGameModel sharedGameModel = null!;
        public LocalGameModel localGameModel = null!;
        public GridModel gridModel = null!;
        public UnitsAccessModel unitsAccessModel = null!;
        public LevelLoadModel levelLoadModel = null!;
        public SavingModel savingModel = null!;
        public AutosaveService autosaveService = null!;
        public BotSpawnModel botSpawnModel = null!;
        public NavMeshSurface navMeshSurface = null!;
        public Camera mainCamera = null!;
        public RectTransform hud = null!;
        public GameObject autosaveNotice = null!;
        readonly List<GameObject> inactive = new();

        /// <summary>An object built inactive and switched on with the rest, once every field of the scene is set.</summary>
        public GameObject Add(string name)
        {
            var go = MenuUi.Inactive(name);
            inactive.Add(go);
            return go;
        }

        internal void ActivateAll()
        {
            foreach (var go in inactive) go.SetActive(true);
        }
    }

    public static void Build()
    {
        var parts = BuildCore();

        // Subsystems add their objects here, one line each.
        MatchViewsSetup.AddTo(parts);
        var control = Control.ControlSetup.AddTo(parts.Add, parts.localGameModel, parts.levelLoadModel, parts.unitsAccessModel, parts.mainCamera, parts.hud);
        ShellAudio.AddMatchAudio(parts.mainCamera, LaunchAssets.current.gameSettings);
        var saves = SaveSlotScreens.AddTo(parts);
        var hud = PlaySceneHud.AddTo(parts, control, saves.save, saves.load);
        MatchServices.AddTo(parts, hud);
        DebugTools.AddTo(parts, control, hud, saves.load);
        MissionsHud.AddTo(parts, control, hud);
        LevelEditorScene.AddTo(parts, control, hud);

        parts.ActivateAll();
    }

    /// <summary>Everything of the play scene this subsystem owns, not yet activated.</summary>
    public static Parts BuildCore()
    {
        var assets = LaunchAssets.current;
        var parts = new Parts();
        parts.services = parts.Add("Services");
        assets.Fill(parts.services.AddComponent<ApplicationServices>());

        RenderSettings.Reset();
        RenderSettings.ambientLight = new Color(0.45f, 0.45f, 0.5f);
        var sun = parts.Add("Sun").AddComponent<Light>();
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.transform.rotation = Quaternion.Euler(50f, 35f, 0f);

        parts.match = parts.Add("Match");
        parts.sharedGameModel = parts.match.AddComponent<SharedGameModel>();
        parts.localGameModel = parts.match.AddComponent<LocalGameModel>();
        parts.mainCamera = MatchOverviewCamera.AddTo(parts);

        parts.map = parts.Add("Map");
        parts.unitsAccessModel = parts.map.AddComponent<UnitsAccessModel>();
        var detection = parts.map.AddComponent<UnitDetectionModel>();
        detection.unitsAccessModel = parts.unitsAccessModel;
        parts.gridModel = parts.map.AddComponent<GridModel>();
        // Every level is built 200 × 200 (smaller old ones are centred), so the grid starts at the map's corner.
        parts.gridModel.gridOffset = Vector2Int.zero;
        parts.gridModel.unitsAccessModel = parts.unitsAccessModel;
        // Arrows in flight are saved with the match: their service needs an id that a restore finds again.
        var projectiles = parts.Add("Projectiles");
        projectiles.AddComponent<UniqueId>().uniqueId = "projectiles";
        projectiles.AddComponent<ProjectilesModel>();
        parts.navMeshSurface = parts.map.AddComponent<NavMeshSurface>();

        parts.hud = MatchHud(parts);
        BuildLevelLoading(parts, assets);
        return parts;
    }

    static void BuildLevelLoading(Parts parts, LaunchAssets.Assets assets)
    {
        parts.levelLoading = parts.Add("Level loading");
        var go = parts.levelLoading;
        var loader = parts.levelLoadModel = go.AddComponent<LevelLoadModel>();
        var saving = parts.savingModel = go.AddComponent<SavingModel>();
        var spawns = go.AddComponent<PlayerSpawnModel>();
        var bots = parts.botSpawnModel = go.AddComponent<BotSpawnModel>();
        var autosave = parts.autosaveService = go.AddComponent<AutosaveService>();

        var playerTemplate = PlayerTemplates.Player(assets.config);
        loader.gameModel = parts.sharedGameModel;
        loader.prefabManager = assets.prefabManager;
        loader.navMeshSurfaces.Add(parts.navMeshSurface);
        loader.terrainPrefab = TerrainTemplate();
        loader.levels = assets.skirmishLevels;
        loader.playerPrefab = playerTemplate;
        loader.config = assets.config;
        loader.botSpawnModel = bots;
        loader.playerSpawnModel = spawns;
        loader.localGameModel = parts.localGameModel;
        loader.gridModel = parts.gridModel;
        (loader.waterBorder, loader.groundBorder) = Borders(parts);
        spawns.levelLoadModel = loader;
        bots.randomBots = assets.randomBots;
        bots.playerSpawnModel = spawns;

        saving.gameModel = parts.sharedGameModel;
        saving.navMeshSurface = parts.navMeshSurface;
        saving.botSpawner = bots;

        autosave.savingModel = saving;
        autosave.gameModel = parts.sharedGameModel;
        autosave.config = assets.config;
        autosave.autosaveText = parts.autosaveNotice;
    }

    static GameObject? terrainTemplate;

    static GameObject TerrainTemplate()
    {
        if (terrainTemplate) return terrainTemplate;
        var template = GameObject.CreateTemplate("Terrain");
        template.layer = GameLayers.Terrain;
        template.AddComponent<VoxelTerrainGenerator>().material = TerrainAtlas.CreateMaterial();
        return terrainTemplate = template;
    }

    /// <summary>
    /// The playable square's edges: one child per side at a unit offset from the map's centre, which level loading
    /// scales by half the square's side. The water border stands where the fog stops at the water.
    /// </summary>
    static (GameObject water, GameObject ground) Borders(Parts parts)
    {
        var centre = new Vector3(GridModel.gridSize / 2f, 0f, GridModel.gridSize / 2f);
        GameObject Border(string name)
        {
            var border = parts.Add(name);
            border.transform.position = centre;
            foreach (var (side, offset) in new[] { ("East", Vector3.UnitX), ("West", -Vector3.UnitX), ("North", Vector3.UnitZ), ("South", -Vector3.UnitZ) })
            {
                var edge = new GameObject(name + " " + side);
                edge.transform.SetParent(border.transform, false);
                edge.transform.localPosition = offset;
            }
            return border;
        }
        return (Border("Water border"), Border("Ground border"));
    }

    /// <summary>The match's own overlay: the autosave notice.</summary>
    static RectTransform MatchHud(Parts parts)
    {
        var canvas = DefaultControls.CreateCanvas("Match HUD", MenuUi.referenceResolution, sortingOrder: 10);
        DefaultControls.CreateEventSystem();
        var notice = MenuUi.Label(canvas.rectTransform, LaunchTexts.autosaving, new Vector2(240, 30), 18, "Autosave notice");
        notice.alignment = TextAnchor.MiddleRight;
        MenuUi.Place(notice.rectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -14), new Vector2(240, 30));
        notice.gameObject.SetActive(false);
        parts.autosaveNotice = notice.gameObject;
        return canvas.rectTransform;
    }
}
