/*
 * Stands between the lobby's views and its models: views call the abstract presenters and listen
 * to their events, while the concrete classes forward to PlayersModel and LevelSelectionModel. A
 * change of seats or level comes in as a model event, refreshes the local-network announcement and
 * is then raised again for the views. Readiness takes another path: setReady checks the local
 * seats against the loader's level before it marks them. Adding computer seats has its own
 * presenter, which compares the seat count with the level's start points.
 */
using System.Globalization;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>What the lobby's seat views ask of the lobby: seats by name, their fractions and teams, the limit and readiness.</summary>
public abstract class ILobbyPresentation : Behaviour
{
    public event Action? playersChangedEvent;
    public event Action<string>? levelChangedEvent;

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses go through these two methods.
    /// </summary>
    protected void postPlayerConnectedEvent() => playersChangedEvent?.Invoke();
    protected void postLevelChangedEvent(string levelName) => levelChangedEvent?.Invoke(levelName);

    public abstract void switchTeam(string playerName);
    public abstract bool isSelectionEnabled();
    public abstract IPlayerInfo[] lobbyPlayers();
    public abstract int maxPlayer();
    public abstract void setReady(bool ready);
    public abstract bool isReady();
    public abstract IPlayerInfo? findLobbyPlayer(string playerName);
    public abstract void setLobbyPlayerFraction(string playerName, FractionId fractionId);
    public abstract void removePlayer(string name);
    public abstract List<FractionId> getFractionIds();
}

/// <summary>The lobby presenter over the seat model, the level choice and the local-network announcer.</summary>
public sealed class LobbyPresentation : ILobbyPresentation
{
    /// <summary>
    /// The highest team number; switchTeam goes from it to -1.
    /// </summary>
    const int lastTeam = 3;

    static readonly Translation noStartPoint = new("lobby_no_start_point", "Your colour has no start point on this level: pick another colour.");
    static readonly Translation noLevel = new("lobby_no_level", "No level is chosen.");

    public LevelSelectionModel? levelSelectionModel;
    public PlayersModel? playersModel;
    public LanDiscoveryServerPresentation? discoveryPresentation;

    /// <summary>Why the last ready press could not start the match; empty when it could.</summary>
    public string startRefusal { get; private set; } = "";

    /// <summary>
    /// Each handler is removed before it is added, so enabling again without a disable in between
    /// does not double the announcements and events.
    /// </summary>
    protected override void OnEnable()
    {
        if (levelSelectionModel)
        {
            levelSelectionModel.levelChangedEvent -= onLevelChanged;
            levelSelectionModel.levelChangedEvent += onLevelChanged;
        }
        if (playersModel)
        {
            playersModel.playersChangedEvent -= onPlayersChanged;
            playersModel.playersChangedEvent += onPlayersChanged;
        }
    }

    protected override void OnDisable()
    {
        if (levelSelectionModel) levelSelectionModel.levelChangedEvent -= onLevelChanged;
        if (playersModel) playersModel.playersChangedEvent -= onPlayersChanged;
    }

    public override IPlayerInfo[] lobbyPlayers() => playersModel ? playersModel.lobbyPlayers() : Array.Empty<IPlayerInfo>();

    /// <summary>
    /// Without a seat model the limit falls back to the default of 4 slots.
    /// </summary>
    public override int maxPlayer() => playersModel ? playersModel.seatLimit() : LevelSelectionModel.defaultSlotsNumber;

    public override bool isSelectionEnabled() => levelSelectionModel && levelSelectionModel.isSelectionEnabled();

    public override IPlayerInfo? findLobbyPlayer(string playerName) => lobbyPlayers().FirstOrDefault(p => p.name() == playerName);

