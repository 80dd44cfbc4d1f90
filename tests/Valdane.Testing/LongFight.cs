using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Testing;

/// <summary>
/// A fight that goes on: four fractions of swordsmen and archers on a flat 200 × 200 map meet in the centre, and
/// every few seconds each fraction is topped up to its strength again from its own corner, the newcomers sent
/// to the centre attacking on the way. Counts the units that die in each minute of game time.
/// </summary>
public sealed class LongFight : IDisposable
{
    static readonly FractionId[] fractions = [FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow];
    static readonly Vector3[] corners = [new(-1, 0, -1), new(1, 0, -1), new(-1, 0, 1), new(1, 0, 1)];
    static readonly Vector3 centre = new(100f, 1f, 100f);

    readonly int perFraction;
    readonly int archersPerFraction;
    readonly float reinforcementSeconds;
    readonly List<Health>[] alive;
    readonly List<int> killsPerMinute = new();
    float minuteClock;
    float reinforcementClock;
    int killsThisMinute;

    /// <param name="perFraction">Units of each fraction, kept up by the reinforcements.</param>
    /// <param name="spread">How far from the centre each fraction's block and reinforcements stand, along both axes.</param>
    public LongFight(int perFraction = 100, int archersPerFraction = 30, float spread = 14f, float reinforcementSeconds = 5f, int seed = 7)
    {
        this.perFraction = perFraction;
        this.archersPerFraction = archersPerFraction;
        this.reinforcementSeconds = reinforcementSeconds;
        this.spread = spread;
        battle = BehaviourMatch.Flat(200, 200, seed);
        battle.AddPlayers(fractions);
        battle.BuildNavigation();
        alive = fractions.Select(_ => new List<Health>()).ToArray();
        TopUp();
        battle.Frames(2);
        foreach (var list in alive)
            foreach (var health in list)
                health.GetComponent<AttackControl>()!.goToPointAttacking(centre);
    }

    public BehaviourMatch battle { get; }
    public float spread { get; }
    public float gameSeconds { get; private set; }

    /// <summary>Deaths in each whole minute of game time run so far.</summary>
    public IReadOnlyList<int> kills => killsPerMinute;

    public int totalKills => killsPerMinute.Sum() + killsThisMinute;

    /// <summary>Runs the fight on for the given game time, in frames of the given length.</summary>
    public void Run(float seconds, float frameSeconds = TestWorld.FrameTime)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += frameSeconds)
        {
            battle.match.world.RunFrame(frameSeconds);
            gameSeconds += frameSeconds;
            CountDead();
            reinforcementClock += frameSeconds;
            if (reinforcementClock >= reinforcementSeconds)
            {
                reinforcementClock -= reinforcementSeconds;
                TopUp(sendToCentre: true);
            }
            minuteClock += frameSeconds;
            if (minuteClock >= 60f)
            {
                minuteClock -= 60f;
                killsPerMinute.Add(killsThisMinute);
                killsThisMinute = 0;
            }
        }
    }

    /// <summary>Living units per attack state, over all fractions.</summary>
    public IReadOnlyDictionary<AttackControl.State, int> StateCounts()
    {
        var counts = new Dictionary<AttackControl.State, int>();
        foreach (var list in alive)
            foreach (var health in list)
            {
                if (!health || health.hp <= 0) continue;
                var state = health.GetComponent<AttackControl>()!.state;
                counts[state] = counts.GetValueOrDefault(state) + 1;
            }
        return counts;
    }

    /// <summary>Living units of every fraction with their attack behaviour and agent.</summary>
    public IEnumerable<(AttackControl attack, NavMeshAgent agent)> Living()
    {
        foreach (var list in alive)
            foreach (var health in list)
                if (health && health.hp > 0)
                    yield return (health.GetComponent<AttackControl>()!, health.GetComponent<NavMeshAgent>()!);
    }

    void CountDead()
    {
        foreach (var list in alive)
            killsThisMinute += list.RemoveAll(health => !health || health.hp <= 0);
    }

    void TopUp(bool sendToCentre = false)
    {
        for (int f = 0; f < fractions.Length; f++)
        {
            var list = alive[f];
            int archers = list.Count(h => h.GetComponent<AttackControl>()!.projectilePrefab);
            var blockCentre = centre + corners[f] * spread;
            for (int i = list.Count; i < perFraction; i++)
            {
                bool archer = archers < archersPerFraction;
                if (archer) archers++;
                var offset = new Vector3(i % 10 - 4.5f, 0f, i / 10 - 4.5f) * 1.2f;
                var unit = battle.Place<Health>(archer ? battle.templates.archer : battle.templates.melee, fractions[f], blockCentre + offset);
                list.Add(unit);
                if (sendToCentre) unit.GetComponent<AttackControl>()!.goToPointAttacking(centre);
            }
        }
    }

    public void Dispose() => battle.Dispose();
}
