using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Units;

/// <summary>
/// Keeps a unit's agent mask at its template mask plus its fraction's areas (own area, team mates' areas, the gates
/// it may pass). A change of gate owner takes effect at the unit's next walk request or team change.
/// </summary>
public sealed class NavAgentFractionMask : Behaviour
{
    public FractionMarker? fractionMarker;
    public NavMeshAgent? navMeshAgent;

    /// <summary>The agent's mask as its template sets it.</summary>
    public int defaultAreaMask;

    protected override void Awake()
    {
        fractionMarker = GetComponent<FractionMarker>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        defaultAreaMask = navMeshAgent ? navMeshAgent.areaMask : 0;
    }

    protected override void Start() => onFractionChanged();

    protected override void OnEnable()
    {
        if (!fractionMarker) return;
        fractionMarker.fractionChangedEvent -= onFractionChanged;
        fractionMarker.fractionChangedEvent += onFractionChanged;
    }

    protected override void OnDisable()
    {
        if (fractionMarker) fractionMarker.fractionChangedEvent -= onFractionChanged;
    }

    public void onFractionChanged()
    {
        if (navMeshAgent) navMeshAgent.areaMask = defaultAreaMask | FractionAreaMask();
    }

    /// <summary>
    /// Takes the fraction's current mask. A unit that is walking stops, takes the mask and resumes towards its
    /// destination on a path planned with it; a unit whose walk has ended or was stopped only takes the mask, so it
    /// does not walk off to a goal it no longer has.
    /// </summary>
    public void updateMask()
    {
        if (!navMeshAgent) return;
        var agent = navMeshAgent;
        if (!agent.isOnNavMesh || !agent.hasPath || agent.isStopped)
        {
            onFractionChanged();
            return;
        }
        agent.isStopped = true;
        var destination = agent.destination;
        onFractionChanged();
        agent.destination = destination;
        agent.isStopped = false;
    }

    int FractionAreaMask()
    {
        var model = SharedGameModel.instance;
        if (!model) return 0;
        var fraction = fractionMarker ? fractionMarker.fractionId : Fractions.FractionId.Undefined;
        return model.getFractionAreaMask(fraction);
    }
}
