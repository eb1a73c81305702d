/*
 * Drives the endless game-over sequence from a single timer. Enabling the panel writes the texts
 * for Game.lan, clears the arrival flags, hides the buttons and sets the timer to 0. Update then
 * adds each frame's time, plays one sound as each threshold passes and shows the buttons last; the
 * sliding itself is not done here.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The endless game-over panel: the heading, the score line and the best line slide in one after
/// another, each with a whoosh, and then the buttons appear.
/// </summary>
public sealed class GameOverPanel : Behaviour
{
    public GameObject? buttons;
    public Text? title;
    public Text? textGetScore;
    public Text? textBestScore;
    /// <summary>
    /// Below 0 means not started: Update does nothing until OnEnable sets it to 0.
    /// </summary>
    public float timer = -1f;
    public bool titleIsOK;
    public bool getScoreIsOK;
    public bool bestScoreIsOK;

    /// <summary>
    /// Seconds since the panel was enabled. A long frame from 0 to 0.6 passes two thresholds and
    /// sounds both at once.
    /// </summary>
    public const float TitleArrives = 0.2f;
    public const float ScoreArrives = 0.5f;
    public const float BestArrives = 0.8f;
    public const float ButtonsArrive = 1.1f;

    /// <summary>
    /// Indexed by Game.lan. OnEnable checks the index against this array only, so the two label
    /// arrays must be as long.
    /// </summary>
    public static readonly string[] Titles = ["Game Over", "游戏结束", "遊戲結束", "ゲームオーバー"];
    public static readonly string[] ScoreLabels = ["Score", "得分", "得分", "得点"];
    public static readonly string[] BestLabels = ["Best", "最高", "最高", "最高"];

    protected override void OnEnable()
    {
        Game? g = Game.instance;
        if (g != null && g.lan >= 0 && g.lan < Titles.Length)
        {
            SetText(title, Titles[g.lan]);
            SetText(textGetScore, ScoreLabels[g.lan]);
            SetText(textBestScore, BestLabels[g.lan]);
        }
        titleIsOK = false;
        getScoreIsOK = false;
        bestScoreIsOK = false;
        timer = 0f;
        buttons?.SetActive(false);
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null)
        {
            t.text = s;
        }
    }

    protected override void Update()
    {
        if (timer < 0f)
        {
            return;
        }
        timer += Time.deltaTime;
        if (!titleIsOK && timer > TitleArrives)
        {
            titleIsOK = true;
            Whoosh();
        }
        if (!getScoreIsOK && timer > ScoreArrives)
        {
            getScoreIsOK = true;
            Whoosh();
        }
        if (!bestScoreIsOK && timer > BestArrives)
        {
            bestScoreIsOK = true;
            Whoosh();
        }
        if (timer > ButtonsArrive && buttons != null && !buttons.activeSelf)
        {
            buttons.SetActive(true);
        }
    }

    private static void Whoosh() => SoundManage.instance?.Play(SoundManage.instance.uiMove);
}
