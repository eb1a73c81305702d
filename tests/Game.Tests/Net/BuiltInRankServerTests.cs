using System.Net.Sockets;
using Featherfire.Core;

namespace Featherfire.Game.Tests.Net;

/// <summary>
/// The window's own ranking server goes when the window does, even when the window closes
/// before the server is up (a --screenshot run on a busy machine): one left starting would bind
/// its port and open its database while the process exits.
/// </summary>
public sealed class BuiltInRankServerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ff-builtin-rank-" + Guid.NewGuid().ToString("N"));
    private readonly string savedHost = NetHttp.RankHost;

    public BuiltInRankServerTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        NetHttp.RankHost = savedHost;
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_stop_right_after_the_start_waits_for_the_server_and_stops_it()
    {
        NetHttp.RankHost = "";
        BuiltInRankServer server = BuiltInRankServer.Start(Path.Combine(folder, "ranking.db"));
        server.Stop();

        string host = NetHttp.RankHost;
        Assert.False(string.IsNullOrEmpty(host), "Stop returned before the server it was stopping had started");
        int port = int.Parse(host[(host.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        using var client = new TcpClient();
        Assert.ThrowsAny<SocketException>(() => client.Connect("127.0.0.1", port));
    }
}
