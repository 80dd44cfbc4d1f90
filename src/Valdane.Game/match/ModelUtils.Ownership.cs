using Valdane.Game.Control;
using Valdane.Platform.Core;

namespace Valdane.Game.Match;

// Who owns what, and who is whose enemy: the ownership predicates the unit behaviours, the computer
// opponents and the interface share. The owner is the object's FractionMarker; a fraction's team is the
// teamId of its match record.
public static partial class ModelUtils
{
    /// <summary>Different fractions, not in one real team, neither of them unowned. Creates both match records.</summary>
    public static bool isEnemyFractions(FractionId first, FractionId second)
    {
        int firstTeam = TeamOf(first);
        int secondTeam = TeamOf(second);
        if (first == second) return false;
        if (firstTeam == secondTeam && firstTeam != -1) return false;
        return first != FractionId.Undefined && second != FractionId.Undefined;
    }

    /// <summary>The same fraction or one real team, neither of them unowned.</summary>
    public static bool isFriendFractions(FractionId first, FractionId second) =>
        !isEnemyFractions(first, second) && first != FractionId.Undefined && second != FractionId.Undefined;

    public static bool isFriendObject(GameObject? obj, FractionId fractionId)
    {
        var marker = MarkerOf(obj);
        return marker && isFriendFractions(marker.fractionId, fractionId);
    }

    /// <summary>Owned by the fraction, or a debug object that everyone controls.</summary>
    public static bool isControllable(GameObject? obj, FractionId fractionId)
    {
        var marker = MarkerOf(obj);
        return marker && (marker.fractionId == fractionId || marker.fractionId == FractionId.Debug);
    }

    public static bool isControllableUnit(GameObject? obj, FractionId fractionId) =>
        isControllable(obj, fractionId) && MatchObjects.source.HasMoveBehaviour(obj!);

    /// <summary>A resource source that is unowned, the fraction's own, or carries no owner at all.</summary>
    public static bool isOwnResource(SelectableItem? item, FractionId fractionId)
    {
        if (!item) return false;
        var obj = item.gameObject;
        if (!MatchObjects.source.IsResourceSource(obj)) return false;
        var marker = obj.GetComponent<FractionMarker>();
        return !marker || marker.fractionId == fractionId || marker.fractionId == FractionId.Undefined;
    }

    /// <summary>
    /// Another fraction's capturable object, outside the given team (any team when teamId is -1).
    /// An object without an owner marker has no owner to take it from and is not capturable.
    /// </summary>
    public static bool canBeCaptured(GameObject? obj, FractionId fractionId, int teamId)
    {
        var marker = MarkerOf(obj);
        if (!marker) return false;
        return marker.fractionId != fractionId && MatchObjects.source.IsCapturable(obj!) &&
               (marker.getTeamId() != teamId || teamId == -1);
    }

    /// <summary>Another fraction's damageable object outside the given team; an unowned one counts too.</summary>
    public static bool isOwnEnemy(GameObject? obj, FractionId fractionId, int teamId)
    {
        var marker = MarkerOf(obj);
        if (!marker || !MatchObjects.source.HasDamageReceiver(obj!)) return false;
        int markerTeam = marker.getTeamId();
        return marker.fractionId != fractionId && (markerTeam != teamId || markerTeam == -1);
    }

    public static bool isBuildingOrWall(GameObject? obj) => obj && MatchObjects.source.IsBuildingOrWall(obj);

    /// <summary>A wall-breaking machine.</summary>
    public static bool isRamshotEquipment(GameObject? obj) => obj && MatchObjects.source.BreaksWalls(obj);

    /// <summary>The owner marker's fraction; else a start point's; else a player's; else Undefined.</summary>
    public static FractionId getObjectFraction(GameObject? obj)
    {
        if (!obj) return FractionId.Undefined;
        var marker = obj.GetComponent<FractionMarker>();
        if (marker) return marker.fractionId;
        if (MatchObjects.source.TryGetSpawnPointFraction(obj, out var spawnFraction)) return spawnFraction;
        var player = obj.GetComponent<Player>();
        return player ? player.fractionId : FractionId.Undefined;
    }

    /// <summary>Gives the fraction to each of the marker, the start point and the player that the object has.</summary>
    public static void setObjectFraction(GameObject? obj, FractionId fractionId)
    {
        if (!obj) return;
        var marker = obj.GetComponent<FractionMarker>();
        if (marker) marker.setFraction(fractionId);
        MatchObjects.source.TrySetSpawnPointFraction(obj, fractionId);
        var player = obj.GetComponent<Player>();
        if (player) player.fractionId = fractionId;
    }

    static FractionMarker? MarkerOf(GameObject? obj) => obj ? obj.GetComponent<FractionMarker>() : null;

    static int TeamOf(FractionId fractionId)
    {
        var model = SharedGameModel.instance;
        return model ? model.getFraction(fractionId).teamId : -1;
    }
}
