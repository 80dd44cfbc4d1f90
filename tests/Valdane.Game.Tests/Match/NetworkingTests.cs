/*
 * Checks how networked components start and what they report on a single device, which is server
 * and client at once. StartRecorder writes its start calls to a list shared between recorders, so
 * the tests can compare their order across components. The calls come with the first frame, and
 * only on an object that carries a NetObject; ownership, in contrast, can be read as soon as a
 * copy exists.
 */
using Valdane.Game.Match;
using Valdane.Platform.Core;
using Valdane.Testing;

namespace Valdane.Game.Tests.Match;

public class NetworkingTests
{
    public sealed class StartRecorder : NetworkBehaviour
    {
        public string label = "";
        /// <summary>
        /// Left null where the calls do not matter; the ?. below then skips the logging.
        /// </summary>
        [NonSerialized] public List<string>? calls;

        public override void OnStartServer() => calls?.Add(label + ".server");
        public override void OnStartClient() => calls?.Add(label + ".client");
    }

    [Fact]
    public void Networked_components_start_one_after_the_other_once_on_the_first_frame()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        var go = new GameObject("Networked");
        // Kept inactive until both recorders have their label and list, since a start before that
        // would go unrecorded.
        go.SetActive(false);
        go.AddComponent<NetObject>();
        var a = go.AddComponent<StartRecorder>();
        var b = go.AddComponent<StartRecorder>();
        (a.label, a.calls, b.label, b.calls) = ("A", calls, "B", calls);
        go.SetActive(true);

        Assert.Empty(calls);
        // More frames than the start needs, so a repeated start would show up as extra entries.
        world.Frames(3);

        Assert.Equal(new[] { "A.server", "A.client", "B.server", "B.client" }, calls);
    }

    [Fact]
    public void An_object_without_a_net_object_is_never_started_as_networked()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        new GameObject("Plain").AddComponent<StartRecorder>().calls = calls;

        world.Frames(2);

        Assert.Empty(calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Local_ownership_comes_from_the_template_and_stops_at_child_objects(bool ownedByPlayer)
    {
        using var world = new TestWorld();
        var template = GameObject.CreateTemplate("Player");
        template.AddComponent<NetObject>().ownedByPlayer = ownedByPlayer;
        template.AddComponent<StartRecorder>();
        template.AddComponent<StartRecorder>();
        // The child has no NetObject of its own, and its recorder must report false even when the
        // parent belongs to the player.
        new GameObject("Child", template.transform).AddComponent<StartRecorder>();

        var copy = EngineObject.Instantiate(template);

        // Known right after creation: the lobby manager tests it before any frame runs.
        Assert.All(copy.GetComponents<StartRecorder>(), c => Assert.Equal(ownedByPlayer, c.isLocalPlayer));
        Assert.False(copy.transform.GetChild(0).GetComponent<StartRecorder>()!.isLocalPlayer);
        // All three roles hold together, whether or not the player owns the object.
        Assert.All(copy.GetComponents<StartRecorder>(), c => Assert.True(c.isServer && c.isClient && c.isHost));
    }

    [Fact]
    public void The_single_device_facades_have_no_one_to_talk_to()
    {
        Assert.Empty(NetworkServer.connections);
        Assert.True(NetworkServer.active);
        Assert.True(NetworkClient.active);
        // With no data behind them, the reader gives 0 and the message gives null instead of
        // throwing.
        Assert.Equal(0u, new NetworkReader().ReadPackedUInt32());
        Assert.Null(new NetworkMessage().ReadMessage<MessageBase>());
    }
}
