/*
 * Feeds pointer input into the engine one tick at a time and checks which objects are notified,
 * and in what order. Panels on a canvas and colliders seen through a camera carry handlers that
 * write into the shared events list. Move, Down and Up each run one tick with the given input, and
 * Trace returns what was logged and empties the list, so an assertion covers the ticks since the
 * previous Trace. Positions passed to the helpers are screen pixels, while panel sizes are canvas
 * units and collider positions are world units.
 */
using Featherfire.Engine;

namespace Featherfire.Engine.Tests;

/// <summary>Pointer and selection notifications on canvas objects and, through the camera, on world colliders.</summary>
public class PointerEventTests : EngineTest
{
    /// <summary>Writes every notification it takes as "name:Event" into a shared log.</summary>
    public sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
        IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
        IScrollHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
    {
        /// <summary>
        /// Left null, the recorder drops its notifications silently; Panel and the tests set it to
        /// the shared list.
        /// </summary>
        public EventLog? log;

        private void Add(string what) => log?.Add($"{gameObject.name}:{what}");

        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("beginDrag");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("endDrag");
        /// <summary>
        /// Names the dragged object and not just the receiver, so a drop of "source" on "target"
        /// reads "target:drop(source)".
        /// </summary>
        public void OnDrop(PointerEventData e) => Add($"drop({e.pointerDrag?.name})");
        public void OnScroll(PointerEventData e) => Add($"scroll({e.scrollDelta.y})");
        public void OnSelect(BaseEventData e) => Add("select");
        public void OnDeselect(BaseEventData e) => Add("deselect");
        public void OnUpdateSelected(BaseEventData e) => Add("updateSelected");
    }

    /// <summary>Takes presses only.</summary>
    public sealed class DownOnly : Behaviour, IPointerDownHandler
    {
        public EventLog? log;

        /// <summary>
        /// Rounds the hit point to two decimals, so small errors from the trip through screen space
        /// do not show.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => log?.Add($"{gameObject.name}:down@{e.worldPosition.x:0.##},{e.worldPosition.y:0.##}");
    }

    private Transform canvas = null!;
    /// <summary>
    /// The middle of a screen 540 pixels wide and 960 high, where a panel anchored at zero on the
    /// canvas appears.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    private void MakeCanvas()
    {
        var go = new GameObject("Canvas", ui: true);
        Canvas c = go.AddComponent<Canvas>();
        c.referenceResolution = new Vector2(720, 1280);
        // Scales by height alone: 960 screen pixels over 1280 units gives the 0.75 that the panel
        // positions rely on.
        c.matchWidthOrHeight = 1f;
        world.AddRoot(go);
        canvas = go.transform;
    }

    // 0.75 screen pixels per canvas unit, centred at (270, 480).
    private GameObject Panel(string name, Transform parent, Vector2 at, Vector2 size, bool record = true, bool picture = true)
    {
        var go = new GameObject(name, parent, ui: true);
        go.rectTransform!.sizeDelta = size;
        go.rectTransform.anchoredPosition = at;
        // The Image gives the pointer something to hit. A panel with an Image but no Recorder
        // still covers what lies behind it, which the scroll and cover tests use.
        if (picture)
        {
            go.AddComponent<Image>();
        }
        if (record)
        {
            go.AddComponent<Recorder>().log = events;
        }
        return go;
    }

    /// <summary>
    /// A drag needs held set on each move, since the tick's input is where the engine learns that
    /// the button is still down.
    /// </summary>
    private void Move(Vector2 to, bool held = false) => TickWith(i => { i.pointer = to; i.primaryHeld = held; });

    /// <summary>
    /// The tick of the press reports the button as both newly down and held.
    /// </summary>
    private void Down(Vector2 at) => TickWith(i => { i.pointer = at; i.primaryDown = true; i.primaryHeld = true; });

    private void Up(Vector2 at) => TickWith(i => { i.pointer = at; i.primaryUp = true; });

    private string Trace()
    {
        string s = string.Join(" ", events);
        events.Clear();
        return s;
    }

