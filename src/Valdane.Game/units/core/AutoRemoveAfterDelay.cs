using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Removes its object once more than the delay has passed; the elapsed time is saved, so a restore continues it.</summary>
public sealed class AutoRemoveAfterDelay : Behaviour
{
    [AutoSerialize] public float delaySec = 1f;

    /// <summary>Seconds elapsed.</summary>
    [AutoSerialize] public float timeCounterSec;

    protected override void Update()
    {
        timeCounterSec += Time.deltaTime;
        if (delaySec < timeCounterSec) Destroy(gameObject);
    }
}
