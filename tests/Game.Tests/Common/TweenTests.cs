/*
 * Checks the tween components frame by frame: how each type repeats, delays, replays, random
 * starts, relative bases, copying and allocation. Most tests build a tween through PosX or Spawn,
 * which set its fields before it joins the scene, then call Tick and compare the position, scale,
 * colour or time stamp. Creation happens on joining, while the first activation, which takes the
 * base and the span, comes with the first tick, so the order of Spawn, replay and Tick matters in
 * many tests. With a one-second duration, a tick is a quarter of a pass.
 */
using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Common;

public class TweenTests : CommonTest
{
    /// <summary>
    /// On a straight line progress equals the share of time passed, so a 0 → 10 move gains exactly
    /// 2.5 per tick.
    /// </summary>
    private static readonly AnimationCurve Linear = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>An absolute x tween 0 → 10 over one second on a straight curve, counting its end events.</summary>
    private (TweenPos tween, Func<int> ends) PosX(eTweenType type, float duration = 1f, Action<TweenPos>? more = null)
    {
        // The listener and the returned function share this variable, so the caller reads the live
        // count; returning the number itself would freeze it at 0.
        int ends = 0;
        TweenPos t = Spawn<TweenPos>(t =>
        {
            t._isRelative = false;
            t._to = new Vector3(10, 0, 0);
            t._tweenType = type;
            t._duration = duration;
            t._curve = Linear;
            t._onEnd.AddListener(() => ends++);
            // Runs last, so a test can override the values above, yet still before the object
            // joins the scene, when creation reads the duration, the delay and the random flags.
            more?.Invoke(t);
        });
        return (t, () => ends);
    }

