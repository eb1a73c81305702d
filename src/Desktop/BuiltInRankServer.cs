using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.RankServer;

namespace Featherfire;

/// <summary>
/// The ranking server the window starts for itself when no --rank-host is named: in the
/// background, on a free loopback port, with its database in the data folder. The game talks to
/// it as soon as it is up, and goes on without a ranking if it cannot start.
/// </summary>
public sealed class BuiltInRankServer
{
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(3);

    private RunningRankServer? running;
    private Task starting = Task.CompletedTask;

    public static BuiltInRankServer Start(string database)
    {
        var built = new BuiltInRankServer();
        built.starting = Task.Run(async () =>
        {
            try
            {
                RunningRankServer server = await RankServerHost.StartAsync(new RankServerOptions
                {
                    DatabasePath = database,
                    // A damaged ranking file is moved aside; the log says where.
                    Notice = static line => Log.Warning($"ranking: {line}"),
                });
                Volatile.Write(ref built.running, server);
                Volatile.Write(ref NetHttp.RankHost, server.HostAndPort);
                Log.Info($"ranking server on {server.HostAndPort}, database {database}");
            }
            catch (Exception e)
            {
                // Whatever went wrong, the game goes on without a ranking; say why once.
                Log.Warning($"the built-in ranking server could not start ({e.Message}); the ranking will be unavailable");
            }
        });
        return built;
    }

    /// <summary>
    /// Stops the server, waiting a few seconds at most. A server still starting (a short run, a
    /// busy machine) is waited for and stopped too: left running, it would open its database
    /// and sockets while the process exits.
    /// </summary>
    public void Stop()
    {
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        if (!starting.Wait(StopWait))
        {
            Log.Warning("the ranking server was still starting when the game closed");
            return;
        }
        RunningRankServer? server = Volatile.Read(ref running);
        TimeSpan left = StopWait - deadline.Elapsed;
        if (server != null && !server.StopAsync().Wait(left > TimeSpan.Zero ? left : TimeSpan.FromMilliseconds(500)))
        {
            Log.Warning("the ranking server did not stop in time");
        }
    }
}
