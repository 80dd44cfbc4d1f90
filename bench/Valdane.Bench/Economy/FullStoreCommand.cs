using System.Globalization;
using Valdane.Testing;
using State = Valdane.Game.Units.ResourceMineControl.State;

namespace Valdane.Bench.Economy;

/// <summary>
/// `-- fullstore [minutes]`: 200 workers gather until the stock is full and the woods run out; at the end of every
/// minute the whole stock is spent. Prints each minute's deliveries, the stock, where the workers are, and the
/// bytes allocated a frame.
/// </summary>
public static class FullStoreCommand
{
    public static void Run(string[] args)
    {
        int minutes = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) ? m : 6;
        using var field = new GatheringField();
        field.GatherAll();
        for (int minute = 1; minute <= minutes; minute++)
        {
            int before = field.deliveries;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            field.Run(60f);
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 3600;
            var stock = field.stock;
            Console.WriteLine($"minute {minute}: {field.deliveries - before} deliveries, stock " +
                              string.Join(" ", stock.resources.Select(r => $"{r.resourceTypeId} {r.amount}")) +
                              $"; to storage {field.CountIn(State.GoToStorage)}, gathering {field.CountIn(State.ResourceMining)}, " +
                              $"to source {field.CountIn(State.GoForResource)}, stopped {field.CountIn(State.Stopped)}; " +
                              $"sources {field.economy.registry.resourceSources.Count(s => s)}; {perFrame} B a frame");
            foreach (var entry in stock.resources.ToList()) stock.setResource(entry.resourceTypeId, 0);
        }
    }
}