    /// <summary>x after each tick, "!" where an end event fired, "-" while the tween is disabled.</summary>
    private string Trace(TweenPos t, Func<int> ends, int ticks)
    {
        var parts = new List<string>();
        for (int i = 0; i < ticks; i++)
        {
            // Read before the tick, because only a rise during this tick earns the "!"; a frame
            // with several ends would still show one.
            int before = ends();
            Tick();
            parts.Add(t.transform.localPosition.x.ToString("0.##", CultureInfo.InvariantCulture)
                + (ends() > before ? "!" : "") + (t.enabled ? "" : "-"));
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A pass ends only when the time goes beyond the duration: at 1.0 the loop still shows 10, and
    /// at 1.25 it drops to 0.25 and fires. Ping-pong takes off two durations instead, so 1.25
    /// becomes −0.75 and shows 7.5, then runs through −0.5 and −0.25 up to 0 and forward again.
    /// </summary>
    [Theory]
    // Once: the end value shows on the frame past the duration, the end event and the stop come a frame later.
    [InlineData(eTweenType.Once, 1f, 7, "2.5 5 7.5 10 10 10!- 10-")]
    [InlineData(eTweenType.Loop, 1f, 9, "2.5 5 7.5 10 2.5! 5 7.5 10 2.5!")]
    // Ping-pong: the far end fires once per cycle; time −0.25 × duration shows progress 0.25 on the way back.
    [InlineData(eTweenType.PingPong, 1f, 13, "2.5 5 7.5 10 7.5! 5 2.5 0 2.5 5 7.5 10 7.5!")]
    // A frame longer than a loop takes off one duration only and holds the end value.
    [InlineData(eTweenType.Loop, 0.125f, 3, "10! 10! 10!")]
    // An unknown type applies the start value without advancing.
    [InlineData((eTweenType)5, 1f, 3, "0 0 0")]
    public void Each_type_advances_as_its_passes_repeat(eTweenType type, float duration, int ticks, string expected)
    {
        (TweenPos t, Func<int> ends) = PosX(type, duration);
        // One string checks position, end events and the enabled flag together, so an event a
        // frame early or late fails as surely as a wrong position.
        Assert.Equal(expected, Trace(t, ends, ticks));
    }

    [Fact]
    public void A_loop_longer_frame_keeps_the_excess_time()
    {
        (TweenPos t, _) = PosX(eTweenType.Loop, 0.125f);
        // Each tick adds 0.25 and takes off 0.125, so after three ticks 0.375 is left over.
        Tick(3);
        Assert.Equal(0.375f, t._timeStamp, 5);
    }

    [Fact]
    public void Replay_shows_the_start_at_once_and_restarts_without_an_end_event()
    {
        (TweenPos t, Func<int> ends) = PosX(eTweenType.Once, more: t => t._delay = 0.5f);
        Tick(4); // delay (two frames), then two frames of the pass
        Assert.Equal(5f, t.transform.localPosition.x, 4);

        // The start value is written inside the call, with no tick needed, because pre-update is
        // on by default.
        t.replay();
        Assert.Equal(0f, t.transform.localPosition.x);
        Assert.Equal(0f, t._timeStamp);
        Tick(1); // delaying again: nothing moves
        // Moved by hand, so that the 0 expected next can only come from the replay writing the
        // start value again.
        t.transform.localPosition = new Vector3(-1, 0, 0);
        t.replay(); // while delaying
        Assert.Equal(0f, t.transform.localPosition.x);
        // Two zeros mean the whole half-second delay is served again. Had the replay kept the tick
        // already spent waiting, there would be one zero only.
        Assert.Equal("0 0 2.5 5 7.5 10 10 10!-", Trace(t, ends, 8));
        // One end in total: the replays that cut a pass short raised none.
        Assert.Equal(1, ends());

        // A finished tween comes back to life.
        t.replay();
        // Finishing had disabled the tween, so replay has to enable it as well as rewind it; the
        // delay then applies once more.
        Assert.True(t.enabled);
        Assert.Equal("0 0 2.5", Trace(t, ends, 3));
    }

    [Fact]
    public void Without_pre_update_nothing_changes_until_the_delay_has_run_out()
    {
        (TweenPos t, _) = PosX(eTweenType.Once, more: t =>
        {
            // With pre-update off, the start value is not written while waiting, so whatever
            // placed the object at −3 keeps its say until the first moving frame.
            t._preUpdate = false;
            t._delay = 0.5f;
            t.transform.localPosition = new Vector3(-3, 0, 0);
        });
        Tick(2); // first activation and the delay: untouched
        Assert.Equal(-3f, t.transform.localPosition.x);
        Tick(1);
        Assert.Equal(2.5f, t.transform.localPosition.x, 4);

        t.transform.localPosition = new Vector3(-3, 0, 0);
        t.replay();
        // Replay follows the same rule: it rewinds the tween but leaves the object where it
        // stands.
        Assert.Equal(-3f, t.transform.localPosition.x);
        Tick(2);
        Assert.Equal(-3f, t.transform.localPosition.x);
        Tick(1);
        Assert.Equal(2.5f, t.transform.localPosition.x, 4);
    }

    [Fact]
    public void Raising_the_delay_mid_pass_halts_it_and_it_continues_where_it_stopped()
    {
        (TweenPos t, Func<int> ends) = PosX(eTweenType.Once);
        Tick(2);
        t.setDelay(0.5f); // the delay counter (0) is now below the delay
        // The counter needs two ticks to climb from 0 to 0.5, during which x holds at 5; the time
        // stamp was kept, so the next frame shows 7.5 and not 2.5.
        Assert.Equal("5 5 7.5 10", Trace(t, ends, 4));
    }

    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void A_random_start_delay_needs_a_delay_above_a_thousandth(float delay, bool drawn)
    {
        (TweenPos t, _) = PosX(eTweenType.Once, more: t =>
        {
            t._delay = delay;
            t._randStartDelay = true;
        });
        if (drawn)
        {
            // The draw happens as the tween joins the scene, before any tick, and starts the delay
            // counter part-way, which shortens the wait. float.Epsilon is the smallest positive
            // float, so the range demands a stamp above the untouched 0.
            Assert.InRange(t._delayStamp, float.Epsilon, delay);
        }
        else
        {
            Assert.Equal(0f, t._delayStamp);
        }
    }

    [Fact]
    public void A_random_start_time_lands_inside_the_pass_and_replay_does_not_draw_again()
    {
        (TweenPos t, _) = PosX(eTweenType.Loop, 2f, t => t._randStartTime = true);
        Assert.InRange(t._timeStamp, float.Epsilon, 2f);
        // The factor is one over the duration, 1 / 2 here, and turns time into progress.
        Assert.Equal(0.5f, t._mulFactor);
        t.replay();
        // Replay goes to the true start of the pass, even with the random start still switched on.
        Assert.Equal(0f, t._timeStamp);
    }

    [Fact]
    public void Scaled_or_real_frame_time_drives_the_tween_as_chosen()
    {
        (TweenPos real, _) = PosX(eTweenType.Once);
        (TweenPos scaled, _) = PosX(eTweenType.Once, more: t => t._useTimeScale = true);
        // Two frames give the real tween 0.5 seconds and the scaled one 0.25. The scale is static,
        // and the base class calls Time.Reset after the test.
        Time.timeScale = 0.5f;
        Tick(2);
        Assert.Equal(5f, real.transform.localPosition.x, 4);
        Assert.Equal(2.5f, scaled.transform.localPosition.x, 4);
    }

    [Fact]
    public void The_default_curve_eases_in_and_out()
    {
        TweenAlpha_uGui t = Spawn<TweenAlpha_uGui>(t =>
        {
            // The group has to be there before the tween joins the scene, since a tween that finds
            // none turns itself off.
            t.gameObject.AddComponent<CanvasGroup>();
            t._from = 0f;
            t._to = 1f;
        }, ui: true);
        CanvasGroup g = t.GetComponent<CanvasGroup>()!;
        Tick(1);
        Assert.Equal(0.15625f, g.alpha, 5); // 3t² − 2t³ at 0.25
        Tick(1);
        Assert.Equal(0.5f, g.alpha, 5);
        // Set by hand to a time before the curve begins. This tween plays once, so the negative
        // time is not mirrored as ping-pong would do.
        t._timeStamp = -0.5f;
        Assert.Equal(0f, t.curvePercent); // held below the first key
    }

    [Fact]
    public void A_zero_duration_jumps_to_the_end_instead_of_writing_nonsense()
    {
        (TweenPos t, Func<int> ends) = PosX(eTweenType.Once, 0f);
        // Dividing time by a zero duration gives no usable progress, so the end value must show at
        // once. The one-shot still takes a second frame to raise its event and stop, while
        // ping-pong passes its end in every frame and keeps running.
        Assert.Equal("10 10!-", Trace(t, ends, 2));
        (TweenPos loop, Func<int> loopEnds) = PosX(eTweenType.PingPong, 0f);
        Assert.Equal("10! 10!", Trace(loop, loopEnds, 2));
    }

    [Fact]
    public void Deactivation_suspends_and_reactivation_resumes_from_the_same_point()
    {
        (TweenPos t, Func<int> ends) = PosX(eTweenType.Once);
        Tick(1);
        t.gameObject.SetActive(false);
        Tick(3);
        Assert.Equal(0.25f, t._timeStamp);
        t.gameObject.SetActive(true);
        // Starting at 5 proves that reactivation goes on from 0.25; a restart would show 2.5
        // first.
        Assert.Equal("5 7.5", Trace(t, ends, 2));
    }

    [Fact]
    public void A_relative_move_starts_from_where_the_object_stood_when_first_activated()
    {
        TweenPos t = Spawn<TweenPos>(t =>
        {
            t._to = new Vector3(0, 50, 0);
            t._curve = Linear;
            // Set before joining, so this is the base that the first activation records.
            t.transform.localPosition = new Vector3(100, 200, 0);
        });
        Tick(2);
        // Base 200 plus half of the 50 offset.
        Assert.Equal(new Vector3(100, 225, 0), t.transform.localPosition);

        // Moved away by hand to show that replay returns to the recorded base and does not take a
        // new one from the current place.
        t.transform.localPosition = new Vector3(-40, -40, 0);
        t.replay();
        Assert.Equal(new Vector3(100, 200, 0), t.transform.localPosition);
        // Five ticks make 1.25 seconds, past the end, so the full offset of 50 is applied.
        Tick(5);
        Assert.Equal(new Vector3(100, 250, 0), t.transform.localPosition);
    }

    [Fact]
    public void Relative_scale_multiplies_while_relative_rotation_adds()
    {
        TweenScale s = Spawn<TweenScale>(t =>
        {
            t._from = new Vector3(1, 1, 1);
            t._to = new Vector3(3, 2, 1);
            t._curve = Linear;
            t.transform.localScale = new Vector3(2, 4, 1);
        });
        TweenRot r = Spawn<TweenRot>(t =>
        {
            t._from = new Vector3(0, 0, 10);
            t._to = new Vector3(0, 0, 90);
            t._curve = Linear;
            t.transform.localEulerAngles = new Vector3(0, 0, 30);
        });
        Tick(2);
        Assert.Equal(new Vector3(4, 6, 1), s.transform.localScale); // (2, 4, 1) × (2, 1.5, 1)
        Assert.Equal(new Vector3(0, 0, 80), r.transform.localEulerAngles); // 30 + 10 + 40

        // The base is combined when a value is written and not folded into the ends, so with the
        // flag cleared the replay shows the plain start values.
        s._isRelative = false;
        r._isRelative = false;
        s.replay();
        r.replay();
        Assert.Equal(new Vector3(1, 1, 1), s.transform.localScale);
        Assert.Equal(new Vector3(0, 0, 10), r.transform.localEulerAngles);
    }

    [Fact]
    public void A_relative_replay_before_the_first_activation_leaves_the_placement_alone()
    {
        // A panel replays its tween from its own activation, before the tween has taken its base.
        var go = new GameObject("panel");
        go.transform.localScale = new Vector3(2, 2, 1);
        go.transform.localPosition = new Vector3(5, 6, 0);
        TweenScale s = go.AddComponent<TweenScale>();
        s._from = new Vector3(0.5f, 0.5f, 1);
        s._delay = 1f; // holds the start value through the first tick
        TweenPos p = go.AddComponent<TweenPos>();
        p._from = new Vector3(0, -10, 0);
        p._to = new Vector3(0, -10, 0);
        world.AddRoot(go);
        // No tick has run, so the base is still unknown. A relative start value cannot be worked
        // out from it, and the replay must write nothing.
        s.replay();
        p.replay();
        Assert.Equal(new Vector3(2, 2, 1), go.transform.localScale);
        Assert.Equal(new Vector3(5, 6, 0), go.transform.localPosition);

        Tick(1);
        Assert.Equal(new Vector3(2, 2, 1), s._oriScale);
        // The start factor 0.5 times the base scale 2. Below, the base height 6 plus the offset
        // −10 gives −4, and as both ends of that move are equal, progress plays no part.
        Assert.Equal(new Vector3(1, 1, 1), go.transform.localScale);
        Assert.Equal(new Vector3(5, -4, 0), go.transform.localPosition);
    }

    [Fact]
    public void An_absolute_replay_before_the_first_activation_applies_the_start_alone()
    {
        var go = new GameObject("idle");
        TweenPos t = go.AddComponent<TweenPos>();
        t._isRelative = false;
        t._from = new Vector3(1, 2, 3);
        t._to = new Vector3(9, 9, 9);
        t.enabled = false; // waits in the scene until someone replays it
        world.AddRoot(go);
        // An absolute start needs no base, so it can be written at once. The replay also enables
        // the tween, which lets the tick below activate it.
        t.replay();
        Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
        // The span from start to end is filled in only by the first activation: zero until then,
        // and afterwards 9 − 1, 9 − 2 and 9 − 3.
        Assert.Equal(Vector3.zero, t._dis);
        Tick(1);
        Assert.Equal(new Vector3(8, 7, 6), t._dis);
    }

    [Fact]
    public void Alpha_drives_the_group_and_without_one_turns_itself_off_with_a_log_line()
    {
        TweenAlpha_uGui fade = Spawn<TweenAlpha_uGui>(t =>
        {
            t.gameObject.AddComponent<CanvasGroup>();
            t._from = 1f;
            t._to = 0f;
            t._curve = Linear;
        }, ui: true);
        Tick(2);
        Assert.Equal(0.5f, fade.GetComponent<CanvasGroup>()!.alpha, 5);

        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        // The event is static, so the listener must come off again even if the spawn throws;
        // otherwise later log lines would go on landing in this list.
        Log.Written += Listen;
        TweenAlpha_uGui bare;
        try
        {
            bare = Spawn<TweenAlpha_uGui>(ui: true);
        }
        finally
        {
            Log.Written -= Listen;
        }
        Assert.False(bare.enabled);
        Assert.Contains(lines, l => l.Contains("CanvasGroup", StringComparison.Ordinal));
        // Replay enables the tween again without looking for a group. The ticks must then cope
        // with the missing one, as a failing callback would fail the test.
        bare.replay();
        Tick(2);
        Assert.True(bare.enabled);
        Assert.Null(bare._canvas);
    }

    [Fact]
    public void Colour_tints_the_graphics_of_the_object_and_its_active_children_only()
    {
        var root = new GameObject("root", ui: true);
        Image own = root.AddComponent<Image>();
        var shown = new GameObject("shown", root.transform, ui: true);
        Text label = shown.AddComponent<Text>();
        var hidden = new GameObject("hidden", root.transform, ui: true);
        Image hiddenImage = hidden.AddComponent<Image>();
        // Hidden before the root joins the scene, which is when the graphics are collected, so its
        // image never enters the list.
        hidden.SetActive(false);
        TweenColor_uGui t = root.AddComponent<TweenColor_uGui>();
        t._from = new Color(1, 1, 1, 1);
        t._to = new Color(0, 0.5f, 1, 0);
        t._curve = Linear;
        world.AddRoot(root);

        // Checked before any tick: the list is already complete, with the object's own graphic
        // ahead of its child's.
        Assert.Equal(new Graphic[] { own, label }, t._compList);
        Tick(2);
        var half = new Color(0.5f, 0.75f, 1, 0.5f);
        Assert.Equal(half, own.color);
        Assert.Equal(half, label.color);
        Assert.Equal(Color.white, hiddenImage.color);
    }

    [Fact]
    public void Colour_properties_write_the_ends_but_the_span_stays_as_first_computed()
    {
        TweenColor_uGui t = Spawn<TweenColor_uGui>(t =>
        {
            t.gameObject.AddComponent<Image>();
            t._from = new Color(0, 0, 0, 0);
            t._to = new Color(1, 1, 1, 1);
            t._curve = Linear;
        }, ui: true);
        Image img = t.GetComponent<Image>()!;
        // This tick fixes the span at 1 per channel. It has to come before the writes below, or
        // the span would be computed from the new ends.
        Tick(1);
        t.rwTo = new Color(0, 0, 0, 0);
        t.rwFrom = new Color(0.5f, 0, 0, 0);
        Assert.Equal(new Color(0.5f, 0, 0, 0), t.rwFrom);
        Assert.Equal(new Color(0, 0, 0, 0), t.rwTo);
        Tick(1);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), img.color); // new start + the old span × 0.5
    }

