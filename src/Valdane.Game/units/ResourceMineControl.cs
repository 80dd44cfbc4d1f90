using ResourceSubtypeId = Valdane.Game.Units.ResourceSubtypes.ResourceSubtypeId;

namespace Valdane.Game.Units;

/// <summary>
/// A worker's gathering behaviour. The fight and move behaviours and the presentation read its state; gathering itself
/// comes with the economy, so until then a worker is never sent gathering and stays stopped.
/// </summary>
public sealed class ResourceMineControl : IUnitControl
{
    public enum State
    {
        Stopped = 0,
        GoForResource = 1,
        GoToStorage = 2,
        ResourceMining = 3,
    }

    public State state = State.Stopped;

    /// <summary>The material of the source the worker gathers from.</summary>
    public ResourceSubtypeId targetResourceSubtypeId;

    public void goForResource(ResourceSource source) { }

    public override void stopControl() => state = State.Stopped;

    public override void forceResetBehaviour() { }
}
