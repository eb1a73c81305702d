/*
 * Checks when colliders begin and stop touching, as their objects' callbacks report it. Tests
 * place bodies, advance the world with RunTicks and read the events log, with lines such as
 * a:Enter(b); clearing the log between steps limits a check to what came after. Contacts that end
 * by distance give an exit, while those ended by removal or disabling do not. The last test
 * compares the world's pair count with a count over all pairs of randomly moving spheres.
 */
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

public class ContactTests : EngineTest
{
    /// <summary>
    /// With the default radius, two bodies touch when their centres are less than 1 apart.
    /// </summary>
    private Probe Body(string name, Vector3 at, float radius = 0.5f)
    {
        Probe p = Spawn(name);
        p.transform.position = at;
        p.gameObject.AddComponent<SphereCollider>().radius = radius;
        return p;
    }

    [Fact]
    public void Overlap_gives_enter_on_both_sides_and_moving_apart_gives_exit_on_both()
    {
        Probe a = Body("a", new Vector3(0, 0, 10));
        Probe b = Body("b", new Vector3(0.6f, 0, 10));
        RunTicks(1);
        // The first tick began the contact, at 0.6 apart against a radius sum of 1. Clearing here
        // lets the next tick show that a lasting contact does not enter again.
        events.Clear();
        RunTicks(1);
        Assert.DoesNotContain(events, e => e.Contains("Enter"));

        b.transform.position = new Vector3(5, 0, 10);
        RunTicks(1);
        Assert.Contains("a:Exit(b)", events);
        Assert.Contains("b:Exit(a)", events);
        _ = a;
    }

