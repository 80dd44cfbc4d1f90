/*
 * Gives human and computer seats one shape, so that lobby code can read and change a seat without
 * knowing its kind. A human seat keeps nothing itself: each call goes through PlayerInfo to the
 * LobbyPlayerModel on the player object, which holds team and fraction and takes readiness from
 * the NetworkLobbyPlayer marker beside it. A computer seat answers from its own PlayerSharedData.
 * The model adds its object to the scene's PlayersModel on start and takes it out on destruction.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>One seat as the lobby sees it.</summary>
public abstract class IPlayerInfo
{
    public abstract string name();
    public abstract FractionId fractionId();
    public abstract void setFractionId(FractionId fractionId);
    /// <summary>
    /// LobbyLoadingScreen also relies on this: it waits only for unready seats that are not
    /// removable.
    /// </summary>
    public abstract bool isRemovable();
    public abstract int teamId();
    public abstract void setTeamId(int teamId);
    public abstract void setReady(bool ready);
    public abstract bool isReady();
}

/// <summary>The human seat: the lobby player object's seat model.</summary>
public sealed class PlayerInfo : IPlayerInfo
{
    public const string PlayerName = "Player ";

    public readonly GameObject gameObject;

    public PlayerInfo(GameObject gameObject) => this.gameObject = gameObject;

    /// <summary>
    /// Looked up afresh on each call, so a destroyed player object gives null: reads then fall back
    /// to Undefined, -1 or not ready, and writes do nothing.
    /// </summary>
    LobbyPlayerModel? model => gameObject ? gameObject.GetComponent<LobbyPlayerModel>() : null;

    public override string name() => PlayerName;
    public override FractionId fractionId() => model ? model.getFractionId() : FractionId.Undefined;

    public override void setFractionId(FractionId fractionId)
    {
        if (model) model.setFractionId(fractionId);
    }

    public override bool isRemovable() => false;
    public override int teamId() => model ? model.getTeamId() : -1;

    public override void setTeamId(int teamId)
    {
        if (model) model.setTeamId(teamId);
    }

    public override void setReady(bool ready)
    {
        if (model) model.setReady(ready);
    }

    public override bool isReady() => model && model.isReady();
}

/// <summary>A computer seat, kept as its plain shared data.</summary>
public sealed class RemotePlayerInfo : IPlayerInfo
{
    public PlayerSharedData botInfoData;
    public bool mIsRemovable;

    public RemotePlayerInfo(FractionId fractionId, int teamId, string name, bool ready, bool removable)
        : this(new PlayerSharedData { fractionId = fractionId, teamId = teamId, name = name, ready = ready }, removable) { }

    public RemotePlayerInfo(PlayerSharedData data, bool removable)
    {
        botInfoData = data;
        // A null name becomes empty here, since seat rows are found and labelled by name.
        botInfoData.name ??= "";
        mIsRemovable = removable;
    }

    public override string name() => botInfoData.name;
    public override FractionId fractionId() => botInfoData.fractionId;
    public override void setFractionId(FractionId fractionId) => botInfoData.fractionId = fractionId;
    public override bool isRemovable() => mIsRemovable;
    public override int teamId() => botInfoData.teamId;
    public override void setTeamId(int teamId) => botInfoData.teamId = teamId;
    public override void setReady(bool ready) => botInfoData.ready = ready;
    public override bool isReady() => botInfoData.ready;
}

/// <summary>The human seat's fraction, team and readiness, on the lobby player object.</summary>
public sealed class LobbyPlayerModel : NetworkBehaviour
{
    /// <summary>
    /// -1 means no team chosen; the seat row shows it as "?".
    /// </summary>
    public int teamId = -1;
    public FractionId fractionId;

    public event Action? modifiedEvent;

    public int getTeamId() => teamId;
    /// <summary>
    /// Changes the value silently; listeners hear of it only through postModifiedEvent.
    /// </summary>
    public void setTeamId(int value) => teamId = value;
    public FractionId getFractionId() => fractionId;
    public void setFractionId(FractionId value) => fractionId = value;
    public void CmdSetTeamId(int value) => teamId = value;
    public void CmdSetFractionId(FractionId value) => fractionId = value;

    public void postModifiedEvent() => modifiedEvent?.Invoke();

    /// <summary>
    /// Only the local player's seat may change; otherwise an error is logged and neither the flag
    /// nor the event is touched.
    /// </summary>
    public void setReady(bool ready)
    {
        if (!isLocalPlayer)
        {
            Log.Error("Can't set ready flag for non-local player");
            return;
        }
        var marker = GetComponent<NetworkLobbyPlayer>();
        if (marker)
        {
            // Ready does more than set a flag: the marker also asks its lobby manager, if it has
            // one, to load the play scene.
            if (ready) marker.SendReadyToBeginMessage();
            else marker.SendNotReadyToBeginMessage();
        }
        // Raised after the marker has changed, so listeners that call isReady see the new state.
        postModifiedEvent();
    }

    public bool isReady()
    {
        var marker = GetComponent<NetworkLobbyPlayer>();
        return marker && marker.readyToBegin;
    }

    /// <summary>
    /// Announces a change without altering the readiness flag.
    /// </summary>
    public void CmdUpdateReadiness() => postModifiedEvent();

    protected override void Start()
    {
        var seats = FindObjectOfType<PlayersModel>();
        if (seats) seats.addNetworkPlayer(gameObject);
    }

    protected override void OnDestroy()
    {
        // Looked up again and checked, because the PlayersModel may already be gone when the scene
        // is torn down.
        var seats = FindObjectOfType<PlayersModel>();
        if (seats) seats.removeNetworkPlayer(gameObject);
    }
}