    [Fact]
    public void Hover_press_and_release_reach_the_object_and_its_parents_in_order()
    {
        MakeCanvas();
        // 400 units are 300 pixels, so the outer panel reaches 150 pixels from the centre. The
        // inner one reaches 37.5, which puts a point 100 pixels to the right on the outer panel
        // alone.
        GameObject outer = Panel("outer", canvas, Vector2.zero, new Vector2(400, 400));
        Panel("inner", outer.transform, Vector2.zero, new Vector2(100, 100));
        Move(new Vector2(0, 0));
        Assert.Equal("", Trace());

        // Onto the inner square: both enter, deepest first; the press and the click stop at the inner one.
        Move(Centre);
        Assert.Equal("inner:enter outer:enter", Trace());
        Down(Centre);
        Up(Centre);
        // The selected object gets updateSelected once per tick: the first belongs to the press,
        // the second to the release.
        Assert.Equal("inner:down inner:select inner:updateSelected inner:up inner:click inner:updateSelected", Trace());

        // Off the inner square but still over the outer one: only the inner one is left.
        Move(Centre + new Vector2(100, 0));
        Assert.Equal("inner:exit inner:updateSelected", Trace());

        // Pressed on the outer square, released outside everything: the release, no click; the selection moves.
        Down(Centre + new Vector2(100, 0));
        Up(new Vector2(10, 10));
        // The release tick handles the move first, so the exit comes before the up. The up still
        // goes to the pressed object, although the pointer has left it.
        Assert.Equal("outer:down inner:deselect outer:select outer:updateSelected outer:exit outer:up outer:updateSelected", Trace());

        // A press on nothing clears the selection, and the update calls stop.
        Down(new Vector2(10, 10));
        Up(new Vector2(10, 10));
        RunTicks(3);
        Assert.Equal("outer:deselect", Trace());
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_moves_with_the_pointer_and_drops_on_what_lies_beneath()
    {
        MakeCanvas();
        // 200 units to the left are 150 pixels, which matches the source point below; the target
        // mirrors it on the right.
        Panel("source", canvas, new Vector2(-200, 0), new Vector2(100, 100));
        Panel("target", canvas, new Vector2(200, 0), new Vector2(100, 100));
        Vector2 source = Centre + new Vector2(-150, 0);
        Vector2 target = Centre + new Vector2(150, 0);
        Move(source);
        Down(source);
        // Throws away the hover and press entries, which another test covers.
        Trace();
        // One pixel short of the threshold, the press is still just a press.
        Move(source + new Vector2(PointerEvents.DragThreshold - 1, 0), held: true);
        Assert.Equal("source:updateSelected", Trace());
        Move(source + new Vector2(PointerEvents.DragThreshold + 1, 0), held: true);
        // The tick that crosses the threshold sends beginDrag and also a first drag.
        Assert.Equal("source:beginDrag source:drag source:updateSelected", Trace());
        // Held still: no drag call.
        Move(source + new Vector2(PointerEvents.DragThreshold + 1, 0), held: true);
        Assert.Equal("source:updateSelected", Trace());
        Move(target, held: true);
        // Two ticks are checked together. The move gives the exit, enter and drag; the release
        // gives up, then drop on the target, then endDrag, so a drop handler runs before the
        // source hears that its drag is over.
        Up(target);
        // The dragged object was pressed too, so its release still counts, but not as a click over another object.
        Assert.Equal("source:exit target:enter source:drag source:updateSelected source:up target:drop(source) source:endDrag source:updateSelected", Trace());
    }

    [Fact]
    public void Scroll_goes_to_the_nearest_object_up_the_hierarchy_that_takes_it_and_disabled_handlers_take_nothing()
    {
        MakeCanvas();
        GameObject list = Panel("list", canvas, Vector2.zero, new Vector2(400, 400));
        // The row is hit first but has no recorder, so the scroll has to climb to the list.
        GameObject row = Panel("row", list.transform, Vector2.zero, new Vector2(100, 100), record: false);
        Move(Centre);
        Trace();
        TickWith(i => { i.pointer = Centre; i.scroll = new Vector2(0, -2); });
        Assert.Equal("list:scroll(-2)", Trace());

        // From here the scroll, the press and the release all find a disabled handler and must
        // leave the log empty.
        list.GetComponent<Recorder>()!.enabled = false;
        TickWith(i => { i.pointer = Centre; i.scroll = new Vector2(0, 1); });
        Down(Centre);
        Up(Centre);
        Assert.Equal("", Trace());
        _ = row;
    }

    // ----- world objects -----

    private Camera MakeCamera(bool pointer = true)
    {
        var go = new GameObject("camera") { tag = "MainCamera" };
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        // Sits off the origin, so a world point and its screen position cannot agree by accident.
        // From z = -10 a smaller z in the scene is nearer.
        go.transform.position = new Vector3(1f, 2f, -10f);
        if (pointer)
        {
            go.AddComponent<WorldPointer>();
        }
        world.AddRoot(go);
        return cam;
    }

    private GameObject Ball(string name, Vector3 at, float radius, bool handler = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        if (handler)
        {
            go.AddComponent<DownOnly>().log = events;
        }
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
            // SetParent with false keeps the local values, so the position set above would now
            // count from the parent. For a ball at (2, 3, 0) under a parent at (0.5, 0, 0) scaled
            // by 2, that is (4.5, 6, 0); setting the world position again puts it back.
            go.transform.position = at;
        }
        else
        {
            world.AddRoot(go);
        }
        return go;
    }

