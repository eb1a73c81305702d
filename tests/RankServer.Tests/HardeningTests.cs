using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Featherfire.RankServer.Tests;

/// <summary>The server under a flood of idle connections, with the open-file limit of a small host.</summary>
public class ConnectionFloodTests
{
    private const int OpenFileLimit = 512;

    [Fact]
    public async Task More_idle_connections_than_the_open_file_limit_allows_are_refused_and_the_server_goes_on()
    {
        string folder = TestServer.NewFolder();
        using Process server = StartWithFileLimit(Path.Combine(folder, "rank.db"), out int port);
        var flood = new List<Socket>();
        try
        {
            // One address opening more than the open-file limit: the others are still served meanwhile.
            flood.AddRange(await OpenIdle(port, IPAddress.Loopback, 600));
            Assert.Equal(200, await HealthStatus(port, IPAddress.Parse("127.0.0.200")));

            // Many addresses, together well past the open-file limit.
            for (int a = 2; a < 30; a++)
                flood.AddRange(await OpenIdle(port, IPAddress.Parse($"127.0.0.{a}"), 40));
            Assert.True(flood.Count > OpenFileLimit, $"only {flood.Count} connections were opened");
            Assert.False(server.HasExited, $"the server exited with {(server.HasExited ? server.ExitCode : 0)}");

            foreach (Socket s in flood)
                s.Dispose();
            flood.Clear();
            Assert.Equal(200, await HealthStatus(port, IPAddress.Parse("127.0.0.201"), patience: TimeSpan.FromSeconds(20)));
            Assert.False(server.HasExited);
        }
        finally
        {
            foreach (Socket s in flood)
                s.Dispose();
            if (!server.HasExited)
                server.Kill();
            server.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Process StartWithFileLimit(string db, out int port)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Featherfire.RankServer.dll");
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"ulimit -n {OpenFileLimit} && exec \"$0\" \"$@\"");
        info.ArgumentList.Add(DotnetHost());
        foreach (string arg in new[] { dll, "--urls", "http://127.0.0.1:0", "--db", db, "--rate", "0" })
            info.ArgumentList.Add(arg);
        Process process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // "rankserver: listening on http://127.0.0.1:PORT/, database ..."
        Task<string?> line = Task.Run(() =>
        {
            string? l;
            while ((l = process.StandardOutput.ReadLine()) != null && !l.StartsWith("rankserver: listening on", StringComparison.Ordinal))
            {
            }
            return l;
        });
        Assert.True(line.Wait(TimeSpan.FromSeconds(60)) && line.Result != null, "the server did not start");
        port = new Uri(line.Result!.Split(' ')[3].TrimEnd(',')).Port;
        process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        return process;
    }

    private static async Task<List<Socket>> OpenIdle(int port, IPAddress from, int count)
    {
        var open = new List<Socket>();
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                s.Bind(new IPEndPoint(from, 0));
                using var cts = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
                await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cts.Token);
                open.Add(s);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                // Refused or left waiting in a full backlog: both are the server protecting itself,
                // and this address would only wait again.
                s.Dispose();
                break;
            }
        }
        return open;
    }

    /// <summary>The status of GET /health sent from <paramref name="from"/>, retried until <paramref name="patience"/> runs out; 0 for no answer.</summary>
    private static async Task<int> HealthStatus(int port, IPAddress from, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(5));
        do
        {
            using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                s.Bind(new IPEndPoint(from, 0));
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cts.Token);
                await s.SendAsync(Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"), cts.Token);
                var buffer = new byte[64];
                int n = await s.ReceiveAsync(buffer, cts.Token);
                string head = Encoding.ASCII.GetString(buffer, 0, n);
                if (head.StartsWith("HTTP/1.1 ", StringComparison.Ordinal))
                    return int.Parse(head.AsSpan(9, 3), provider: System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
            }
            await Task.Delay(200);
        }
        while (DateTime.UtcNow < until);
        return 0;
    }

    internal static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
