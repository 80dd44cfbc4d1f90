using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>The marker of a networked object: hands out local ownership at creation and starts the networked components.</summary>
public sealed class NetObject : Behaviour
{
    /// <summary>Template data; nothing depends on it.</summary>
    public bool serverOnly;

    /// <summary>True on the objects the local human owns.</summary>
    public bool ownedByPlayer;

    /// <summary>Never assigned: there is no remote client.</summary>
    [NonSerialized] public NetworkConnection? connectionToClient;

    readonly List<NetworkBehaviour> networked = new(4);

    protected override void Awake()
    {
        if (!ownedByPlayer) return;
        gameObject.GetComponents(networked);
        foreach (var component in networked) component.isLocalPlayer = true;
    }

    protected override void Start()
    {
        // Server then client start per component, so each component is fully started before the next begins.
        gameObject.GetComponents(networked);
        foreach (var component in networked)
        {
            component.OnStartServer();
            component.OnStartClient();
        }
        networked.Clear();
    }
}
