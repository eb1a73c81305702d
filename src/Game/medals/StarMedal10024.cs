/*
 * Races a countdown against the level's clear flag. GetStarFuc takes time off while the level is
 * not cleared, fails the medal at zero, and awards the star if the clear comes with time left.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 24's challenge: clear the level within sixty seconds.</summary>
public sealed class StarMedal10024 : RegisteredMedal<StarMedal10024>
{
    public float timeLimit = 60f;
    public Text? timeText;
    private int _time;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10024;
    protected override bool ShowsSeconds => true;

    protected override void KindSetUp()
    {
        _time = (int)timeLimit;
        SetText(timeText, Whole(_time) + timeSec);
    }

    protected override void GetStarFuc()
    {
        bool cleared = levels is { LvIsClear: true };
        if (!cleared && timeLimit > 0f)
        {
            timeLimit -= Time.deltaTime;
            if (timeLimit < 0f || HeroDead)
            {
                // Death with 42 seconds left drops the clock to 0 as well. At 0 neither branch
                // runs again, so Fail comes once and a later clear earns nothing.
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
