using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>
/// The default win and lose rule, added to the level object by level loading: a fraction loses with its last
/// production building, and the last fraction or team in the game wins.
/// </summary>
public sealed class DefaultWinMonitor : Behaviour
{
    SharedGameModel? followed;

    protected override void OnEnable()
    {
        Unfollow();
        followed = SharedGameModel.instance;
        if (!followed) return;
        followed.objectDestroyedEvent += onObjectDestroyed;
        followed.fractionLostEvent += onFractionLost;
    }

    protected override void OnDisable() => Unfollow();

    /// <summary>A fraction whose last living production building falls has lost to the destroyer.</summary>
    public void onObjectDestroyed(FractionId fractionId, GameObject destroyed)
    {
        if (!followed || followed.gameState != SharedGameModel.GameState.GameStarted || !destroyed) return;
        if (!destroyed.GetComponent<Units.BuildingDamageReceiver>()) return;
        var marker = destroyed.GetComponent<FractionMarker>();
        if (!marker) return;
        var owner = marker.fractionId;
        var registry = Units.UnitsAccessModel.instance;
        if (registry)
            foreach (var unit in registry.units)
            {
                if (!unit || ReferenceEquals(unit.gameObject, destroyed)) continue;
                var unitMarker = unit.fractionMarker;
                if (!unitMarker || unitMarker.fractionId != owner) continue;
                if (!unit.GetComponent<Units.BuildingDamageReceiver>() || !unit.GetComponent<Units.UnitGenerator>()) continue;
                var health = unit.GetComponent<Units.Health>();
                if (health && health.hp > 0) return;
            }
        followed.setFractionLost(owner, fractionId);
    }

    /// <summary>
    /// After any loss: the last fraction in the game, or the one team left, wins. Once the match is decided the
    /// losses that the winner's declaration hands out crown no one else.
    /// </summary>
    public void onFractionLost(FractionId fractionId, FractionId destroyerId)
    {
        if (!followed || followed.gameState != SharedGameModel.GameState.GameStarted) return;
        var left = new List<SharedGameModel.GameFraction>();
        var ids = new List<FractionId>();
        foreach (var (id, record) in followed.fractionMap)
        {
            if (id == FractionId.Undefined || record.fractionState != SharedGameModel.FractionState.InGame) continue;
            left.Add(record);
            ids.Add(id);
        }
        if (left.Count == 0) return;
        int team = left[0].teamId;
        if (team != -1 && left.TrueForAll(r => r.teamId == team)) followed.setTeamWinner(team);
        else if (left.Count == 1) followed.setFractionWinner(ids[0]);
    }

    void Unfollow()
    {
        if (followed)
        {
            followed.objectDestroyedEvent -= onObjectDestroyed;
            followed.fractionLostEvent -= onFractionLost;
        }
        followed = null;
    }
}
