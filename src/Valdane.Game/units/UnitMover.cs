using Valdane.Game.Match;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Units;

/// <summary>
/// The only driver of a unit's navigation agent. This part holds its navigation mode; planning walks, the stuck
/// watch and the saved walk come with the move behaviour.
/// </summary>
public sealed class UnitMover : NetworkBehaviour
{
    public enum NavMode
    {
        /// <summary>Low-quality avoidance: units push each other apart.</summary>
        Default = 0,
        /// <summary>No avoidance: the unit walks through other units.</summary>
        NoColliders = 1,
    }

    public NavMeshAgent? navMeshAgent;
    public NavAgentFractionMask? navAgentFractionMask;
    public NavMode navMode = NavMode.Default;

    protected override void Awake()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        navAgentFractionMask = GetComponent<NavAgentFractionMask>();
    }

    public void setNavMode(NavMode mode)
    {
        if (mode == navMode) return;
        navMode = mode;
        if (!navMeshAgent) return;
        navMeshAgent!.obstacleAvoidanceType = mode == NavMode.NoColliders
            ? ObstacleAvoidanceType.NoObstacleAvoidance
            : ObstacleAvoidanceType.LowQualityObstacleAvoidance;
    }
}
