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
        World.RethrowCallbackErrors = true;
        SettingsStore.Current = new MemorySettingsStore();
        Clock.Current = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0));
        Time.Reset();
        Random.InitState(5);
        Screen.SetSize(540, 960);
        Device.OverrideLanguage("English");
        Device.SetInstallId("D");
        WebRequests.Reset();
        transport = new ScriptedWebTransport(url => answer(url));
        WebRequests.Transport = transport;
        NetHttp._inst = null;
        NetHttp._webProc = null;
        Log.Written += Listen;
        world = new World().MakeCurrent();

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
        NetHttp._inst = null;
        NetHttp._webProc = null;
        GC.SuppressFinalize(this);
    }

    protected void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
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
            Thread.Sleep(5);
            Tick();
        }
    }
}
