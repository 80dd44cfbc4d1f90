using System.Collections;
using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>
/// The trigger of a mission script: fires at most once, and only while armed. The steps controller on the same
/// object runs the script's steps when it fires.
/// </summary>
public abstract class TriggerBase : Behaviour
{
    public event Action<GameObject?>? serverTriggerEvent;
    public event Action<GameObject?>? clientTriggerEvent;

    [AutoSerialize] public bool activated;
    [AutoSerialize] public bool allowed = true;
    [AutoSerialize] public GameObject? triggeredObject;

    public void trigger(GameObject? triggered)
    {
        if (!allowed || activated) return;
        // Marked fired before the listeners run: a step that makes the condition hold again cannot fire it twice.
        activated = true;
        triggeredObject = triggered;
        postServerTriggerEvent(triggered);
        postClientTriggerEvent(triggered);
        Log.Info("Trigger activated " + name + " by " + (triggered ? triggered.name : ""));
    }

    public void postServerTriggerEvent(GameObject? triggered) => serverTriggerEvent?.Invoke(triggered);

    public void postClientTriggerEvent(GameObject? triggered) => clientTriggerEvent?.Invoke(triggered);
}

/// <summary>A trigger that tests its condition once per period of game time, from its object's start on.</summary>
public abstract class PollingTrigger : TriggerBase
{
    protected abstract float period { get; }

    /// <summary>Counting triggers stop testing once fired; the others go on and their firing is ignored.</summary>
    protected virtual bool stopsWhenFired => false;

    protected abstract bool conditionHolds();

    protected override void Start() => StartCoroutine(Poll());

    IEnumerator Poll()
    {
        if (stopsWhenFired && activated) yield break;
        var wait = new WaitForSeconds(period);
        while (true)
        {
            yield return wait;
            if (conditionHolds()) trigger(null);
            if (stopsWhenFired && activated) yield break;
        }
    }
}
