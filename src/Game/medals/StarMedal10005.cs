/*
 * Runs a countdown beside the level's kill combo: a combo of Run while time is left earns the
 * star, and running out of time, dying or a negative combo fails it. SetUp has to come before
 * KindSetUp, which puts the combo word on the label. The fail test asks isLosed and StarShown, so
 * it neither repeats nor follows an award.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 5's challenge: an unbroken run of six ember imps within the time.</summary>
public sealed class StarMedal10005 : StarMedal
{
    public float timeLimit = 30f;
    public Text? timeText;
    public Text? comboText;
    public GameObject? comboObj;
    public bool isLosed;
    private int _time;
    private int beforeCombo;
    private string _combo = "";

    /// <summary>The run that earns the star: more than five.</summary>
    public const int Run = 6;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10005;
    protected override bool ShowsSeconds => true;

    protected override void SetUp(int lan)
    {
        if (lan >= 0)
        {
            _combo = MedalTexts.Combo[lan];
        }
    }

    protected override void KindSetUp()
    {
        _time = (int)timeLimit;
        SetText(timeText, Whole(_time) + timeSec);
        SetText(comboText, Whole(0) + _combo);
        if (Entry > 0)
        {
            Show(comboObj, false);
        }
    }

    protected override void GetStarFuc()
    {
        int combo = levels?.killCombo ?? 0;
        // The label keeps the best run so far, while the award tests the live combo: after 4 and
        // then 1 it still reads 4.
        if (combo > beforeCombo)
        {
            beforeCombo = combo;
            SetText(comboText, Whole(combo) + _combo);
        }
        if (timeLimit > 0f && combo >= 0)
        {
            timeLimit -= Time.deltaTime;
            if (timeLimit < 0f || HeroDead)
            {
                // The fail test compares with exactly 0, so an overshoot such as 0.01 - 0.016 is
                // pulled back to it.
                timeLimit = 0f;
            }
            ShowSeconds(timeLimit, ref _time, timeText);
            if (combo >= Run && !StarShown)
            {
                Award();
            }
        }
        if ((timeLimit == 0f || combo < 0) && !isLosed && !StarShown)
        {
            isLosed = true;
            Fail();
        }
    }
}
