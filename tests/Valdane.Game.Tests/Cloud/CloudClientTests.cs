/*
 * Checks how a failed cloud call is classified and logged, depending on why it failed. A call
 * ended by disposing its own client must carry clientClosed and be logged as a message, while an
 * unreachable service must remain an error.
 */
using Valdane.Game.Shell;
using Valdane.Testing;

namespace Valdane.Game.Tests.Cloud;

public sealed class CloudClientTests
{
    // Answers nothing until the request is cancelled, as a slow service would.
    sealed class HangingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside
        /// SendAsync, before the handler has reached its delay.
        /// </summary>
        public readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            started.TrySetResult();
            await Task.Delay(Timeout.Infinite, cancel);
            throw new InvalidOperationException("not reached");
        }
    }

    [Fact]
    public async Task A_call_cut_short_by_a_replaced_client_is_logged_as_information_not_as_an_error()
    {
        using var world = new TestWorld();
        var handler = new HangingHandler();
        var client = new CloudClient(new Uri("http://127.0.0.1:9/"), handler: handler);
        var call = client.read("players/someone");
        await handler.started.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // Disposal comes only after the handler has signalled, so it hits a request that is
        // already in flight.
        client.Dispose();

        var failure = await Assert.ThrowsAsync<CloudException>(() => call.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(failure.clientClosed);
        SyncLogsModel.syncLogException(failure);
        Assert.Empty(world.errors);
        Assert.Contains(world.messages, m => m.StartsWith("[cloud] cut short: "));
    }

    [Fact]
    public async Task A_call_to_a_service_that_is_not_there_is_still_an_error()
    {
        using var world = new TestWorld();
        using var client = new CloudClient(new Uri("http://127.0.0.1:9/"));
        // The client stays open until the call has failed, so clientClosed must be false.
        var failure = await Assert.ThrowsAsync<CloudException>(() => client.read("players/someone").WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(failure.clientClosed);
        SyncLogsModel.syncLogException(failure);
        Assert.Single(world.errors);
    }
}
