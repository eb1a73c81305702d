using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Level 30's challenge: three clears of level 30 in a row without a skill switched on. The streak
/// lives in the level manager while the game runs; a loss or a start with a skill on breaks it.
/// </summary>
public sealed class StarMedal10030 : RegisteredMedal<StarMedal10030>
{
    public bool isLose;
    public Text? timeText;
    private int beforeCount;

    public const int Needed = 3;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10030;

    protected override void KindSetUp()
    {
        LevelManage? lm = levels;
        if (lm == null)
        {
            return;
        }
        if (lm.winCount < 0)
        {
            lm.winCount = 0;
        }
        beforeCount = lm.winCount;
        if (game is { } g && (g.skills[0] == 1 || g.skills[1] == 1 || g.skills[2] == 1))
        {
            lm.winCount = -1;
        }
        SetText(timeText, Whole(beforeCount) + "/3");
    }

    protected override void GetStarFuc()
    {
        LevelManage? lm = levels;
        if (lm == null)
        {
            return;
        }
        if (lm.winCount > beforeCount)
        {
            beforeCount = lm.winCount;
            SetText(timeText, Whole(lm.winCount) + "/3");
            if (lm.winCount >= Needed)
            {
                Award();
            }
        }
        if (lm.winCount < 0 && !isLose)
        {
            isLose = true;
            Fail();
        }
    }
}
