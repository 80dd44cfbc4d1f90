using System.Collections;
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Missions;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;

namespace Valdane.Game.App;

/// <summary>
/// Builds the chosen level, or a saved game, into the play scene in a fixed order: the inactive level object and
/// its settings, terrain and grid, shadow maps, objects, players, computer opponents, fog and border, and last the
/// navigation mesh once the level is activated. Then answers what the current level is.
/// </summary>
public sealed class LevelLoadModel : Behaviour
{
    public SharedGameModel? gameModel;
    public PrefabManager? prefabManager;
    public List<NavMeshSurface> navMeshSurfaces = new();
    public IShadowMapGenerator? shadowMapGenerator;
    public IShadowMapGenerator? foamMapGenerator;
    public GameObject? terrainPrefab;
    public GameObject? level;
    public GameObject? waterBorder;
    public GameObject? groundBorder;
    public Levels? levels;
    public GameObject? playerPrefab;
    public Config? config;
    public IBotSpawner? botSpawnModel;
    public PlayerSpawnModel? playerSpawnModel;
    public LocalGameModel? localGameModel;
    public GridModel? gridModel;
    public IFogSettings? fogScaner;
    public IEditorPickAids? editorPickAids;

    /// <summary>True while a level is being built.</summary>
    public bool isLoading;

    public static LevelLoadModel? instance { get; private set; }

    static LevelData? chosenLevel;

    /// <summary>The level of the next or current match.</summary>
    public static LevelData? levelData
    {
        get => chosenLevel;
        set => chosenLevel = value;
    }

    /// <summary>The level is opened in the level editor.</summary>
    public static bool editMode { get; private set; }

    /// <summary>The pending saved game; consumed by the next build.</summary>
    public static SavingModel.SavedGame? savedGame { get; set; }

