using BenchmarkDotNet.Attributes;
using Valdane.Game.Bots;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Bench.Bots;

/// <summary>
/// A frame of game logic in a four-bot match on a 200 × 200 map at the 20-minute mark, with every bot's core and
/// managers at work against the same match with them switched off (the baseline). Each town is topped up with idle
/// swordsmen to 350 units in all, the load of a late match; the bots' armies stay as they have grown. BotTicks is
/// the bots' own share: one tick of every bot (core and managers) spread over the 60 frames of its second.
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

    [GlobalSetup(Targets = new[] { nameof(WithBots), nameof(BotTicks) })]
    public void SetupWithBots() => Setup(botsOn: true);

    [GlobalCleanup]
    public void Cleanup() => runner.Dispose();

    void Setup(bool botsOn)
    {
        runner = new BotMatchRunner(botCount: 4, size: 200, seed: 3);
        // The twenty minutes of play before the measured frames may log what a match logs; the frames may not.
        using (Core.LoggedErrorGuard.Suspend()) runner.Run(20 * 60f);
        var bots = runner.field!;
        var players = EngineObject.FindObjectsOfType<AIPlayer>().Where(p => p.active).ToList();
        for (int i = 0; bots.registry.units.Count < TotalUnits && players.Count > 0; i++)
        {
            var bot = players[i % players.Count];
            var at = bot.transform.position + new System.Numerics.Vector3(0f, 0f, -12f);
            bots.economy.Place(bots.templates.melee, bot.player!.fractionId, at + new System.Numerics.Vector3(i % 9 - 4, 0f, i / 9 % 9 - 4));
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

    [Benchmark(OperationsPerInvoke = 60)]
    public void BotTicks()
    {
        foreach (var bot in EngineObject.FindObjectsOfType<AIPlayer>())
            if (bot.active) bot.tick();
    }

    void Run()
    {
        var world = runner.match.world;
        for (int i = 0; i < Frames; i++) world.RunFrame(FrameSeconds);
    }
}
