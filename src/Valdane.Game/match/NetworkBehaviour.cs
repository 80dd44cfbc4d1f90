using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// Base of the networked match components. Every match is hosted on the device, so the component is
/// server, client and host at once; only <see cref="isLocalPlayer"/> tells the local human's objects apart.
/// </summary>
public abstract class NetworkBehaviour : Behaviour
{
    public bool isServer = true;
    public bool isClient = true;
    public bool isHost = true;

    /// <summary>Set by <see cref="NetObject"/> when the object starts life owned by the local player.</summary>
    public bool isLocalPlayer;

    public virtual void OnStartServer() { }

    public virtual void OnStartClient() { }

    /// <summary>Replication is never run on a single device; overriders call the base after their own work.</summary>
    public virtual void OnDeserialize(NetworkReader reader, bool initialState) { }

    public virtual bool OnSerialize(NetworkWriter writer, bool initialState) => true;
}
