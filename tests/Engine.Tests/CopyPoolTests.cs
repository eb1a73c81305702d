/*
 * Checks that a removed copy of a template, handed out again once its quarantine is over, matches
 * a newly made one. Template builds a nested object with many kinds of field, Live changes a copy
 * as play would, and Describe turns the fields into text lines, so that two copies can be compared
 * as lists. Pool time passes in ticks, so tests count RunTicks against CopyPool.Quarantine,
 * CopyPool.FirstBatch and Cloner.AheadPerTick. Further tests cover copies made ahead or reserved,
 * copies whose parts changed, copies of scene objects, and allocation in a steady stream.
 */
using System.Collections;
using System.Reflection;
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

/// <summary>
/// Removed copies of a template are made again by the next Instantiate: the game must not be able
/// to tell a reused copy from a fresh one.
/// </summary>
public class CopyPoolTests : EngineTest
{
    /// <summary>
    /// Holds one field of each kind that copying must treat in its own way: references into the
    /// copied tree and out of it, arrays and lists, a curve, an event, a readonly list and plain
    /// values.
    /// </summary>
    public sealed class Parts : Behaviour
    {
        public GameObject? inside;
        public Transform? outside;
        public Component[] refs = [];
        public int[] numbers = [];
        public List<float> speeds = new();
        public List<GameObject> targets = new();
        public AnimationCurve curve = new();
        public EngineEvent hit = new();
        public readonly List<int> seen = new();
        public float speed;
        public string label = "";
        public int hits;

        public void OnHit() => hits++;
    }

    /// <summary>
    /// Set by Template, so a test must call that first. It belongs to the scene and not to the
    /// template, so copies must keep pointing at this same object.
    /// </summary>
    private GameObject outsider = null!;

    /// <summary>
    /// The root is returned without being added to the world, which makes it a template; the
    /// outsider is added and so is a scene object.
    /// </summary>
    private GameObject Template()
    {
        outsider = new GameObject("outsider");
        world.AddRoot(outsider);
        var root = new GameObject("fireball") { tag = "Bullet" };
        root.AddComponent<Probe>().log = events;
        var zone = new GameObject("zone", root.transform) { tag = "Near" };
        zone.AddComponent<SphereCollider>().radius = 0.7f;
        zone.AddComponent<SpriteRenderer>().sortingOrder = 3;
        var hidden = new GameObject("hidden", zone.transform);
        // Being inactive, this part is not woken when a copy is made, so only the root's Probe
        // logs Awake and OnEnable.
        hidden.SetActive(false);
        hidden.AddComponent<Probe>().log = events;
        Parts p = root.AddComponent<Parts>();
        p.inside = zone;
        p.outside = outsider.transform;
        // Mixes parts of the tree with an outside object, so each element has to be mapped on its
        // own: the first two to the copy's parts, the last left as it is.
        p.refs = [zone.transform, zone.GetComponent<SphereCollider>()!, outsider.transform];
        p.numbers = [1, 2, 3];
        p.speeds = [0.5f, 1.5f];
        p.targets = [zone, outsider];
        p.curve = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        // The handler gets its target as an argument and captures nothing, so a copy's event can
        // call OnHit on the copy. Tests check this by invoking the event and expecting that copy's
        // hits to be 1.
        p.hit.AddPersistent(p, static x => x.OnHit());
        p.seen.Add(7);
        p.speed = 3f;
        p.label = "hot";
        return root;
    }

