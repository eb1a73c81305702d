/*
 * Counts timeLimit down each frame while the star is open and the level is not cleared, awards if
 * the clear comes with time left, and fails once the clock reaches zero.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 1's challenge: clear the level before the time runs out.</summary>
public sealed class StarMedal10001 : StarMedal
{
    public float timeLimit = 30f;
    public Text? timeText;
    private int _time;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10001;
    protected override bool ShowsSeconds => true;

    protected override void KindSetUp()
    {
        _time = (int)timeLimit;
        SetText(timeText, Whole(_time) + timeSec);
    }

    protected override void GetStarFuc()
    {
        LevelManage? lm = levels;
        bool cleared = lm is { LvIsClear: true };
        if (!cleared && timeLimit > 0f)
        {
            timeLimit -= Time.deltaTime;
            // The hero's death ends the clock just as running out does; setting it to exactly 0
            // lets the equality test below catch both, and stops later frames from entering either
            // branch.
            if (timeLimit < 0f || HeroDead)
            {
                timeLimit = 0f;
            }
            ShowSeconds(timeLimit, ref _time, timeText);
            if (timeLimit == 0f)
            {
                Fail();
            }
        }
        else if (cleared && timeLimit > 0f)
        {
            ShowSeconds(timeLimit, ref _time, timeText);
            Award();
        }
    }
}
