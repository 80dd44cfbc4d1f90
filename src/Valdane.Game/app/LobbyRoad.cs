using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Input;

namespace Valdane.Game.App;

/// <summary>A screen's way to start a hosted game.</summary>
public abstract class ICreateGamePresentaion : Behaviour
{
    public abstract void createGame();
}

/// <summary>Arms the next lobby scene to start a local host, and names the lobby a match returns to.</summary>
public sealed class CreateGamePresentation : ICreateGamePresentaion
{
    public string lobbyScene = "";

    static LobbyInit.SceneLoadedHandle? startHost;

    public override void createGame()
    {
        var manager = FindObjectOfType<NetworkManagerImpl>();
        if (manager) manager.lobbyScene = lobbyScene;
        LobbyInit.sceneLoadedHandle = startHost ??= StartHost;
    }

    static void StartHost()
    {
        var manager = ApplicationServices.networkManagerImpl;
        if (manager) manager.StartHost();
    }
}

/// <summary>
/// Starts every lobby scene: runs the armed host start, or sends the player back when no host runs. A finished
/// match stops the clock, so the lobby starts it again first.
/// </summary>
public sealed class LobbyInit : Behaviour
{
    public delegate void SceneLoadedHandle();

    public static SceneLoadedHandle? sceneLoadedHandle { get; set; }

    public static void setSceneLoadedHandle(SceneLoadedHandle handle) => sceneLoadedHandle = handle;

    protected override void Start()
    {
        Time.timeScale = 1f;
        var handle = sceneLoadedHandle;
        sceneLoadedHandle = null;
        if (handle != null)
        {
            handle();
            return;
        }
        var manager = ApplicationServices.networkManagerImpl;
        if (!manager || !manager.connected) goBack();
    }

    /// <summary>
    /// One menu scene back. A lobby reached straight from the start scene (a resume) has no menu before it, and going
    /// back there would reload the lobby itself, so it opens the main menu instead.
    /// </summary>
    public static void goBack()
    {
        if (ScreenNavigation.sceneNames.Count > 1)
        {
            ScreenNavigation.goBack();
            return;
        }
        ScreenNavigation.sceneNames.Clear();
        var config = ApplicationServices.config;
        SceneManager.LoadSceneAsync(config && config.mainMenuScene.Length > 0 ? config.mainMenuScene : "MainMenu");
    }
}

/// <summary>Loads one scene, replacing the current ones, and tells of it.</summary>
public sealed class LoadScenePresentation : Behaviour
{
    public string sceneName = "";

    public event Action? loadStartedEvent;

    public void loadScene()
    {
        SceneManager.LoadSceneAsync(sceneName);
        loadStartedEvent?.Invoke();
    }
}

/// <summary>The load-game lobby's indicator: loading while a saved game waits, else back to the menu.</summary>
public sealed class LoadingSceneView : Behaviour
{
    public GameObject? loadingProgress;
    public GameObject? returnToMenuProgress;

    /// <summary>Off where the scene's saved-game set-up service leaves by itself, so that the player goes back one screen, not two.</summary>
    public bool leavesWhenNothingWaits = true;

    protected override void Awake()
    {
        bool waiting = SavedGameSetupService.loadSavedGame;
        if (loadingProgress) loadingProgress.SetActive(waiting);
        if (returnToMenuProgress) returnToMenuProgress.SetActive(!waiting);
        if (!waiting && leavesWhenNothingWaits) LobbyInit.goBack();
    }
}

/// <summary>Ends the hosted game.</summary>
public sealed class DisconnectPresentation : Behaviour
{
    public void disconnect()
    {
        var manager = NetworkLobbyManager.singleton;
        if (manager) manager.StopHost();
    }
}

/// <summary>The back key leaves the lobby.</summary>
public sealed class DisconnectCancelListener : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetButtonDown("Cancel")) return;
        var presentation = GetComponent<DisconnectPresentation>();
        if (presentation) presentation.disconnect();
    }
}
