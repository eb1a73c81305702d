/*
 * Replaces the web transport with one that fails in two ways and checks that both requests end as
 * transfer errors on the next tick, with nothing left pending.
 */
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Net;

/// <summary>The engine's GET across frames: failures of the transport itself never escape.</summary>
public class WebRequestsTests : NetTest
{
    [Fact]
    public void A_transport_that_throws_or_faults_gives_transfer_errors_at_the_next_tick()
    {
        WebRequests.Transport = new BrokenTransport();
        HttpGet thrown = WebRequests.Get("http://127.0.0.1:1/throw");
        HttpGet faulted = WebRequests.Get("http://127.0.0.1:1/fault");
        Assert.False(thrown.isDone);
        Tick();
        Assert.True(thrown.isDone && thrown.isTransferError);
        Assert.True(faulted.isDone && faulted.isTransferError);
        Assert.Equal(0, WebRequests.pendingCount);
    }

    private sealed class BrokenTransport : IWebTransport
    {
        /// <summary>
        /// The throw leaves the call itself, as the method is not async, while the other URL
        /// returns an already faulted task, so both routes are tried.
        /// </summary>
        public Task<WebResponse> Get(string url, TimeSpan timeout, int maxBodyBytes) =>
            url.EndsWith("throw", StringComparison.Ordinal)
                ? throw new InvalidOperationException("no network stack")
                : Task.FromException<WebResponse>(new IOException("reset"));
    }
}
