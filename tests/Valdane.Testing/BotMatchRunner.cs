using Valdane.Game.Bots;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using FractionId = Valdane.Game.Match.Fractions.FractionId;
using GameState = Valdane.Game.Match.SharedGameModel.GameState;

namespace Valdane.Testing;

/// <summary>
/// Bot-versus-bot matches for development and balance: two to four computer players in the corners of a square
/// field with a forest and a rock by each start, run headless at full speed until one is left. A fraction loses
/// when it has no building left. Reports the winner, the match time, and the units built and lost per fraction.
/// </summary>
public sealed class BotMatchRunner : IDisposable
{
    public sealed record FractionResult(FractionId fraction, int unitsBuilt, int unitsLost, int buildings, int waves);

    public sealed record Result(FractionId winner, float matchSeconds, IReadOnlyList<FractionResult> fractions)
    {
        public override string ToString() =>
            $"winner {winner}, match time {TimeSpan.FromSeconds(matchSeconds):mm\\:ss}; " +
            string.Join("; ", fractions.Select(f => $"{f.fraction}: built {f.unitsBuilt}, lost {f.unitsLost}, buildings {f.buildings}, waves {f.waves}"));
    }

    static readonly FractionId[] seats = { FractionId.Red, FractionId.Blue, FractionId.Green, FractionId.Yellow };

    public const float frameSeconds = 0.05f;

    readonly Dictionary<FractionId, int> built = new();
    readonly List<AIPlayer> players = new();

    public BotMatchRunner(int botCount = 2, int size = 120, int seed = 12345, int difficulty = 1)
    {
        if (botCount is < 2 or > 4) throw new ArgumentOutOfRangeException(nameof(botCount), "Two to four computer players.");
        bots = new BotsMatch(size, seed);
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
            var bot = bots.AddBot(seats[i], x, z);
            var fraction = seats[i];
            built[fraction] = 0;
            bot.unitCreatedEvent += (_, _) => built[fraction]++;
            players.Add(bot);
        }
        bots.BuildNavigation();
    }

    public BotsMatch bots { get; }

    /// <summary>Runs until one fraction is left or the game time is up (then the winner is Undefined).</summary>
    public Result Run(float maxSeconds)
    {
        float time = 0f;
        float nextCheck = 0f;
        var model = bots.sharedGameModel;
        while (time < maxSeconds && model.gameState != GameState.GameFinished)
        {
            bots.match.Frames(1, frameSeconds);
            time += frameSeconds;
            if (time < nextCheck) continue;
            nextCheck = time + 5f;
            JudgeLosers();
        }
        var winner = players.Select(p => p.player!.fractionId).FirstOrDefault(f => model.getFraction(f).fractionState == SharedGameModel.FractionState.Victory);
        return new Result(winner, time, players.Select(Report).ToList());
    }

    // The default win rule is not the computer players' business: here a fraction is out once its town is gone.
    void JudgeLosers()
    {
        var model = bots.sharedGameModel;
        foreach (var bot in players)
        {
            var fraction = bot.player!.fractionId;
            if (model.getFraction(fraction).fractionState != SharedGameModel.FractionState.InGame) continue;
            if (!bot.buildings.Any(b => b)) model.setFractionLost(fraction, FractionId.Undefined);
        }
        var left = players.Where(p => model.getFraction(p.player!.fractionId).fractionState == SharedGameModel.FractionState.InGame).ToList();
        if (left.Count == 1) model.setFractionWinner(left[0].player!.fractionId);
    }

    FractionResult Report(AIPlayer bot)
    {
        var fraction = bot.player!.fractionId;
        int alive = bot.units.Count(u => u);
        var army = bot.GetComponent<BotDefaultArmyManager>();
        return new FractionResult(fraction, built[fraction], built[fraction] - alive, bot.buildings.Count(b => b), army ? army!.currentAttackIndex : 0);
    }

    public void Dispose() => bots.Dispose();
}
