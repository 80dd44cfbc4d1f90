using Valdane.Game.App;
using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.UI;
using Valdane.Testing;

namespace Valdane.Game.Tests.Launch;

/// <summary>
/// The game as the program starts it, headless: the real scenes from the start scene on, driven by scripted mouse
/// clicks on the screens' controls (found by name). Everything that outlives a scene starts afresh, as in a new
/// process; <paramref name="dataFolder"/> carries files over from an earlier "process". Unless told it is the very
/// first launch, the player has been through the tutorial, so the start opens the menu.
/// </summary>
sealed class RoadFixture : IDisposable
{
    public readonly TestWorld world = new();

    public RoadFixture(string? dataFolder = null, bool firstLaunch = false)
    {
        Screen.SetSize(1280, 720);
        DeviceLanguage.source = () => SystemLanguage.English;
        LanguageSettings.instance = new LanguageSettings(TranslationManager.instance);
        ForgetRun();
        if (dataFolder != null)
            foreach (var file in Directory.GetFiles(dataFolder)) File.Copy(file, Path.Combine(world.dataFolder, Path.GetFileName(file)));
        if (!firstLaunch) Platform.Storage.StoredSettings.SetInt(Game.Missions.CampaignProgressModel.finishedFlagPrefix + Game.Missions.TutorialGameSetupService.tutorialLevelName, 1);
        GameStartup.Initialize();
        GameScenes.Register();
    }

    static void ForgetRun() => GameRun.Forget();

    public string scene => SceneManager.GetActiveScene().name;

    public IEnumerable<string> errors => world.errors;

    /// <summary>Loads the start scene as the program does and runs until another scene is up.</summary>
    public void Launch()
    {
        SceneManager.LoadScene(SceneNames.Start);
        RunUntil(() => scene != SceneNames.Start);
    }

    public void Frames(int count = 1) => world.Frames(count);

    /// <summary>Runs frames until the condition holds; fails after the given seconds of frames.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 10f)
    {
        int frames = (int)(seconds / TestWorld.FrameTime);
        for (int i = 0; i < frames && !condition(); i++) world.Frames();
        Assert.True(condition(), "Timed out in scene " + scene + ":\n" + string.Join("\n", errors));
    }

    /// <summary>Presses and releases the mouse over the middle of the named element, in later frames.</summary>
    public void Click(string name)
    {
        // A screen built this frame is laid out in the next one.
        world.Frames();
        var target = Find(name);
        Assert.True(target.gameObject.activeInHierarchy, name + " is not shown");
        world.input.Click(RectTransformUtility.LocalPointToScreenPoint(target, target.rect.center));
        do world.Frames();
        while (world.input.pendingFrames > 0);
        world.Frames();
    }

    public RectTransform Find(string name)
    {
        var found = EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Where(t => t.name == name).ToList();
        Assert.True(found.Count > 0, "There is no " + name + " in scene " + scene);
        return found.FirstOrDefault(t => t.gameObject.activeInHierarchy) ?? found[0];
    }

    public bool Shown(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Any(t => t.name == name && t.gameObject.activeInHierarchy);

    /// <summary>From the main menu into the skirmish lobby, once its level is applied.</summary>
    public void OpenSkirmishLobby()
    {
        Click("menu_skirmish");
        RunUntil(() => scene == SceneNames.SkirmishLobby && LevelLoadModel.levelData);
    }

    /// <summary>Picks the level of the drop-down row by its shown name.</summary>
    public void PickLevel(string levelName)
    {
        Click("Levels");
        var item = EngineObject.FindObjectsOfType<RectTransform>().First(t => t.name.StartsWith("Item ", StringComparison.Ordinal) && t.name.EndsWith(": " + levelName, StringComparison.Ordinal));
        Click(item.name);
        RunUntil(() => LevelLoadModel.levelData && LevelLoadModel.levelData.levelConfig.levelName == levelName);
    }

    /// <summary>Presses Ready and runs until the human's player is bound in the play scene.</summary>
    public void StartMatch()
    {
        Click("lobby_ready");
        RunUntil(MatchRunning);
    }

    public static bool MatchRunning()
    {
        var local = LocalGameModel.instance;
        return SceneManager.GetActiveScene().name == SceneNames.Play && local && local.userPlayer;
    }

    public PlayersModel seats => EngineObject.FindObjectOfType<PlayersModel>()!;

    public void Dispose()
    {
        // Destroyed, not just dropped: scene-wide models clear their statics and hand back what they installed.
        foreach (var root in EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Where(t => t.parent == null).ToList())
            EngineObject.DestroyImmediate(root.gameObject);
        Application.targetFrameRate = 60;
        ForgetRun();
        DeviceLanguage.source = DeviceLanguage.FromEnvironment;
        LanguageSettings.instance = new LanguageSettings(TranslationManager.instance);
        world.Dispose();
    }
}
