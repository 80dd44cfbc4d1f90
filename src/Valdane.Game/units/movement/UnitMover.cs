using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Units;

/// <summary>
/// The only driver of a unit's navigation agent: plans paths for the unit's allowed areas, hands them to the
/// agent, stops it, resets the unit's behaviours when the path goes stale or the unit is stuck, and keeps the
/// walk across a save and restore.
/// </summary>
public sealed class UnitMover : NetworkBehaviour
{
    public enum NavMode
    {
        /// <summary>Low-quality avoidance.</summary>
        Default = 0,
        /// <summary>No avoidance: the unit walks through other units.</summary>
        NoColliders = 1,
    }

    /// <summary>Saved state: the corners of the agent's path and its stopped flag.</summary>
    [Serializable]
    public struct DATA
    {
        public List<Vector3> path;
        public bool navMeshAgentIsStopped;
    }

    public delegate void DestinationChangedEvent(Vector3 destination);

    /// <summary>A walking agent that has not moved for longer than this is stuck.</summary>
    const float stuckSeconds = 2f;
    /// <summary>A walker that stays within this of where it was has made no headway.</summary>
    const float headway = 0.25f;
    /// <summary>A partial path is still taken when it ends this close to the goal.</summary>
    const float partialPathReach = 1f;
    /// <summary>Records of the earlier 100 × 100 layout sit this far from the current centre.</summary>
    static readonly Vector3 legacyLayoutShift = new(50f, 0f, 50f);

    [NonSerialized] public NavMeshAgent? navMeshAgent;
    [NonSerialized] public NavMeshPath newNavMeshPathOpt = new();
    [NonSerialized] public NavAgentFractionMask? navAgentFractionMask;

    [NonSerialized] public bool destinationDeserialized;
    [NonSerialized] public Vector3 loadedDestination;
    [NonSerialized] public bool isStoppedDeserialized;
    [NonSerialized] public bool loadedIsStopped;
    /// <summary>A restored record waits for the start to reach the agent.</summary>
    [NonSerialized] bool restorePending;

    /// <summary>Seconds the unit has made no headway while its agent was walking.</summary>
    [NonSerialized] public float time;
    /// <summary>Where the unit last made headway.</summary>
    [NonSerialized] public Vector3 prevPos;

    public NavMode navMode = NavMode.Default;

    readonly List<IUnitControl> controls = new(4);

    public event DestinationChangedEvent? destinationChangedEvent;

    protected override void Awake()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        navAgentFractionMask = GetComponent<NavAgentFractionMask>();
        newNavMeshPathOpt = new NavMeshPath();
    }

    protected override void Start()
    {
        restorePending = false;
        if (!navMeshAgent || !navMeshAgent.isOnNavMesh) return;
        if (destinationDeserialized) navMeshAgent.SetDestination(loadedDestination);
        if (isStoppedDeserialized) navMeshAgent.isStopped = loadedIsStopped;
    }

    /// <summary>Plans a path to the destination within the area mask (-1: the agent's own) and starts the walk; false when refused.</summary>
    [Server]
    public bool serverGoToPoint(Vector3 destination, int areaMask = -1)
    {
        var agent = navMeshAgent;
        if (!agent) return false;
        // The new mask is taken without replanning the current walk: the path planned below replaces it, and a
        // refused request leaves the agent on the walk it had (or standing, when it had stopped).
        if (navAgentFractionMask) navAgentFractionMask.onFractionChanged();
        if (areaMask == -1) areaMask = agent.areaMask;

        // Planned within the frame's path budget, or later while the unit stands; whether it goes is known now.
        if (!agent.RequestPath(transform.position, destination, areaMask, partialPathReach)) return false;
        agent.isStopped = false;
        destinationChangedEvent?.Invoke(agent.destination);
        return true;
    }

    /// <summary>Stops the agent where it stands.</summary>
    [Server]
    public void serverStop()
    {
        if (navMeshAgent && navMeshAgent.isOnNavMesh) navMeshAgent.isStopped = true;
    }

    public void setNavMode(NavMode mode)
    {
        if (mode == navMode) return;
        navMode = mode;
        if (!navMeshAgent) return;
        navMeshAgent.obstacleAvoidanceType = mode == NavMode.NoColliders
            ? ObstacleAvoidanceType.NoObstacleAvoidance
            : ObstacleAvoidanceType.LowQualityObstacleAvoidance;
    }

    /// <summary>Every behaviour of the unit drops its walk.</summary>
    public void forceResetControllers()
    {
        gameObject.GetComponents(controls);
        for (int i = 0; i < controls.Count; i++) controls[i].forceResetBehaviour();
    }

    protected override void Update()
    {
        var agent = navMeshAgent;
        if (!agent || !agent.isOnNavMesh) return;
        if (agent.isPathStale) forceResetControllers();
        // Standing while its path waits for its turn is not being stuck.
        if (agent.isStopped || agent.pathPending) return;

        // Headway is measured from the last point the unit got clear of, so a walker held at rest or shoved to
        // and fro by its neighbours counts as stuck as much as one that stands exactly still.
        var position = transform.position;
        if (Vector3.DistanceSquared(position, prevPos) < headway * headway)
        {
            time += Time.deltaTime;
            if (time > stuckSeconds)
            {
                forceResetControllers();
                time = 0f;
                prevPos = position;
            }
        }
        else
        {
            time = 0f;
            prevPos = position;
        }
    }

    public DATA DATA_Serialize()
    {
        // Saved again before its first frame: the walk is still the one restored, not yet handed to the agent.
        if (restorePending)
            return new DATA
            {
                path = destinationDeserialized ? new List<Vector3> { loadedDestination } : new List<Vector3>(),
                navMeshAgentIsStopped = loadedIsStopped,
            };
        var agent = GetComponent<NavMeshAgent>();
        bool onMesh = agent && agent!.isOnNavMesh;
        // A walk still waiting for its path is saved by its goal, which is all a restore reads.
        return new DATA
        {
            path = !onMesh ? new List<Vector3>() : agent!.pathPending ? new List<Vector3> { agent.destination } : new List<Vector3>(agent.path.corners),
            navMeshAgentIsStopped = !onMesh || agent!.isStopped,
        };
    }

    /// <summary>Keeps the saved goal and stopped flag for the start; only the last corner of the path is used.</summary>
    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        int version = restoreProcess.version;
        var path = data.path;
        if (path is { Count: > 0 })
        {
            var goal = path[^1];
            if (float.IsFinite(goal.X) && float.IsFinite(goal.Y) && float.IsFinite(goal.Z))
            {
                loadedDestination = version == 0 ? goal + legacyLayoutShift : goal;
                destinationDeserialized = true;
            }
            else
            {
                Log.Error("UnitMover on " + name + ": saved walk goal " + goal + " is not a point; the walk is dropped.");
            }
        }
        isStoppedDeserialized = true;
        loadedIsStopped = data.navMeshAgentIsStopped;
        restorePending = true;
    }
}
