using BenchmarkDotNet.Attributes;
using Valdane.Game.Bots;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Bench.Bots;

/// <summary>
/// A frame of game logic in a four-bot match on a 200 × 200 map at the 20-minute mark, with every bot's core and
/// managers at work against the same match with them switched off (the baseline). The armies are topped up with
/// swordsmen to 350 units in all, the load of a late match; the bots steer them.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: 1)]
public class BotsFrameBench
{
    const int Frames = 1200;
    const int TotalUnits = 350;
    const float FrameSeconds = 1f / 60f;

    BotMatchRunner runner = null!;

    [GlobalSetup(Target = nameof(WithoutBots))]
    public void SetupWithoutBots() => Setup(botsOn: false);

    [GlobalSetup(Target = nameof(WithBots))]
    public void SetupWithBots() => Setup(botsOn: true);

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    void Setup(bool botsOn)
    {
        runner = new BotMatchRunner(botCount: 4, size: 200, seed: 3);
        runner.Run(20 * 60f);
        var bots = runner.bots;
        var players = EngineObject.FindObjectsOfType<AIPlayer>().Where(p => p.active).ToList();
        for (int i = 0; bots.registry.units.Count < TotalUnits && players.Count > 0; i++)
        {
            var bot = players[i % players.Count];
            var at = bot.gatheringPosition.Length() > 0f ? bot.gatheringPosition : bot.transform.position;
            var unit = bots.economy.Place(bots.templates.swordsman, bot.player!.fractionId, at + new System.Numerics.Vector3(i % 7 - 3, 0f, i / 7 % 7 - 3));
            bot.GetComponent<BotDefaultArmyManager>()!.addManagedUnits(new List<GameObject> { unit });
        }
        bots.match.RunFor(2f, FrameSeconds);
        if (!botsOn)
            foreach (var player in players)
                foreach (var component in player.GetComponents<Behaviour>())
                    if (component is AIPlayer || component.GetType().Name.StartsWith("BotDefault", StringComparison.Ordinal)) component.enabled = false;
        Console.WriteLine($"// {(botsOn ? "with" : "without")} bots: {bots.registry.units.Count} units, {players.Count} bots in play");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void WithoutBots() => Run();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void WithBots() => Run();

    void Run()
    {
        var world = runner.bots.match.world;
        for (int i = 0; i < Frames; i++) world.RunFrame(FrameSeconds);
    }
}
