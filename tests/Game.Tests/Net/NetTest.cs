/*
 * Builds the headless world that the client tests derive from and moves it by hand. The
 * constructor clears the singletons, installs a platform with fixed clock, seed and install id,
 * and then adds the game and the client, in that order. Much of this state is static, so Dispose
 * undoes it for the next test.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Net;

/// <summary>A world holding the game object and the ranking client, a scripted transport, and the log's errors.</summary>
public abstract class NetTest : IDisposable
{
    protected readonly World world;
    protected readonly Featherfire.Core.Game game;
    protected readonly NetHttp net;
    protected readonly List<string> errors = new();
    protected ScriptedWebTransport transport;

    /// <summary>What the scripted server answers; null leaves a request hanging.</summary>
    protected Func<string, WebResponse?> answer = _ => WebResponse.Ok("{}");

    protected NetTest()
    {
        // The lambda reads the field on every request, so a test may replace answer at any time.
        transport = new ScriptedWebTransport(url => answer(url));
        // A NetHttp left registered would make the new one log an error and stay unregistered.
        Singletons.Clear();
        Log.Written += Listen;
        world = new Platform
        {
            clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0)),
            seed = 5,
            language = "English",
            installId = "D",
            web = transport,
            rethrowCallbackErrors = true,
        }.Install();

        var go = new GameObject("Game");
        game = go.AddComponent<Featherfire.Core.Game>();
        game.skinRedPoint = new GameObject("skinRedPoint");
        game.skillRedPoint = new GameObject("skillRedPoint");
        world.AddRoot(go);
        var netGo = new GameObject("NetHttp");
        net = netGo.AddComponent<NetHttp>();
        net._severIp = "rank.test";
        world.AddRoot(netGo);
    }

    private void Listen(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            // Messages may be logged from a transfer's thread as well as the test's.
            lock (errors)
            {
                errors.Add(message);
            }
        }
    }

    public virtual void Dispose()
    {
        Log.Written -= Listen;
        World.RethrowCallbackErrors = false;
        Device.OverrideLanguage(null);
        WebRequests.Reset();
        Singletons.Clear();
        GC.SuppressFinalize(this);
    }

    protected void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            // Time moves before the world ticks, so 30 ticks are one second of game time.
            Time.Advance(1f / 30f);
            world.Tick();
        }
    }

    /// <summary>Ticks (with short real pauses) until the condition holds; bounded in wall time.</summary>
    protected void TickUntil(Func<bool> done, double seconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(sw.Elapsed.TotalSeconds < seconds, $"not done within {seconds} s");
            // Real time has to pass for a socket transfer to progress.
            Thread.Sleep(5);
            Tick();
        }
    }
}
