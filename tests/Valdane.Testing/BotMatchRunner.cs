using Valdane.Game.Bots;
using Valdane.Game.Content;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using GameState = Valdane.Game.Match.SharedGameModel.GameState;

namespace Valdane.Testing;

/// <summary>
/// Bot-versus-bot matches for development and balance, run headless at full speed until one is left: two to four
/// computer players on a shipped skirmish level with the game's templates, or in the corners of a square field of
/// test templates with a forest and a rock by each start. A fraction loses when it has no building left. Reports
/// the winner, the match time, and the units built and lost per fraction.
/// </summary>
public sealed class BotMatchRunner : IDisposable
{
    /// <param name="outSeconds">The game time at which the fraction left the match; none while it plays on.</param>
    public sealed record FractionResult(FractionId fraction, int unitsBuilt, int unitsLost, int buildings, int waves, float? outSeconds = null);

    public sealed record Result(FractionId winner, float matchSeconds, IReadOnlyList<FractionResult> fractions)
    {
        public override string ToString() =>
            $"winner {winner}, match time {Clock(matchSeconds)}; " +
            string.Join("; ", fractions.Select(f => $"{f.fraction}: built {f.unitsBuilt}, lost {f.unitsLost}, buildings {f.buildings}, waves {f.waves}" +
                (f.outSeconds is { } at ? $", out at {Clock(at)}" : "")));
    }

