using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Match;

/// <summary>
/// The state of one match: a record per fraction, gate owners, the templates players may produce, the match
/// state and clock. The win and lose operations cascade through its events; finishing stops the clock.
/// </summary>
public sealed partial class SharedGameModel : NetworkBehaviour
{
    public enum GameState
    {
        GameSetup = 0,
        GameStarted = 1,
        GameFinished = 2,
    }

    public enum FractionState
    {
        NotStarted = 0,
        InGame = 1,
        Victory = 2,
        Defeat = 3,
    }

    /// <summary>One fraction's match record.</summary>
    public sealed class GameFraction
    {
        public Player? player;
        /// <summary>-1: no team.</summary>
        public int teamId = -1;
        public int unitsKilled;
        public int buildingsDestroyed;
        /// <summary>The fractions that lost to this one, in order; repeats possible.</summary>
        public List<FractionId> destroyedFractions = new();
        public FractionState fractionState = FractionState.NotStarted;
        public float gameFinishTime;
        /// <summary>The fraction's objects reveal no fog for anyone.</summary>
        public bool hideForAll;
    }

    public static SharedGameModel? instance { get; private set; }

    /// <summary>The match clock in seconds of scaled game time.</summary>
    public float timeCounter { get; set; }

    /// <summary>Set once the match was restored from a saved game.</summary>
    public bool gameWasLoaded;

    public List<PrefabRef> avaliableUnits = new();

    /// <summary>The next gate number handed to a gate that has none.</summary>
    public int lastGateId = 1;

    /// <summary>Credited fraction, destroyed object.</summary>
    public event Action<FractionId, GameObject>? objectDestroyedEvent;
    public event Action<GameState>? stateChangedEvent;
    /// <summary>Lost fraction, destroyer.</summary>
    public event Action<FractionId, FractionId>? fractionLostEvent;
    public event Action<FractionId>? fractionVictoryEvent;
    public event Action? enabledObjectsChangedEvent;
    public event Action? teamsChangeEvent;

    /// <summary>Gate number to owner; Undefined opens the gate to everyone.</summary>
    public readonly Dictionary<int, FractionId> gateFractionMap = new();

    /// <summary>Fraction records in the order they were first asked for; never removed.</summary>
    public readonly OrderedDictionary<FractionId, GameFraction> fractionMap = new();

    public GameState gameState = GameState.GameStarted;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update() => timeCounter += Time.deltaTime;

    /// <summary>The fraction's record, created on first request.</summary>
    public GameFraction getFraction(FractionId fractionId)
    {
        if (!fractionMap.TryGetValue(fractionId, out var record))
        {
            record = new GameFraction();
            fractionMap.Add(fractionId, record);
        }
        return record;
    }

    [Server]
    public void registerPlayer(Player player)
    {
        getFraction(player.fractionId).player = player;
        RpcRegisterPlayer(player);
    }

    [Server]
    public void setFractionTeamId(FractionId fractionId, int teamId)
    {
        getFraction(fractionId).teamId = teamId;
        teamsChangeEvent?.Invoke();
        sharedUpdateFractions();
        RpcSetFractionTeamId(fractionId, teamId);
    }

    [Server]
    public void setFractionHiddenForAll(FractionId fractionId, bool hidden)
    {
        getFraction(fractionId).hideForAll = hidden;
        teamsChangeEvent?.Invoke();
        sharedUpdateFractions();
        RpcSetFractionHiddenForAll(fractionId, hidden);
    }

    /// <summary>Units take new area masks after a change of teams or gate owners.</summary>
    public void sharedUpdateFractions() => MatchObjects.source.RefreshUnitAreaMasks();

    [Server]
    public void setGateFraction(int gateId, FractionId fractionId) => gateFractionMap[gateId] = fractionId;

    /// <summary>
    /// The navigation areas the fraction's units may use besides the default walkable ones: its own area and the
    /// gates it or nobody owns, and with a team the same for every team mate.
    /// </summary>
    public int getFractionAreaMask(FractionId fractionId)
    {
        int teamId = getFraction(fractionId).teamId;
        int mask = 0;
        // Called on every walk request: no copies and no name building here.
        foreach (var (key, fraction) in fractionMap)
        {
            int keyTeam = fraction.teamId;
            if (key != fractionId && (keyTeam == -1 || keyTeam != teamId)) continue;
            foreach (var (gate, owner) in gateFractionMap)
                if (owner == key || owner == FractionId.Undefined) mask |= AreaBit(GateAreaName(gate));
            mask |= AreaBit(FractionAreaName(key));
        }
        return mask;
    }

    // An unknown area name gives index -1, which lands on bit 31.
    static int AreaBit(string areaName) => 1 << (NavMesh.GetAreaFromName(areaName) & 31);

    static readonly string[] gateAreaNames = Enumerable.Range(0, 17).Select(gate => "Gate" + gate).ToArray();
    static readonly Dictionary<FractionId, string> fractionAreaNames = Enum.GetValues<FractionId>().ToDictionary(id => id, id => id.ToString());

    static string GateAreaName(int gate) => gate >= 0 && gate < gateAreaNames.Length ? gateAreaNames[gate] : "Gate" + gate;

    static string FractionAreaName(FractionId id) => fractionAreaNames.TryGetValue(id, out var name) ? name : id.ToString();

    /// <summary>Announces that the level is built; the state does not change.</summary>
    [Server]
    public void setServerLoaded()
    {
        stateChangedEvent?.Invoke(GameState.GameStarted);
        RpcStartGame();
    }

