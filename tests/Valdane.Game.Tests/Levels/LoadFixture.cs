using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Tests.Saving;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;
using Valdane.Testing;

namespace Valdane.Game.Tests.Levels;

/// <summary>
/// The play scene as level loading sees it: the save engine and loader with a terrain template, a player template,
/// a navigation surface and stand-ins for the modules not in the build, each writing the stage it saw to one log.
/// </summary>
sealed class LoadFixture : IDisposable
{
    public LoadFixture()
    {
        save = new SaveFixture();
        LevelGeneratorTemplates.Register(save.match.prefabManager);
        stages.Clear();

        var terrainTemplate = GameObject.CreateTemplate("Terrain");
        var terrain = terrainTemplate.AddComponent<VoxelTerrainGenerator>();
        terrain.uvTileSize = 0.25f;
        terrain.uvTileOffset = 0.02f;
        terrain.tileSize = 4;
        loader.terrainPrefab = terrainTemplate;

        var playerTemplate = GameObject.CreateTemplate("Player");
        playerTemplate.AddComponent<NetObject>();
        playerTemplate.AddComponent<UniqueId>();
        playerTemplate.AddComponent<Player>();
        playerTemplate.AddComponent<StageWitness>().stage = "player";
        loader.playerPrefab = playerTemplate;

        surface = new GameObject("NavMesh").AddComponent<NavMeshSurface>();
        loader.navMeshSurfaces.Add(surface);
        loader.shadowMapGenerator = new StageShadow("shadow");
        loader.foamMapGenerator = new StageShadow("foam");
        loader.fogScaner = fog;
        loader.botSpawnModel = bots;
        loader.editorPickAids = pickAids;
        loader.levels = new App.Levels();
        save.saving.botSpawner = bots;
        save.saving.fogController = fog;
    }

    /// <summary>What the stages did, in order.</summary>
    public static readonly List<string> stages = new();

    public SaveFixture save { get; }
    public LevelLoadModel loader => save.loader;
    public NavMeshSurface surface { get; }
    public GridModel grid => save.grid;
    public StageFog fog { get; } = new();
    public StageBots bots { get; } = new();
    public StagePickAids pickAids { get; } = new();
    public IEnumerable<string> errors => save.errors;

    /// <summary>A generated level with the witness object, chosen for the next build.</summary>
    public LevelData Choose(LevelGenerator generator, bool editMode = false)
    {
        var level = generator.Generate();
        // Registered after generating, so that the level holds the one witness only.
        save.AddTemplate("witness", typeof(StageWitness)).GetComponent<StageWitness>()!.stage = "activated";
        level.serialized.Add(new SerializedGameObject
        {
            id = "witness-1",
            prefabId = "witness",
            name = "Witness",
            // Inside the first start point's flat patch, two units high.
            position = level.findSpawnPoints()[0] + new Vector3(1.5f, 0f, 1.5f),
            serializedComponents = [new SerializedComponent(nameof(StageWitness), "{\"number\":3}", new AutoSerialisedObject())],
        });
        LevelLoadModel.setLevelData(level, editMode);
        return level;
    }

    public bool Load(params FractionId[] seats) => loader.initLevelModel(seats);

    public GameObject? Restored(string id)
    {
        if (!loader.level) return null;
        foreach (var uniqueId in loader.level.GetComponentsInChildren<UniqueId>(includeInactive: true))
            if (uniqueId.uniqueId == id) return uniqueId.gameObject;
        return null;
    }

    public void WriteAutosave(string text = "{\"levelName\":\"earlier\"}") =>
        File.WriteAllText(Path.Combine(save.match.testWorld.dataFolder, SavingModel.SavePrefix + "Autosave"), text);

    public bool autosaveExists => SavingModel.isGameSaved("Autosave");

    public void Dispose() => save.Dispose();
}

/// <summary>
/// Writes "restored" with the grid height under it to the log when its record is applied, and its stage when its creation step runs, with whether
/// a navigation mesh exists yet.
/// </summary>
public sealed class StageWitness : Behaviour
{
    [Serializable]
    public struct DATA
    {
        public int number;
    }

    public string stage = "";
    public int number;

    public DATA DATA_Serialize() => new() { number = number };

    public void DATA_Deserialize(DATA data)
    {
        number = data.number;
        var grid = GridModel.instance;
        LoadFixture.stages.Add("restored on grid height " + (grid ? grid.getCell(transform.position).height : -1));
    }

    protected override void Awake() => LoadFixture.stages.Add(stage + (NavMesh.activeData != null ? " after navigation" : ""));
}

sealed class StageShadow(string stage) : IShadowMapGenerator
{
    public void generateShadowMap() => LoadFixture.stages.Add(stage);
}

sealed class StageFog : IFogSettings, IExploredFog
{
    public string explored = "1010";
    public bool failOnRestore;

    public void setFogEnabled(bool enabled) => LoadFixture.stages.Add("fog " + (enabled ? "on" : "off"));
    public void setWaterBlockFog(bool blocks) { }
    public void setDenseFog(bool dense) { }
    public string serialize() => explored;

    public void deserialize(string fog)
    {
        if (failOnRestore) throw new InvalidOperationException("the fog texture cannot be read");
        explored = fog;
    }
}

sealed class StageBots : IBotSpawner
{
    public List<PlayerSharedData> seats = new();

    public void spawnBots(LevelModel levelModel, SpawnPoint[] spawnPoints)
    {
        int players = EngineObject.FindObjectsOfType<Player>().Length;
        LoadFixture.stages.Add("bots after " + players + " players at " + spawnPoints.Length + " start points");
    }

    public List<PlayerSharedData> getBotSeats() => seats;
    public void setBotSeats(List<PlayerSharedData> restored) => seats = restored;
}

sealed class StagePickAids : IEditorPickAids
{
    public readonly List<string> picked = new();

    public void addMeshIfNeeded(GameObject obj, FractionId fractionId) => picked.Add(obj.GetComponent<UniqueId>()!.uniqueId);
}