    [Fact]
    public void A_colour_tween_without_graphics_disables_itself_and_a_replay_updates_nothing()
    {
        TweenColor_uGui t = Spawn<TweenColor_uGui>(ui: true);
        Assert.False(t.enabled);
        Assert.Empty(t._compList);
        t.replay();
        Tick(2);
        Assert.True(t.enabled);
        // Time runs on as usual, two frames of 0.25; with an empty list there is just nothing to
        // tint.
        Assert.Equal(0.5f, t._timeStamp);
    }

    [Fact]
    public void Copying_a_position_tween_onto_a_scale_tween_changes_nothing()
    {
        (TweenPos src, _) = PosX(eTweenType.Loop, 3f, t => t._delay = 2f);
        TweenScale dst = Spawn<TweenScale>();
        // Kept as references, so the checks below would notice even an equal copy being put in
        // their place.
        EngineEvent ownEvent = dst._onEnd;
        AnimationCurve ownCurve = dst._curve;
        // The types do not match, so the position tween passes on nothing, not even the settings
        // that every tween has. The alpha tween further down behaves differently.
        src.copyTo(dst);
        Assert.Equal(0f, dst._delay);
        Assert.Equal(1f, dst._duration);
        Assert.Equal(eTweenType.Once, dst._tweenType);
        Assert.Same(ownCurve, dst._curve);
        Assert.Same(ownEvent, dst._onEnd);
        Assert.Equal(Vector3.one, dst._to);
    }

