using Valdane.Game.Match;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>
/// A fresh carcass sends the idle hunters beside it to carry off its meat: workers told to hunt would otherwise stand
/// over their kill until the player orders them again.
/// </summary>
public sealed class HuntedCarcass : Behaviour
{
    /// <summary>How near a hunter stands to its kill: a worker's reach with room for the deer's last step.</summary>
    public float huntersRadius = 4f;

    readonly List<Unit> nearby = new();

    protected override void Start()
    {
        var source = GetComponent<ResourceSource>();
        var registry = UnitsAccessModel.instance;
        if (!source || !registry) return;
        registry.findInRadius(transform.position, huntersRadius, nearby);
        foreach (var unit in nearby)
        {
            var attack = unit.GetComponent<AttackControl>();
            var gathering = unit.GetComponent<ResourceMineControl>();
            if (!attack || !gathering || !attack.attackUndefined) continue;
            if (gathering.state != ResourceMineControl.State.Stopped || HasLiveTarget(attack)) continue;
            if (ModelUtils.checkResourceValid(source, gathering.navMeshAgent)) gathering.goForResource(source);
        }
        nearby.Clear();
    }

    // The killer itself still stands in its attack until its next evaluation notices the kill.
    static bool HasLiveTarget(AttackControl attack) =>
        attack.state != AttackControl.State.Stopped && (IsAlive(attack.currentEnemy) || IsAlive(attack.targetEnemy));

    static bool IsAlive(IDamageReceiver? enemy)
    {
        if (!enemy) return false;
        var health = enemy!.GetComponent<Health>();
        return health && health!.hp > 0;
    }
}
