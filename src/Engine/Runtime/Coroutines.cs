using System.Collections;

namespace Featherfire.Engine;

/// <summary>Something a coroutine can yield to wait; yielding null waits for the next tick.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits this many seconds of game time (at least until the next tick, even for 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;

    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Waits until the condition holds, checked once per tick.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour owner = null!;
    internal IEnumerator routine = null!;
    internal bool done;
    internal int resumeTick;
    internal double resumeTime;
    internal Func<bool>? until;
    internal Coroutine? waitingFor;

    public bool isDone => done;
}

/// <summary>
/// Runs routines after the updates of each tick. A routine belongs to its behaviour and stops when
/// that behaviour's object is deactivated or removed.
/// </summary>
internal sealed class Coroutines
{
    private readonly List<Coroutine> running = new();

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine { owner = owner, routine = routine };
        if (!owner.owner.activeInHierarchy)
        {
            // As on the platform the game expects: an inactive behaviour cannot start routines.
            Log.Warning($"coroutine not started: {owner.GetType().Name} on {owner.owner.name} is inactive");
            c.done = true;
            return c;
        }
        running.Add(c);
        Advance(c);
        return c;
    }

    public void Stop(Coroutine? c)
    {
        if (c != null)
        {
            c.done = true;
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].owner == owner)
            {
                running[i].done = true;
            }
        }
    }

    public void Step()
    {
        int tick = World.Current.tickCount;
        // Routines started during this step run their first part at once and resume next tick.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine c = running[i];
            if (c.done || tick < c.resumeTick || Time.timeExact < c.resumeTime)
            {
                continue;
            }
            if (c.until != null && !c.until())
            {
                continue;
            }
            if (c.waitingFor != null && !c.waitingFor.done)
            {
                continue;
            }
            Advance(c);
        }
        running.RemoveAll(static c => c.done);
    }

    private static void Advance(Coroutine c)
    {
        c.until = null;
        c.waitingFor = null;
        c.resumeTime = 0;
        bool more;
        try
        {
            more = c.routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"coroutine of {c.owner.GetType().Name} on {c.owner.owner.name} failed: {e}");
            more = false;
        }
        if (!more)
        {
            c.done = true;
            return;
        }
        c.resumeTick = World.Current.tickCount + 1;
        switch (c.routine.Current)
        {
            case WaitForSeconds w:
                c.resumeTime = Time.timeExact + w.seconds;
                break;
            case WaitUntil u:
                c.until = u.condition;
                break;
            case Coroutine other:
                c.waitingFor = other;
                break;
        }
    }
}