    /// <summary>Game time as minutes:seconds; the minutes run on past the hour.</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)seconds;
        return $"{whole / 60}:{whole % 60:00}";
    }

    static readonly FractionId[] seats = { FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow };

    public const float frameSeconds = 0.05f;

    readonly Dictionary<FractionId, int> built = new();
    readonly Dictionary<FractionId, float> outAt = new();
    readonly List<AIPlayer> players = new();
    readonly IDisposable owner;

    /// <summary>How the first seat (Red) plays when it stands in for a human.</summary>
    public enum StandIn
    {
        /// <summary>A computer player like the others.</summary>
        None,
        /// <summary>Its city hall only: it never trains, builds or fights.</summary>
        Passive,
        /// <summary>A computer player's play (the template after the others'), always at normal difficulty, whatever the others play at.</summary>
        Normal,
        /// <summary>
        /// A player new to the game: a few decisions at once every 20 to 30 seconds (a worker or soldier each,
        /// what can be paid for built), on a plan with a later barracks and smaller waves, at normal difficulty.
        /// </summary>
        Newcomer,
        /// <summary>A good player: a fast economy, a standing defence, and attacks only with a clear majority (<see cref="SkilledStandIn"/>).</summary>
        Skilled,
    }

    /// <summary>The newcomer's plan: the balanced one with the barracks after the storehouse, no mine raids and small waves.</summary>
    public static BotPlan NewcomerPlan()
    {
        var plan = BotPlans.CreateDefault();
        plan.id = "bot_newcomer";
        var slot = plan.slots.Find(s => s.prefabId == BuildingsCatalogue.Barracks)! with { minDifficulty = 0 };
        plan.slots.RemoveAll(s => s.prefabId == BuildingsCatalogue.Barracks);
        plan.slots.Insert(plan.slots.FindIndex(s => s.prefabId == BuildingsCatalogue.Storehouse) + 1, slot);
        plan.slots.RemoveAll(s => s.prefabId == BuildingsCatalogue.Workshop);
        plan.captureSquad.Clear();
        plan.ramshotGroup = null;
        plan.waves.Clear();
        plan.waves.Add(new BotPlan.Wave(BuildingsCatalogue.Barracks, new BotPlan.Group(3, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman)));
        plan.waves.Add(new BotPlan.Wave(BuildingsCatalogue.Barracks, new BotPlan.Group(3, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new BotPlan.Group(2, UnitsCatalogue.Archer)));
        for (int size = 4; size <= 8; size++)
            plan.waves.Add(new BotPlan.Wave(BuildingsCatalogue.Archery, new BotPlan.Group(size, UnitsCatalogue.Swordsman, UnitsCatalogue.Spearman), new BotPlan.Group(size / 2 + 1, UnitsCatalogue.Archer)));
        return plan;
    }

    /// <summary>The seats of a shipped skirmish level (file name without extension), each taken by a computer player.</summary>
    public BotMatchRunner(string levelFileName, int botCount, int seed = 12345, int difficulty = 1, StandIn standIn = StandIn.None)
    {
        CheckCount(botCount);
        // The lobby gives its computer seats the templates in turn: with a human in the first seat the others take
        // them from the first on, as they would in a match against a human.
        var order = seats.Take(botCount).ToList();
        if (standIn != StandIn.None) order.Add(order[0]);
        var level = new ShippedLevelMatch(levelFileName, order.Skip(standIn != StandIn.None ? 1 : 0).ToArray(), seed,
            standIn switch { StandIn.Newcomer => NewcomerPlan(), StandIn.Skilled => SkilledStandIn.Plan(), _ => null });
        owner = level;
        match = level.match;
        match.settings.setDifficulty(difficulty);
        foreach (var bot in level.players) Follow(bot);
        this.standIn = standIn;
        if (standIn != StandIn.None) human = players[0];
        // The stand-in ticks only when the runner says so; its city hall still comes with its start.
        if (human) human.active = false;
        // A wave waits some ticks after the last; the newcomer's ticks are far apart already.
        if (standIn == StandIn.Newcomer) human!.GetComponent<BotDefaultArmyManager>()!.controlPauseTicks = 2 * newcomerTicksPerAct;
        if (standIn == StandIn.Skilled) skilled = new SkilledStandIn(human!);
    }

    readonly SkilledStandIn? skilled;

    readonly StandIn standIn;
    readonly AIPlayer? human;
    float humanClock;
    const int newcomerTicksPerAct = 3;
    float nextHumanAct = AIPlayer.updatePeriodSec;

    /// <summary>The seat that stands in for a human; none in a match of computer players only.</summary>
    public AIPlayer? humanSeat => human;

    void TickHuman()
    {
        if (!human || standIn is StandIn.None or StandIn.Passive) return;
        humanClock += frameSeconds;
        if (humanClock <= nextHumanAct) return;
        humanClock -= nextHumanAct;
        if (standIn == StandIn.Newcomer) nextHumanAct = GameRandom.Range(20f, 30f);
        if (match.sharedGameModel.getFraction(human!.player!.fractionId).fractionState != SharedGameModel.FractionState.InGame) return;
        int difficulty = match.settings.getDifficulty();
        match.settings.setDifficulty(1);
        try
        {
            for (int i = standIn == StandIn.Newcomer ? newcomerTicksPerAct : 1; i > 0; i--) human.tick();
            if (skilled != null) skilled.Act();
        }
        finally
        {
            match.settings.setDifficulty(difficulty);
        }
    }

    /// <summary>A square field of the given side with test templates.</summary>
    public BotMatchRunner(int botCount = 2, int size = 120, int seed = 12345, int difficulty = 1)
    {
        CheckCount(botCount);
        var bots = new BotsMatch(size, seed);
        field = bots;
        owner = bots;
        match = bots.match;
        bots.match.settings.setDifficulty(difficulty);
        const int inset = 25;
        var corners = new[] { (inset, inset), (size - inset, size - inset), (inset, size - inset), (size - inset, inset) };
        for (int i = 0; i < botCount; i++)
        {
            var (x, z) = corners[i];
            int sx = x < size / 2 ? 1 : -1, sz = z < size / 2 ? 1 : -1;
            bots.Forest(x - 11 * sx - 4, z + 20 * sz - 5, 8, 10);
            bots.Rock(x + 3 * sx, z + 12 * sz);
        }
        for (int i = 0; i < botCount; i++)
        {
            var (x, z) = corners[i];
            Follow(bots.AddBot(seats[i], x, z));
        }
        bots.BuildNavigation();
    }

    static void CheckCount(int botCount)
    {
        if (botCount is < 2 or > 4) throw new ArgumentOutOfRangeException(nameof(botCount), "Two to four computer players.");
    }

    void Follow(AIPlayer bot)
    {
        var fraction = bot.player!.fractionId;
        built[fraction] = 0;
        bot.unitCreatedEvent += (_, _) => built[fraction]++;
        players.Add(bot);
    }

    public MatchFixture match { get; }

    /// <summary>The field of test templates; none on a shipped level.</summary>
    public BotsMatch? field { get; }

    public IEnumerable<string> errors => match.errors;

    public IReadOnlyList<AIPlayer> bots => players;

    /// <summary>
    /// Runs until one fraction is left or the game time is up (then the winner is Undefined). With a trace, each
    /// fraction's state goes to it every traceSeconds of game time.
    /// </summary>
    public Result Run(float maxSeconds, Action<string>? trace = null, float traceSeconds = 120f)
    {
        float time = 0f;
        float nextCheck = 0f;
        float nextTrace = traceSeconds;
        var model = match.sharedGameModel;
        while (time < maxSeconds && model.gameState != GameState.GameFinished)
        {
            match.Frames(1, frameSeconds);
            TickHuman();
            time += frameSeconds;
            if (trace != null && time >= nextTrace)
            {
                nextTrace += traceSeconds;
                foreach (var bot in players) trace($"{Clock(time)} {Describe(bot)}");
            }
            if (time < nextCheck) continue;
            nextCheck = time + 5f;
            JudgeLosers();
            NoteLosers(time);
        }
        NoteLosers(time);
        var winner = players.Select(p => p.player!.fractionId).FirstOrDefault(f => model.getFraction(f).fractionState == SharedGameModel.FractionState.Victory);
        return new Result(winner, time, players.Select(Report).ToList());
    }

    void NoteLosers(float time)
    {
        foreach (var bot in players)
            if (match.sharedGameModel.getFraction(bot.player!.fractionId).fractionState == SharedGameModel.FractionState.Defeat) outAt.TryAdd(bot.player.fractionId, time);
    }

    // The field has no level and so no win rule of its own: as in the game, a fraction is out with its last
    // building that trains units (a shipped level's rule does the same on its own).
    void JudgeLosers()
    {
        var model = match.sharedGameModel;
        foreach (var bot in players)
        {
            var fraction = bot.player!.fractionId;
            if (model.getFraction(fraction).fractionState != SharedGameModel.FractionState.InGame) continue;
            if (AIPlayer.livingProducers(fraction) == 0) model.setFractionLost(fraction, FractionId.Undefined);
        }
        var left = players.Where(p => model.getFraction(p.player!.fractionId).fractionState == SharedGameModel.FractionState.InGame).ToList();
        if (left.Count == 1) model.setFractionWinner(left[0].player!.fractionId);
    }

    /// <summary>One line of a fraction's state for the trace: stock, population, workers, army, waves, losses.</summary>
    public string Describe(AIPlayer bot)
    {
        var fraction = bot.player!.fractionId;
        var state = match.sharedGameModel.getFraction(fraction).fractionState;
        var stock = bot.GetComponent<ResourcesManager>()!;
        var population = stock.getPopulationData();
        var miners = bot.units.Where(u => u).Select(u => u!.GetComponent<ResourceMineControl>()).Where(m => m).Select(m => m!).ToList();
        int workers = miners.Count;
        var perSubtype = string.Join(",", miners.GroupBy(m => m.targetResourceSubtypeId).OrderBy(g => g.Key)
            .Select(g => $"{g.Key}{g.Count()}({g.Count(m => m.state == ResourceMineControl.State.Stopped)} stopped)"));
        var army = bot.GetComponent<BotDefaultArmyManager>();
        int managed = army ? army!.managedUnits.Count(u => u) : 0;
        int waiting = army ? army!.nextAttackGroup.Count(u => u) : 0;
        int pending = army ? army!.orderedGroupIds.Count : 0;
        int alive = bot.units.Count(u => u);
        var amounts = string.Join(" ", stock.resources.Select(r => $"{r.resourceTypeId.ToString()[0]}{r.amount}"));
        if (Environment.GetEnvironmentVariable("VALDANE_BOTS_MINERS") == "1")
            foreach (var m in miners)
            {
                var agent = m.GetComponent<Valdane.Platform.Navigation.NavMeshAgent>();
                var carried = m.GetComponent<ResourceContainer>();
                Console.WriteLine($"    miner {m.name} {m.targetResourceSubtypeId} {m.state} at {m.transform.position} source {(m.targetResourceSource ? m.targetResourceSource!.name + m.targetResourceSource!.transform.position.ToString() + " slot " + (m.targetResourceSource.slots.Find(sl => sl.unitId == m.GetComponent<UniqueId>()!.uniqueId)?.point?.position.ToString() ?? "?") : "none")} storage {(m.lastResourceStorage ? m.lastResourceStorage!.name : "none")} path {(agent ? agent!.pathStatus + " " + agent.destination + " rem " + agent.remainingDistance : "-")}");
            }
        var record = match.sharedGameModel.getFraction(fraction);
        var town = string.Join(",", bot.buildings.Where(b => b).GroupBy(b => b!.name.Replace("building_", "")).OrderBy(g => g.Key).Select(g => g.Count() > 1 ? $"{g.Key}{g.Count()}" : g.Key));
        string where = "";
        if (army && managed > 0)
        {
            var living = army!.managedUnits.Where(u => u).Select(u => u!.transform.position).ToList();
            var centre = living.Aggregate(System.Numerics.Vector3.Zero, (a, b) => a + b) / living.Count;
            var enemy = bot.mainEnemyPlayer();
            int fighting = army.managedUnits.Count(u => u && u!.GetComponent<AttackControl>() is { } c && c.state == AttackControl.State.Attack);
            where = $" home {System.Numerics.Vector3.Distance(centre, bot.transform.position):0} to-enemy {(enemy ? System.Numerics.Vector3.Distance(centre, enemy!.transform.position).ToString("0") : "-")} fighting {fighting}";
        }
        if (army && Environment.GetEnvironmentVariable("VALDANE_BOTS_ARMY") == "1")
            foreach (var u in army!.managedUnits.Where(u => u))
            {
                var c = u!.GetComponent<AttackControl>()!;
                var agent = u.GetComponent<Valdane.Platform.Navigation.NavMeshAgent>()!;
                var t = c.targetEnemy ? c.targetEnemy : c.currentEnemy;
                Console.WriteLine($"    unit {u.name} {c.state} ignoring {c.isIgnoringEnemies()} at {u.transform.position} target {(t ? t!.gameObject.name + " " + System.Numerics.Vector3.Distance(t.transform.position, u.transform.position).ToString("0.0") : "none")} dest {agent.destination} rem {agent.remainingDistance:0.0} v {agent.velocity.Length():0.00} stale {agent.isPathStale} path {agent.pathStatus}");
            }
        if (skilled != null && bot == human) where += $" soldiers {skilled.armySize}, {skilled.marchingSize} marching on {skilled.marchingOn} at {skilled.marchDistances.home:0} from home, {skilled.marchDistances.town:0} from the town ({skilled.armyKinds})";
        var builder = bot.GetComponent<BotDefaultUnitsBuilder>();
        if (builder && Environment.GetEnvironmentVariable("VALDANE_BOTS_ARMY") == "1")
            foreach (var (id, group) in builder!.attackGroups)
            {
                Console.WriteLine($"    group {id} of {group.groupConfig.randomUnitsCount} [{string.Join(",", group.groupConfig.randomUnits.Select(t => t ? t!.prefabId : "?"))}] total {builder.getTotalGroupSize(id)} gathering {bot.gatheringPosition}");
                foreach (var u in group.units.Where(u => u))
                {
                    var move = u!.GetComponent<GoPointControl>();
                    var c = u.GetComponent<AttackControl>();
                    var agent = u.GetComponent<Valdane.Platform.Navigation.NavMeshAgent>()!;
                    Console.WriteLine($"      member {u.name} move {(move ? move!.state.ToString() : "-")} attack {(c ? c!.state.ToString() : "-")} at {u.transform.position} dest {agent.destination} rem {agent.remainingDistance:0.0} v {agent.velocity.Length():0.00} path {agent.pathStatus}");
                }
            }
        return $"{fraction} {state}: {amounts} pop {population.current}/{population.max} workers {workers} [{perSubtype}] army {managed}+{waiting} " +
            $"pending {pending} waves {(army ? army!.currentAttackIndex : 0)} attackIndex {bot.attackIndex} enemy {bot.mainEnemyId} " +
            $"built {built[fraction]} lost {built[fraction] - alive} buildings {bot.buildings.Count(b => b)} kills {record.unitsKilled}/{record.buildingsDestroyed}{where} [{town}]";
    }

    FractionResult Report(AIPlayer bot)
    {
        var fraction = bot.player!.fractionId;
        int alive = bot.units.Count(u => u);
        var army = bot.GetComponent<BotDefaultArmyManager>();
        return new FractionResult(fraction, built[fraction], built[fraction] - alive, bot.buildings.Count(b => b), army ? army!.currentAttackIndex : 0,
            outAt.TryGetValue(fraction, out float at) ? at : null);
    }

    public void Dispose() => owner.Dispose();
}
