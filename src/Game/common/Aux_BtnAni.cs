/*
 * Runs the entry, exit, idle and click animations of one element and lets elements with the same
 * tag be driven as a group. Awake makes the tween lists local, hooks the click and joins the
 * group; Start records the resting pose and, one deferred call later, may begin the entry. Each
 * run hangs a counting listener on its tweens, then replays them; the last one to end starts the
 * idle tweens (after entry and click) or just reports (after exit). The group calls repeat that
 * count one level up, over elements instead of tweens. Membership lives in a static dictionary, so
 * an element has to leave it when destroyed.
 */
using Featherfire.Engine;

namespace CommonCode;

/// <summary>
/// Animates a button (or any element) with four tween lists: entry, exit, idle and click.
/// Elements sharing a tag form a group that enters or leaves together and reports when every
/// member has finished. Tweens listed from other objects are cloned onto this one at creation.
/// </summary>
public sealed class Aux_BtnAni : Behaviour
{
    public const string BaseTag = "base";

    /// <summary>Tag → members, for the whole program run.</summary>
    public static readonly Dictionary<string, HashSet<Aux_BtnAni>> _glbList = new(32);

    /// <summary>
    /// Must keep its value from Awake to OnDestroy: the group is looked up by the current tag both
    /// on joining and on leaving.
    /// </summary>
    public string _tag = "";
    public Tween[] _in = [];
    public Tween[] _out = [];
    public Tween[] _default = [];
    public Tween[] _click = [];
    public bool _autoStart = true;
    public List<Tween>? _allTween;
    public bool _inTween;

    public bool rInTween => _inTween;

    // The listeners each list's tweens carry for the animation running now.
    private Action? inListener;
    private Action? outListener;
    private Action? clickListener;
    /// <summary>
    /// The arrays the listeners were actually added to; the public lists may be reassigned between
    /// runs, and removal has to reach the old tweens.
    /// </summary>
    private Tween[] listenedIn = [];
    private Tween[] listenedOut = [];
    private Tween[] listenedClick = [];

    private Vector3 startPos;
    private Vector3 startRot;
    private Vector3 startScale;

    private string Key => string.IsNullOrEmpty(_tag) ? BaseTag : _tag;

    protected override void Awake()
    {
        _default = Localise(_default);
        _click = Localise(_click);
        _out = Localise(_out);
        _in = Localise(_in);
        gameObject.onGui().click += ui_onClick;
        reg(this);
    }

    /// <summary>
    /// Swaps each tween that sits on another object for a disabled copy on this one, writing into
    /// the given array itself. Null entries and tweens already on this object stay as they are.
    /// </summary>
    private Tween[] Localise(Tween[] list)
    {
        for (int i = 0; i < list.Length; i++)
        {
            Tween t = list[i];
            if (t == null || t.gameObject == gameObject)
            {
                continue;
            }
            var clone = (Tween)gameObject.AddComponent(t.GetType());
            // Played only when replayed, like the tween it stands for.
            clone.enabled = false;
            t.copyTo(clone);
            list[i] = clone;
        }
        return list;
    }

    protected override void Start()
    {
        startPos = transform.localPosition;
        startRot = transform.localEulerAngles;
        startScale = transform.localScale;
        this.delayFunc(0f, () =>
        {
            disableAll(true);
            // Replaying tweens to their start can move the element, so the pose recorded in Start
            // is put back before the entry begins.
            transform.localPosition = startPos;
            transform.localEulerAngles = startRot;
            transform.localScale = startScale;
            if (_autoStart)
            {
                ui_in(null);
            }
        });
    }

    /// <summary>
    /// Built on first use and then kept, so it must not be called before Awake has localised the
    /// lists; a list assigned later is not picked up.
    /// </summary>
    private List<Tween> AllTweens()
    {
        if (_allTween == null)
        {
            _allTween = new List<Tween>();
            foreach (Tween[] list in new[] { _in, _out, _default, _click })
            {
                foreach (Tween t in list)
                {
                    if (t != null)
                    {
                        _allTween.Add(t);
                    }
                }
            }
        }
        return _allTween;
    }

    /// <summary>Stops every running tween where it stands; with <paramref name="reset"/> each first shows its start.</summary>
    public void disableAll(bool reset)
    {
        foreach (Tween t in AllTweens())
        {
            if (!t.enabled)
            {
                continue;
            }
            if (reset)
            {
                t.replay();
            }
            t.enabled = false;
        }
    }

