using BenchmarkDotNet.Attributes;
using Valdane.Game.App;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Bench.Launch;

/// <summary>
/// The player's road, headless: from the start scene to the main menu's first frame, and from Ready in the skirmish
/// lobby to the match's first frame (Four Hills with two computer players; budget under a second), against loading an
/// empty scene.
/// </summary>
public class LaunchBench
{
    const string EmptyScene = "BenchEmpty";

    TestWorld world = null!;

    [IterationSetup(Targets = new[] { nameof(EmptySceneLoad), nameof(StartToMainMenu) })]
    public void Setup()
    {
        world = new TestWorld();
        GameRun.Forget();
        GameStartup.Initialize();
        GameScenes.Register();
        SceneManager.RegisterScene(EmptyScene, () => new GameObject("Empty"));
    }

    [IterationCleanup]
    public void Cleanup()
    {
        GameRun.Forget();
        world.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptySceneLoad()
    {
        SceneManager.LoadScene(EmptyScene);
        world.Frames();
    }

    [Benchmark]
    public void StartToMainMenu()
    {
        SceneManager.LoadScene(SceneNames.Start);
        RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainMenu);
        world.Frames();
    }

    /// <summary>A skirmish lobby on Four Hills with two computer seats, not measured.</summary>
    [IterationSetup(Target = nameof(ReadyToMatch))]
    public void SetupLobby()
    {
        Setup();
        SceneManager.LoadScene(SceneNames.Start);
        RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainMenu);
        LevelSelectionModel.selectedLevelNameOrId = "Four Hills";
        var road = new GameObject("Road");
        road.AddComponent<CreateGamePresentation>().lobbyScene = SceneNames.SkirmishLobby;
        road.GetComponent<CreateGamePresentation>()!.createGame();
        SceneManager.LoadScene(SceneNames.SkirmishLobby);
        RunUntil(() => LevelLoadModel.levelData);
        var seats = EngineObject.FindObjectOfType<PlayersModel>()!;
        seats.addBot();
        seats.addBot();
        world.Frames(10);
    }

    [Benchmark]
    public void ReadyToMatch()
    {
        EngineObject.FindObjectOfType<LobbyPresentation>()!.setReady(true);
        RunUntil(() => LocalGameModel.instance && LocalGameModel.instance!.userPlayer);
        world.Frames();
    }

    void RunUntil(Func<bool> condition)
    {
        for (int i = 0; i < 2000 && !condition(); i++) world.Frames();
        if (!condition()) throw new InvalidOperationException("The road stopped in scene " + SceneManager.GetActiveScene().name);
    }
}
