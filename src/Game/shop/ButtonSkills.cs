/*
 * Toggles Game's skillPanel from a menu button that guards itself against quick repeat taps.
 * onclicked first hides the level panel and the skin group, then flips the skill panel, sets
 * isClicked and clears canClick; Update counts useResetTime down and lets the button be tapped
 * again. OnEnable restores the menu position, replays the _PosUp tween and refills the countdown,
 * so a re-enabled button accepts taps at once.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The menu's skill button: opens and closes the skill panel, closing the level panel and the skin shop.</summary>
public sealed class ButtonSkills : Behaviour
{
    public static ButtonSkills? _instance;

    public Tween? _tweenScale;
    public Tween? _PosUp;
    public Tween? _PosDown;
    public bool isClicked;
    public bool canClick = true;
    public float resetTime = 0.3f;
    public float useResetTime;
    public float closeTime = 0.8f;
    public float useCloseTime;

    public static readonly Vector3 MenuAt = new(0f, -1855f, 0f);

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        _instance ??= this;
        transform.localPosition = MenuAt;
        _PosUp?.replay();
        useResetTime = resetTime;
        canClick = true;
    }

    public void onclicked()
    {
        if (!canClick)
        {
            return;
        }
        Game? g = Game.instance;
        Hide(g?.levelPanel);
        Hide(SkinManage._instance?.skinGroup);
        GameObject? panel = g?.skillPanel;
        SoundManage? s = SoundManage.instance;
        // The panel's own active state decides, so a panel closed by other means opens on the next
        // tap.
        if (panel != null && panel.activeSelf)
        {
            panel.SetActive(false);
            s?.Play(s.buttonClsoe);
        }
        else
        {
            panel?.SetActive(true);
            s?.Play(s?.buttonOK);
        }
        isClicked = true;
        canClick = false;
        _tweenScale?.replay();
    }

    private static void Hide(GameObject? panel)
    {
        if (panel != null && panel.activeSelf)
        {
            panel.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (useCloseTime > 0f)
        {
            useCloseTime -= Time.deltaTime;
        }
        if (!isClicked)
        {
            return;
        }
        useResetTime -= Time.deltaTime;
        if (useResetTime < 0f)
        {
            isClicked = false;
            canClick = true;
            // Refilled here because onclicked does not set it; the next tap would otherwise end
            // its wait on the first frame.
            useResetTime = resetTime;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