    /// <summary>More than one human in the match. Every match is single-device until the lobby manager says otherwise.</summary>
    public bool isMultiplayerGame() => false;

    /// <summary>Takes the given list itself as the available templates.</summary>
    [Server]
    public void setAvaliableUnits(List<PrefabRef> units)
    {
        avaliableUnits = units;
        enabledObjectsChangedEvent?.Invoke();
    }

    /// <summary>Appends the template, also when it is listed already.</summary>
    [Server]
    public void makeUnitAvaliable(PrefabRef unit)
    {
        avaliableUnits.Add(unit);
        enabledObjectsChangedEvent?.Invoke();
    }

    [Server]
    public void registerBuildingDestroyEvent(FractionId fractionId, GameObject building)
    {
        getFraction(fractionId).buildingsDestroyed++;
        objectDestroyedEvent?.Invoke(fractionId, building);
        RpcUpdateFractionStats();
    }

    [Server]
    public void registerUnitKillEvent(FractionId fractionId, GameObject unit)
    {
        getFraction(fractionId).unitsKilled++;
        objectDestroyedEvent?.Invoke(fractionId, unit);
        RpcUpdateFractionStats();
    }

    /// <summary>Ends the match and stops the game clock; a finished match is not finished again.</summary>
    [Server]
    public void finishGame()
    {
        if (gameState == GameState.GameFinished) return;
        gameState = GameState.GameFinished;
        stateChangedEvent?.Invoke(GameState.GameFinished);
        Time.timeScale = 0f;
        RpcFinishGame();
    }

    /// <summary>A fraction in the game with a player loses once; its mines pass to a real destroyer.</summary>
    [Server]
    public void setFractionLost(FractionId looser, FractionId destroyer)
    {
        var record = getFraction(looser);
        if (record.fractionState != FractionState.InGame || !record.player) return;
        record.fractionState = FractionState.Defeat;
        record.gameFinishTime = timeCounter;
        var computerPlayer = record.player.GetComponent<Bots.AIPlayer>();
        if (computerPlayer) computerPlayer.setDeactivated();
        getFraction(destroyer).destroyedFractions.Add(looser);
        fractionLostEvent?.Invoke(looser, destroyer);
        RpcFractionLost(looser, destroyer);
        if (destroyer != FractionId.Undefined) autoCaptureMines(looser, destroyer);
    }

    /// <summary>The loser's resource providers pass to the destroyer.</summary>
    [Server]
    public void autoCaptureMines(FractionId looser, FractionId destroyer)
    {
        var providers = MatchObjects.source.resourceProviders;
        for (int i = 0; i < providers.Count; i++)
        {
            var provider = providers[i];
            if (!provider) continue;
            var marker = provider.GetComponent<FractionMarker>();
            if (marker && marker.fractionId == looser) marker.setFraction(destroyer);
        }
    }

    /// <summary>Finishes the match with this fraction (or its team) the winner; every other fraction still in the game loses to it.</summary>
    [Server]
    public void setFractionWinner(FractionId fractionId)
    {
        finishGame();
        var record = getFraction(fractionId);
        int teamId = record.teamId;
        if (teamId == -1)
        {
            record.fractionState = FractionState.Victory;
            record.gameFinishTime = timeCounter;
            fractionVictoryEvent?.Invoke(fractionId);
            RpcFractionWin(fractionId);
        }
        else
        {
            setTeamWinner(teamId);
        }
        setOtherFractionsLost(fractionId, teamId);
    }

    /// <summary>Every fraction of the team wins, whatever its state; no one is declared lost.</summary>
    [Server]
    public void setTeamWinner(int teamId)
    {
        finishGame();
        // Listeners may add records; those made meanwhile are not part of this pass.
        var keys = new List<FractionId>(fractionMap.Keys);
        foreach (var key in keys)
        {
            var record = fractionMap[key];
            if (record.teamId != teamId) continue;
            record.fractionState = FractionState.Victory;
            record.gameFinishTime = timeCounter;
            fractionVictoryEvent?.Invoke(key);
            RpcFractionWin(key);
        }
    }

    /// <summary>Every other fraction still in the game and not in the winner's real team loses to the winner.</summary>
    [Server]
    public void setOtherFractionsLost(FractionId winner, int teamId)
    {
        // A loss listener may re-enter and settle other fractions; each record is judged when it is reached.
        var keys = new List<FractionId>(fractionMap.Keys);
        foreach (var key in keys)
        {
            var record = fractionMap[key];
            if (key == winner || key == FractionId.Undefined || record.fractionState != FractionState.InGame) continue;
            if (record.teamId == -1 || record.teamId != teamId) setFractionLost(key, winner);
        }
    }

    // The authority has already done the work of these; on a single device they never act.
    [ClientRpc] void RpcSetFractionHiddenForAll(FractionId fractionId, bool hidden) { if (isServer) return; }
    [ClientRpc] void RpcSetFractionTeamId(FractionId fractionId, int teamId) { if (isServer) return; }
    [ClientRpc] void RpcStartGame() { if (isServer) return; }
    [ClientRpc] void RpcFinishGame() { if (isServer) return; }
    [ClientRpc] void RpcRegisterPlayer(Player player) { if (isServer) return; }
    [ClientRpc] void RpcUpdateFractionStats() { if (isServer) return; }
    [ClientRpc] void RpcFractionLost(FractionId looser, FractionId destroyer) { if (isServer) return; }
    [ClientRpc] void RpcFractionWin(FractionId fractionId) { if (isServer) return; }
}
