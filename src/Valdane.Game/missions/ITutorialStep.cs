using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>
/// One step of a mission script: started once by the steps controller, then polled until ready, then finished.
/// Every step is written to saved games as a component record.
/// </summary>
[AutoSerialize]
public abstract class ITutorialStep : Behaviour
{
    public virtual bool isReady() => true;

    public abstract void run();

    public virtual void finishStep() { }
}