    /// <summary>What a game could tell of a copy: every field of every part, references named by their place.</summary>
    private static List<string> Describe(GameObject root, GameObject template)
    {
        // Names each object by its place: the root is "", its first child "/0", and that child's
        // second component "/0#1". Two copies then describe their inner references alike, though
        // the objects differ.
        var inTree = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var order = new List<(EngineObject obj, string path)>();
        void Walk(GameObject go, string path)
        {
            inTree[go] = path;
            order.Add((go, path));
            for (int i = 0; i < go.components.Count; i++)
            {
                inTree[go.components[i]] = $"{path}#{i}";
                order.Add((go.components[i], $"{path}#{i}"));
            }
            for (int i = 0; i < go.transform.childCount; i++)
            {
                Walk(go.transform.GetChild(i).gameObject, $"{path}/{i}");
            }
        }
        // The whole tree is named before any field is read, because a field may refer to an object
        // that comes later in the walk.
        Walk(root, "");
        // Containers of the template are gathered so that one a copy still shares is marked
        // SHARED, and shows as a difference if the other copy has its own.
        var containersOfTemplate = new HashSet<object>(ReferenceEqualityComparer.Instance);
        CollectContainers(template, containersOfTemplate);

        // The order of cases matters: an object inside the tree is matched before the general
        // EngineObject case, and a string before IEnumerable, which it also implements. Outside
        // objects show their id, so both copies must refer to the same one.
        string Value(object? v) => v switch
        {
            null => "null",
            EngineObject e when inTree.TryGetValue(e, out string? p) => $"@{p}",
            EngineObject e => $"outside {e.name} {e.GetInstanceID()}",
            string s => $"\"{s}\"",
            IEnumerable items and not string => (containersOfTemplate.Contains(items) ? "SHARED " : "")
                + "[" + string.Join(",", items.Cast<object?>().Select(Value)) + "]",
            AnimationCurve c => (containersOfTemplate.Contains(c) ? "SHARED " : "") + "curve " + Value(c.keys),
            EngineEvent ev => $"event {ev.persistentCount}",
            _ => v.ToString() ?? "",
        };

        // Ids are shown as distances from the root transform's id. If one copy starts at 50 and
        // another at 80, parts with ids 53 and 83 both read +3.
        long baseId = root.transform.GetInstanceID();
        var lines = new List<string>();
        foreach ((EngineObject obj, string path) in order)
        {
            // Reflection does not return a base class's private fields from the derived type, so
            // each level is read separately, and DeclaredOnly keeps a field from being listed
            // twice.
            for (Type? t = obj.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    object? v = f.GetValue(obj);
                    // Fields are masked by name. If the engine renames one of these, it falls
                    // through to Value and is compared like the rest.
                    string shown = f.Name switch
                    {
                        // Ids are fresh for every copy; their order is what the engine relies on.
                        "id" => $"+{(long)v! - baseId}",
                        "ownedContainers" or "freedAt" => "-",
                        // The contact step's own bookkeeping follows the order colliders were registered in.
                        "contactId" or "sweepIndex" => "-",
                        "traits" => "-",
                        _ => Value(v),
                    };
                    lines.Add($"{path} {obj.GetType().Name}.{f.Name} = {shown}");
                }
            }
        }
        return lines;
    }

    /// <summary>
    /// Strings are left out: they are enumerable but cannot change, so sharing one makes no
    /// difference.
    /// </summary>
    private static void CollectContainers(GameObject go, HashSet<object> into)
    {
        foreach (Component c in go.components)
        {
            foreach (FieldInfo f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.GetValue(c) is (IEnumerable or AnimationCurve) and not string and { } v)
                {
                    into.Add(v);
                }
            }
        }
        foreach (Transform child in go.transform.children)
        {
            CollectContainers(child.gameObject, into);
        }
    }

    /// <summary>Plays a copy's life the way the game does: moves it, rewrites its fields, changes what is shown.</summary>
    private void Live(GameObject copy)
    {
        // These ticks let Start and Update run first, so the changes below are made to a copy
        // already in play.
        RunTicks(3);
        Parts p = copy.GetComponent<Parts>()!;
        copy.transform.position = new Vector3(4f, -2f, 10f);
        copy.transform.localScale = new Vector3(2f, 2f, 1f);
        copy.tag = "Changed";
        copy.name = "renamed";
        // The containers are changed in place and not replaced. A container shared with the
        // template would spoil the template, and one not reset would carry the change into the
        // copy's next life.
        p.numbers[0] = 99;
        p.speeds.Add(8f);
        p.targets.Clear();
        p.curve.keys[1].value = -1f;
        // With the persistent handler this makes one Invoke add 101. If the listener outlived the
        // removal, the reused copy's hits would not be 1 later.
        p.hit.AddListener(() => p.hits += 100);
        p.hit.Invoke();
        p.seen.Add(8);
        p.speed = -1f;
        p.label = "cold";
        p.enabled = false;
        GameObject zone = copy.transform.GetChild(0).gameObject;
        zone.GetComponent<SphereCollider>()!.radius = 5f;
        zone.GetComponent<SpriteRenderer>()!.color = Color.red;
        // Activating the hidden part wakes it in this life; the reused copy must have it inactive
        // again.
        zone.transform.GetChild(0).gameObject.SetActive(true);
        zone.SetActive(false);
        RunTicks(2);
    }

    [Fact]
    public void A_reused_copy_is_field_by_field_a_fresh_copy_and_gets_the_same_lifecycle_calls()
    {
        GameObject template = Template();
        GameObject first = EngineObject.Instantiate(template);
        Live(first);
        EngineObject.Destroy(first);
        // A removed copy can be reused after Quarantine + 1 ticks.
        RunTicks(CopyPool.Quarantine + 1);
        Assert.Equal(1, world.pooledCount);

        // The template's own fields were written meanwhile, as the spawner writes its turret's.
        template.GetComponent<Parts>()!.speed = 9f;
        template.GetComponent<Parts>()!.numbers[2] = 30;

        events.Clear();
        // The pool holds one copy, so this call takes it and the next has to make a new one. Both
        // get the same arguments, so their positions must agree.
        GameObject reused = EngineObject.Instantiate(template, new Vector3(1f, 2f, 10f), Vector3.zero);
        List<string> reusedCalls = [.. events];
        events.Clear();
        GameObject fresh = EngineObject.Instantiate(template, new Vector3(1f, 2f, 10f), Vector3.zero);
        List<string> freshCalls = [.. events];

        // Without these two checks the comparison could be between two new copies and prove
        // nothing about reuse.
        Assert.Same(first, reused);
        Assert.NotSame(first, fresh);
        Assert.Equal(Describe(fresh, template), Describe(reused, template));
        Assert.Equal(freshCalls, reusedCalls);
        Assert.Equal(["fireball:Awake", "fireball:OnEnable"], freshCalls);
        Assert.True(reused.alive && reused.isInScene && reused.activeInHierarchy);
        Assert.Equal(9f, reused.GetComponent<Parts>()!.speed);

        // Both then go on alike: started, updated, touching what a fresh copy touches.
        events.Clear();
        RunTicks(1);
        Assert.Equal(["fireball:Start", "fireball:Start", "fireball:Update", "fireball:Update"], events);
        Parts rp = reused.GetComponent<Parts>()!;
        rp.hit.Invoke();
        // One hit means that the count was reset and only the persistent handler is left.
        Assert.Equal(1, rp.hits);
        Assert.Same(rp.inside!.GetComponent<SphereCollider>(), rp.refs[1]);
        // One zone for each of the two copies; the template is not in the scene and adds none.
        Assert.Equal(2, world.Renderers.Count(r => r.gameObject.name == "zone"));
    }

    public sealed class Counted : Behaviour
    {
        public static int made;
        public readonly int[] kept = [4];

        /// <summary>
        /// Interlocked keeps the count right even if a constructor runs on another thread. The
        /// count is static and never reset, so the test compares it with an earlier reading.
        /// </summary>
        public Counted() => Interlocked.Increment(ref made);
    }

    [Fact]
    public void Copiers_for_a_returned_copy_are_built_off_the_game_thread_before_it_is_reused()
    {
        GameObject template = Template();
        template.transform.GetChild(0).gameObject.AddComponent<Counted>();
        GameObject first = EngineObject.Instantiate(template);
        int constructed = Counted.made;
        EngineObject.Destroy(first);
        RunTicks(1);

        Type[] types = [typeof(Transform), typeof(Probe), typeof(Parts), typeof(SphereCollider), typeof(SpriteRenderer), typeof(Counted)];
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // No ticks run during this wait, so the copiers have to be finished without the game
        // thread's help. After 20 seconds the loop gives up, and the check below names the type
        // that is not ready.
        while (!types.All(FieldCopier.IsReady) && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(5);
        }
        Assert.All(types, t => Assert.True(FieldCopier.IsReady(t), $"no copier for {t.Name}"));
        // Building one ran no constructor of the game's.
        Assert.Equal(constructed, Counted.made);

        // With the tick already run after Destroy, this makes Quarantine + 1 in all.
        RunTicks(CopyPool.Quarantine);
        GameObject reused = EngineObject.Instantiate(template);
        GameObject fresh = EngineObject.Instantiate(template);
        Assert.Same(first, reused);
        Assert.Equal(Describe(fresh, template), Describe(reused, template));
    }

    [Fact]
    public void A_copy_made_ahead_is_field_by_field_a_fresh_copy_and_copies_double_when_they_run_out()
    {
        GameObject template = Template();
        template.GetComponent<Parts>()!.speed = 4f;
        // Copies made once and kept need none ahead; once one comes back, the first batch is made.
        GameObject first = EngineObject.Instantiate(template);
        Assert.Equal(0, world.spareCount);
        EngineObject.Destroy(first);
        RunTicks(1);
        // Made a few a tick, never all in one.
        Assert.Equal(Cloner.AheadPerTick, world.spareCount);
        RunTicks(CopyPool.FirstBatch);
        // One short of a full batch, so the FirstBatch copies taken below use up the spares and
        // the last must be made on the spot.
        Assert.Equal(CopyPool.FirstBatch - 1, world.spareCount);
        Assert.Equal(0, world.plannedCount);
        // None of them is in the scene.
        Assert.Equal(0, world.Renderers.Count(r => r.gameObject.name == "zone"));
        var copies = new List<GameObject>();
        var calls = new List<List<string>>();
        for (int i = 0; i < CopyPool.FirstBatch; i++)
        {
            events.Clear();
            copies.Add(EngineObject.Instantiate(template, new Vector3(1f, 2f, 10f), Vector3.zero));
            calls.Add([.. events]);
        }
        // The removed copy is still in quarantine, so the last one was made fresh, and as many
        // again asked for ahead.
        Assert.Equal(0, world.spareCount);
        Assert.Equal(CopyPool.FirstBatch, world.plannedCount);
        // The first copy came from the spares and the last was made on demand, so comparing them
        // sets one made ahead against a fresh one.
        GameObject madeAhead = copies[0];
        GameObject fresh = copies[^1];
        Assert.Equal(Describe(fresh, template), Describe(madeAhead, template));
        Assert.Equal(calls[^1], calls[0]);
        // The log was cleared just before each Instantiate, so this shows that a copy made ahead
        // is woken when it is handed out, not when it is made.
        Assert.Equal(["fireball:Awake", "fireball:OnEnable"], calls[0]);
        // This relies on the quarantine outlasting the FirstBatch + 1 ticks run so far.
        Assert.DoesNotContain(first, copies);
        Assert.Equal(copies.Count, copies.Distinct().Count());
        events.Clear();
        RunTicks(1);
        Assert.Equal(copies.Count, events.Count(e => e == "fireball:Start"));
        RunTicks(CopyPool.FirstBatch);
        Assert.Equal(CopyPool.FirstBatch, world.spareCount);
        Parts p = madeAhead.GetComponent<Parts>()!;
        p.hit.Invoke();
        Assert.Equal(1, p.hits);
        Assert.Same(p.inside!.GetComponent<SphereCollider>(), p.refs[1]);
        // The new spares are not counted among the renderers, as they stay outside the scene until
        // used.
        Assert.Equal(copies.Count, world.Renderers.Count(r => r.gameObject.name == "zone"));
    }

    [Fact]
    public void Reserved_copies_wait_outside_the_scene_and_come_out_as_fresh_ones()
    {
        GameObject template = Template();
        EngineObject.Reserve(template, 3);
        EngineObject.Reserve(template, 2); // already there: nothing more is made
        RunTicks(3);
        // Three and not five: a reservation states how many should be ready and does not add to
        // the earlier one.
        Assert.Equal(3, world.spareCount);
        Assert.Equal(0, world.Renderers.Count(r => r.gameObject.name == "zone"));
        EngineObject.Reserve(outsider, 4); // a scene object is never copied ahead
        RunTicks(3);
        Assert.Equal(3, world.spareCount);

        var copies = Enumerable.Range(0, 4).Select(_ => EngineObject.Instantiate(template, new Vector3(1f, 2f, 10f), Vector3.zero)).ToList();
        // Three from the reserve, the fourth made fresh (and more asked for ahead).
        Assert.Equal(Describe(copies[3], template), Describe(copies[0], template));
        Assert.True(world.plannedCount >= 3);
        Assert.Equal(4, world.Renderers.Count(r => r.gameObject.name == "zone"));
    }

    /// <summary>
    /// zoneReusable tells whether the copy's first child may be the same zone object as before.
    /// Once its own components have changed it no longer fits the template, so another takes its
    /// place.
    /// </summary>
    [Theory]
    [InlineData("a component added", false)]
    [InlineData("a component removed", false)]
    [InlineData("a child removed", true)]
    [InlineData("a child moved away", true)]
    [InlineData("a child brought in", true)]
    public void A_copy_whose_parts_changed_comes_back_as_the_template_is(string change, bool zoneReusable)
    {
        GameObject template = Template();
        GameObject copy = EngineObject.Instantiate(template);
        GameObject zone = copy.transform.GetChild(0).gameObject;
        GameObject? extra = null;
        switch (change)
        {
            case "a component added":
                zone.AddComponent<BoxCollider>();
                break;
            case "a component removed":
                EngineObject.Destroy(zone.GetComponent<SpriteRenderer>());
                break;
            case "a child removed":
                EngineObject.Destroy(zone);
                break;
            case "a child moved away":
                zone.transform.SetParent(outsider.transform, true);
                break;
            case "a child brought in":
                extra = new GameObject("extra", copy.transform);
                // This puts the extra child at index 0, where the zone was, so a match by position
                // alone would pick the wrong child.
                extra.transform.SetAsFirstSibling();
                break;
        }
        // The change takes effect in this tick, before the copy itself is removed.
        RunTicks(1);
        EngineObject.Destroy(copy);
        RunTicks(CopyPool.Quarantine + 1);

        GameObject again = EngineObject.Instantiate(template);
        GameObject fresh = EngineObject.Instantiate(template);
        Assert.Same(copy, again);
        Assert.Equal(Describe(fresh, template), Describe(again, template));
        Assert.Equal(zoneReusable && change != "a child moved away", ReferenceEquals(zone, again.transform.GetChild(0).gameObject));
        if (change == "a child moved away")
        {
            // A child that was moved away now belongs to the outsider, so reusing its former root
            // must not take it back or remove it.
            Assert.True(zone.alive && zone.isInScene);
            Assert.Same(outsider.transform, zone.transform.parent);
        }
        if (extra != null)
        {
            Assert.Null(extra.transform.parent);
        }
    }

    [Fact]
    public void A_removed_copy_stays_removed_through_its_quarantine()
    {
        GameObject template = Template();
        GameObject copy = EngineObject.Instantiate(template);
        EngineObject.Destroy(copy);
        RunTicks(1);
        var during = new List<GameObject>();
        // With the tick above, the loop ends after Quarantine - 1 ticks. The two that follow bring
        // the total to Quarantine + 1, when the copy may be used again.
        for (int i = 0; i < CopyPool.Quarantine - 2; i++)
        {
            during.Add(EngineObject.Instantiate(template));
            RunTicks(1);
        }
        Assert.DoesNotContain(copy, during);
        Assert.False(copy.alive);
        RunTicks(2);
        Assert.Same(copy, EngineObject.Instantiate(template));
    }

    [Fact]
    public void Copies_of_objects_in_the_scene_are_never_pooled()
    {
        GameObject template = Template();
        GameObject live = EngineObject.Instantiate(template);
        // The source here is itself in the scene, so its copy is not pooled, even after the wait
        // that is enough for a template's copy.
        GameObject copyOfLive = EngineObject.Instantiate(live);
        EngineObject.Destroy(copyOfLive);
        RunTicks(CopyPool.Quarantine + 1);
        Assert.Equal(0, world.pooledCount);
    }

    [Fact]
    public void Making_and_removing_copies_in_a_steady_stream_allocates_nothing()
    {
        GameObject template = Template();
        // The probes' log lines are strings of their own; this measures the engine alone.
        foreach (Probe p in template.GetComponentsInChildren<Probe>(true))
        {
            p.log = null;
        }
        var live = new Queue<GameObject>();
        // Adds one copy and, once there are more than five, removes the oldest, so each later
        // cycle makes one and removes one.
        void Cycle()
        {
            live.Enqueue(EngineObject.Instantiate(template, new Vector3(1f, 0f, 10f), Vector3.zero));
            if (live.Count > 5)
            {
                EngineObject.Destroy(live.Dequeue());
            }
            RunTicks(1);
        }
        // This warm-up has to outlast the quarantine, so that removed copies are already being
        // reused, and collections have grown to size, before measuring starts.
        for (int i = 0; i < 200; i++)
        {
            Cycle();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Cycle();
        }
        // Only this thread's allocations are counted, so work done on other threads does not show
        // here.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // One copy is removed per tick and waits out its quarantine, so the pool should level off
        // near that number; a larger count would mean that it keeps growing.
        Assert.InRange(world.pooledCount, 1, CopyPool.Quarantine + 2);
    }
}
