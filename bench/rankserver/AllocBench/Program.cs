// Bytes the ranking server allocates per request, and the young collections they cost: the
// server runs in this process and one client on a raw socket sends prepared requests (the
// client allocates nothing per request), so the process's allocations are the server's. The
// board holds as many players as it is seeded with, so it is full as in bench/check.
//   dotnet run -c Release --project bench/rankserver/AllocBench -- [REQUESTS=200000] [PLAYERS=100000]
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Featherfire.RankServer;

int requests = args.Length > 0 ? int.Parse(args[0]) : 200_000;
int players = args.Length > 1 ? int.Parse(args[1]) : 100_000;
string folder = Path.Combine(Path.GetTempPath(), "rank-alloc-bench-" + Environment.ProcessId);
Directory.CreateDirectory(folder);
try
{
    await using RunningRankServer server = await RankServerHost.StartAsync(new RankServerOptions
    {
        DatabasePath = Path.Combine(folder, "rank.db"),
        Urls = ["http://127.0.0.1:0"],
        RequestsPerSecond = 0,
        // Full, as the benchmark's board is: new keys push the lowest player off.
        MaxPlayers = players,
    });
    Uri at = server.BaseAddress;
    using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    socket.Connect(at.Host, at.Port);
    var reply = new byte[4096];

    // One request per key, prepared before counting starts.
    byte[][] Prepare(int count, Func<int, string> target) => Enumerable.Range(0, count)
        .Select(i => Encoding.ASCII.GetBytes($"GET {target(i)} HTTP/1.1\r\nHost: {at.Authority}\r\n\r\n")).ToArray();

    // Reads one reply whole: its headers, then as many body bytes as its Content-Length says.
    void ReadReply()
    {
        int got = 0, headEnd = -1, length = 0;
        while (headEnd < 0 || got < headEnd + length)
        {
            int n = socket.Receive(reply, got, reply.Length - got, SocketFlags.None);
            if (n == 0)
                throw new IOException("the server closed the connection");
            got += n;
            if (headEnd < 0 && reply.AsSpan(0, got).IndexOf("\r\n\r\n"u8) is int end and >= 0)
            {
                headEnd = end + 4;
                ReadOnlySpan<byte> head = reply.AsSpan(0, end);
                int at = head.IndexOf("Content-Length: "u8);
                if (!head.StartsWith("HTTP/1.1 200 "u8) || at < 0)
                    throw new IOException("unexpected reply: " + Encoding.ASCII.GetString(head));
                ReadOnlySpan<byte> digits = head[(at + 16)..];
                int stop = digits.IndexOf((byte)'\r');
                length = int.Parse(stop < 0 ? digits : digits[..stop]);
            }
        }
    }

    void Send(byte[][] batch)
    {
        foreach (byte[] request in batch)
        {
            socket.Send(request);
            ReadReply();
        }
    }

    Send(Prepare(players, i => $"/update?key=seed{i}&score={i * 7 % 10_000_000}&name=7{i % 10}&id=102"));
    var measures = new (string What, Func<int, string> Target)[]
    {
        ("/update, new keys", i => $"/update?key=bench{i}&score={(i * 7919) % 10_000_000}&name=616263&id=102"),
        ("/update, not better", i => $"/update?key=seed{i % players}&score=0&name=616263&id=102"),
        ("/rank at place 0", _ => "/rank?rank=0&count=6&id=102"),
    };
    foreach (var (what, target) in measures)
    {
        byte[][] warm = Prepare(20_000, i => target(i + 10_000_000));
        Send(warm);
        byte[][] batch = Prepare(requests, target);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int young = GC.CollectionCount(0);
        TimeSpan paused = GC.GetTotalPauseDuration();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        Send(batch);
        clock.Stop();
        long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
        int collections = GC.CollectionCount(0) - young;
        double pause = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        Console.WriteLine($"{what,-22} {bytes / (double)requests,7:F0} bytes/request  {collections,4} young collections, {(collections == 0 ? 0 : pause / collections),5:F2} ms each  ({requests / clock.Elapsed.TotalSeconds:F0} req/s on one connection)");
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}
