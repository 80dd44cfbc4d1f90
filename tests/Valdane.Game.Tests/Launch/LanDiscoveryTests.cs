/*
 * Tests how the list of local games treats senders: when they appear, expire and return, and what
 * joining an unknown one does. Broadcasts are fed straight into NetworkDiscoveryImpl, and
 * LanDiscoveryPresentation is read after the test world has run for a set time.
 */
using Valdane.Game.App;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Launch;

/// <summary>The inert list of local games, fed by hand since nothing on the device broadcasts.</summary>
public class LanDiscoveryTests
{
    [Fact]
    public void A_sender_stays_listed_until_3_s_after_its_last_broadcast_and_comes_back_with_one_update()
    {
        using var world = new TestWorld();
        var discovery = new GameObject("Discovery").AddComponent<NetworkDiscoveryImpl>();
        var list = new GameObject("List").AddComponent<LanDiscoveryPresentation>();
        int updates = 0;
        list.gameListUpdatedEvent += () => updates++;

        discovery.OnReceivedBroadcast("10.0.0.7", "Four Hills 2/4%x");
        world.RunFor(2f);
        // The second broadcast at 2 s restarts the count. At 4.9 s it is 2.9 s old and still
        // listed; at 5.1 s it is gone. The repeat raises no second update.
        discovery.OnReceivedBroadcast("10.0.0.7", "Four Hills 2/4%x");
        world.RunFor(2.9f);
        Assert.Equal("10.0.0.7", Assert.Single(list.remoteGames()).address);
        Assert.Equal(1, updates);

        world.RunFor(0.2f);
        Assert.Empty(list.remoteGames());
        // Read after the expiry, which may raise updates of its own, so that the return alone is
        // measured.
        int expired = updates;
        discovery.OnReceivedBroadcast("10.0.0.7", "Four Hills 2/4%x");
        Assert.Equal(expired + 1, updates);
        Assert.Equal("Four Hills 2/4", AvaliableGameView.gameName(list.getRemoteGame("10.0.0.7")!.data));
        Assert.Equal("plain", AvaliableGameView.gameName("plain"));
    }

    [Fact]
    public void Joining_a_sender_never_heard_arms_nothing_and_loads_nothing()
    {
        using var world = new TestWorld();
        new GameObject("Discovery").AddComponent<NetworkDiscoveryImpl>();
        var list = new GameObject("List").AddComponent<LanDiscoveryPresentation>();
        var loader = list.gameObject.AddComponent<LoadScenePresentation>();
        loader.sceneName = "Nowhere";
        list.loadLobbyScenePresentation = loader;
        int loads = 0;
        loader.loadStartedEvent += () => loads++;
        // The handle is static, so it is cleared first to make the null check below mean
        // something.
        LobbyInit.sceneLoadedHandle = null;

        list.startGame("10.0.0.9");

        Assert.Null(LobbyInit.sceneLoadedHandle);
        Assert.Equal(0, loads);
    }
}
