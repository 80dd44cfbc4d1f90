using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Navigation;

namespace Valdane.Game.Units;

/// <summary>A unit's move-order behaviour: walks the unit to a point and ends the walk within 0.1 of the goal.</summary>
public sealed class GoPointControl : IUnitControl
{
    public enum State
    {
        Stopped = 0,
        Walk = 1,
    }

    /// <summary>Saved state, with the pose of the unit's model so a restored unit does not snap to its first frame.</summary>
    [Serializable]
    public struct DATA
    {
        public State state;
        public bool animationActive;
        public float animationTime;
        public int animationNameHash;
        public int motionType;
    }

    const float arrivalDistance = 0.1f;
    const string motionTypeParameter = "motion_type";

    [NonSerialized] public NavMeshAgent? navMeshAgent;
    [NonSerialized] public UnitMover? unitMover;

    /// <summary>The unit may be ordered onto wall stand points.</summary>
    public bool enterWall = true;

    public State state = State.Stopped;

    /// <summary>A restored model pose not yet applied.</summary>
    [NonSerialized] DATA? pendingPose;

    protected override void Awake()
    {
        navMeshAgent = GetComponent<NavMeshAgent>();
        unitMover = GetComponent<UnitMover>();
    }

    /// <summary>Move order: stops the unit's other behaviours and walks to the destination when a path is found.</summary>
    public void goPoint(Vector3 destination)
    {
        stopAll();
        if (unitMover && unitMover.serverGoToPoint(destination))
        {
            state = State.Walk;
            return;
        }
        if (unitMover) unitMover.serverStop();
        state = State.Stopped;
    }

    public override void stopControl()
    {
        if (state == State.Stopped) return;
        if (unitMover) unitMover.serverStop();
        state = State.Stopped;
    }

    /// <summary>The walk is dropped; the mover, which asked for this, is not told.</summary>
    public override void forceResetBehaviour()
    {
        if (state == State.Walk) state = State.Stopped;
    }

    public void stop() => state = State.Stopped;

    protected override void Update()
    {
        if (state != State.Walk || !navMeshAgent) return;
        var agent = navMeshAgent;
        if (Vector3.Distance(transform.position, agent.destination) < arrivalDistance || agent.isPathStale)
        {
            if (unitMover) unitMover.serverStop();
            state = State.Stopped;
        }
    }

    public DATA DATA_Serialize()
    {
        var data = new DATA { state = state };
        if (pendingPose is { } pose)
        {
            pose.state = state;
            return pose;
        }
        var animator = ActiveAnimator();
        if (animator == null) return data;
        var info = animator.GetCurrentAnimatorStateInfo(0);
        data.animationActive = true;
        data.animationTime = info.normalizedTime;
        data.animationNameHash = info.shortNameHash;
        data.motionType = animator.GetInteger(motionTypeParameter);
        return data;
    }

    public void DATA_Deserialize(DATA data, RestoreProcess restoreProcess)
    {
        if (!Enum.IsDefined(data.state))
        {
            Log.Error("GoPointControl on " + name + ": saved state " + (int)data.state + " is unknown; the unit stands.");
            data.state = State.Stopped;
        }
        state = data.state;
        pendingPose = null;
        if (!data.animationActive) return;
        var animator = ActiveAnimator();
        // Restored under the level object that is still inactive: the pose waits for the unit to wake.
        if (animator == null) pendingPose = data;
        else applyPose(animator, data);
    }

    protected override void Start()
    {
        if (pendingPose is not { } pose) return;
        pendingPose = null;
        var animator = ActiveAnimator();
        if (animator != null) applyPose(animator, pose);
    }

    static void applyPose(Animator animator, DATA pose)
    {
        if (animator.HasState(0, pose.animationNameHash) && float.IsFinite(pose.animationTime))
            animator.Play(pose.animationNameHash, 0, pose.animationTime);
        animator.SetInteger(motionTypeParameter, pose.motionType);
    }

    /// <summary>The first animator on an active object of the unit, depth first, when it is active and enabled.</summary>
    Animator? ActiveAnimator()
    {
        var animator = GetComponentInChildren<Animator>();
        return animator && animator.isActiveAndEnabled ? animator : null;
    }
}