    [Fact]
    public void Copying_between_position_tweens_carries_settings_and_values_but_not_listeners_or_state()
    {
        (TweenPos src, Func<int> srcEnds) = PosX(eTweenType.Loop, 0.5f, t =>
        {
            t._delay = 0.25f;
            t._useTimeScale = true;
            t._randStartDelay = true;
            t._preUpdate = false;
            t._from = new Vector3(1, 1, 1);
        });
        int dstEnds = 0;
        TweenPos dst = Spawn<TweenPos>(t => t._onEnd.AddListener(() => dstEnds++));
        Tick(1);
        // Set by hand to a value that a copied or reset time stamp would not show.
        dst._timeStamp = 0.125f;
        src.copyTo(dst);

        Assert.Equal((0.25f, 0.5f, eTweenType.Loop, true, true), (dst._delay, dst._duration, dst._tweenType, dst._useTimeScale, dst._randStartDelay));
        // The curve itself is shared, so changing its keys through one tween would change the
        // other as well.
        Assert.Same(src._curve, dst._curve);
        Assert.Equal(2f, dst._mulFactor); // creation ran again
        Assert.InRange(dst._delayStamp, float.Epsilon, 0.25f); // with a fresh random start delay
        // Pre-update is not carried over: the source has it off and the target keeps it on.
        Assert.True(dst._preUpdate);
        Assert.Equal(0.125f, dst._timeStamp);
        Assert.Equal((new Vector3(1, 1, 1), new Vector3(10, 0, 0), false), (dst._from, dst._to, dst._isRelative));
        Assert.Equal(0, dst._onEnd.persistentCount);

        // Eight ticks are two seconds. After at most 0.25 of delay the half-second loop turns
        // several times, so a listener still attached to the target would have been called.
        Tick(8);
        Assert.True(srcEnds() > 0);
        Assert.Equal(0, dstEnds); // neither the source's nor its own old listener is attached
    }

