using Featherfire.Engine;

namespace Featherfire.Game.Tests.Common;

/// <summary>
/// A fresh world driven tick by tick with a quarter-second step, so tween times stay exact.
/// Failing callbacks fail the test instead of being logged.
/// </summary>
public abstract class CommonTest : IDisposable
{
    protected const float Dt = 0.25f;

    protected readonly World world;
    protected readonly ManualClock clock = new(new DateTime(2026, 12, 22, 12, 0, 0));
    private readonly FrameLoop loop;
    private readonly TickInput input = new();

    protected CommonTest()
    {
        world = new Platform { clock = clock, seed = 7, rethrowCallbackErrors = true }.Install();
        loop = new FrameLoop(world, Dt);
    }

    public virtual void Dispose()
    {
        World.RethrowCallbackErrors = false;
        Time.Reset();
        GC.SuppressFinalize(this);
    }

    protected void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            loop.Tick(input);
        }
    }

    /// <summary>A detached object with one component, set up by <paramref name="setup"/> before it joins the scene.</summary>
    protected T Spawn<T>(Action<T>? setup = null, bool ui = false) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name, ui);
        T c = go.AddComponent<T>();
        setup?.Invoke(c);
        world.AddRoot(go);
        return c;
    }
}
