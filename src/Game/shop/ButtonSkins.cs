/*
 * Toggles the skin group from the menu and limits how fast it can be toggled. An accepted tap
 * hides the skill and level panels, flips the group held by SkinManage and locks the button
 * through isClicked and canClick. Update then counts useResetTime down and lets taps through
 * again; OnEnable lifts the lock too and replays the entrance.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The menu's skin button: opens and closes the skin group, closing the skill and level panels.</summary>
public sealed class ButtonSkins : Behaviour
{
    public static ButtonSkins? _instance;

    public Tween? _tweenScale;
    public Tween? _PosUp;
    public Tween? _PosDown;
    public Text? dvelepingText;
    public bool isClicked;
    public bool canClick = true;
    public float resetTime = 0.3f;
    public float useResetTime;
    public float closeTime = 0.8f;
    public float useCloseTime;

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        // Registers this button only when the slot is empty, whereas Awake takes it over
        // unconditionally.
        _instance ??= this;
        transform.localPosition = new Vector3(-256f, -1855f, 0f);
        _PosUp?.replay();
        // Refilled here and when a lock ends, because onclicked starts the countdown without
        // setting its length.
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
        Hide(g?.skillPanel);
        Hide(g?.levelPanel);
        GameObject? group = SkinManage._instance?.skinGroup;
        SoundManage? s = SoundManage.instance;
        if (group != null && group.activeSelf)
        {
            group.SetActive(false);
            s?.Play(s.buttonClsoe);
        }
        else
        {
            group?.SetActive(true);
            s?.Play(s?.buttonOK);
        }
        isClicked = true;
        canClick = false;
        _tweenScale?.replay();
    }

    private static void Hide(GameObject? panel)
    {
        // Skips a panel that is missing or already hidden.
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
