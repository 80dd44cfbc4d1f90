using System.Diagnostics;

namespace Valdane.Platform.Navigation;

/// <summary>
/// Spreads the planning of agents' paths over frames under a budget of search work per frame: a request is planned
/// at once while the frame's budget lasts and nobody waits, else in a later frame, in the order asked. At least one
/// waiting request is planned every frame, so however busy the frames none waits for ever. Main thread only.
/// </summary>
internal sealed class PathRequestQueue
{
    /// <summary>
    /// Search work a frame may spend on paths: 15,000 steps take about 0.8 ms on the machine measured when it is
    /// quiet. Counted in steps, not time, so a match plays the same however loaded the machine is.
    /// </summary>
    public const long DefaultBudget = 15000;
    /// <summary>What a request costs besides its search steps (copying, handing over), in the same steps.</summary>
    const long workPerRequest = 20;

    public long budget = DefaultBudget;

    readonly Queue<Entry> waiting = new();
    int frame = -1;
    long spent;
    int planned;
    long frameTicks;
    double worstMilliseconds;

    readonly record struct Entry(NavMeshAgent agent, int ticket);

    /// <summary>Requests waiting, including ones whose agent has since gone or asked otherwise.</summary>
    public int count => waiting.Count;

    /// <summary>Whether a request made now is planned at once: this frame's budget lasts and nobody waits before it.</summary>
    public bool PlansNow(int frameCount)
    {
        BeginFrame(frameCount);
        return waiting.Count == 0 && spent < budget;
    }

    public void Enqueue(NavMeshAgent agent, int ticket) => waiting.Enqueue(new Entry(agent, ticket));

    /// <summary>Counts one planned request, the search work it took and its time, from the given timestamp, against this frame.</summary>
    public void Charge(long work, long startedAt)
    {
        spent += work + workPerRequest;
        planned++;
        frameTicks += Stopwatch.GetTimestamp() - startedAt;
    }

    /// <summary>The wall-clock time this frame has spent planning requested paths, for the figures.</summary>
    internal double frameMilliseconds => frameTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The dearest frame's planning time since the last read, for the figures.</summary>
    internal double TakeWorstFrameMilliseconds()
    {
        double worst = Math.Max(worstMilliseconds, frameMilliseconds);
        worstMilliseconds = 0;
        return worst;
    }

    /// <summary>Plans waiting requests in order while the frame's budget lasts, and at least one each frame.</summary>
    public void Serve(NavMeshData data, int frameCount)
    {
        BeginFrame(frameCount);
        while (waiting.Count > 0 && (spent < budget || planned == 0))
        {
            var entry = waiting.Dequeue();
            // Gone, stopped or re-sent since: nothing to plan for this entry.
            if (!entry.agent || !entry.agent.IsWaitingFor(entry.ticket)) continue;
            long before = data.searchWork, startedAt = Stopwatch.GetTimestamp();
            entry.agent.PlanRequestedPath(data);
            Charge(data.searchWork - before, startedAt);
        }
    }

    void BeginFrame(int frameCount)
    {
        if (frameCount == frame) return;
        worstMilliseconds = Math.Max(worstMilliseconds, frameMilliseconds);
        frameTicks = 0;
        frame = frameCount;
        spent = 0;
        planned = 0;
    }
}
