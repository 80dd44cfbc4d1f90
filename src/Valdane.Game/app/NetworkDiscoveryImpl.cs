using Valdane.Platform.Core;

namespace Valdane.Game.App;

/// <summary>What the discovery component hears: a sender's address and its broadcast data.</summary>
public readonly record struct DiscoveryResult(string serverAddress, string data);

/// <summary>
/// The local-network broadcast discovery component. This build has no socket behind it: it never hears a
/// broadcast by itself; a test or a future transport hands it one through <see cref="OnReceivedBroadcast"/>.
/// </summary>
public sealed class NetworkDiscoveryImpl : Behaviour
{
    public event Action<string, string>? receivedBroadcastEvent;

    public bool isClient { get; private set; }
    public bool running { get; private set; }

    /// <summary>Every broadcast received, newest last.</summary>
    public readonly List<DiscoveryResult> broadcastsReceived = new();

    public bool Initialize() => true;

    public void StartAsClient()
    {
        isClient = true;
        running = true;
    }

    public void StopBroadcast()
    {
        isClient = false;
        running = false;
    }

    public void OnReceivedBroadcast(string fromAddress, string data)
    {
        Log.Info("OnReceivedBroadcast: " + fromAddress + " " + data);
        broadcastsReceived.Add(new DiscoveryResult(fromAddress, data));
        receivedBroadcastEvent?.Invoke(fromAddress, data);
    }
}
