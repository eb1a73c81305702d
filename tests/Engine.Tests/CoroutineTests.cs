/*
 * Checks when coroutines resume, when they are dropped and how timed moves run, by counting ticks
 * of the world that EngineTest sets up. Steps logs the frame number before and after its single
 * wait, and the tests compare or search those entries. The expected values rest on 30 ticks a
 * second, so 0.1 s is 3 ticks.
 */
using System.Collections;
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

public class CoroutineTests : EngineTest
{
    private static IEnumerator Steps(EventLog log, object? wait)
    {
        log.Add($"begin@{Time.frameCount}");
        yield return wait;
        log.Add($"end@{Time.frameCount}");
    }

    public static TheoryData<string, object?, string> Waits => new()
    {
        { "null waits one tick", null, "begin@1 end@2" },
        { "zero seconds still waits a tick", new WaitForSeconds(0f), "begin@1 end@2" },
        { "0.1 s is three ticks", new WaitForSeconds(0.1f), "begin@1 end@4" },
        { "1 s is thirty ticks", new WaitForSeconds(1f), "begin@1 end@31" },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_resumes_after_what_it_waits_for(string name, object? wait, string expected)
    {
        Probe p = Spawn("p");
        p.onUpdate = self =>
        {
            if (self.updates == 1)
            {
                // Started from inside the first Update, so the routine begins in frame 1; the
                // updates check keeps later ticks from starting another.
                self.StartCoroutine(Steps(events, wait));
            }
        };
        events.Clear();
        RunTicks(40);
        // Probe entries hold a colon ("p:Update") and those from Steps do not, so the filter
        // leaves only begin and end.
        Assert.True(expected == string.Join(' ', events.Where(e => !e.Contains(':'))), $"{name}: {string.Join(' ', events.Where(e => !e.Contains(':')))}");
    }

    public static TheoryData<string> Cancellations => new() { "deactivated", "destroyed", "stopped" };

    [Theory]
    [MemberData(nameof(Cancellations))]
    public void A_pending_routine_is_dropped_when_its_owner_goes(string how)
    {
        Probe p = Spawn("p");
        RunTicks(1);
        // Started between ticks, yet begin@1 is expected below: the body runs up to its first
        // yield inside StartCoroutine. The 0.2 s wait is 6 ticks, so it is still pending when the
        // owner goes.
        Coroutine c = p.StartCoroutine(Steps(events, new WaitForSeconds(0.2f)));
        switch (how)
        {
            case "deactivated": p.gameObject.SetActive(false); break;
            case "destroyed": EngineObject.Destroy(p.gameObject); break;
            default: p.StopCoroutine(c); break;
        }
        RunTicks(2);
        if (how == "deactivated")
        {
            // Coming back does not revive it.
            p.gameObject.SetActive(true);
        }
        RunTicks(20);
        Assert.Contains("begin@1", events);
        Assert.DoesNotContain(events, e => e.StartsWith("end", StringComparison.Ordinal));
        Assert.True(c.isDone);
    }

    [Fact]
    public void A_move_reaches_its_target_on_time_and_a_new_move_replaces_it()
    {
        var go = new GameObject("coin");
        world.AddRoot(go);
        ValueAnimation.MoveTo(go, new Vector3(3, 0, 0), 1f);
        RunTicks(15);
        float halfway = go.transform.position.x;
        // The range is wide on purpose of the check: the object must have left the start and not
        // yet arrived, whatever the easing.
        Assert.InRange(halfway, 0.1f, 2.99f);
        RunTicks(15);
        Assert.Equal(new Vector3(3, 0, 0), go.transform.position);
        Assert.False(ValueAnimation.IsMoving(go));

        ValueAnimation.MoveTo(go, new Vector3(0, 5, 0), 0.5f);
        RunTicks(3);
        ValueAnimation.MoveTo(go, new Vector3(-1, 0, 0), 0.1f);
        RunTicks(3);
        Assert.Equal(new Vector3(-1, 0, 0), go.transform.position);
        // Runs well past the 15 ticks the replaced move would have taken; were it still alive, it
        // would pull the object towards (0, 5, 0).
        RunTicks(30);
        Assert.Equal(new Vector3(-1, 0, 0), go.transform.position);
    }
}
