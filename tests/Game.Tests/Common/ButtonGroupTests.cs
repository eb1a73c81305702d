/*
 * Checks button elements that play entry, click, idle and exit tweens, alone or as a group sharing
 * a tag, and the GuiEvt relay that passes pointer events to them. Tween and Slide make
 * switched-off tweens, Element puts them into an Aux_BtnAni, and Tick from the base class moves
 * the world on. The tests then read which tweens are enabled, since an element works by switching
 * them on and off. Groups live in a static list, so each test uses a tag of its own. The last test
 * sends real input through the frame loop instead of calling the relay directly.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Common;

/// <summary>Button groups animating in, out and on a click; the relay that feeds them the click.</summary>
public class ButtonGroupTests : CommonTest
{
    /// <summary>
    /// With a straight curve the value follows time evenly, so a tween caught midway has a position
    /// strictly between its ends.
    /// </summary>
    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    private readonly string tag = "grp-" + Guid.NewGuid().ToString("N");

    private static T Tween<T>(GameObject on, float seconds, eTweenType type = eTweenType.Once) where T : Tween, new()
    {
        T t = on.AddComponent<T>();
        t._duration = seconds;
        t._tweenType = type;
        t._curve = Linear;
        // Left off, so that only the element under test can start it.
        t.enabled = false;
        return t;
    }

    private static TweenPos Slide(GameObject on, float seconds, float toX, eTweenType type = eTweenType.Once)
    {
        TweenPos t = Tween<TweenPos>(on, seconds, type);
        // The target is an offset from where the object stands, so toX is the distance moved.
        t._isRelative = true;
        t._to = new Vector3(toX, 0f, 0f);
        return t;
    }

    /// <summary>An element built detached, its lists filled by <paramref name="setup"/>, then put in the scene.</summary>
    private Aux_BtnAni Element(Action<GameObject, Aux_BtnAni> setup, bool autoStart = true)
    {
        var go = new GameObject("button");
        // The object stays inactive until its lists are filled, because the element prepares
        // itself on activation: clones of idle tweens from other objects are in place as soon as
        // SetActive(true) returns.
        go.SetActive(false);
        world.AddRoot(go);
        Aux_BtnAni a = go.AddComponent<Aux_BtnAni>();
        a._tag = tag;
        a._autoStart = autoStart;
        setup(go, a);
        go.SetActive(true);
        return a;
    }

    [Fact]
    public void Entry_starts_a_frame_after_activation_and_hands_over_to_the_idle_animation_when_every_entry_tween_ended()
    {
        var elsewhere = new GameObject("library");
        world.AddRoot(elsewhere);
        TweenScale libraryIdle = Tween<TweenScale>(elsewhere, 1f, eTweenType.PingPong);
        libraryIdle._to = new Vector3(2f, 2f, 1f);
        TweenPos fast = null!, slow = null!;
        Aux_BtnAni a = Element((go, e) =>
        {
            fast = Slide(go, 0.5f, 4f);
            slow = Slide(go, 1f, 8f);
            e._in = [fast, slow];
            e._default = [libraryIdle];
        });
        // The idle tween from another object was cloned onto the element; the library's own stays idle.
        Tween idle = a._default[0];
        Assert.NotSame(libraryIdle, idle);
        Assert.Same(a.gameObject, idle.gameObject);
        Assert.Equal(1f, idle._duration);
        Assert.Equal(eTweenType.PingPong, idle._tweenType);

        Assert.False(a.rInTween);
        // The first tick only passes the waiting frame; the entry starts on the second.
        Tick();
        Assert.False(fast.enabled, "the entry waits a frame");
        Tick();
        Assert.True(a.rInTween);
        Assert.True(fast.enabled && slow.enabled);
        // Long enough for the 0.5 s tween to end but not the 1 s one. The idle must wait for the
        // last entry tween, not the first.
        Tick(4);
        Assert.False(fast.enabled);
        Assert.True(a.rInTween, "the slow tween is still running");
        Assert.False(idle.enabled);
        Tick(2);
        Assert.False(a.rInTween);
        Assert.True(idle.enabled);
        Assert.False(libraryIdle.enabled);
    }

    [Fact]
    public void A_group_of_elements_without_entry_tweens_completes_before_grpIn_returns_and_an_unknown_tag_never_calls()
    {
        Aux_BtnAni a = Element((_, _) => { }, autoStart: false);
        Element((_, _) => { }, autoStart: false);
        Tick(2);
        int done = 0;
        // No tick runs between this call and the check, so the callback has to come from inside
        // grpIn.
        Aux_BtnAni.grpIn(tag, () => done++);
        Assert.Equal(1, done);
        Aux_BtnAni.grpOut(tag, () => done++);
        Assert.Equal(2, done);

        Aux_BtnAni.grpIn(tag + "-none", () => done++);
        Tick(10);
        Assert.Equal(2, done);

        // Removed elements leave their group.
        Destroy(a.gameObject);
        // The removal shows after a tick; of the two elements under this tag one remains.
        Tick();
        Assert.Single(Aux_BtnAni._glbList[tag]);
    }

    [Fact]
    public void A_looping_entry_tween_alone_can_complete_the_entry()
    {
        TweenPos loop = null!, once = null!;
        Aux_BtnAni a = Element((go, e) =>
        {
            loop = Slide(go, 0.25f, 1f, eTweenType.Loop);
            once = Slide(go, 5f, 1f);
            e._in = [loop, once];
        }, autoStart: false);
        Tick(2);
        int done = 0;
        int group = 0;
        a.ui_in(() => done++);
        // Completion counts tween endings, not different tweens. Two tweens are listed, so two
        // passes of the 0.25 s loop reach the count after half a second, while the 5 s tween has
        // barely begun.
        Aux_BtnAni.grpIn(tag, () => group++);
        // Two passes of the loop make the count of two: done while the long tween still runs. The
        // group's entry took the element's earlier listener off, so only the group hears of it.
        Tick(3);
        Assert.Equal((0, 1), (done, group));
        Assert.True(once.enabled);
        Assert.False(a.rInTween);
    }

    [Fact]
    public void A_click_during_the_entry_freezes_it_where_it_stands_and_plays_the_click_then_the_idle()
    {
        TweenPos entry = null!;
        TweenScale press = null!, idle = null!;
        Aux_BtnAni a = Element((go, e) =>
        {
            entry = Slide(go, 1f, 8f);
            press = Tween<TweenScale>(go, 0.5f);
            press._to = new Vector3(0.5f, 0.5f, 1f);
            idle = Tween<TweenScale>(go, 1f, eTweenType.PingPong);
            e._in = [entry];
            e._click = [press];
            e._default = [idle];
        });
        Tick(4);
        float x = a.transform.localPosition.x;
        // The slide covers 8 units, so this range proves the click comes in the middle of the
        // entry.
        Assert.InRange(x, 1f, 7f);

        // The relay's click reaches the element.
        var data = new PointerEventData();
        // The test never adds a GuiEvt itself; the element has put one on its object.
        a.GetComponent<GuiEvt>()!.OnPointerClick(data);
        Assert.False(entry.enabled);
        Assert.True(press.enabled);
        Tick(4);
        // Compared exactly: the click switched the entry tween off, so nothing may have moved the
        // button in these four ticks.
        Assert.Equal(x, a.transform.localPosition.x);
        Assert.False(press.enabled);
        Assert.True(idle.enabled);
        Assert.True(a.rInTween, "the interrupted entry never finished");

        // Leaving: everything stops, no exit tweens means the callback comes at once, the idle stays off.
        int left = 0;
        a.ui_out(() => left++);
        Assert.Equal(1, left);
        // Gives a wrongly restarted idle time to show itself.
        Tick(3);
        Assert.False(idle.enabled);
    }

    [Fact]
    public void The_relay_forwards_only_to_listeners_and_a_copy_starts_without_the_originals()
    {
        var go = new GameObject("relay");
        world.AddRoot(go);
        GuiEvt relay = go.onGui();
        // Asking again returns the relay already there, so listeners added through different calls
        // share one component.
        Assert.Same(relay, go.onGui());
        var seen = new List<string>();
        relay.clickDown += _ => seen.Add("down");
        relay.select += _ => seen.Add("select");
        relay.OnPointerDown(new PointerEventData());
        // Nobody listens for this event, so it must pass without an error and leave nothing in the
        // list.
        relay.OnPointerUp(new PointerEventData());
        relay.OnSelect(new BaseEventData());
        Assert.Equal(["down", "select"], seen);

        GameObject copy = EngineObject.Instantiate(go);
        copy.GetComponent<GuiEvt>()!.OnPointerDown(new PointerEventData());
        // Still the two entries from before: the copy has a relay, but the listeners stayed with
        // the original.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void A_tap_through_the_engine_reaches_the_relay_and_clicks_a_group_member()
    {
        Screen.SetSize(540, 960);
        var canvasObject = new GameObject("canvas", ui: true);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720f, 1280f);
        // Matching by height gives a scale of 960 / 1280 = 0.75, so the button is 150 by 75 pixels
        // on screen, and the press at (270, 480) is the middle of the screen.
        canvas.matchWidthOrHeight = 1f;
        world.AddRoot(canvasObject);
        var button = new GameObject("button", canvasObject.transform, ui: true);
        button.rectTransform!.sizeDelta = new Vector2(200f, 100f);
        button.AddComponent<Image>();
        button.SetActive(false);
        Aux_BtnAni a = button.AddComponent<Aux_BtnAni>();
        a._tag = tag;
        TweenScale press = Tween<TweenScale>(button, 0.5f);
        a._click = [press];
        button.SetActive(true);
        var seen = new List<string>();
        GuiEvt relay = button.onGui();
        relay.enter += _ => seen.Add("enter");
        relay.clickDown += _ => seen.Add("down");
        relay.clickUp += _ => seen.Add("up");
        relay.click += e => seen.Add($"click@{e.position.x:0},{e.position.y:0}");
        Tick(3);

        var loop = new FrameLoop(world, Dt);
        // A tap takes two ticks, press and then release. Clear in between drops the press flags,
        // so the second tick does not see a new press.
        var input = new TickInput { pointer = new Vector2(270f, 480f), primaryDown = true, primaryHeld = true };
        loop.Tick(input);
        input.Clear();
        input.primaryUp = true;
        loop.Tick(input);
        // The order matters: enter comes before the press, and the click only after the release.
        Assert.Equal(["enter", "down", "up", "click@270,480"], seen);
        Assert.True(press.enabled, "the relay's click played the element's click animation");
    }

    private static void Destroy(GameObject go) => EngineObject.Destroy(go);
}