    /// <summary>
    /// These strings pick the branch in the switch below. "collider disabled" is handled by the
    /// default branch, so a new ending needs its own case or it will just disable the collider.
    /// </summary>
    public static TheoryData<string> Endings => new() { "removed", "deactivated", "collider disabled" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_contact_ended_by_removal_or_deactivation_ends_silently(string how)
    {
        Probe a = Body("a", Vector3.zero);
        Probe b = Body("b", new Vector3(0.5f, 0, 0));
        RunTicks(1);
        Assert.Contains("a:Enter(b)", events);
        Assert.Contains("b:Enter(a)", events);
        events.Clear();

        switch (how)
        {
            case "removed": EngineObject.Destroy(b.gameObject); break;
            case "deactivated": b.gameObject.SetActive(false); break;
            default: b.GetComponent<SphereCollider>()!.enabled = false; break;
        }
        // Two ticks, so that an exit reported one tick late would be caught too.
        RunTicks(2);
        Assert.DoesNotContain(events, e => e.Contains("Exit"));

        // A destroyed object cannot come back, so only the other two endings can begin a new
        // contact.
        if (how != "removed")
        {
            // Back again while still overlapping: a new contact begins.
            if (how == "deactivated")
            {
                b.gameObject.SetActive(true);
            }
            else
            {
                b.GetComponent<SphereCollider>()!.enabled = true;
            }
            events.Clear();
            RunTicks(1);
            Assert.Contains("a:Enter(b)", events);
        }
        _ = a;
    }

    [Fact]
    public void Leaving_the_play_plane_ends_a_contact_with_an_exit()
    {
        Probe a = Body("a", new Vector3(0, 0, 10));
        Probe b = Body("b", new Vector3(0, 0, 10));
        RunTicks(1);
        events.Clear();
        // Only z changes, so the spheres still coincide in x and y; the exit can come only from
        // the distance along z.
        b.transform.position = new Vector3(0, 0, -100);
        RunTicks(1);
        Assert.Equal(["a:Exit(b)", "b:Exit(a)"], events.Where(e => e.Contains("Exit")));
        _ = a;
    }

    [Fact]
    public void An_object_and_its_child_zone_never_touch_each_other()
    {
        Probe ball = Body("ball", Vector3.zero, 0.3f);
        var zone = new GameObject("zone", ball.transform) { tag = "PowCollider" };
        zone.AddComponent<SphereCollider>().radius = 1f;
        // The hero is 0.8 away: out of the ball's reach (0.3 + 0.2 = 0.5) but within the zone's (1
        // + 0.2 = 1.2).
        Probe hero = Body("hero", new Vector3(0.8f, 0, 0), 0.2f);
        RunTicks(1);
        // An enter that names the hero is allowed here; any other would mean the ball touched its
        // own zone.
        Assert.DoesNotContain(events, e => e.StartsWith("ball:Enter", StringComparison.Ordinal) && !e.Contains("hero"));
        Assert.Contains("hero:Enter(zone)", events);
        Assert.DoesNotContain("hero:Enter(ball)", events);
    }

    /// <summary>
    /// The rotated box has its faces 1 from the centre and its corner at 1.414 along x. The sphere
    /// at (1.1, 1.1) is 1.556 out along a face normal, leaving a gap of 0.556, more than its radius
    /// of 0.3. The one at x = 1.6 is only 0.186 from the corner. Along z the gap is 2 - 0.5 = 1.5.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Shapes => new()
    {
        // A box 2x2 rotated 45 degrees: its corner region near (1, 1) is empty.
        { "sphere beside the rotated box's edge", new Vector3(1.1f, 1.1f, 0), 0.3f, false },
        { "sphere on the rotated box's corner", new Vector3(1.6f, 0, 0), 0.3f, true },
        { "sphere far along z", new Vector3(0, 0, 2f), 0.3f, false },
        { "sphere inside", new Vector3(0.1f, 0.1f, 0), 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Sphere_against_an_oriented_box(string name, Vector3 at, float radius, bool touches)
    {
        Probe box = Spawn("box");
        box.transform.localEulerAngles = new Vector3(0, 0, 45);
        box.gameObject.AddComponent<BoxCollider>().size = new Vector3(2, 2, 1);
        Body("s", at, radius);
        RunTicks(1);
        Assert.True(touches == events.Contains("box:Enter(s)"), name);
    }

    [Fact]
    public void Oriented_boxes_touch_only_when_no_axis_separates_them()
    {
        Probe a = Spawn("a");
        a.gameObject.AddComponent<BoxCollider>().size = new Vector3(2, 2, 1);
        Probe b = Spawn("b");
        b.transform.localEulerAngles = new Vector3(0, 0, 45);
        b.gameObject.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        // Corner of the diamond reaches 0.707 from its centre: at x = 1.8 it misses, at 1.6 it touches.
        b.transform.position = new Vector3(1.8f, 0, 0);
        RunTicks(1);
        Assert.DoesNotContain("a:Enter(b)", events);
        b.transform.position = new Vector3(1.6f, 0, 0);
        RunTicks(1);
        Assert.Contains("a:Enter(b)", events);
    }

    /// <summary>
    /// Positions and radii are random, and the spheres keep moving for 20 ticks, so pairs can both
    /// form and break. The count is compared after each tick, which catches a pair that is missed
    /// or kept too long.
    /// </summary>
    [Fact]
    public void Contacts_among_many_moving_colliders_match_a_brute_force_check()
    {
        var bodies = new List<SphereCollider>();
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject($"o{i}");
            go.transform.position = new Vector3(Random.Range(-5f, 5f), Random.Range(-5f, 5f), 10);
            var s = go.AddComponent<SphereCollider>();
            s.radius = Random.Range(0.1f, 0.6f);
            if (i % 2 == 0)
            {
                // Only pairs that a side hears about are tracked.
                go.AddComponent<Listener>();
            }
            world.AddRoot(go);
            bodies.Add(s);
        }
        var counter = new GameObject("counter");
        world.AddRoot(counter);
        for (int tick = 0; tick < 20; tick++)
        {
            foreach (SphereCollider s in bodies)
            {
                s.transform.position += new Vector3(Random.Range(-0.3f, 0.3f), Random.Range(-0.3f, 0.3f), 0);
            }
            RunTicks(1);
            int expected = 0;
            for (int i = 0; i < bodies.Count; i++)
            {
                for (int j = i + 1; j < bodies.Count; j++)
                {
                    float r = bodies[i].radius + bodies[j].radius;
                    // Even-numbered objects carry a Listener, so a pair of two odd ones, such as 1
                    // and 3, is left out even when it overlaps.
                    bool heard = i % 2 == 0 || j % 2 == 0;
                    if (heard && (bodies[i].transform.position - bodies[j].transform.position).sqrMagnitude < r * r)
                    {
                        expected++;
                    }
                }
            }
            Assert.Equal(expected, world.contacts.PairCount);
        }
    }

    /// <summary>
    /// The callback does nothing; having it on an object is what makes that object a side that
    /// hears about contacts.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) { }
    }
}