    /// <summary>
    /// Turns a world point into pointer input; the depth in z is dropped.
    /// </summary>
    private static Vector2 ScreenOf(Camera cam, Vector3 worldPoint)
    {
        Vector3 s = cam.WorldToScreenPoint(worldPoint);
        return new Vector2(s.x, s.y);
    }

    [Fact]
    public void A_world_collider_with_a_handler_takes_a_press_through_the_camera()
    {
        Camera cam = MakeCamera();
        var coins = new GameObject("coins");
        coins.transform.position = new Vector3(0.5f, 0f, 0f);
        coins.transform.localScale = new Vector3(2f, 2f, 1f);
        world.AddRoot(coins);
        // Radius 0.25 under a parent scaled by 2: 0.5 units in the world.
        Ball("bubble", new Vector3(2f, 3f, 0f), 0.25f, parent: coins.transform);
        RunTicks(1);

        Down(ScreenOf(cam, new Vector3(2.45f, 3f, 0f)));
        Assert.Equal("bubble:down@2.45,3", Trace());
        Down(ScreenOf(cam, new Vector3(2.55f, 3f, 0f)));
        // Lies 0.36 off in both x and y, which is 0.509 from the centre: inside a square around
        // the ball but outside its 0.5 radius.
        Down(ScreenOf(cam, new Vector3(2.36f, 3.36f, 0f)));
        Assert.Equal("", Trace());
    }

    [Fact]
    public void The_nearest_listening_collider_wins_and_a_canvas_graphic_above_it_wins_over_both()
    {
        Camera cam = MakeCamera();
        // Both balls lie on one line of sight, so depth alone decides: near is 11 units from the
        // camera plane, far is 15.
        Ball("far", new Vector3(0f, 0f, 5f), 1f);
        Ball("near", new Vector3(0f, 0f, 1f), 1f);
        // Nearest of all, but nothing on it listens: it does not catch the pointer.
        Ball("deaf", new Vector3(0f, 0f, -1f), 1f, handler: false);
        var box = new GameObject("box");
        box.transform.position = new Vector3(3f, 0f, 0f);
        box.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        box.AddComponent<BoxCollider>().size = new Vector3(2f, 0.2f, 1f);
        box.AddComponent<DownOnly>().log = events;
        world.AddRoot(box);
        RunTicks(1);

        Down(ScreenOf(cam, Vector3.zero));
        Assert.Equal("near:down@0,0", Trace());
        // Along the turned box's long side, and just off its thin one.
        Down(ScreenOf(cam, new Vector3(3.6f, 0.6f, 0f)));
        // The first point is 0.85 along the turned box, within its half length of 1. This one is
        // 0.42 across it, well past the half thickness of 0.1. Without the turn the first would
        // miss, so the rotation has to count.
        Down(ScreenOf(cam, new Vector3(3.3f, -0.3f, 0f)));
        Assert.Equal("box:down@3.6,0.6", Trace());

        MakeCanvas();
        // Covers the whole screen and has no handler, yet the press must not fall through to the
        // ball.
        Panel("cover", canvas, Vector2.zero, new Vector2(4000, 4000), record: false);
        RunTicks(1);
        Down(ScreenOf(cam, Vector3.zero));
        Assert.Equal("", Trace());
    }

    [Fact]
    public void A_collider_drifting_out_from_under_a_still_pointer_is_left_and_no_camera_pointer_means_no_world_hits()
    {
        Camera cam = MakeCamera();
        GameObject ball = Ball("ball", Vector3.zero, 0.5f, handler: false);
        // Needs the full recorder, because DownOnly does not take enter and exit.
        ball.AddComponent<Recorder>().log = events;
        RunTicks(1);
        Move(ScreenOf(cam, Vector3.zero));
        Assert.Equal("ball:enter", Trace());
        ball.transform.position = new Vector3(2f, 0f, 0f);
        // No new pointer input is given, so the exit has to come from testing the still pointer
        // again. The second tick shows that it is sent once.
        RunTicks(2);
        Assert.Equal("ball:exit", Trace());

        // Switches off the object that holds the pointer component. The ball then returns to its
        // old place, so a hit would be logged if world colliders were still tested.
        cam.GetComponent<WorldPointer>()!.owner.SetActive(false);
        ball.transform.position = Vector3.zero;
        RunTicks(1);
        Down(ScreenOf(cam, Vector3.zero));
        Up(ScreenOf(cam, Vector3.zero));
        Assert.Equal("", Trace());
    }
}
