using System.Diagnostics;
using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;

namespace Valdane.Platform.Navigation;

public enum ObstacleAvoidanceType
{
    /// <summary>Walks through other agents.</summary>
    NoObstacleAvoidance = 0,
    /// <summary>Overlapping agents push each other apart.</summary>
    LowQualityObstacleAvoidance = 1,
}

/// <summary>
/// Walks its object along a path on the navigation mesh: heading straight for the next corner, speed rising and
/// falling with the acceleration, standing at the height of the node beneath it. The navigation system moves
/// every agent once per frame; the agent's own object need not update.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far from the mesh an agent may stand and still be put on it.</summary>
    const float placementDistance = 2f;
    /// <summary>An intermediate corner counts as passed this close.</summary>
    const float cornerReach = 0.2f;
    /// <summary>Longest move checked against the mesh at once, so no cell is jumped.</summary>
    const float moveStep = 0.45f;
    /// <summary>How long a walker may fail to come closer to its next corner before it replans, then gives up.</summary>
    const float stuckSeconds = 1.5f;
    const float progressStep = 0.05f;

    public float speed = 3.5f;
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.5f;
    public float height = 2f;
    public int areaMask = NavMesh.AllAreas;
    public int agentTypeID = NavMeshAgentTypes.Ordinary;
    public bool autoBraking = true;
    public bool autoRepath = true;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public ObstacleAvoidanceType obstacleAvoidanceType = ObstacleAvoidanceType.LowQualityObstacleAvoidance;

    readonly NavMeshPath currentPath = new();
    readonly NavMeshPath queryPath = new();
    NavMeshData? placedOn;
    int node = -1;
    int cornerIndex;
    float currentSpeed;
    bool stopped;
    bool stale;
    bool resting;
    /// <summary>Resting only because others hold the way to its goal: walks on once none does.</summary>
    bool heldByOthers;
    long restingSince;
    Vector3 position;
    Vector3 destinationPoint;
    /// <summary>Where the agent was asked to go; a replan aims here, not at the end of a partial path.</summary>
    Vector3 requestedDestination;
    Vector3 lastVelocity;
    /// <summary>The ticket of the path request the agent waits for; 0 when it waits for none.</summary>
    int waitingTicket;
    int lastTicket;
    Vector3 waitingTarget;
    int waitingMask;
    /// <summary>The request was for the agent's own areas: it is planned in the areas the agent has by its turn.</summary>
    bool waitingInOwnAreas;
    float waitingReach;
    int progressCorner = -1;
    float progressDistance;
    float stuckTime;
    bool replannedWhileStuck;

    public bool isOnNavMesh => placedOn != null && node >= 0;
    public bool isStopped
    {
        get => stopped;
        set
        {
            if (value && !isResting) MarkRest();
            stopped = value;
            if (value) currentSpeed = 0f;
        }
    }
    /// <summary>True when the path was found to cross a blocked node and was not planned again.</summary>
    public bool isPathStale => stale;
    /// <summary>True while a requested path waits for its turn (see <see cref="RequestPath"/>); the agent stands meanwhile.</summary>
    public bool pathPending => waitingTicket != 0;
    public bool hasPath => currentPath.status != NavMeshPathStatus.PathInvalid && currentPath.corners.Count > 0;
    public NavMeshPathStatus pathStatus => currentPath.status;
    /// <summary>The agent's path; read it, do not keep or change it.</summary>
    public NavMeshPath path => currentPath;
    public Vector3 velocity => lastVelocity;
    /// <summary>The simulated position; the object follows it while updatePosition is set.</summary>
    public Vector3 nextPosition => position;
    public Vector3 steeringTarget => hasPath ? currentPath.corners[Math.Min(cornerIndex, currentPath.corners.Count - 1)] : position;

    /// <summary>The distance left along the path; while one is pending, the straight one to its end; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (pathPending) return Vector3.Distance(position, destinationPoint);
            if (!hasPath) return 0f;
            var corners = currentPath.corners;
            int index = Math.Min(cornerIndex, corners.Count - 1);
            return Vector3.Distance(position, corners[index]) + currentPath.GetLength(index);
        }
    }

    public Vector3 destination
    {
        get => hasPath ? currentPath.corners[^1] : destinationPoint;
        set => SetDestination(value);
    }

    /// <summary>The flat direction to the next corner; zero without one.</summary>
    internal Vector2 flatHeading
    {
        get
        {
            if (!hasPath) return Vector2.Zero;
            var target = steeringTarget;
            var to = new Vector2(target.X - position.X, target.Z - position.Z);
            float length = to.Length();
            return length > 1e-4f ? to / length : Vector2.Zero;
        }
    }

    internal bool avoids => obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance && isOnNavMesh;
    internal Vector2 flatPosition => new(position.X, position.Z);
    /// <summary>Not walking: no path, arrived, stopped or held by a stale path.</summary>
    internal bool isResting => resting || stopped || stale || !hasPath;
    /// <summary>When the agent came to rest, as a count kept by its world: earlier rests are lower; long.MaxValue while it walks.</summary>
    internal long restStamp => isResting ? restingSince : long.MaxValue;

    static NavigationSystem system => World.current.GetSystem<NavigationSystem>();

    protected internal override void OnEnable()
    {
        position = transform.position;
        destinationPoint = position;
        MarkRest();
        system.Add(this);
        PlaceOnMesh();
    }

    protected internal override void OnDisable()
    {
        waitingTicket = 0;
        system.Remove(this);
        placedOn = null;
        node = -1;
        lastVelocity = Vector3.Zero;
    }

    /// <summary>Plans a path from the agent to the target and follows it; false when none was found.</summary>
    public bool SetDestination(Vector3 target)
    {
        destinationPoint = target;
        if (!isOnNavMesh || !CalculatePath(target, queryPath)) return false;
        bool accepted = SetPath(queryPath);
        requestedDestination = target;
        return accepted;
    }

    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        if (!isOnNavMesh)
        {
            result.ClearCorners();
            return false;
        }
        return placedOn!.CalculatePath(position, target, areaMask, agentTypeID, result);
    }

    /// <summary>
    /// Asks for a path from a point near the agent to the target within the areas, and follows it once planned.
    /// Planning keeps to the navigation's budget of path work per frame: at once while this frame's budget lasts
    /// and no earlier request waits, else in a later frame in the order asked, the agent standing until then (asked
    /// again while it waits, it keeps its place). Answers at once: false, the agent going on as it was, when no path
    /// starts there or the path would end partialReach or farther short of the target.
    /// </summary>
    public bool RequestPath(Vector3 from, Vector3 target, int areaMask, float partialReach)
    {
        if (!isOnNavMesh) return false;
        var data = placedOn!;
        // The regions tell at once where the path will end, so a refusal costs no search and a wait can be answered.
        long before = data.searchWork, startedAt = Stopwatch.GetTimestamp();
        if (!data.PredictPathEnd(from, target, areaMask, agentTypeID, out var end, out bool complete)) return false;
        if (!complete && Vector3.Distance(end, target) >= partialReach) return false;
        var requests = system.pathRequests;
        if (requests.PlansNow(system.frameCount))
        {
            bool accepted = PlanPath(data, from, target, areaMask, partialReach, carryOver: false);
            requests.Charge(data.searchWork - before, startedAt);
            return accepted;
        }
        if (waitingTicket == 0)
        {
            waitingTicket = ++lastTicket;
            requests.Enqueue(this, waitingTicket);
        }
        waitingTarget = target;
        waitingMask = areaMask;
        waitingInOwnAreas = areaMask == this.areaMask;
        waitingReach = partialReach;
        StopFollowing();
        destinationPoint = end;
        requestedDestination = end;
        return true;
    }

    internal bool IsWaitingFor(int ticket) => ticket != 0 && waitingTicket == ticket && isActiveAndEnabled;

    /// <summary>The queue's turn for the path this agent waits for.</summary>
    internal void PlanRequestedPath(NavMeshData data)
    {
        waitingTicket = 0;
        // Paths kept for sharing live on while the requests of their frame are still being served.
        int mask = waitingInOwnAreas ? areaMask : waitingMask;
        if (isOnNavMesh && PlanPath(data, transform.position, waitingTarget, mask, waitingReach, carryOver: true)) return;
        // The way closed while it waited: like a path gone stale, so the unit's behaviours hear of it.
        MarkRest();
        stale = true;
        currentSpeed = 0f;
    }

    /// <summary>Plans the path (a group ordered together shares one search) and follows it when it is taken.</summary>
    bool PlanPath(NavMeshData data, Vector3 from, Vector3 target, int areaMask, float partialReach, bool carryOver)
    {
        if (!system.pathShare.CalculatePath(data, from, target, areaMask, agentTypeID, queryPath, carryOver)) return false;
        var corners = queryPath.corners;
        if (queryPath.status == NavMeshPathStatus.PathInvalid || corners.Count == 0) return false;
        if (queryPath.status != NavMeshPathStatus.PathComplete && Vector3.Distance(corners[^1], target) >= partialReach) return false;
        return SetPath(queryPath);
    }

    /// <summary>Follows a given path; false, and the agent keeps none, when it is invalid.</summary>
    public bool SetPath(NavMeshPath newPath)
    {
        waitingTicket = 0;
        if (newPath.status == NavMeshPathStatus.PathInvalid || newPath.corners.Count == 0)
        {
            ResetPath();
            return false;
        }
        if (!ReferenceEquals(newPath, currentPath)) currentPath.CopyFrom(newPath);
        cornerIndex = currentPath.corners.Count > 1 ? 1 : 0;
        destinationPoint = currentPath.corners[^1];
        requestedDestination = destinationPoint;
        stale = false;
        resting = false;
        heldByOthers = false;
        progressCorner = -1;
        replannedWhileStuck = false;
        return true;
    }

    public void ResetPath()
    {
        waitingTicket = 0;
        StopFollowing();
    }

    /// <summary>Drops the followed path and stands; a path request waiting in the queue is kept.</summary>
    void StopFollowing()
    {
        if (!isResting) MarkRest();
        currentPath.ClearCorners();
        cornerIndex = 0;
        stale = false;
        resting = false;
        heldByOthers = false;
        currentSpeed = 0f;
    }

    /// <summary>Moves the agent to the nearest mesh point within reach of a position; false when there is none.</summary>
    public bool Warp(Vector3 newPosition)
    {
        position = newPosition;
        ResetPath();
        PlaceOnMesh();
        destinationPoint = position;
        return isOnNavMesh;
    }

    /// <summary>Stands the agent on the active data, at the nearest point within reach.</summary>
    internal void PlaceOnMesh()
    {
        var data = system.data;
        placedOn = null;
        node = -1;
        if (data == null) return;
        if (!data.SamplePosition(position, out var hit, placementDistance, areaMask, agentTypeID)) return;
        placedOn = data;
        node = data.FindNodeAt(hit.position, areaMask, agentTypeID);
        if (node < 0) { placedOn = null; return; }
        position = hit.position;
        ApplyPose(0f, Vector3.Zero);
    }

    /// <summary>
    /// Whether a walker touching a resting agent should rest too: the resting one stands on its goal, or was
    /// sent to the same spot and is nearer to it (the walker queues behind a group that arrived first).
    /// </summary>
    internal bool RestsBeside(NavMeshAgent other)
    {
        if ((resting && !heldByOthers) || stopped || !hasPath || cornerIndex < currentPath.corners.Count - 1) return false;
        var goal = Flat(currentPath.corners[^1]);
        float reach = radius + other.radius;
        float mine = Vector2.Distance(flatPosition, goal), theirs = Vector2.Distance(other.flatPosition, goal);
        if (theirs < reach && mine < 2f * reach + stoppingDistance) return true;
        return theirs < mine && Vector2.Distance(Flat(other.destination), goal) < reach;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    internal void Rest()
    {
        if (!isResting) MarkRest();
        resting = true;
        heldByOthers = false;
        currentSpeed = 0f;
    }

    /// <summary>Rests behind others who hold the way to the goal.</summary>
    internal void RestBehindOthers()
    {
        if (isResting) return;
        MarkRest();
        resting = true;
        heldByOthers = true;
        currentSpeed = 0f;
    }

    internal bool isHeldByOthers => resting && heldByOthers;

    /// <summary>The agents that held the way have gone or walked on: walk on too.</summary>
    internal void WalkOn()
    {
        resting = false;
        heldByOthers = false;
    }

    void MarkRest() => restingSince = system.NextRestStamp();

    internal void Step(NavMeshData data, float deltaTime, Vector2 push)
    {
        if (!ReferenceEquals(placedOn, data) || node < 0) PlaceOnMesh();
        if (!isOnNavMesh)
        {
            lastVelocity = Vector3.Zero;
            return;
        }
        CheckPath(data);
        var start = position;
        var move = Steer(deltaTime) + new Vector3(push.X, 0f, push.Y);
        MoveOnMesh(data, move);
        WatchProgress(data, deltaTime);
        lastVelocity = (position - start) / deltaTime;
        lastVelocity.Y = 0f;
        ApplyPose(deltaTime, lastVelocity);
    }

    void CheckPath(NavMeshData data)
    {
        if (!hasPath || stale || resting) return;
        if (!data.IsPathBlocked(currentPath, cornerIndex)) return;
        if (autoRepath && data.CalculatePath(position, requestedDestination, areaMask, agentTypeID, queryPath))
        {
            var target = requestedDestination;
            SetPath(queryPath);
            requestedDestination = target;
            return;
        }
        MarkRest();
        stale = true;
        currentSpeed = 0f;
    }

    /// <summary>This frame's move along the path, through as many corners as the travel reaches.</summary>
    /// <summary>
    /// A walker pressed against an edge it cannot pass (pushed off its line at a cliff, say) makes no headway
    /// towards its next corner: it replans from where it stands, and if that does not help either, its path is stale.
    /// </summary>
    void WatchProgress(NavMeshData data, float deltaTime)
    {
        if (isResting)
        {
            progressCorner = -1;
            return;
        }
        float distance = FlatDistance(position, currentPath.corners[Math.Min(cornerIndex, currentPath.corners.Count - 1)]);
        bool fresh = progressCorner < 0;
        if (fresh || cornerIndex != progressCorner || distance < progressDistance - progressStep)
        {
            if (!fresh) replannedWhileStuck = false;
            progressCorner = cornerIndex;
            progressDistance = distance;
            stuckTime = 0f;
            return;
        }
        stuckTime += deltaTime;
        if (stuckTime < stuckSeconds) return;
        var target = requestedDestination;
        if (!replannedWhileStuck && autoRepath && data.CalculatePath(position, target, areaMask, agentTypeID, queryPath))
        {
            SetPath(queryPath);
            requestedDestination = target;
            replannedWhileStuck = true;
            return;
        }
        replannedWhileStuck = false;
        MarkRest();
        stale = true;
        currentSpeed = 0f;
    }

    Vector3 Steer(float deltaTime)
    {
        if (isResting) return Vector3.Zero;
        var corners = currentPath.corners;
        int last = corners.Count - 1;
        while (cornerIndex < last && FlatDistance(position, corners[cornerIndex]) < cornerReach) cornerIndex++;
        float remaining = FlatDistance(position, corners[cornerIndex]);
        for (int i = cornerIndex + 1; i <= last; i++) remaining += FlatDistance(corners[i - 1], corners[i]);
        float allowed = remaining - stoppingDistance;
        if (allowed <= 1e-4f)
        {
            Rest();
            return Vector3.Zero;
        }

        float wanted = speed;
        // Braking leaves a little speed so the agent reaches the end instead of creeping towards it.
        if (autoBraking && acceleration > 0f) wanted = MathF.Min(wanted, MathF.Sqrt(2f * acceleration * allowed) + 0.1f);
        currentSpeed = acceleration > 0f ? Mathf.MoveTowards(currentSpeed, wanted, acceleration * deltaTime) : wanted;
        float travel = currentSpeed * deltaTime;
        bool arrives = travel >= allowed;
        if (arrives) travel = allowed;

        var at = new Vector2(position.X, position.Z);
        while (travel > 0f)
        {
            var corner = new Vector2(corners[cornerIndex].X, corners[cornerIndex].Z);
            float distance = Vector2.Distance(at, corner);
            if (distance > travel || cornerIndex == last)
            {
                if (distance > 0f) at += (corner - at) * (MathF.Min(travel, distance) / distance);
                break;
            }
            at = corner;
            travel -= distance;
            cornerIndex++;
        }
        if (arrives) Rest();
        return new Vector3(at.X - position.X, 0f, at.Y - position.Z);
    }

    /// <summary>Moves in short steps along linked nodes, sliding along an edge where the move would leave the mesh.</summary>
    void MoveOnMesh(NavMeshData data, Vector3 move)
    {
        float length = MathF.Sqrt(move.X * move.X + move.Z * move.Z);
        if (length <= 0f) return;
        int steps = (int)MathF.Ceiling(length / moveStep);
        var step = move / steps;
        for (int i = 0; i < steps; i++)
        {
            if (!TryMove(data, position + step)
                && !TryMove(data, position + new Vector3(step.X, 0f, 0f))
                && !TryMove(data, position + new Vector3(0f, 0f, step.Z)))
                break;
        }
    }

    bool TryMove(NavMeshData data, Vector3 candidate)
    {
        int reached = data.FindLinkedNode(node, candidate, areaMask, agentTypeID);
        if (reached < 0) return false;
        node = reached;
        position = new Vector3(candidate.X, data.nodeHeight[reached], candidate.Z);
        return true;
    }

    void ApplyPose(float deltaTime, Vector3 flatVelocity)
    {
        if (updatePosition) transform.position = position;
        if (!updateRotation || deltaTime <= 0f || flatVelocity.LengthSquared() < 1e-4f) return;
        float yaw = MathF.Atan2(flatVelocity.X, flatVelocity.Z) * Mathf.Rad2Deg;
        transform.rotation = Quaternion.RotateTowards(transform.rotation, Quaternion.Euler(0f, yaw, 0f), angularSpeed * deltaTime);
    }

    static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
