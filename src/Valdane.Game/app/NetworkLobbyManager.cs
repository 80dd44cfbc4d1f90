using System.Globalization;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// The lobby manager every match passes through. It plays a local host: starts it when a lobby scene comes up,
/// creates the human's seat, loads the play scene when that seat is ready, has the level built once the play scene
/// has loaded, and binds the human's game player. Nothing goes over a network.
/// </summary>
public abstract class NetworkLobbyManager : Behaviour
{
    public static NetworkLobbyManager? singleton { get; private set; }

    public GameObject? lobbyPlayerPrefab;
    public GameObject? gamePlayerPrefab;
    public string playScene = "";
    public string lobbyScene = "";
    public int numPlayers;
    public NetworkConnection? connection;
    public GameObject? lobbyPlayerInstance;

    // Set on creation in a scene, not in the template's constructor: the template is no living manager.
    protected override void Awake()
    {
        if (!singleton) singleton = this;
    }

    protected override void OnEnable()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public virtual void OnGameRestart() { }
    public virtual GameObject? OnLobbyServerCreateLobbyPlayer(NetworkConnection conn, short playerControllerId) => null;
    public virtual GameObject? OnLobbyServerCreateGamePlayer(NetworkConnection? conn, short playerControllerId) => null;
    public virtual void OnLobbyServerPlayerRemoved(NetworkConnection conn, short playerControllerId) { }
    public virtual bool OnLobbyServerSceneLoadedForPlayer(GameObject? lobbyPlayer, GameObject gamePlayer) => true;
    public virtual void OnLobbyServerSceneChanged(string sceneName) { }
    public virtual void OnLobbyStartServer() { }
    public virtual void OnLobbyStartHost() { }
    public virtual void OnLobbyStopClient() { }
    public virtual void OnLobbyStartClient(object? lobbyClient) { }
    public virtual void OnLobbyStopHost() { }
    public virtual void OnLobbyClientConnect(NetworkConnection conn) { }
    public virtual void OnLobbyClientSceneChanged(NetworkConnection? conn) { }

    public void StartHost()
    {
        connection = new NetworkConnection { connectionId = 0 };
        OnLobbyClientConnect(connection);
        OnLobbyStartHost();
        OnLobbyStartServer();
    }

    /// <summary>The match description is not used on a single device.</summary>
    public void StartHost(object? hostInfo) => StartHost();

    public void StartClient(object? hostInfo) => throw new NotSupportedException("Not supported");

    /// <summary>Stops the host; the seat goes even when the stop hook fails.</summary>
    public void StopHost()
    {
        try
        {
            OnLobbyStopHost();
        }
        finally
        {
            if (lobbyPlayerInstance) Destroy(lobbyPlayerInstance);
        }
    }

    public void Restart()
    {
        OnGameRestart();
        SceneManager.LoadScene(playScene);
    }

    public void SendReturnToLobby()
    {
        SceneManager.LoadScene(lobbyScene);
        if (lobbyPlayerInstance)
        {
            var marker = lobbyPlayerInstance.GetComponent<NetworkLobbyPlayer>();
            if (marker) marker.readyToBegin = false;
        }
    }

    /// <summary>Keeps the seat and loads the play scene.</summary>
    public void loadGameScene()
    {
        if (lobbyPlayerInstance) DontDestroyOnLoad(lobbyPlayerInstance);
        SceneManager.LoadSceneAsync(playScene);
    }

    public List<GameObject> getLobbyPlayers()
    {
        var players = new List<GameObject>();
        if (lobbyPlayerInstance) players.Add(lobbyPlayerInstance);
        return players;
    }

    public void TryToAddPlayer()
    {
        if (lobbyPlayerInstance) Destroy(lobbyPlayerInstance);
        lobbyPlayerInstance = null;
        lobbyPlayerInstance = OnLobbyServerCreateLobbyPlayer(connection!, 0);
        if (!lobbyPlayerInstance) throw new InvalidOperationException("Lobby player not created");
        var marker = lobbyPlayerInstance.GetComponent<NetworkLobbyPlayer>();
        if (marker) marker.lobbyManager = this;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != playScene) return;
        OnLobbyClientSceneChanged(connection);
        OnLobbyServerSceneChanged(playScene);
        if (LevelLoadModel.editMode) return;
        var gamePlayer = OnLobbyServerCreateGamePlayer(connection, 0);
        if (gamePlayer) OnLobbyServerSceneLoadedForPlayer(lobbyPlayerInstance, gamePlayer);
        else Log.Error("Game player not created. Okay in editor.");
    }

    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The lobby's marker of a seat's readiness, on the lobby player template.</summary>
public sealed class NetworkLobbyPlayer : Behaviour
{
    public bool readyToBegin;
    public NetworkLobbyManager? lobbyManager;

    public void SendReadyToBeginMessage()
    {
        readyToBegin = true;
        if (lobbyManager) lobbyManager.loadGameScene();
    }

    public void SendNotReadyToBeginMessage() => readyToBegin = false;
}