    [Fact]
    public void Copying_from_an_alpha_tween_carries_the_base_settings_only()
    {
        TweenAlpha_uGui src = Spawn<TweenAlpha_uGui>(t =>
        {
            t.gameObject.AddComponent<CanvasGroup>();
            t._duration = 4f;
            t._from = 0f;
            t._to = 0.5f;
        }, ui: true);
        TweenAlpha_uGui dst = Spawn<TweenAlpha_uGui>(t => t.gameObject.AddComponent<CanvasGroup>(), ui: true);
        src.copyTo(dst);
        // The factor follows the copied duration, 1 / 4, while the alpha ends stay at the target's
        // own 1 instead of the source's 0 and 0.5.
        Assert.Equal((4f, 0.25f, 1f, 1f), (dst._duration, dst._mulFactor, dst._from, dst._to));

        TweenPos pos = Spawn<TweenPos>(t => t._from = new Vector3(7, 0, 0));
        // An alpha source hands its base settings to any kind of tween, and the target's own
        // values stay untouched.
        src.copyTo(pos);
        Assert.Equal((4f, new Vector3(7, 0, 0)), (pos._duration, pos._from));
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var go = new GameObject("all", ui: true);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>();
        // A second graphic on a child, so the colour tween has more than one entry to walk in each
        // frame.
        new GameObject("label", go.transform, ui: true).AddComponent<Text>();
        go.AddComponent<TweenAlpha_uGui>()._tweenType = eTweenType.PingPong;
        go.AddComponent<TweenColor_uGui>()._tweenType = eTweenType.Loop;
        go.AddComponent<TweenPos>()._tweenType = eTweenType.PingPong;
        go.AddComponent<TweenRot>()._tweenType = eTweenType.Loop;
        go.AddComponent<TweenScale>()._tweenType = eTweenType.Loop;
        // The types chosen above never finish. With half-second passes, each window of 60 ticks,
        // 15 seconds, contains many turns and end events, so those paths are measured too.
        foreach (Tween t in go.GetComponents<Tween>())
        {
            t._duration = 0.5f;
        }
        world.AddRoot(go);
        Tick(70); // past the first turn of every tween
        // The runtime may allocate once on this thread while it re-compiles a hot method; a
        // tween that allocates does it in every window, so the quietest of three must be zero.
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers this thread alone, so tests running in parallel do not disturb
            // it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Tick(60);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }
}
