using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The arcade button: a press opens the level grid on the page the player most likely wants.</summary>
public sealed class ButtonLevel : ModeButton
{
    public static ButtonLevel? _instance;

    public GameObject? levelItemParent;

    public static readonly string[] Labels = ["Arcade Mode", "过关模式", "過關模式", "<size=45><b>アーケード</b></size>"];

    protected override float ShownY => -1550f;

    protected override string[] LabelTexts => Labels;

    protected override void Register() => _instance = this;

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
        // The grid builds the levels of the stored page: it must be this one, not the record's 0.
        lm.nowPage = FirstPage(lm.nowLevel, lm.toLevel, lm.levelTotal, lm.levelCleared);
        if (lm.pageText != null)
        {
            lm.pageText.text = ButtonPage.PageText(lm.nowPage, lm.levelTotal);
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