    public static bool loadSavedGame { get; set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void setLevelData(LevelData? data, bool isEditMode)
    {
        levelData = data;
        editMode = isEditMode;
        // Objects made from now on list themselves in the registry while shown (editor) or while they exist (match).
        Units.Unit.editMode = isEditMode;
    }

    public static void setSavedGame(SavingModel.SavedGame game)
    {
        savedGame = game;
        loadSavedGame = true;
    }

    public LevelModel getLevelModel()
    {
        if (!level) throw new InvalidOperationException("Level model is not instantiated. See NetworkManagerImpl.");
        return level.GetComponent<LevelModel>()!;
    }

    /// <summary>
    /// The playable square of the grid: the match's border size, centred; before a level is built, the chosen
    /// level's. A match resumed from a save whose level file is gone has only its own settings.
    /// </summary>
    public RectInt getValidRect()
    {
        var built = level ? level.GetComponent<LevelModel>() : null;
        int side = built ? built.levelConfig.borderSize : levelData ? levelData.levelConfig.borderSize : LevelFileCheck.maxMapSide;
        int gridSide = gridModel ? gridModel.grid.GetLength(0) : LevelFileCheck.maxMapSide;
        int offset = (gridSide - side) / 2;
        return new RectInt(offset, offset, side, side);
    }

    /// <summary>
    /// Builds the level for the given seats (one fraction per human seat). A file that fails its checks is refused
    /// before anything is built; a build that fails part-way is taken down again. Both are logged and give false,
    /// and neither deletes the autosave.
    /// </summary>
    public bool initLevelModel(IReadOnlyList<FractionId> seatFractions)
    {
        var pending = loadSavedGame ? savedGame : null;
        loadSavedGame = false;
        var chosen = levelData;
        var problem = CheckInput(pending, chosen);
        if (problem != null)
        {
            Log.Error("Can't load level " + problem);
            return false;
        }

        isLoading = true;
        var createdPlayers = new List<GameObject>();
        try
        {
            Build(pending, chosen, seatFractions, createdPlayers);
        }
        catch (Exception e)
        {
            Log.Error("Can't load level " + (chosen ? chosen!.levelConfig.levelName : pending!.levelName) + ": the build failed part-way and is undone.");
            Log.Exception(e);
            TakeDown(createdPlayers);
            return false;
        }
        finally
        {
            isLoading = false;
        }
        // Only a match built whole deletes the autosave it may have come from.
        if (pending != null) SavingModel.resetSave(config ? config.autosaveName : "Autosave");
        return true;
    }

    static string? CheckInput(SavingModel.SavedGame? pending, LevelData? chosen)
    {
        if (pending != null)
        {
            if (string.IsNullOrEmpty(pending.terrainBase64) && !chosen) return pending.levelName + ": the saved game has no terrain and its level is gone.";
            var saveProblem = LevelFileCheck.checkSavedGame(pending);
            if (saveProblem != null) return pending.levelName + ": " + saveProblem;
        }
        else if (!chosen) return "(none): no level was chosen.";
        var levelProblem = chosen ? LevelFileCheck.checkLevel(chosen!) : null;
        return levelProblem != null ? chosen!.levelConfig.levelName + ": " + levelProblem : null;
    }

    void Build(SavingModel.SavedGame? pending, LevelData? chosen, IReadOnlyList<FractionId> seatFractions, List<GameObject> createdPlayers)
    {
        // Everything restored under the inactive level object starts only when it is activated, at the end.
        level = new GameObject("Level");
        level.SetActive(false);
        var levelModel = level.AddComponent<LevelModel>();

        // A save of a level that is gone builds from its own copy of the settings.
        var settings = pending != null && (!string.IsNullOrEmpty(pending.levelConfig.levelName) || !chosen)
            ? pending.levelConfig.toSettings()
            : chosen!.levelConfig.clone();
        levelModel.levelConfig = settings;
        levelModel.fileName = chosen ? chosen.fileName : "";
        levelModel.levelId = chosen ? chosen.levelId : "";
        levelModel.publicLevelId = chosen ? chosen.publicLevelId : "";
        levelModel.publicLevelVersion = chosen ? chosen.publicLevelVersion : 0;

        if (settings.defaultVictory) level.AddComponent<DefaultWinMonitor>();
        bool legacy = chosen && chosen.size.x == 100;

        AnalyticsUtils.postLevelStart(settings.levelName, levels ? levels.getLevelIndexByName(settings.levelName) : -1);

        BuildTerrain(pending, chosen, legacy);

        if (!editMode)
        {
            if (Seams.IsPresent(shadowMapGenerator)) shadowMapGenerator!.generateShadowMap();
            if (Seams.IsPresent(foamMapGenerator)) foamMapGenerator!.generateShadowMap();
        }

        var context = new RestoreProcess
        {
            serializedGameObjects = pending != null ? pending.serializedGameObjects : chosen!.serialized,
            // A record of an object the scene already has (a service with a fixed id) goes to it, not to a copy.
            uniqueIdsOnScene = FindObjectsOfType<UniqueId>(includeInactive: true).Where(u => !string.IsNullOrEmpty(u.uniqueId)).ToList(),
            parent = level.transform,
            // A saved game holds what the game itself wrote, and what a level gave it passed this check when it was built.
            shippedLevel = pending != null || LevelTrust.isShipped(chosen),
        };
        if (pending != null)
        {
            var savingModel = SavingModel.instance;
            if (!savingModel) throw new InvalidOperationException("There is no save engine in the play scene.");
            savingModel.restoreGame(pending, context);
        }
        else
        {
            context.version = legacy ? 0 : SavingModel.currentVersion;
            SavingModel.restoreObjects(context);
            var match = SharedGameModel.instance;
            if (match) match.setAvaliableUnits(settings.avaliableUnits);
            if (!editMode) PlacePlayers(levelModel, seatFractions, createdPlayers);
        }

        if (editMode && Seams.IsPresent(editorPickAids))
            foreach (var uniqueId in level.GetComponentsInChildren<UniqueId>(includeInactive: true))
                editorPickAids!.addMeshIfNeeded(uniqueId.gameObject, ModelUtils.getObjectFraction(uniqueId.gameObject));

        ApplyFogAndBorder(settings);

        level.SetActive(true);
        rebuildNavMesh();
    }

    void BuildTerrain(SavingModel.SavedGame? pending, LevelData? chosen, bool legacy)
    {
        if (!terrainPrefab) return;
        var terrain = Instantiate(terrainPrefab!, Vector3.Zero, Quaternion.Identity, level!.transform).GetComponent<VoxelTerrainGenerator>();
        if (!terrain) return;
        if (pending != null && !string.IsNullOrEmpty(pending.terrainBase64))
        {
            terrain.tiles = LevelData.base64ToTerrain(pending.terrainBase64, obfuscate: true).ToArray();
            terrain.size = pending.terrainSize;
        }
        else
        {
            if (legacy) terrain!.migrateFrom100x100Level(chosen!.tiles);
            else
            {
                terrain!.tiles = chosen!.tiles.ToArray();
                terrain.size = chosen.size;
            }
            terrain.tileSize = chosen.tileSize;
            terrain.uvTileOffset = chosen.uvTileOffset;
            terrain.uvTileSize = chosen.uvTileSize;
        }
        terrain.regenerate(default);
        if (gridModel) gridModel.resetGridFromTerrain(terrain);
        foreach (var surface in navMeshSurfaces)
            if (surface) surface.terrainSource = terrain;
    }

    /// <summary>A player at the start point of each human seat's fraction, then the computer opponents after them.</summary>
    void PlacePlayers(LevelModel levelModel, IReadOnlyList<FractionId> seatFractions, List<GameObject> createdPlayers)
    {
        var spawnPoints = levelModel.findSpawnPoints();
        var match = SharedGameModel.instance;
        foreach (var fraction in seatFractions)
        {
            var spawnPoint = PlayerSpawnModel.getSpawnPoint(spawnPoints, fraction);
            if (!spawnPoint || !playerPrefab) continue;
            var playerObject = Instantiate(playerPrefab!, spawnPoint.transform.position, Quaternion.Identity);
            createdPlayers.Add(playerObject);
            var player = playerObject.GetComponent<Player>();
            if (!player) continue;
            player.fractionId = fraction;
            if (match) match.registerPlayer(player);
        }
        if (Seams.IsPresent(botSpawnModel)) botSpawnModel!.spawnBots(levelModel, spawnPoints);
    }

    void ApplyFogAndBorder(LevelModel.LevelModelData settings)
    {
        if (Seams.IsPresent(fogScaner))
        {
            fogScaner!.setFogEnabled(settings.fogEnabled && !editMode);
            fogScaner.setWaterBlockFog(settings.blockWaterFog);
            fogScaner.setDenseFog(settings.denseFog);
        }
        if (waterBorder) waterBorder.SetActive(settings.blockWaterFog);
        int half = settings.borderSize / 2;
        ScaleChildren(waterBorder, half);
        ScaleChildren(groundBorder, half);
    }

    static void ScaleChildren(GameObject? border, int factor)
    {
        if (!border) return;
        foreach (Transform child in border.transform) child.localPosition *= factor;
    }

    void TakeDown(List<GameObject> createdPlayers)
    {
        foreach (var player in createdPlayers) Destroy(player);
        Destroy(level);
        level = null;
    }

    /// <summary>Builds every surface's navigation mesh at once, in list order.</summary>
    public void rebuildNavMesh()
    {
        foreach (var surface in navMeshSurfaces)
            if (surface) surface.BuildNavMesh();
    }

    /// <summary>Starts an asynchronous update of the first surface and waits for it.</summary>
    public void updateNavMesh() => StartCoroutine(UpdateNavMeshRoutine());

    IEnumerator UpdateNavMeshRoutine()
    {
        if (navMeshSurfaces.Count == 0 || !navMeshSurfaces[0]) yield break;
        yield return navMeshSurfaces[0].UpdateNavMesh();
    }
}

/// <summary>Finds the start point of a fraction.</summary>
public sealed class PlayerSpawnModel : Behaviour
{
    public LevelLoadModel? levelLoadModel;

    /// <summary>The object of the first start point of that fraction, or null.</summary>
    public static GameObject? getSpawnPoint(IReadOnlyList<SpawnPoint> spawnPoints, FractionId fractionId)
    {
        foreach (var spawnPoint in spawnPoints)
            if (spawnPoint && spawnPoint.fractionId == fractionId) return spawnPoint.gameObject;
        return null;
    }
}