    public override void switchTeam(string playerName)
    {
        var seat = findLobbyPlayer(playerName);
        if (seat == null) return;
        // Teams run in a ring from -1 to 3: a seat on team 2 goes to 3, then to -1, then to 0. The
        // seat list is sent out after the change, so it carries the new team.
        int next = seat.teamId() + 1;
        seat.setTeamId(next > lastTeam ? -1 : next);
        if (playersModel) playersModel.sendPlayesListAllClients();
    }

    /// <summary>The named seat takes the fraction; a seat that held it takes the named seat's old one.</summary>
    public override void setLobbyPlayerFraction(string playerName, FractionId fractionId)
    {
        var seat = findLobbyPlayer(playerName);
        if (seat == null)
        {
            Log.Warning("The lobby has no seat named '" + playerName + "'.");
            return;
        }
        // The holder is looked up before anything changes and gets the old fraction before the
        // seat's own is overwritten; the other order would lose it. If A has red, B has blue and A
        // asks for blue, B ends with red. When the seat already holds the fraction, it is its own
        // holder and nothing changes.
        var holder = lobbyPlayers().FirstOrDefault(p => p.fractionId() == fractionId);
        holder?.setFractionId(seat.fractionId());
        seat.setFractionId(fractionId);
    }

    public override void removePlayer(string name)
    {
        if (playersModel) playersModel.removeBot(name);
    }

    /// <summary>
    /// Gives an empty list while no level is chosen.
    /// </summary>
    public override List<FractionId> getFractionIds()
    {
        var level = levelSelectionModel ? levelSelectionModel.selectedLevelData : null;
        return level ? level.getFractionIds() : new List<FractionId>();
    }

    /// <summary>
    /// Sets every local seat ready or not. A local seat whose fraction has no start point in the chosen level would
    /// start a match without the human's player, so the start is refused and the reason kept for the screen.
    /// </summary>
    public override void setReady(bool ready)
    {
        // Taking readiness back always clears the reason, as the check runs only for a ready
        // press.
        startRefusal = ready ? RefusalFor(LevelLoadModel.levelData) : "";
        if (startRefusal.Length > 0)
        {
            Log.Warning(startRefusal);
            // The seats have not changed here; the event makes the listening views refresh, so
            // they can read startRefusal.
            postPlayerConnectedEvent();
            return;
        }
        foreach (var seat in LocalSeats()) seat.setReady(ready);
    }

    /// <summary>
    /// Gives the text to show, or "" when the start may go ahead. The saved-game test comes first,
    /// so a resumed game is refused neither for a missing level nor for a fraction without a start
    /// point.
    /// </summary>
    static string RefusalFor(LevelData? level)
    {
        // A saved game brings its own players.
        if (LevelLoadModel.loadSavedGame) return "";
        if (!level) return noLevel.getTranslatedText();
        var fractions = level.getFractionIds();
        foreach (var seat in LocalSeats())
            if (!fractions.Contains(seat.getFractionId())) return noStartPoint.getTranslatedText();
        return "";
    }

    /// <summary>
    /// The first local seat answers for them all, since setReady gives them the same value. With no
    /// local seat the answer is false.
    /// </summary>
    public override bool isReady()
    {
        var seat = LocalSeats().FirstOrDefault();
        return seat && seat.isReady();
    }

    /// <summary>
    /// Searches the scene anew on each enumeration, so seats that come or go are picked up without
    /// a stored list. Markers without a LobbyPlayerModel are passed over.
    /// </summary>
    static IEnumerable<LobbyPlayerModel> LocalSeats()
    {
        foreach (var marker in FindObjectsOfType<NetworkLobbyPlayer>())
        {
            var seat = marker.GetComponent<LobbyPlayerModel>();
            if (seat && seat.isLocalPlayer) yield return seat;
        }
    }

    public void onPlayersChanged()
    {
        updateDiscoveryMessage();
        postPlayerConnectedEvent();
    }

