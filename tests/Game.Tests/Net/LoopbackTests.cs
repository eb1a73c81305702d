/*
 * Runs the client and WebRequests over HttpClientTransport against a loopback server whose replies
 * are scripted per test. Two tests go through SendFunc, which marks an upload as running in
 * NetHttp._webProc until a tick handles its end. Others call WebRequests.Get directly and poll the
 * returned HttpGet. Transfers progress in real time on their own, while results reach the game
 * through Tick, so the tests either await a recorded transfer or tick until a condition holds.
 * Time-outs are shortened before the request is made.
 */
using System.Text;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Net;

/// <summary>The real transport against a loopback server: round trips, stalls, oversized replies.</summary>
public class LoopbackTests : NetTest
{
    public LoopbackTests()
    {
        // The base constructor has already installed the scripted transport, so this assignment
        // must come after it. The field is set by then, because C# runs field initializers before
        // the base constructor.
        WebRequests.Transport = real;
    }

    private readonly WatchedTransport real = new();

    [Fact]
    public void The_defaults_are_a_fifteen_second_time_out_and_a_one_mebibyte_body()
    {
        Assert.Equal(TimeSpan.FromSeconds(15), WebRequests.Timeout);
        Assert.Equal(1 << 20, WebRequests.MaxBodyBytes);
    }

    [Fact]
    public async Task An_upload_round_trip_sets_the_rank_only_at_a_tick_boundary()
    {
        using var server = new LoopbackServer((line, s, ct) =>
            LoopbackServer.Json(s, "{\"Response\":4,\"OldRank\":9,\"OldScore\":400,\"Rank\":-1,\"name\":\"x\"}", 200, ct));
        net._severIp = server.Host;
        game.myName = "abc";
        game.bestScore = 152;
        net.SendFunc();
        // Awaiting the recorded task instead of ticking gives a moment when the reply is in but
        // the game has not yet been told.
        Task<WebResponse> transfer = Assert.Single(real.transfers);
        WebResponse arrived = await transfer.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(200, arrived.status);
        Assert.NotNull(NetHttp._webProc);
        Assert.Equal(0, game.myRank);
        Tick();
        // Response 4 selects the zero-based OldRank, so 9 becomes place 10 and the Rank of -1 is
        // ignored.
        Assert.Equal(10, game.myRank);
        Assert.Null(NetHttp._webProc);
        Assert.Equal("GET /update?key=D616263&score=152&name=616263&id=102 HTTP/1.1", Assert.Single(server.requests));
    }

    public static TheoryData<string, int> Replies => new()
    {
        { "no reply at all", 0 },
        { "headers, then half a body", 0 },
        { "2 MiB with a length", 0 },
        { "2 MiB chunked", 0 },
        { "exactly 1 MiB", 200 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Stalled_or_oversized_replies_end_as_transfer_errors(string kind, int status)
    {
        // Short enough for the two hanging cases to end well inside the ten seconds that TickUntil
        // allows.
        WebRequests.Timeout = TimeSpan.FromMilliseconds(600);
        using var server = new LoopbackServer(async (line, s, ct) =>
        {
            switch (kind)
            {
                case "no reply at all":
                    await Task.Delay(Timeout.Infinite, ct);
                    break;
                case "headers, then half a body":
                    await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\n{\"Rank\":"), ct);
                    await s.FlushAsync(ct);
                    await Task.Delay(Timeout.Infinite, ct);
                    break;
                case "2 MiB with a length":
                    await LoopbackServer.Json(s, "{\"Rank\":[],\"pad\":\"" + new string('x', 2 << 20) + "\"}", 200, ct);
                    break;
                case "2 MiB chunked":
                    await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"), ct);
                    // The chunk size is hexadecimal: 10000 is 65,536 bytes, and 32 such chunks
                    // make 2 MiB. No total is announced, so the limit has to be noticed while the
                    // body is being read.
                    byte[] chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('x', 0x10000) + "\r\n");
                    for (int i = 0; i < 32; i++)
                    {
                        await s.WriteAsync(chunk, ct);
                    }
                    await s.WriteAsync(Encoding.ASCII.GetBytes("0\r\n\r\n"), ct);
                    break;
                default:
                    // The wrapper is 18 characters, so 1,048,558 of padding gives a body of
                    // exactly 1,048,576 bytes, which is still accepted.
                    string pad = new('x', (1 << 20) - "{\"Rank\":[],\"p\":\"\"}".Length);
                    await LoopbackServer.Json(s, "{\"Rank\":[],\"p\":\"" + pad + "\"}", 200, ct);
                    break;
            }
        });
        HttpGet req = WebRequests.Get($"http://{server.Host}/rank?rank=0&count=2&id=102");
        TickUntil(() => req.isDone);
        Assert.Equal(status, req.responseCode);
        Assert.Equal(status == 0, req.isTransferError);
        Assert.Equal(status == 0 ? 0 : 1 << 20, req.text.Length);
    }

    [Fact]
    public void A_stalled_upload_frees_the_busy_marker_and_the_next_upload_succeeds()
    {
        WebRequests.Timeout = TimeSpan.FromMilliseconds(500);
        int served = 0;
        using var server = new LoopbackServer(async (line, s, ct) =>
        {
            // Just the first request hangs. Its delay ends by cancellation, which throws, so the
            // reply below is sent from the second request on.
            if (Interlocked.Increment(ref served) == 1)
            {
                await Task.Delay(Timeout.Infinite, ct);
            }
            await LoopbackServer.Json(s, "{\"Response\":0,\"Rank\":0}", 200, ct);
        });
        net._severIp = server.Host;
        game.myName = "abc";
        // A non-zero place, so that a failed upload resetting it would show.
        game.myRank = 7;
        net.SendFunc();
        TickUntil(() => NetHttp._webProc == null);
        Assert.Equal(7, game.myRank);
        Assert.Empty(errors);

        net.SendFunc();
        TickUntil(() => game.myRank == 1);
        Assert.Equal(2, server.requests.Count);
    }

    [Fact]
    public void A_refused_connection_and_a_bad_host_are_transfer_errors()
    {
        // Port 0 lets the system pick a port. The listener is closed before the port is used, so
        // the connection is refused.
        int port;
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        HttpGet refused = WebRequests.Get($"http://127.0.0.1:{port}/rank?rank=0&count=2&id=102");
        // The URL has no host, yet Get must return a request that ends in an error instead of
        // throwing.
        HttpGet bad = WebRequests.Get("http:///rank?rank=0");
        TickUntil(() => refused.isDone && bad.isDone);
        Assert.True(refused.isTransferError);
        Assert.True(bad.isTransferError);
    }

    /// <summary>The real transport, with its transfers kept so a test can wait for them off the tick.</summary>
    private sealed class WatchedTransport : IWebTransport
    {
        private readonly HttpClientTransport inner = new();
        public readonly List<Task<WebResponse>> transfers = new();

        public Task<WebResponse> Get(string url, TimeSpan timeout, int maxBodyBytes)
        {
            Task<WebResponse> t = inner.Get(url, timeout, maxBodyBytes);
            transfers.Add(t);
            return t;
        }
    }
}
