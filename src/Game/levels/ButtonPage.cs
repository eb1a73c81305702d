using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>One of the grid's two page buttons: turns the page by <see cref="addPage"/>, wrapping round.</summary>
public sealed class ButtonPage : Behaviour
{
    public Tween? _tweenScale;
    public Tween? _tweenPos;
    public bool isLeft = true;
    public float posX = -492f;
    public int addPage = -1;
    public float resetTime = 0.3f;
    public float useResetTime;

    protected override void OnEnable()
    {
        transform.localPosition = new Vector3(posX, 0f, 0f);
        _tweenPos?.replay();
    }

    public void onclicked()
    {
        LevelManage? lm = LevelManage.instance;
        if (lm == null || !lm.levelBtnIsCanClick)
        {
            return;
        }
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        lm.levelBtnIsCanClick = false;
        lm.nowPage = Turn(lm.nowPage, addPage, lm.levelTotal);
        if (lm.pageText != null)
        {
            lm.pageText.text = PageText(lm.nowPage, lm.levelTotal);
        }
        useResetTime = resetTime;
        _tweenScale?.replay();
    }

    /// <summary>The page after turning by <paramref name="by"/>: past the last wraps to 1, below 1 to the last.</summary>
    public static int Turn(int page, int by, int levelTotal)
    {
        int pages = levelTotal / 10;
        page += by;
        if (page > pages)
        {
            page = 1;
        }
        else if (page <= 0)
        {
            page = pages;
        }
        return page;
    }

    public static string PageText(int page, int levelTotal) =>
        page.ToString(CultureInfo.InvariantCulture) + "/" + (levelTotal / 10).ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (useResetTime <= 0f)
        {
            return;
        }
        useResetTime -= Time.deltaTime;
        if (useResetTime <= 0f && LevelManage.instance is { } lm)
        {
            lm.levelBtnIsCanClick = true;
            lm.GetLvItem();
        }
    }
}

/// <summary>The grid's close button.</summary>
public sealed class BtnLevelPanelClose : Behaviour
{
    public GameObject? levelPanel;

    public void onclicked()
    {
        // A level or page tap still counting down would be frozen with the hidden panel, leaving
        // the grid locked: the panel stays until it is done.
        if (LevelManage.instance is { levelBtnIsCanClick: false })
        {
            return;
        }
        if (levelPanel != null && levelPanel.activeSelf)
        {
            levelPanel.SetActive(false);
            SoundManage.instance?.Play(SoundManage.instance.buttonClsoe);
        }
    }
}