    /// <summary>
    /// The model sets selectedLevelData before it raises this event but its static key only
    /// afterwards, so the announcement already reads the new level, while handlers should take the
    /// key from the argument.
    /// </summary>
    public void onLevelChanged(string levelNameOrId)
    {
        updateDiscoveryMessage();
        postLevelChangedEvent(levelNameOrId);
    }

    /// <summary>
    /// Nothing is announced until a level is chosen. Level "Harbour" with 2 seats taken of 4 gives
    /// "Harbour 2/4%"; the invariant culture keeps the digits the same under any language setting.
    /// </summary>
    void updateDiscoveryMessage()
    {
        var level = levelSelectionModel ? levelSelectionModel.selectedLevelData : null;
        if (!level || !discoveryPresentation) return;
        discoveryPresentation.setMessage(level.levelConfig.levelName + " " + lobbyPlayers().Length.ToString(CultureInfo.InvariantCulture)
            + "/" + maxPlayer().ToString(CultureInfo.InvariantCulture) + "%");
    }
}

/// <summary>What the add-seat button asks of the lobby.</summary>
public abstract class IBotManagmentPresentation : Behaviour
{
    public event Action? managmentUpdatedEvent;

    /// <summary>
    /// Public and without parameters, so it can be attached directly as the handler of the host and
    /// seat events.
    /// </summary>
    public void postManagmentUpdatedEvent() => managmentUpdatedEvent?.Invoke();

    public abstract bool isBotManagmentEnabled();
    public abstract bool isBotAddingAvaliable();
    public abstract void addBot();
    public abstract void removeBot(string id);
}

/// <summary>Adds computer seats once the host runs and while the level has start points left.</summary>
public sealed class BotManagmentPresentation : IBotManagmentPresentation
{
    public PlayersModel? playersModel;
    public LevelSelectionModel? levelSelectionModel;
    public NetworkManagerImpl? networkManagerImpl;

    /// <summary>
    /// Has to happen in Awake, which runs before OnEnable: a manager found later would get no
    /// serverStartedEvent handler, and the button would not hear that the host had started.
    /// </summary>
    protected override void Awake() => networkManagerImpl = ApplicationServices.networkManagerImpl;

    protected override void OnEnable()
    {
        OnDisable();
        if (networkManagerImpl) networkManagerImpl.serverStartedEvent += postManagmentUpdatedEvent;
        if (playersModel) playersModel.playersChangedEvent += postManagmentUpdatedEvent;
        if (levelSelectionModel) levelSelectionModel.levelChangedEvent += onLevelChanged;
    }

    protected override void OnDisable()
    {
        if (networkManagerImpl) networkManagerImpl.serverStartedEvent -= postManagmentUpdatedEvent;
        if (playersModel) playersModel.playersChangedEvent -= postManagmentUpdatedEvent;
        if (levelSelectionModel) levelSelectionModel.levelChangedEvent -= onLevelChanged;
    }

    public override bool isBotManagmentEnabled() => networkManagerImpl && networkManagerImpl.hostStarted;

    /// <summary>
    /// False until the host has started. After that, a level with 4 start points allows another
    /// seat at 3 taken and none at 4; seats of people and computers count alike if lobbyPlayers
    /// lists them.
    /// </summary>
    public override bool isBotAddingAvaliable()
    {
        if (!isBotManagmentEnabled() || !playersModel) return false;
        int limit = levelSelectionModel ? levelSelectionModel.slotsNumber() : LevelSelectionModel.defaultSlotsNumber;
        return playersModel.lobbyPlayers().Length < limit;
    }

    public override void addBot()
    {
        if (playersModel) playersModel.addBot();
    }

    /// <summary>Computer seats are removed through the lobby presenter.</summary>
    public override void removeBot(string id) { }

    /// <summary>
    /// Drops the key to fit the parameterless event. A new level can have another number of start
    /// points, so listeners have to ask isBotAddingAvaliable again.
    /// </summary>
    public void onLevelChanged(string name) => postManagmentUpdatedEvent();
}
