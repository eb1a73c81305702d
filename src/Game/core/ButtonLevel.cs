using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The arcade button: a press opens the level grid on the page the player most likely wants.</summary>
public sealed class ButtonLevel : Behaviour
{
    public static ButtonLevel? _instance;

    public Tween? _tweenScale;
    public Tween? _PosUp;
    public Tween? _PosDown;
    public Text? buttonText;
    public bool isClicked;
    public bool canClick = true;
    public float resetTime = 0.3f;
    public float useResetTime;
    public GameObject? levelItemParent;

    public static readonly string[] Labels = ["Arcade Mode", "过关模式", "過關模式", "<size=45><b>アーケード</b></size>"];

    protected override void Awake() => _instance = this;

    protected override void OnEnable()
    {
        _instance = this;
        transform.localPosition = new Vector3(0f, -1550f, transform.localPosition.z);
        _PosUp?.replay();
        useResetTime = resetTime;
        canClick = true;
        if (buttonText != null && Game.instance != null)
        {
            buttonText.text = Labels[Game.instance.lan];
        }
    }

    public void onclicked()
    {
        if (!canClick)
        {
            return;
        }
        canClick = false;
        if (ButtonEndless._instance != null)
        {
            ButtonEndless._instance.canClick = false;
        }
        isClicked = true;
        Game? g = Game.instance;
        if (g != null)
        {
            g.isLevelMode = true;
        }
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        _tweenScale?.replay();
        LevelManage? lm = LevelManage.instance;
        if (lm == null)
        {
            return;
        }
        int page = FirstPage(lm.nowLevel, lm.toLevel, lm.levelTotal, lm.levelCleared);
        if (lm.pageText != null)
        {
            lm.pageText.text = page.ToString(CultureInfo.InvariantCulture) + "/" + (lm.levelTotal / 10).ToString(CultureInfo.InvariantCulture);
        }
        lm.GetLvItem();
    }

    /// <summary>
    /// The grid page shown first (ten levels a page, from 1): the page of the level last entered
    /// when the player is replaying, the page of the newest level when moving on.
    /// </summary>
    public static int FirstPage(int nowLevel, int toLevel, int levelTotal, IReadOnlyList<int> levelCleared)
    {
        int a = (toLevel - 1) / 10 + 1;
        int last = levelTotal / 10;
        int ClearedState(int level) => level >= 1 && level <= levelCleared.Count ? levelCleared[level - 1] : 0;
        if (levelTotal >= nowLevel)
        {
            int b = (nowLevel - 1) / 10 + 1;
            if (toLevel == 0)
            {
                return b;
            }
            if (nowLevel != toLevel + 1)
            {
                return a;
            }
            return ClearedState(toLevel) > 1 ? a : b;
        }
        if (toLevel == 0 || (nowLevel == toLevel + 1 && ClearedState(toLevel) <= 1))
        {
            return last;
        }
        if (toLevel < nowLevel)
        {
            return a;
        }
        return nowLevel == levelTotal ? a : last;
    }

    protected override void Update()
    {
        if (!isClicked || useResetTime < 0f)
        {
            return;
        }
        useResetTime -= Time.deltaTime;
        if (useResetTime < 0f)
        {
            canClick = true;
            if (ButtonEndless._instance != null)
            {
                ButtonEndless._instance.canClick = true;
            }
            isClicked = false;
            useResetTime = resetTime;
            Game? g = Game.instance;
            if (g?.levelPanel != null && !g.levelPanel.activeSelf)
            {
                g.levelPanel.SetActive(true);
            }
        }
    }
}
