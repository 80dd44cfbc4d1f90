using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>
/// The host side of local-network discovery. Nothing on this device broadcasts, so its operations only clear the
/// error flag; the lobby hands it an announcement text that it ignores.
/// </summary>
public sealed class LanDiscoveryServerPresentation : Behaviour
{
    public event Action<string>? broadcastingFailtureEvent;

    public NetworkDiscoveryImpl? networkDiscovery;
    public NetworkManagerImpl? networkManager;
    public bool error;

    protected override void Awake()
    {
        networkDiscovery = FindObjectOfType<NetworkDiscoveryImpl>();
        networkManager = ApplicationServices.networkManagerImpl;
    }

    protected override void OnEnable()
    {
        OnDisable();
        if (!networkManager) return;
        networkManager.serverStartedEvent += onServerStarted;
        networkManager.serverStoppedEvent += onServerStopped;
    }

    protected override void OnDisable()
    {
        if (!networkManager) return;
        networkManager.serverStartedEvent -= onServerStarted;
        networkManager.serverStoppedEvent -= onServerStopped;
    }

    public bool isClient() => networkDiscovery && networkDiscovery.isClient;
    public bool isBroadcasting() => networkDiscovery && networkDiscovery.running;
    public bool isNetworkError() => error;
    public void startBroadcast() => error = false;
    public void stopBroadcast() => error = false;
    public void onServerStarted() => error = false;
    public void onServerStopped() => error = false;
    public void setMessage(string message) { }

    /// <summary>Never raised: nothing broadcasts.</summary>
    internal void postBroadcastingFailture(string reason) => broadcastingFailtureEvent?.Invoke(reason);
}
