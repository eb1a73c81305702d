using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Featherfire.RankServer.Tests;

/// <summary>
/// A private redis-server on a loopback port, with the durable configuration the README gives:
/// append-only file, fsync before every reply. It can be killed hard and started again on the
/// same port and folder.
/// </summary>
internal sealed class RedisProcess : IAsyncDisposable
{
    private Process? _process;
    private Process? _watchdog;
    private readonly bool _ownsDir;

    public string Dir { get; }
    public int Port { get; }
    public RedisLocation Location(int db = 0) => new("127.0.0.1", Port, db);

    private RedisProcess(string dir, int port, bool ownsDir)
    {
        Dir = dir;
        Port = port;
        _ownsDir = ownsDir;
    }

    public static async Task<RedisProcess> StartAsync()
    {
        RedisProcess redis = NotStarted();
        await redis.RestartAsync();
        return redis;
    }

    /// <summary>A port and folder for a Redis that is not running yet.</summary>
    public static RedisProcess NotStarted() => new(TestServer.NewFolder(), FreePort(), ownsDir: true);

    /// <summary>Starts the server (again) and waits until it takes connections.</summary>
    public async Task RestartAsync()
    {
        if (_process is { HasExited: false })
            throw new InvalidOperationException("redis-server is still running");
        _process?.Dispose();
        var info = new ProcessStartInfo(FindServer())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[]
                 {
                     "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--dir", Dir, "--appendonly", "yes", "--appendfsync", "always", "--save", "",
                     "--daemonize", "no", "--protected-mode", "yes", "--loglevel", "warning",
                 })
            info.ArgumentList.Add(a);
        _process = Process.Start(info) ?? throw new InvalidOperationException("redis-server did not start");
        Watch(_process.Id);
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (true)
        {
            if (_process.HasExited)
                throw new InvalidOperationException($"redis-server on port {Port} stopped at once (exit {_process.ExitCode})");
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(20);
            }
        }
    }

    /// <summary>kill -9: no chance to write anything more.</summary>
    public void Kill()
    {
        _process!.Kill();
        _process.WaitForExit();
        StopWatchdog();
    }

    // A test run that is itself killed never disposes its Redis: a watchdog outside this
    // process stops the server within a second of the test process going away.
    private void Watch(int redisPid)
    {
        StopWatchdog();
        var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        foreach (string a in new[]
                 {
                     "-c", "while kill -0 \"$1\" 2>/dev/null; do sleep 1; done; kill -9 \"$2\" 2>/dev/null", "watchdog",
                     Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     redisPid.ToString(System.Globalization.CultureInfo.InvariantCulture),
                 })
            info.ArgumentList.Add(a);
        _watchdog = Process.Start(info);
    }

    private void StopWatchdog()
    {
        if (_watchdog is { HasExited: false })
            _watchdog.Kill();
        _watchdog?.Dispose();
        _watchdog = null;
    }

    /// <summary>SIGSTOP or SIGCONT: a Redis that holds its connections open and answers nothing.</summary>
    public void Signal(string signal)
    {
        using Process kill = Process.Start("kill", ["-" + signal, _process!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }

    public async ValueTask DisposeAsync()
    {
        if (_process is { HasExited: false })
        {
            Signal("CONT");
            Kill();
        }
        _process?.Dispose();
        StopWatchdog();
        await Task.CompletedTask;
        if (_ownsDir)
            Directory.Delete(Dir, recursive: true);
    }

    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static string FindServer()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin"))
        {
            string path = Path.Combine(dir, "redis-server");
            if (dir.Length > 0 && File.Exists(path))
                return path;
        }
        throw new InvalidOperationException(
            "redis-server is not installed, so the Redis board cannot be tested: run ./test as root "
            + "(it installs the testing packages) or apt-get install redis-server");
    }
}

/// <summary>
/// The Redis that the board-parameterised tests share: the one ./test started (FEATHERFIRE_TEST_REDIS
/// = host:port), or a private one started on first use when the suite runs on its own.
/// </summary>
internal static class SharedRedis
{
    private static readonly SemaphoreSlim Gate = new(1, 1);
    private static RedisLocation? _location;
    private static RedisProcess? _own;
    private static int _nextDb;

    /// <summary>A database of the shared Redis, emptied, for one test's board.</summary>
    public static async Task<RedisLocation> FreshDatabaseAsync()
    {
        await Gate.WaitAsync();
        try
        {
            if (_location is null)
            {
                string? given = Environment.GetEnvironmentVariable("FEATHERFIRE_TEST_REDIS");
                if (!string.IsNullOrEmpty(given))
                {
                    _location = RedisLocation.Parse("redis://" + given);
                }
                else
                {
                    _own = await RedisProcess.StartAsync();
                    _location = _own.Location();
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => _own.DisposeAsync().AsTask().Wait();
                }
            }
            // Sixteen databases by default; tests run one after another, so reuse is safe once flushed.
            int db = _nextDb++ % 16;
            var location = _location with { Database = db };
            using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync($"{location.Host}:{location.Port},allowAdmin=true");
            await redis.GetDatabase(db).ExecuteAsync("FLUSHDB");
            return location;
        }
        finally
        {
            Gate.Release();
        }
    }
}
