/*
 * Handles a tap in two stages. onclicked starts the score upload and hides open panels; Update
 * then counts useResetTime down and shows the rank panel or, without a nickname, the rename panel.
 * canClick blocks further taps until the delay ends, and isClicked tells Update that one is
 * pending.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The menu's ranking button: uploads the best score, then opens the ranking or asks for a nickname.</summary>
public sealed class ButtonRank : Behaviour
{
    public static ButtonRank? _instance;

    public Tween? _tweenScale;
    public Tween? _PosUp;
    public Tween? _PosDown;
    public Text? dvelepingText;
    public bool isClicked;
    public bool canClick = true;
    public float resetTime = 0.3f;
    public float useResetTime;

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        _instance ??= this;
        transform.localPosition = new Vector3(256f, -1855f, 0f);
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
        isClicked = true;
        canClick = false;
        Game? g = Game.instance;
        if (g != null && !string.IsNullOrEmpty(g.myName))
        {
            // Sent at the tap, ahead of the delay, because the reply sets myRank, from which the
            // list around the player is chosen.
            NetHttp._inst?.SendFunc();
        }
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        _tweenScale?.replay();
        Hide(g?.skillPanel);
        Hide(g?.levelPanel);
        Hide(SkinManage._instance?.skinGroup);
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
        if (!isClicked)
        {
            return;
        }
        useResetTime -= Time.deltaTime;
        if (useResetTime >= 0f)
        {
            return;
        }
        // Both flags are restored before the early return below, so the button works again even
        // when there is no Game.
        isClicked = false;
        canClick = true;
        useResetTime = resetTime;
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        if (string.IsNullOrEmpty(g.myName))
        {
            RenamePanel._instance?.contentGroup?.SetActive(true);
            return;
        }
        // Shown before the request: RequestLists postpones the lists behind a running upload only
        // while RankPanel's object is active in the hierarchy.
        g.rankPanel?.SetActive(true);
        RankPanel.RequestLists();
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
