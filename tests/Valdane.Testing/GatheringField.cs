using System.Numerics;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using State = Valdane.Game.Units.ResourceMineControl.State;

namespace Valdane.Testing;

/// <summary>
/// 200 workers of one player on a 200 × 200 map around a city hall, with woods, rocks and farms within 30 of it
/// (20 sources of each kind of ground work). Counts the deliveries: each time a worker's load goes from its
/// hands into the storage.
/// </summary>
public sealed class GatheringField : IDisposable
{
    public const int Centre = 100;

    readonly State[] lastStates;
    readonly int[] lastLoads;

    public GatheringField(int workerCount = 200)
    {
        economy = new BuildingsMatch(new MapBuilder(200, 200));
        player = economy.AddPlayer(FractionId.Red, new Vector3(Centre, 1f, Centre));
        economy.Build(player, economy.templates.cityHall, Centre - 2, Centre - 2);
        var random = new Random(3);
        for (int i = 0; i < 120; i++)
        {
            double angle = random.NextDouble() * Math.Tau;
            int distance = 10 + random.Next(20);
            int x = Centre + (int)(Math.Cos(angle) * distance), z = Centre + (int)(Math.Sin(angle) * distance);
            if (economy.grid.grid[x, z].objectType == Game.Match.GridModel.ObjectType.NoObject)
                economy.Place(economy.templates.tree, FractionId.Undefined, economy.Tile(x, z));
        }
        for (int i = 0; i < 6; i++) economy.Place(economy.templates.rock, FractionId.Undefined, new Vector3(Centre - 18 + 6 * i, 1f, Centre + 20));
        for (int i = 0; i < 6; i++) economy.Place(economy.templates.farm, FractionId.Red, new Vector3(Centre - 17.5f + 6 * i, 1f, Centre - 20.5f));
        economy.BuildNavMesh();

        // Rows of twenty, half south and half north of the city hall.
        for (int i = 0; i < workerCount; i++)
        {
            int row = i / 20;
            workers.Add(economy.Place(economy.templates.worker, FractionId.Red, economy.Tile(Centre - 10 + i % 20, row < 5 ? Centre - 10 + row : Centre + 6 + row)));
        }
        economy.Frames();
        lastStates = new State[workerCount];
        lastLoads = new int[workerCount];
    }

    public BuildingsMatch economy { get; }
    public Game.Match.Player player { get; }
    public List<GameObject> workers { get; } = new();
    public ResourcesManager stock => BuildingsMatch.Stock(player);

    /// <summary>Loads handed in so far.</summary>
    public int deliveries { get; private set; }

    /// <summary>Sends every worker to a source, the sources taken in turn.</summary>
    public void GatherAll()
    {
        var sources = economy.registry.resourceSources;
        for (int i = 0; i < workers.Count; i++)
            workers[i].GetComponent<ResourceMineControl>()!.goForResource(sources[i % sources.Count]);
    }

    /// <summary>Runs frames, counting the deliveries.</summary>
    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-4f; t += TestWorld.FrameTime)
        {
            economy.Frames();
            for (int i = 0; i < workers.Count; i++)
            {
                var control = workers[i].GetComponent<ResourceMineControl>()!;
                int load = control.resourceContainer!.amount;
                if (lastStates[i] == State.GoToStorage && control.state != State.GoToStorage && lastLoads[i] > 0 && load == 0) deliveries++;
                lastStates[i] = control.state;
                lastLoads[i] = load;
            }
        }
    }

    public int CountIn(State state) => workers.Count(w => w.GetComponent<ResourceMineControl>()!.state == state);

    public void Dispose() => economy.Dispose();
}
