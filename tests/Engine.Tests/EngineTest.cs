using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

/// <summary>
/// A fresh world for each test, driven tick by tick: RunTicks, Tap, RunUntil, then assert.
/// Failing callbacks fail the test instead of being logged.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected readonly World world;
    protected readonly FrameLoop loop;
    protected readonly TickInput input = new();
    protected readonly EventLog events = new();
    private readonly TapScript taps = new();

    protected EngineTest()
    {
        world = new Platform
        {
            clock = new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0)),
            seed = 7,
            audio = new RecordingAudioBackend(),
            rethrowCallbackErrors = true,
        }.Install();
        loop = new FrameLoop(world);
    }

    public virtual void Dispose()
    {
        World.RethrowCallbackErrors = false;
        GC.SuppressFinalize(this);
    }

    protected void RunTicks(int n)
    {
        for (int i = 0; i < n; i++)
        {
            taps.Fill(loop.ticks, input);
            loop.Tick(input);
        }
    }

    /// <summary>A tap at a screen point: pressed on the next tick, released on the one after.</summary>
    protected void Tap(Vector2 at)
    {
        taps.Tap(loop.ticks, at);
        RunTicks(2);
    }

    /// <summary>One tick with exactly the input <paramref name="set"/> describes (pointer kept).</summary>
    protected void TickWith(Action<TickInput> set)
    {
        Vector2 pointer = input.pointer;
        input.Clear();
        input.primaryHeld = false;
        input.pointer = pointer;
        set(input);
        loop.Tick(input);
        input.Clear();
    }

    protected int RunUntil(Func<bool> condition, int maxTicks)
    {
        for (int i = 0; i < maxTicks; i++)
        {
            if (condition())
            {
                return i;
            }
            RunTicks(1);
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxTicks} ticks");
    }

    /// <summary>A new scene object with a probe that logs its lifecycle into <see cref="events"/>.</summary>
    protected Probe Spawn(string name, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        Probe p = go.AddComponent<Probe>();
        p.log = events;
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }
        else
        {
            world.AddRoot(go);
        }
        return p;
    }
}

/// <summary>Logs every engine call it gets as "name:Call".</summary>
public class Probe : Behaviour
{
    public EventLog? log;
    public Action<Probe>? onUpdate;
    public int updates;

    private void Add(string what) => log?.Add($"{gameObject.name}:{what}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");

    protected override void Update()
    {
        updates++;
        Add("Update");
        onUpdate?.Invoke(this);
    }

    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Add($"Enter({other.gameObject.name})");
    protected override void OnTriggerExit(Collider other) => Add($"Exit({other.gameObject.name})");
}

/// <summary>A shared log: a plain reference, so copies of a probe write to the same one.</summary>
public sealed class EventLog : List<string>
{
}
