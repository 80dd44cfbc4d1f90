namespace Valdane.Platform.Navigation;

/// <summary>
/// Spreads the planning of agents' paths over frames under a budget of search work per frame: a request is planned
/// at once while the frame's budget lasts and nobody waits, else in a later frame, in the order asked. At least one
/// waiting request is planned every frame, so however busy the frames none waits for ever. Main thread only.
/// </summary>
internal sealed class PathRequestQueue
{
    /// <summary>Search work a frame may spend on paths: about a millisecond on the machines measured.</summary>
    public const long DefaultBudget = 6000;
    /// <summary>What a request costs besides its search steps (copying, handing over), in the same steps.</summary>
    const long workPerRequest = 20;

    public long budget = DefaultBudget;

    readonly Queue<Entry> waiting = new();
    int frame = -1;
    long spent;
    int planned;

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

    /// <summary>Counts one planned request and the search work it took against this frame's budget.</summary>
    public void Charge(long work)
    {
        spent += work + workPerRequest;
        planned++;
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
            long before = data.searchWork;
            entry.agent.PlanRequestedPath(data);
            Charge(data.searchWork - before);
        }
    }

    void BeginFrame(int frameCount)
    {
        if (frameCount == frame) return;
        frame = frameCount;
        spent = 0;
        planned = 0;
    }
}
