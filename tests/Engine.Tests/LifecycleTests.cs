/*
 * Checks the order in which a behaviour's callbacks run as its object is created, activated,
 * updated, disabled and destroyed. The probes write entries such as "t:Awake" into the shared
 * events list; the tests advance the world with RunTicks and compare what was written. Templates
 * from ProbeTemplate are not added to the world, so entries come from their copies or from spawned
 * objects. The log must be attached before an object enters the world, or its Awake would go
 * unrecorded.
 */
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// Each row pairs a scenario with the entries it should log, where "|" separates the steps and
    /// an empty step means nothing was logged. The text before the colon selects the switch branch,
    /// so rewording that part breaks the match; the text after it only explains.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        {
            "active copy: created and enabled at once, started before its first update",
            "t:Awake t:OnEnable | t:Start t:Update | t:Update"
        },
        {
            "inactive copy: nothing until activated",
            " | | t:Awake t:OnEnable | t:Start t:Update"
        },
        {
            "deactivated and activated again: no second Awake or Start",
            "t:Awake t:OnEnable | t:Start t:Update | t:OnDisable | | t:OnEnable | t:Update"
        },
        {
            "destroyed during its update: the update finishes, removal at the end of the tick",
            "t:Awake t:OnEnable | t:Start t:Update | t:Update t:OnDisable t:OnDestroy | "
        },
        {
            "child of an inactive parent: created with the parent, after it",
            " | | p:Awake p:OnEnable t:Awake t:OnEnable | p:Start t:Start p:Update t:Update"
        },
        {
            "disabled behaviour: awoken, but enabled and started only once enabled",
            "t:Awake | | t:OnEnable | t:Start t:Update"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_order(string scenario, string expected)
    {
        var steps = new List<string>();
        // Clears the list after reading it, so a step holds just what happened since the step
        // before.
        string Flush()
        {
            string s = string.Join(' ', events);
            events.Clear();
            return s;
        }

        // No branch handles an unknown prefix: the steps would stay empty and the final comparison
        // would fail.
        switch (scenario[..scenario.IndexOf(':')])
        {
            case "active copy":
            {
                GameObject template = ProbeTemplate("t", active: true);
                // The expected first step has a single Awake, which also shows that the template
                // itself runs no callbacks.
                EngineObject.Instantiate(template);
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                break;
            }
            case "inactive copy":
            {
                GameObject copy = EngineObject.Instantiate(ProbeTemplate("t", active: false));
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                copy.SetActive(true);
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                break;
            }
            case "deactivated and activated again":
            {
                Probe t = Spawn("t");
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                t.gameObject.SetActive(false);
                steps.Add(Flush());
                // Two ticks pass while the object is inactive, and the matching empty step shows
                // that neither calls Update.
                RunTicks(2);
                steps.Add(Flush());
                t.gameObject.SetActive(true);
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                break;
            }
            case "destroyed during its update":
            {
                Probe t = Spawn("t");
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                bool aliveAfterCall = false;
                // Set after the first tick, so the plain Start and Update are logged before the
                // update that destroys the object.
                t.onUpdate = p =>
                {
                    EngineObject.Destroy(p.gameObject);
                    aliveAfterCall = p.gameObject.alive;
                };
                RunTicks(1);
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                Assert.True(aliveAfterCall, "an object stays until the end of the tick it was destroyed in");
                Assert.False(t.gameObject.alive);
                break;
            }
            case "child of an inactive parent":
            {
                // The child is active itself but held back by its parent. Once the parent is
                // activated, its Awake and OnEnable both come before the child's, while on the
                // next tick both Starts come before either Update.
                Probe parent = Spawn("p", active: false);
                Spawn("t", active: true, parent: parent.transform);
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                parent.gameObject.SetActive(true);
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                break;
            }
            case "disabled behaviour":
            {
                // Built by hand because enabled has to be false before AddRoot, the call that
                // triggers Awake.
                var go = new GameObject("t");
                Probe p = go.AddComponent<Probe>();
                p.log = events;
                p.enabled = false;
                world.AddRoot(go);
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                p.enabled = true;
                steps.Add(Flush());
                RunTicks(1);
                steps.Add(Flush());
                break;
            }
        }
        // Joining empty steps leaves double spaces, as in " |  | t:Awake", while the table writes
        // " | | t:Awake". Dropping empty pieces makes both read "| | t:Awake".
        static string Normal(string s) => string.Join(' ', s.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(Normal(expected), Normal(string.Join(" | ", steps)));
    }

    [Fact]
    public void A_copy_made_during_an_update_starts_on_the_next_tick()
    {
        GameObject template = ProbeTemplate("c", active: true);
        Probe maker = Spawn("m");
        maker.onUpdate = p =>
        {
            // The count already includes the running update, so 1 means the first tick; without
            // the check a new copy would appear on each tick.
            if (p.updates == 1)
            {
                EngineObject.Instantiate(template);
            }
        };
        RunTicks(1);
        Assert.Equal("m:Awake m:OnEnable m:Start m:Update c:Awake c:OnEnable", string.Join(' ', events));
        events.Clear();
        RunTicks(1);
        // The copy's Start comes ahead of the maker's Update, although the maker is older, because
        // pending starts run before the updates.
        Assert.Equal("c:Start m:Update c:Update", string.Join(' ', events));
    }

    [Fact]
    public void Behaviours_update_in_creation_order_even_when_awoken_late()
    {
        // b is created first but stays inactive until after c exists: it still updates before c.
        GameObject bTemplate = ProbeTemplate("b", active: false);
        GameObject b = EngineObject.Instantiate(bTemplate);
        Spawn("c");
        RunTicks(1);
        b.SetActive(true);
        RunTicks(1);
        // Drops the entries from b's late activation, so the next tick shows update order alone.
        events.Clear();
        RunTicks(1);
        Assert.Equal("b:Update c:Update", string.Join(' ', events));
    }

    [Fact]
    public void Destroy_with_a_delay_counts_game_time()
    {
        Probe t = Spawn("t");
        // A tick lasts 1/30 s: after two ticks 0.067 s have passed and the object lives, after
        // three the 0.1 s are up.
        EngineObject.Destroy(t.gameObject, 0.1f);
        RunTicks(2);
        Assert.True(t.gameObject.alive);
        RunTicks(1);
        Assert.False(t.gameObject.alive);
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void Removing_a_parent_removes_its_children_and_frees_their_places()
    {
        Probe parent = Spawn("p");
        Probe child = Spawn("c", parent: parent.transform);
        RunTicks(1);
        int live = world.liveObjectCount;
        EngineObject.Destroy(parent.gameObject);
        RunTicks(1);
        Assert.False(child.gameObject.alive);
        // Two places are freed, one for the parent and one for the child, though only the parent
        // was passed to Destroy.
        Assert.Equal(live - 2, world.liveObjectCount);
        Assert.Contains("c:OnDestroy", events);
    }

    /// <summary>
    /// Copies take over the template's active state and write to the same events list, so both are
    /// set here, before Instantiate is called.
    /// </summary>
    private GameObject ProbeTemplate(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        go.AddComponent<Probe>().log = events;
        return go;
    }
}