    /// <summary>
    /// With no entry tweens the idle ones start and endCall runs before this method returns.
    /// Otherwise endCall runs while rInTween still reads true.
    /// </summary>
    public void ui_in(Action? endCall)
    {
        if (_in.Length == 0)
        {
            ReplayAll(_default);
            endCall?.Invoke();
            return;
        }
        _inTween = true;
        int count = 0;
        Listen(ref inListener, ref listenedIn, _in, () =>
        {
            // Equality makes this fire once per run: with three tweens the ends count 1, 2, 3 and
            // only the third acts; a later end counts 4 and is ignored.
            if (++count == _in.Length)
            {
                ReplayAll(_default);
                endCall?.Invoke();
                _inTween = false;
            }
        });
        ReplayAll(_in);
    }

    public void ui_out(Action? endCall)
    {
        // Idle, entry and click tweens are halted first so that they do not compete with the exit;
        // idle is not restarted afterwards.
        disableAll(false);
        if (_out.Length == 0)
        {
            endCall?.Invoke();
            return;
        }
        _inTween = true;
        int count = 0;
        Listen(ref outListener, ref listenedOut, _out, () =>
        {
            if (++count == _out.Length)
            {
                endCall?.Invoke();
                _inTween = false;
            }
        });
        ReplayAll(_out);
    }

    /// <summary>The click animation, then the idle one again.</summary>
    public void ui_onClick(PointerEventData? e)
    {
        // Checked before disableAll, so an element without click tweens keeps its running
        // animation.
        if (_click.Length == 0)
        {
            return;
        }
        disableAll(false);
        int count = 0;
        Listen(ref clickListener, ref listenedClick, _click, () =>
        {
            if (++count == _click.Length)
            {
                ReplayAll(_default);
            }
        });
        ReplayAll(_click);
    }

    // One listener per list at a time: the one of an earlier run is taken off first.
    private static void Listen(ref Action? slot, ref Tween[] on, Tween[] tweens, Action onEnd)
    {
        // Without this, a run cut short after one of two ends would leave its count at 1, and the
        // first end of the next run would trigger the old callback early.
        if (slot != null)
        {
            foreach (Tween t in on)
            {
                t?._onEnd.RemoveListener(slot);
            }
        }
        slot = onEnd;
        on = tweens;
        foreach (Tween t in tweens)
        {
            t?._onEnd.AddListener(onEnd);
        }
    }

    private static void ReplayAll(Tween[] tweens)
    {
        foreach (Tween t in tweens)
        {
            t?.replay();
        }
    }

    // ----- groups -----

    public static void reg(Aux_BtnAni btnAni)
    {
        string key = btnAni.Key;
        if (!_glbList.TryGetValue(key, out HashSet<Aux_BtnAni>? group))
        {
            group = new HashSet<Aux_BtnAni>();
            _glbList[key] = group;
        }
        group.Add(btnAni);
    }

    public static void remove(Aux_BtnAni btnAni)
    {
        if (_glbList.TryGetValue(btnAni.Key, out HashSet<Aux_BtnAni>? group))
        {
            group.Remove(btnAni);
        }
    }

    /// <summary>
    /// Copies the set, so callbacks that create or destroy members cannot disturb the caller's
    /// loop, and the length counted against stays fixed. Null means the tag was never registered; a
    /// group whose members have all left gives an empty array.
    /// </summary>
    private static Aux_BtnAni[]? Members(string tag) =>
        _glbList.TryGetValue(string.IsNullOrEmpty(tag) ? BaseTag : tag, out HashSet<Aux_BtnAni>? group) ? [.. group] : null;

    /// <summary>Every member enters; <paramref name="endCall"/> once all have. A tag without a group does nothing.</summary>
    public static void grpIn(string tag, Action? endCall)
    {
        Aux_BtnAni[]? members = Members(tag);
        if (members == null)
        {
            return;
        }
        int count = 0;
        foreach (Aux_BtnAni m in members)
        {
            // Each member must run to its end: another ui_in on it meanwhile takes off the
            // listener that counts here. Members without entry tweens count at once, so endCall
            // may come before grpIn returns.
            m.ui_in(() =>
            {
                if (++count == members.Length)
                {
                    endCall?.Invoke();
                }
            });
        }
    }

    public static void grpOut(string tag, Action? endCall)
    {
        Aux_BtnAni[]? members = Members(tag);
        if (members == null)
        {
            return;
        }
        int count = 0;
        foreach (Aux_BtnAni m in members)
        {
            m.ui_out(() =>
            {
                if (++count == members.Length)
                {
                    endCall?.Invoke();
                }
            });
        }
    }

    public static void grpClick(string tag)
    {
        Aux_BtnAni[]? members = Members(tag);
        if (members == null)
        {
            return;
        }
        foreach (Aux_BtnAni m in members)
        {
            m.ui_onClick(null);
        }
    }

    protected override void OnDestroy() => remove(this);
}
