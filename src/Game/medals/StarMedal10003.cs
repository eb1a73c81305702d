/*
 * Counts timeLimit down and uses its sign as the state: above zero the wait is on, below zero it
 * has been sat out and the star is due, and a failure parks it at exactly zero. GetStarFuc does
 * both the countdown and the judging.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 3's challenge: no kill before the time is up; the star comes mid-fight.</summary>
public sealed class StarMedal10003 : StarMedal
{
    public float timeLimit = 30f;
    public Text? timeText;
    private int _time;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10003;
    protected override bool ShowsSeconds => true;

    protected override void KindSetUp()
    {
        _time = (int)timeLimit;
        SetText(timeText, Whole(_time) + timeSec);
    }

    protected override void GetStarFuc()
    {
        LevelManage? lm = levels;
        int kills = lm?.killedCount ?? 0;
        if (lm is not { LvIsClear: true } && timeLimit > 0f)
        {
            timeLimit -= Time.deltaTime;
            ShowSeconds(MathF.Max(timeLimit, 0f), ref _time, timeText);
            if (timeLimit >= 0f && (HeroDead || kills > 0))
            {
                // Exactly 0 shuts both the countdown, which needs more than 0, and the award,
                // which needs less.
                timeLimit = 0f;
                Fail();
            }
        }
        if (timeLimit < 0f && kills == 0)
        {
            ShowSeconds(0f, ref _time, timeText);
            Award();
        }
    }
}
