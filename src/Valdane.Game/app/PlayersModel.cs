/*
 * Keeps the lobby's seating and tells listeners when it changes. A seat array is built afresh on
 * request, lobby players first and computer seats after them, and both the fraction search and the
 * level repair work on positions in it. Start takes over the computer list held by BotSpawnModel;
 * adding and removing then change that list, assign it back and raise playersChangedEvent. Changes
 * inside a human seat arrive through modifiedEvent, which is bound while this component is enabled
 * and bound again when a network player joins.
 */
using System.Collections;
using System.Globalization;
using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// The lobby's seats: the human seat first, then the computer seats, which are the very list the computer-opponent
/// spawner reads. Hands out free fractions, adds and removes computer seats within the level's limit and repairs
/// the fractions when the level changes.
/// </summary>
public sealed class PlayersModel : NetworkBehaviour
{
    public const int botListMessageId = 1000;
    /// <summary>
    /// Together with botNumberEnd this keeps the number at five digits, as in "Bot 10000".
    /// </summary>
    const int firstBotNumber = 10000;
    const int botNumberEnd = 99999;

    public event Action? playersChangedEvent;

    public NetworkManagerImpl? networkLobbyManager;
    /// <summary>
    /// Start replaces this list with BotSpawnModel.botPlayers, so a reference taken earlier points
    /// to a different list.
    /// </summary>
    public List<RemotePlayerInfo> remotePlayers = new();
    public LevelSelectionModel? levelSelectionModel;

    /// <summary>
    /// The seats whose modifiedEvent is subscribed right now. Unbinding walks this list and not the
    /// manager's, which may have changed since the binding.
    /// </summary>
    readonly List<LobbyPlayerModel> boundSeats = new();

    /// <summary>
    /// Must be set before OnEnable binds the seats: BindLobbyPlayers finds none to bind while the
    /// manager is null.
    /// </summary>
    protected override void Awake() => networkLobbyManager = ApplicationServices.networkManagerImpl;

    protected override void OnEnable()
    {
        BindLobbyPlayers();
        if (!levelSelectionModel) return;
        // Removing a handler that is not there does nothing, so this pair leaves exactly one
        // subscription however often the component is enabled.
        levelSelectionModel.levelChangedEvent -= onLevelChanged;
        levelSelectionModel.levelChangedEvent += onLevelChanged;
    }

    protected override void OnDisable()
    {
        UnbindLobbyPlayers();
        if (levelSelectionModel) levelSelectionModel.levelChangedEvent -= onLevelChanged;
    }

    protected override void Start()
    {
        remotePlayers = BotSpawnModel.botPlayers;
        if (NetworkManagerImpl.connectionToServer != null) Log.Info("Registered");
        updatePlayers();
    }

    /// <summary>
    /// The array is new on each call, but the computer entries in it are the RemotePlayerInfo
    /// objects of remotePlayers, so setting a fraction through the array changes the real seat.
    /// </summary>
    public IPlayerInfo[] lobbyPlayers()
    {
        var seats = new List<IPlayerInfo>();
        if (networkLobbyManager)
            foreach (var lobbyPlayer in networkLobbyManager.getLobbyPlayers()) seats.Add(new PlayerInfo(lobbyPlayer));
        seats.AddRange(remotePlayers);
        return seats.ToArray();
    }

    /// <summary>The first candidate fraction that none of the first seats holds; Undefined when all are held.</summary>
    public FractionId findOpenFraction() => findOpenFraction(lobbyPlayers());

    /// <summary>
    /// Takes candidates in list order and compares each with at most as many seats as there are
    /// candidates. With four candidates and six seats only seats 0 to 3 are compared, so a fraction
    /// held by seat 4 alone still counts as open.
    /// </summary>
    FractionId findOpenFraction(IPlayerInfo[] seats)
    {
        var candidates = CandidateFractions();
        foreach (var candidate in candidates)
        {
            if (candidate == FractionId.Undefined) continue;
            int compared = Math.Min(seats.Length, candidates.Count);
            bool held = false;
            for (int i = 0; i < compared && !held; i++) held = seats[i].fractionId() == candidate;
            if (!held) return candidate;
        }
        return FractionId.Undefined;
    }

    /// <summary>
    /// The selected level's own fractions win over the catalogue. With neither at hand the list is
    /// empty, and findOpenFraction then gives Undefined.
    /// </summary>
    List<FractionId> CandidateFractions()
    {
        var level = levelSelectionModel ? levelSelectionModel.selectedLevelData : null;
        if (level) return level.getFractionIds();
        var catalogue = Fractions.instance;
        return catalogue ? catalogue.fractions.Select(f => f.fractionId).ToList() : new List<FractionId>();
    }

    public int seatLimit() => levelSelectionModel ? levelSelectionModel.slotsNumber() : LevelSelectionModel.defaultSlotsNumber;

    /// <summary>
    /// The limit counts human and computer seats together: with a limit of 4, one human and three
    /// computers, nothing is added. CmdAddBot does not check it, so callers that need the limit
    /// must come through here.
    /// </summary>
    public void addBot()
    {
        if (lobbyPlayers().Length >= seatLimit()) return;
        CmdAddBot();
    }

