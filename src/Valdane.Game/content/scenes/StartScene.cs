using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Content;

/// <summary>The first scene: the service locator, then the entry that picks the tutorial, a resume or the main menu.</summary>
public static class StartScene
{
    public static void Register() => SceneManager.RegisterScene(SceneNames.Start, Build);

    public static void Build()
    {
        var assets = LaunchAssets.current;
        var launch = MenuUi.Inactive("Launch");
        assets.Fill(launch.AddComponent<ApplicationServices>());

        // The resume path: the load-game lobby and its host start, beside the presentation that reads the save.
        launch.AddComponent<LoadScenePresentation>().sceneName = SceneNames.LoadGameLobby;
        launch.AddComponent<CreateGamePresentation>().lobbyScene = SceneNames.LoadGameLobby;
        var resume = launch.AddComponent<LoadGamePresentation>();

        var tutorial = MenuUi.Inactive("Tutorial start");
        var loadTutorial = tutorial.AddComponent<LoadScenePresentation>();
        loadTutorial.sceneName = SceneNames.TutorialLobby;
        var createTutorial = tutorial.AddComponent<CreateGamePresentation>();
        createTutorial.lobbyScene = SceneNames.TutorialLobby;

        var init = launch.AddComponent<GameInit>();
        init.mainMenuScene = SceneNames.MainMenu;
        init.loadAutosavePresentation = resume;
        init.loadTutorialScenePresentation = loadTutorial;
        init.createTutorialGamePresentation = createTutorial;
        init.config = assets.config;
        init.tutorialConfig = assets.tutorialConfig;

        tutorial.SetActive(true);
        launch.SetActive(true);
    }
}
