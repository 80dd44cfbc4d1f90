using System.Numerics;

namespace Valdane.Platform.Navigation;

/// <summary>
/// The low-quality avoidance: agents that overlap are pushed apart, and a walker whose goal is already taken
/// by a resting agent rests beside it instead of pushing forever, and walks on once no such agent touches it. Two walkers give way half each; otherwise
/// the agent that came to rest later gives way, so a group settles and then stays still. Neighbours
/// are found through a spatial hash over the map whose arrays are reused from frame to frame.
/// </summary>
internal sealed class AgentSeparation
{
    /// <summary>Agents further apart than this vertically stand on different layers (wall top and ground).</summary>
    const float layerSeparation = 1.5f;
    /// <summary>A resting agent holds a walker this much beyond touching, so the push that parts them does not set the walker off again.</summary>
    const float holdMargin = 0.1f;

    Vector2[] pushes = [];
    int[] next = [];
    int[] heads = [];
    int columns, rows;
    float cellSize = 1f;

    public Vector2 PushOf(int index) => index < pushes.Length ? pushes[index] : Vector2.Zero;

    public void Prepare(List<NavMeshAgent> agents, NavMeshData data, float deltaTime)
    {
        int count = agents.Count;
        if (pushes.Length < count)
        {
            pushes = new Vector2[Math.Max(count, pushes.Length * 2)];
            next = new int[pushes.Length];
        }
        Array.Clear(pushes, 0, count);
        float largestRadius = 0f;
        for (int i = 0; i < count; i++)
        {
            if (agents[i].avoids) largestRadius = MathF.Max(largestRadius, agents[i].radius);
            // Nothing holds an agent that no longer avoids others.
            else if (agents[i].isHeldByOthers) agents[i].WalkOn();
        }
        if (largestRadius <= 0f) return;
        Hash(agents, data, MathF.Max(1f, 2f * largestRadius + holdMargin));

        for (int i = 0; i < count; i++)
        {
            var agent = agents[i];
            if (!agent.avoids) continue;
            var p = agent.flatPosition;
            int cx = Column(p.X), cz = Row(p.Y);
            var push = Vector2.Zero;
            bool held = false;
            for (int hz = Math.Max(0, cz - 1); hz <= Math.Min(rows - 1, cz + 1); hz++)
                for (int hx = Math.Max(0, cx - 1); hx <= Math.Min(columns - 1, cx + 1); hx++)
                    for (int j = heads[hx + hz * columns]; j >= 0; j = next[j])
                    {
                        if (j == i) continue;
                        var other = agents[j];
                        if (MathF.Abs(other.nextPosition.Y - agent.nextPosition.Y) > layerSeparation) continue;
                        float reach = agent.radius + other.radius;
                        var away = p - other.flatPosition;
                        float distance = away.Length();
                        if (distance >= reach + holdMargin) continue;
                        if (other.isResting && agent.RestsBeside(other))
                        {
                            held = true;
                            agent.RestBehindOthers();
                        }
                        if (distance >= reach) continue;
                        // Agents on one point part in a direction fixed by their order, the same every run.
                        var direction = distance > 1e-4f ? away / distance : Spread(i, j);
                        float share = agent.restStamp == other.restStamp ? 0.5f : agent.restStamp > other.restStamp ? 1f : 0f;
                        push += direction * ((reach - distance) * share);
                        if (!agent.isResting && other.isResting) push += AroundResting(agent, direction, reach - distance, i);
                    }
            if (!held && agent.isHeldByOthers) agent.WalkOn();
            float limit = agent.speed * deltaTime;
            float length = push.Length();
            pushes[i] = length > limit && length > 0f ? push * (limit / length) : push;
        }
    }

    /// <summary>
    /// A walker heading into a resting agent is also pushed sideways, on the side its heading leans to, so it slides
    /// round the one standing instead of pressing against it for ever.
    /// </summary>
    static Vector2 AroundResting(NavMeshAgent walker, Vector2 away, float overlap, int index)
    {
        var heading = walker.flatHeading;
        if (Vector2.Dot(heading, away) >= 0f) return Vector2.Zero;
        var side = new Vector2(-away.Y, away.X);
        float lean = Vector2.Dot(side, heading);
        // Head on, the side is fixed by the walker's order, the same every run.
        float sign = MathF.Abs(lean) > 1e-3f ? MathF.Sign(lean) : (index & 1) == 0 ? 1f : -1f;
        return side * (sign * overlap);
    }

    static Vector2 Spread(int i, int j)
    {
        float angle = (i < j ? i : j) * 2.3999632f + (i < j ? 0f : MathF.PI);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    void Hash(List<NavMeshAgent> agents, NavMeshData data, float size)
    {
        int wantColumns = Math.Max(1, (int)MathF.Ceiling(data.width / size));
        int wantRows = Math.Max(1, (int)MathF.Ceiling(data.depth / size));
        if (wantColumns != columns || wantRows != rows || size != cellSize)
        {
            columns = wantColumns;
            rows = wantRows;
            cellSize = size;
            if (heads.Length < columns * rows) heads = new int[columns * rows];
        }
        Array.Fill(heads, -1, 0, columns * rows);
        for (int i = 0; i < agents.Count; i++)
        {
            if (!agents[i].avoids) continue;
            var p = agents[i].flatPosition;
            int cell = Column(p.X) + Row(p.Y) * columns;
            next[i] = heads[cell];
            heads[cell] = i;
        }
    }

    int Column(float x) => Math.Clamp((int)(x / cellSize), 0, columns - 1);
    int Row(float z) => Math.Clamp((int)(z / cellSize), 0, rows - 1);
}
