using BenchmarkDotNet.Attributes;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Navigation;
using Valdane.Testing;

namespace Valdane.Bench.Saving;

/// <summary>
/// A generated 200 × 200 skirmish level with 1,000 identified objects: building it into a match (terrain, objects,
/// players, navigation mesh), also with its first frame, saving the running match, and building the match again from
/// that save, against reading the level's JSON alone.
/// </summary>
[MemoryDiagnoser]
public class SaveLoadBench
{
    const string SaveName = "Bench";
    static readonly FractionId[] seats = [FractionId.Red, FractionId.Blue];

    MatchFixture match = null!;
    LevelLoadModel loader = null!;
    SavingModel saving = null!;
    LevelData level = null!;
    string levelJson = "";
    SavingModel.SavedGame savedGame = null!;

    [GlobalSetup]
    public void Setup()
    {
        match = new MatchFixture();
        LevelGeneratorTemplates.Register(match.prefabManager);
        var scene = new GameObject("PlayScene");
        saving = scene.AddComponent<SavingModel>();
        saving.gameModel = match.sharedGameModel;
        var grid = scene.AddComponent<GridModel>();
        grid.gridOffset = Vector2Int.zero;
        loader = scene.AddComponent<LevelLoadModel>();
        loader.gridModel = grid;
        loader.config = match.config;
        loader.terrainPrefab = Template("Terrain", typeof(VoxelTerrainGenerator));
        loader.playerPrefab = Template("Player", typeof(NetObject), typeof(UniqueId), typeof(Player));
        loader.navMeshSurfaces.Add(new GameObject("NavMesh").AddComponent<NavMeshSurface>());

        level = new LevelGenerator { fractions = 4, objectsPerTemplate = 499 }.Generate();
        levelJson = LevelData.serializeLevel(level, obfuscate: false);
        LevelLoadModel.setLevelData(level, false);
        Build();
        saving.saveGame(SaveName);
        savedGame = SavingModel.loadSaveData(SaveName);
        Console.WriteLine($"// {level.serialized.Count} objects; saved game of {new FileInfo(Path.Combine(match.testWorld.dataFolder, SavingModel.SavePrefix + SaveName)).Length / 1024} KiB");
    }

    [GlobalCleanup]
    public void Cleanup() => match.Dispose();

    [Benchmark(Baseline = true)]
    public LevelData ReadLevelJson() => LevelData.deserializeLevel(levelJson, obfuscate: false);

    [Benchmark]
    public void LoadLevel()
    {
        TakeDown();
        Build();
    }

    /// <summary>The build and the first frame, in which every restored component starts.</summary>
    [Benchmark]
    public void LoadLevelAndStart()
    {
        TakeDown();
        Build();
        match.Frames(1);
    }

    /// <summary>The whole save, its file written on a worker included.</summary>
    [Benchmark]
    public void SaveMatch()
    {
        saving.saveGame(SaveName);
        SavingModel.waitForPendingSave();
    }

    /// <summary>Only the main thread's part of a save; <see cref="WaitForSave"/> waits for the rest.</summary>
    public void StartSave() => saving.saveGame(SaveName);

    /// <summary>The parts of a save, one by one, in milliseconds: the snapshot, the check, the text, the file.</summary>
    public (double snapshot, double check, double text, double write) SaveParts()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var save = saving.serializeLevel(EngineObject.FindObjectsOfType<UniqueId>(), loader.getLevelModel());
        double snapshot = watch.Elapsed.TotalMilliseconds;
        LevelFileCheck.checkSavedGame(save);
        double check = watch.Elapsed.TotalMilliseconds;
        var text = Valdane.Platform.Storage.JsonRecords.ToJson(save, prettyPrint: true);
        double json = watch.Elapsed.TotalMilliseconds;
        FileUtilities.writeTextToFile(Path.Combine(match.testWorld.dataFolder, "parts.json"), text);
        double write = watch.Elapsed.TotalMilliseconds;
        return (snapshot, check - snapshot, json - check, write - json);
    }

    public void WaitForSave() => SavingModel.waitForPendingSave();

    [Benchmark]
    public void LoadSavedMatch()
    {
        TakeDown();
        LevelLoadModel.setSavedGame(savedGame);
        Build();
    }

    void Build()
    {
        if (!loader.initLevelModel(seats)) throw new InvalidOperationException("The level did not load.");
    }

    void TakeDown()
    {
        EngineObject.DestroyImmediate(loader.level);
        foreach (var player in EngineObject.FindObjectsOfType<Player>()) EngineObject.DestroyImmediate(player.gameObject);
    }

    static GameObject Template(string name, params Type[] components)
    {
        var template = GameObject.CreateTemplate(name);
        foreach (var type in components) template.AddComponent(type);
        return template;
    }
}
