using System.Collections.Concurrent;

namespace Valdane.Platform.Core;

/// <summary>The one way worker threads hand results back: posted actions run on the main thread at the next frame.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<Action> queue = new();

    public static void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs what was posted; actions posted meanwhile wait for the next frame.</summary>
    internal static void Drain()
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
