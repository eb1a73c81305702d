/*
 * Tests how Instantiate copies a tree of game objects: which references move to the copies, which
 * stay, what is duplicated and where the copy is placed. Template builds a tree outside the scene
 * whose Holder has fields of many shapes, and most tests copy it and compare the two Holders. The
 * world, the event log and the tick runner come from the base class.
 */
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

public class InstantiateTests : EngineTest
{
    /// <summary>
    /// Has one field for each shape the copier must handle: single references, an array and a list
    /// of them, plain values, a curve and an event with a listener.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public Transform? outside;
        public Holder? self;
        public Component[] parts = [];
        public List<GameObject> list = new();
        public int[] numbers = [];
        public int isPos;
        public AnimationCurve curve = new();
        public EngineEvent clicked = new();
        public int clicks;

        public void OnClicked() => clicks++;
    }

    /// <summary>
    /// Set by Template, so a test must call that before reading it.
    /// </summary>
    private GameObject outsider = null!;

    private GameObject Template()
    {
        outsider = new GameObject("outsider");
        world.AddRoot(outsider);

        // The root is never added to the world, unlike the outsider, so the tree stays a template
        // while one of its references leads into the scene.
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform);
        var box = child.AddComponent<BoxCollider>();
        Holder h = root.AddComponent<Holder>();
        h.inside = child;
        h.outside = outsider.transform;
        h.self = h;
        h.parts = [box, child.transform];
        // Mixes an inside and an outside object, so references must be judged element by element.
        h.list = [child, outsider];
        h.numbers = [1, 2, 3];
        // The lambda is static and receives its target as an argument, which lets a copy swap in
        // its own Holder.
        h.clicked.AddPersistent(h, static x => x.OnClicked());
        return root;
    }

    [Fact]
    public void References_inside_the_copy_point_to_the_copies_and_outside_ones_are_kept()
    {
        GameObject template = Template();
        GameObject copy = EngineObject.Instantiate(template);
        Holder h = copy.GetComponent<Holder>()!;
        Holder th = template.GetComponent<Holder>()!;
        GameObject copiedChild = copy.transform.GetChild(0).gameObject;

        Assert.NotSame(th, h);
        Assert.Same(copiedChild, h.inside);
        Assert.Same(h, h.self);
        Assert.Same(outsider.transform, h.outside);
        Assert.Same(copiedChild.GetComponent<BoxCollider>(), h.parts[0]);
        Assert.Same(copiedChild.transform, h.parts[1]);
        Assert.Equal([copiedChild, outsider], h.list);
        Assert.True(copy.isInScene);
        Assert.False(template.isInScene);
    }

    [Fact]
    public void A_copy_shares_no_mutable_state_with_its_template()
    {
        GameObject template = Template();
        Holder h = EngineObject.Instantiate(template).GetComponent<Holder>()!;
        Holder th = template.GetComponent<Holder>()!;

        h.numbers[0] = 99;
        h.list.Clear();
        // On a shared curve this would disturb the template's value at time 1, which is checked
        // below to be still 1.
        h.curve.keys[1].value = 5f;
        Assert.Equal(1, th.numbers[0]);
        Assert.Equal(2, th.list.Count);
        Assert.Equal(1f, th.curve.Evaluate(1f));

        // A persistent listener follows the copy: clicking the copy counts on the copy only.
        h.clicked.Invoke();
        Assert.Equal(1, h.clicks);
        Assert.Equal(0, th.clicks);
    }

    [Fact]
    public void A_field_written_into_the_template_is_carried_into_every_later_copy()
    {
        GameObject template = Template();
        Holder first = EngineObject.Instantiate(template).GetComponent<Holder>()!;
        // Written between copies: the first keeps 0 and later ones get 3, so each copy reads the
        // template as it is at that moment.
        template.GetComponent<Holder>()!.isPos = 3;
        Holder second = EngineObject.Instantiate(template).GetComponent<Holder>()!;
        Holder third = EngineObject.Instantiate(template).GetComponent<Holder>()!;
        Assert.Equal(0, first.isPos);
        Assert.Equal(3, second.isPos);
        Assert.Equal(3, third.isPos);
    }

    [Fact]
    public void The_template_is_never_created_or_updated()
    {
        var template = new GameObject("t");
        Probe p = template.AddComponent<Probe>();
        p.log = events;
        Templates.Register("Prefabs/Test/T", () => template);
        GameObject loaded = Templates.Load("Prefabs/Test/T")!;
        Assert.Same(template, Templates.Load("Prefabs/Test/T"));
        Assert.Null(Templates.Load("Prefabs/Test/Missing"));
        EngineObject.Instantiate(loaded);
        RunTicks(2);
        Assert.Equal(0, p.updates);
        // Exactly one object's callbacks, with one Update for each of the two ticks. Copy and
        // template share the name t, so the update count above is what shows the template stayed
        // idle.
        Assert.Equal(["t:Awake", "t:OnEnable", "t:Start", "t:Update", "t:Update"], events);
    }

    [Fact]
    public void Placement_under_a_parent_keeps_local_or_world_values_as_asked()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.localScale = new Vector3(2, 2, 1);
        world.AddRoot(parent);
        var template = new GameObject("t");
        template.transform.localPosition = new Vector3(1, 1, 0);

        GameObject local = EngineObject.Instantiate(template, parent.transform);
        Assert.Equal(new Vector3(1, 1, 0), local.transform.localPosition);
        // The parent's scale applies before its position: 10 + 2 × 1 = 12 and 0 + 2 × 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), local.transform.position);

        // The position given here is in world space and replaces the template's own. The local
        // value is worked backwards: (4 - 10) / 2 = -3 and 5 / 2 = 2.5, while z keeps 10 under a
        // scale of 1.
        GameObject placed = EngineObject.Instantiate(template, new Vector3(4, 5, 10), Vector3.zero, parent.transform);
        Assert.Equal(new Vector3(4, 5, 10), placed.transform.position);
        Assert.Equal(new Vector3(-3, 2.5f, 10), placed.transform.localPosition);
    }
}