    public void CmdAddBot()
    {
        var fraction = findOpenFraction();
        remotePlayers.Add(new RemotePlayerInfo(fraction, -1, UniqueBotName(), false, true));
        // Assigned back so that the spawner reads this list even if a seat is added before Start
        // has joined the two.
        BotSpawnModel.botPlayers = remotePlayers;
        sendPlayesListAllClients();
        playersChangedEvent?.Invoke();
    }

    /// <summary>"Bot " and a number no other seat has, so that removing by name removes one seat.</summary>
    string UniqueBotName()
    {
        // Draws again until the name is free, so it ends only while unused numbers remain. Only
        // remotePlayers is searched, the same list CmdRemoveBot removes from.
        while (true)
        {
            string name = "Bot " + GameRandom.Range(firstBotNumber, botNumberEnd).ToString(CultureInfo.InvariantCulture);
            if (!remotePlayers.Any(p => p.name() == name)) return name;
        }
    }

    public void removeBot(string name) => CmdRemoveBot(name);

    public void CmdRemoveBot(string name)
    {
        remotePlayers.RemoveAll(p => p.name() == name);
        BotSpawnModel.botPlayers = remotePlayers;
        sendPlayesListAllClients();
        playersChangedEvent?.Invoke();
    }

    /// <summary>Seats whose fraction the level lacks, or that share one with an earlier seat, take a free fraction.</summary>
    public void onLevelChanged(string levelName)
    {
        var fractions = CandidateFractions();
        var seats = lobbyPlayers();
        // Each seat is compared with all others, and a change made here is seen by the seats after
        // it. If seats 0 and 1 both hold Red and another fraction is open, seat 0 moves to that
        // one and seat 1, no longer sharing, keeps Red. With nothing open the seat becomes
        // Undefined.
        for (int i = 0; i < seats.Length; i++)
        {
            var fraction = seats[i].fractionId();
            bool shared = false;
            for (int j = 0; j < seats.Length && !shared; j++) shared = j != i && seats[j].fractionId() == fraction;
            if (!fractions.Contains(fraction) || shared) seats[i].setFractionId(findOpenFraction(seats));
        }
        var level = levelSelectionModel ? levelSelectionModel.selectedLevelData : null;
        // On these levels the first seat must not stay without a fraction, so Red is forced even
        // if the level does not list it.
        if (level && (level.levelConfig.compaign || level.levelConfig.debugLevel) && seats.Length > 0 && seats[0].fractionId() == FractionId.Undefined)
            seats[0].setFractionId(FractionId.Red);
    }

    /// <summary>
    /// Binding again picks up the new seat's modifiedEvent at once, while the seat list goes to its
    /// connection half a second later.
    /// </summary>
    public void addNetworkPlayer(GameObject lobbyPlayer)
    {
        StartCoroutine(SendSeatsLater(lobbyPlayer));
        BindLobbyPlayers();
        playersChangedEvent?.Invoke();
    }

    IEnumerator SendSeatsLater(GameObject lobbyPlayer)
    {
        yield return new WaitForSeconds(0.5f);
        // The lobby player may be gone after the wait; the connection is then null and nothing is
        // sent.
        var netObject = lobbyPlayer ? lobbyPlayer.GetComponent<NetObject>() : null;
        sendPlayersList(netObject ? netObject.connectionToClient : null);
    }

    public void removeNetworkPlayer(GameObject lobbyPlayer) => playersChangedEvent?.Invoke();

    public void updatePlayers() => playersChangedEvent?.Invoke();

    public void onLobbyPlayersChanged()
    {
        playersChangedEvent?.Invoke();
        sendPlayesListAllClients();
    }

    /// <summary>
    /// Carries the human seats as well as the computer ones, in the order of lobbyPlayers.
    /// </summary>
    public void sendPlayersList(NetworkConnection? connection)
    {
        var message = new BotListMessage
        {
            botInfoDataList = lobbyPlayers().Select(p => new PlayerSharedData { teamId = p.teamId(), fractionId = p.fractionId(), name = p.name(), ready = p.isReady() }).ToArray(),
        };
        connection?.Send(botListMessageId, message);
    }

    /// <summary>The single-device server has no client connections.</summary>
    public void sendPlayesListAllClients() { }

    void BindLobbyPlayers()
    {
        // Unbinding first makes repeated calls harmless: a seat never ends up with two
        // subscriptions, which would raise playersChangedEvent twice for one change.
        UnbindLobbyPlayers();
        if (!networkLobbyManager) return;
        foreach (var lobbyPlayer in networkLobbyManager.getLobbyPlayers())
        {
            var seat = lobbyPlayer.GetComponent<LobbyPlayerModel>();
            if (!seat) continue;
            seat.modifiedEvent += onLobbyPlayersChanged;
            boundSeats.Add(seat);
        }
    }

    void UnbindLobbyPlayers()
    {
        foreach (var seat in boundSeats)
            if (seat) seat.modifiedEvent -= onLobbyPlayersChanged;
        boundSeats.Clear();
    }
}

/// <summary>The lobby's computer-seat list as a message; the single-device layer drops it.</summary>
public sealed class BotListMessage : MessageBase
{
    public NetworkInstanceId? netId;
    public PlayerSharedData[] botInfoDataList = Array.Empty<PlayerSharedData>();
}
