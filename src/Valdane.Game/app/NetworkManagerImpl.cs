/*
 * Runs the lobby side of a match through the callbacks of NetworkLobbyManager. A joining
 * connection gets a seat whose fraction comes from PlayersModel, and the seat is kept under its
 * connection id. When the server's scene changes, the seats' fractions go to LevelLoadModel first
 * and the match is marked as loaded last. A game player is then tied to its seat through the same
 * connection id, so the seat must be recorded and the level built before that. The start and stop
 * callbacks keep the connection flags and raise the events.
 */
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>The game's lobby manager: the seat map, the host events and the hand-over from seats to the built level.</summary>
public sealed class NetworkManagerImpl : NetworkLobbyManager
{
    /// <summary>
    /// Raised by OnLobbyStartHost alone, after the flags are set, so a handler already sees
    /// connected and hostStarted as true. OnLobbyStartServer sets flags without raising it.
    /// </summary>
    public event Action? serverStartedEvent;
    public event Action? serverStoppedEvent;
    public event Action? clientDisconnectedEvent;

    public bool connected;
    public bool hostStarted;
    public SharedGameModel? gameModel;

    public static NetworkConnection? connectionToServer { get; set; }
    public static bool isServer { get; set; }

    /// <summary>
    /// Keyed by connection id only; playerControllerId takes no part, so a second lobby player on
    /// one connection replaces the first entry.
    /// </summary>
    public readonly Dictionary<int, LobbyPlayerModel> connectionIdToLobbyPlayer = new();

    public bool isHostStarted() => hostStarted;

    /// <summary>The seat model of the loaded scenes.</summary>
    public PlayersModel? playersModel() => FindObjectOfType<PlayersModel>();

    /// <summary>
    /// The fraction is looked up before the seat is instantiated, so the new seat cannot count as a
    /// holder of the fraction it is about to get.
    /// </summary>
    public override GameObject? OnLobbyServerCreateLobbyPlayer(NetworkConnection conn, short playerControllerId)
    {
        Log.Info("OnLobbyServerCreateLobbyPlayer " + playerControllerId);
        var seats = playersModel();
        var fraction = seats ? seats.findOpenFraction() : FractionId.Undefined;
        // Undefined covers two cases: no PlayersModel in the scenes, or no open fraction in it.
        // Throwing here leaves neither a lobby object nor a map entry behind.
        if (fraction == FractionId.Undefined) throw new InvalidOperationException("Can't find fraction for a new player.");
        if (!lobbyPlayerPrefab) return null;
        var lobbyPlayer = Instantiate(lobbyPlayerPrefab!);
        lobbyPlayer.name = lobbyPlayerPrefab.name;
        var seat = lobbyPlayer.GetComponent<LobbyPlayerModel>()!;
        seat.setFractionId(fraction);
        connectionIdToLobbyPlayer[conn.connectionId] = seat;
        return lobbyPlayer;
    }

    /// <summary>The human's game player for the seat, bound to the player the level build made for the seat's fraction.</summary>
    public override GameObject? OnLobbyServerCreateGamePlayer(NetworkConnection? conn, short playerControllerId)
    {
        if (conn == null || !gamePlayerPrefab) return null;
        if (!connectionIdToLobbyPlayer.TryGetValue(conn.connectionId, out var seat) || !seat) return null;
        var match = SharedGameModel.instance;
        var player = match ? match.getFraction(seat.getFractionId()).player : null;
        // A seat without a start point has no player; a game player bound to nothing would break every order.
        if (!player)
        {
            Log.Error("The local seat's fraction " + seat.getFractionId() + " has no player in this level.");
            return null;
        }
        var gamePlayer = Instantiate(gamePlayerPrefab, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        gamePlayer.name = gamePlayerPrefab.name;
        var userPlayer = gamePlayer.GetComponent<UserPlayer>();
        if (userPlayer) userPlayer.player = player;
        return gamePlayer;
    }

    public override void OnLobbyServerPlayerRemoved(NetworkConnection conn, short playerControllerId)
    {
        Log.Info("OnLobbyServerPlayerRemoved " + playerControllerId);
        connectionIdToLobbyPlayer.Remove(conn.connectionId);
    }

    public override bool OnLobbyServerSceneLoadedForPlayer(GameObject? lobbyPlayer, GameObject gamePlayer)
    {
        Log.Info("OnLobbyServerSceneLoadedForPlayer " + gamePlayer.name);
        var userPlayer = gamePlayer.GetComponent<UserPlayer>();
        var local = LocalGameModel.instance;
        if (userPlayer && userPlayer.isLocalPlayer && local) local.setupGameModel(gamePlayer);
        return true;
    }

    /// <summary>
    /// Order matters: initLevelModel gets the fractions in seat order, the teams follow, and
    /// setServerLoaded comes last so that it announces a match with its teams set. Without a loader
    /// the method ends early and the match is not marked as loaded.
    /// </summary>
    public override void OnLobbyServerSceneChanged(string sceneName)
    {
        Log.Info("OnLobbyServerSceneChanged " + sceneName);
        var seats = new List<LobbyPlayerModel>();
        foreach (var lobbyPlayer in getLobbyPlayers())
        {
            var seat = lobbyPlayer.GetComponent<LobbyPlayerModel>();
            if (seat) seats.Add(seat);
        }
        var loader = LevelLoadModel.instance;
        if (!loader)
        {
            Log.Error("Level model is not instantiated. See NetworkManagerImpl.");
            return;
        }
        loader.initLevelModel(seats.Select(s => s.getFractionId()).ToList());
        var match = SharedGameModel.instance;
        if (!match) return;
        // Teams chosen in the lobby are written only for a fresh match in the play scene; a match
        // restored from a save is not overwritten with them.
        if (sceneName == playScene && !match.gameWasLoaded)
            foreach (var seat in seats) match.setFractionTeamId(seat.getFractionId(), seat.getTeamId());
        match.setServerLoaded();
    }

    public override void OnLobbyStartServer()
    {
        isServer = true;
        connected = true;
        BotSpawnModel.resetBots();
    }

    public override void OnLobbyStartHost()
    {
        isServer = true;
        connected = true;
        hostStarted = true;
        serverStartedEvent?.Invoke();
    }

    public override void OnLobbyStopClient()
    {
        connected = false;
        clientDisconnectedEvent?.Invoke();
    }

    public override void OnLobbyStartClient(object? lobbyClient) => connected = true;

    public override void OnLobbyStopHost()
    {
        connected = false;
        hostStarted = false;
        serverStoppedEvent?.Invoke();
    }

    public override void OnLobbyClientConnect(NetworkConnection conn)
    {
        // Asks for a player only while there is none, so a further connect does not add a second
        // one. connectionToServer is assigned afterwards, so code running inside TryToAddPlayer
        // still sees the previous value.
        if (numPlayers <= 0) TryToAddPlayer();
        connectionToServer = conn;
    }
}
