using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// A shipped skirmish level built headless by the game's own level loading, with the game's templates and a
/// computer player in every seat placed by the bot spawner from its computer seats. Dispose at the end.
/// </summary>
public sealed class ShippedLevelMatch : IDisposable
{
    /// <summary>The skirmish level files that ship with the game, by file name without extension.</summary>
    public static string FileOf(string fileName) => Path.Combine(AppContext.BaseDirectory, "content", "levels", "skirmish", fileName + ".json");

    /// <param name="lastSeatPlan">A plan of its own for the last seat (a stand-in for a human); none: the lobby's templates in turn.</param>
    /// <param name="savedGame">A saved game of this level to load in place of its start, as the load screens do.</param>
    public ShippedLevelMatch(string fileName, FractionId[] seats, int seed = 12345, BotPlan? lastSeatPlan = null, SavingModel.SavedGame? savedGame = null)
    {
        match = new MatchFixture(seed: seed);
        var scene = new GameObject("PlayScene");
        grid = scene.AddComponent<GridModel>();
        grid.gridOffset = Vector2Int.zero;
        saving = scene.AddComponent<SavingModel>();
        saving.gameModel = match.sharedGameModel;
        var services = new GameObject("Units");
        registry = services.AddComponent<UnitsAccessModel>();
        services.AddComponent<UnitDetectionModel>();
        services.AddComponent<ProjectilesModel>();
        RegistryGridStamp.Follow(registry, grid);

        foreach (var template in GameTemplates.all) match.prefabManager.addPrefab(template);
        resourceTypes = ResourcesCatalogue.CreateTypes();
        resourceTypes.OnEnable();
        unitTypes = UnitsCatalogue.Create(match.prefabManager, onlyPresent: true);
        unitTypes.OnEnable();
        buildingTypes = BuildingsCatalogue.Create(match.prefabManager, reportMissing: false);
        buildingTypes.OnEnable();

        var spawner = scene.AddComponent<BotSpawnModel>();
        saving.botSpawner = spawner;
        spawner.randomBots = BotTemplates.CreateRandomBots(match.prefabManager, match.config);
        if (lastSeatPlan != null) GiveLastSeat(spawner.randomBots, seats.Length, BotTemplates.Create(lastSeatPlan, match.prefabManager, match.config));
        BotSpawnModel.resetBots();
        foreach (var fraction in seats) BotSpawnModel.botPlayers.Add(new RemotePlayerInfo(fraction, -1, "Bot " + fraction, ready: true, removable: true));

        loader = scene.AddComponent<LevelLoadModel>();
        loader.gridModel = grid;
        loader.config = match.config;
        loader.gameModel = match.sharedGameModel;
        loader.prefabManager = match.prefabManager;
        loader.botSpawnModel = spawner;
        var terrainTemplate = GameObject.CreateTemplate("Terrain");
        terrainTemplate.layer = GameLayers.Terrain;
        terrainTemplate.AddComponent<VoxelTerrainGenerator>();
        loader.terrainPrefab = terrainTemplate;
        loader.navMeshSurfaces.Add(new GameObject("NavMesh").AddComponent<NavMeshSurface>());

        var level = LevelData.deserializeLevel(File.ReadAllText(FileOf(fileName)), obfuscate: false);
        level.tileSize = TerrainAtlas.tilesPerRow;
        level.uvTileSize = 1f / TerrainAtlas.tilesPerRow;
        level.uvTileOffset = 0.01f;
        LevelLoadModel.setLevelData(level, false);
        if (savedGame != null) LevelLoadModel.setSavedGame(savedGame);
        if (!loader.initLevelModel(Array.Empty<FractionId>())) throw new InvalidOperationException("The level " + fileName + " did not load: " + string.Join("; ", match.errors));
        BotSpawnModel.resetBots();
        LevelLoadModel.setLevelData(null, false);
        players = EngineObject.FindObjectsOfType<AIPlayer>().OrderBy(p => p.player!.fractionId).ToList();
    }

    // The spawner hands the templates out in turn: one per seat, the last one replaced.
    void GiveLastSeat(RandomBots bots, int seatCount, GameObject template)
    {
        match.prefabManager.addPrefab(template);
        var templates = bots.randomBots;
        var perSeat = Enumerable.Range(0, seatCount).Select(i => templates[i % templates.Count]).ToList();
        perSeat[seatCount - 1] = template;
        templates.Clear();
        templates.AddRange(perSeat);
    }

    /// <summary>The running match as a saved game, as the game menu's save writes it.</summary>
    public SavingModel.SavedGame Save() => saving.serializeLevel(EngineObject.FindObjectsOfType<UniqueId>(), loader.getLevelModel());

    readonly SavingModel saving;

    public MatchFixture match { get; }
    public GridModel grid { get; }
    public UnitsAccessModel registry { get; }
    public LevelLoadModel loader { get; }
    public ResourceTypes resourceTypes { get; }
    public UnitTypes unitTypes { get; }
    public BuildingTypes buildingTypes { get; }
    public IReadOnlyList<AIPlayer> players { get; }
    public IEnumerable<string> errors => match.errors;

    public void Dispose()
    {
        match.Dispose();
        ResourceTypes.ClearInstance();
        UnitTypes.ClearInstance();
        BuildingTypes.ClearInstance();
    }
}
