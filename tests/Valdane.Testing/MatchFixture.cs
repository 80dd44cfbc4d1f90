using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Control;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// A headless match for one test: a play scene with the match state, the local game handle, the catalogues and
/// tuning, a registry stand-in, and helpers to add players and match objects. Built on <see cref="TestWorld"/>
/// (manual clock, fixed random numbers, temporary settings). Dispose at the end (`using var match = new MatchFixture();`).
/// Objects added before the first frame start on the first <see cref="Frames"/> call, as in a loaded level.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    public const string SceneName = "TestMatch";
    const string EmptySceneName = "TestEmpty";

    /// <param name="buildMap">Builds the level's terrain (and the grid) on the map object, before anything else of the match exists.</param>
    /// <param name="seed">The fixed seed of the game's random numbers.</param>
    public MatchFixture(Action<GameObject>? buildMap = null, int seed = 12345)
    {
        testWorld = new TestWorld(seed);
        GameStartup.Initialize();
        config = ConfigContent.Create();
        fractions = FractionsCatalogue.Create();
        fractions.OnEnable();
        prefabManager = new PrefabManager { name = "PrefabManager" };
        prefabManager.OnEnable();
        settings = new GameSettings { name = "GameSettings" };
        objects = new TestMatchObjects();
        MatchObjects.Install(objects);

        SceneManager.RegisterScene(SceneName, () => { });
        SceneManager.RegisterScene(EmptySceneName, () => { });
        SceneManager.LoadScene(SceneName);

        mapObject = new GameObject("Map");
        buildMap?.Invoke(mapObject);
        matchObject = new GameObject("Match");
        sharedGameModel = matchObject.AddComponent<SharedGameModel>();
        localGameModel = matchObject.AddComponent<LocalGameModel>();
    }

    public TestWorld testWorld { get; }
    public World world => testWorld.world;
    public Config config { get; }
    public Fractions fractions { get; }
    public PrefabManager prefabManager { get; }
    public GameSettings settings { get; }

    /// <summary>The registry stand-in: resource providers and walls, and the kinds of test objects.</summary>
    public TestMatchObjects objects { get; }

    /// <summary>The level's map object, on which the map builder given to the constructor put the terrain and the grid.</summary>
    public GameObject mapObject { get; }

    public GameObject matchObject { get; }
    public SharedGameModel sharedGameModel { get; }
    public LocalGameModel localGameModel { get; }

    public IEnumerable<string> errors => testWorld.errors;

    public void Frames(int count = 1, float seconds = TestWorld.FrameTime) => testWorld.Frames(count, seconds);

    public void RunFor(float seconds, float frameSeconds = TestWorld.FrameTime) => testWorld.RunFor(seconds, frameSeconds);

    /// <summary>Runs frames of the given length until the condition holds or the game time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float seconds, float frameSeconds = TestWorld.FrameTime)
    {
        for (float t = 0f; t < seconds; t += frameSeconds)
        {
            if (condition()) return true;
            Frames(1, frameSeconds);
        }
        return condition();
    }

    /// <summary>The height of a tile's top on the map's terrain.</summary>
    public int Ground(int x, int z)
    {
        var terrain = mapObject.GetComponentInChildren<VoxelTerrainGenerator>()!;
        return terrain.tiles[x + z * terrain.size.x].height;
    }

    /// <summary>The centre of a tile, on its top.</summary>
    public Vector3 Tile(int x, int z) => new(x + 0.5f, Ground(x, z), z + 0.5f);

    /// <summary>Builds the map's terrain, with the extra boxes, into the world's active navigation data.</summary>
    public NavMeshSurface BuildNavigation(params NavMeshBuildSource[] sources)
    {
        var surface = mapObject.GetComponent<NavMeshSurface>();
        if (!surface) surface = mapObject.AddComponent<NavMeshSurface>();
        surface.terrainSource = mapObject.GetComponentInChildren<VoxelTerrainGenerator>();
        surface.buildSources.Clear();
        surface.buildSources.AddRange(sources);
        surface.BuildNavMesh();
        return surface;
    }

    /// <summary>A player object of the fraction (networked, with an id), registered with the match state and put in the team.</summary>
    public Player AddPlayer(FractionId fractionId, int teamId = -1, Vector3 position = default)
    {
        var playerObject = new GameObject("Player " + fractionId);
        playerObject.SetActive(false);
        playerObject.transform.position = position;
        playerObject.AddComponent<NetObject>();
        playerObject.AddComponent<UniqueId>();
        var player = playerObject.AddComponent<Player>();
        player.fractionId = fractionId;
        playerObject.SetActive(true);
        sharedGameModel.registerPlayer(player);
        if (teamId != -1) sharedGameModel.setFractionTeamId(fractionId, teamId);
        return player;
    }

    /// <summary>The local human's player: a player of the fraction plus its game player object, bound to the local game handle.</summary>
    public UserPlayer AddUserPlayer(FractionId fractionId, int teamId = -1, Vector3 position = default)
    {
        var player = AddPlayer(fractionId, teamId, position);
        var userObject = new GameObject("UserPlayer " + fractionId);
        userObject.SetActive(false);
        userObject.AddComponent<NetObject>().ownedByPlayer = true;
        var userPlayer = userObject.AddComponent<UserPlayer>();
        userPlayer.player = player;
        userObject.SetActive(true);
        localGameModel.setupGameModel(userObject);
        return userPlayer;
    }

    /// <summary>
    /// A match object of the given kinds at the position, owned by the fraction (no owner marker when owner is null),
    /// registered with the registry stand-in.
    /// </summary>
    public GameObject AddObject(ObjectKind kinds, FractionId? owner = FractionId.Undefined, Vector3 position = default, string name = "Object")
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        obj.transform.position = position;
        obj.AddComponent<TestObjectKinds>().kinds = kinds;
        if (owner is { } fraction) obj.AddComponent<FractionMarker>().fractionId = fraction;
        obj.SetActive(true);
        objects.Register(obj);
        return obj;
    }

    /// <summary>A selectable object (for the resource-ownership test) of the given kinds.</summary>
    public SelectableItem AddSelectable(ObjectKind kinds, FractionId? owner = FractionId.Undefined) =>
        AddObject(kinds, owner, name: "Selectable").AddComponent<SelectableItem>();

    /// <summary>A template registered under the id, outside the scene.</summary>
    public PrefabRef AddTemplate(string prefabId)
    {
        var template = GameObject.CreateTemplate(prefabId);
        var prefabRef = template.AddComponent<PrefabRef>();
        prefabRef.prefabId = prefabId;
        prefabManager.addPrefab(template);
        return prefabRef;
    }

    /// <summary>The save engine's id lookup for now: the scene object whose UniqueId has that id.</summary>
    public GameObject? FindObjectById(string id)
    {
        foreach (var uniqueId in EngineObject.FindObjectsOfType<UniqueId>(includeInactive: true))
            if (uniqueId.uniqueId == id) return uniqueId.gameObject;
        return null;
    }

    public void Dispose()
    {
        // Leaving the scene runs every object's destroy call, which clears the scene-wide instances and ids.
        SceneManager.LoadScene(EmptySceneName);
        MatchObjects.Install(null);
        UniqueId.allGuids.Clear();
        Fractions.ClearInstance();
        PrefabManager.ClearInstance();
        Config.ClearInstance();
        testWorld.Dispose();
    }
}
