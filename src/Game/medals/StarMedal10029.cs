/*
 * Counts cool words against a falling time limit. BeforeSteps puts a raised coolCount on screen,
 * while GetStarFuc awards at sixteen or runs timeLimit down to Fail. An Entry above zero skips the
 * icon and the starting labels.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 29's challenge: sixteen cool words within thirty seconds of fight.</summary>
public sealed class StarMedal10029 : RegisteredMedal<StarMedal10029>
{
    public int coolCount;
    public GameObject? coolPad;
    public Text? coolCountText;
    public string coolIconPath = "";
    public float timeLimit = 30f;
    public bool isLosed;
    public Text? timeText;
    private int beforeCoolCount;
    private int _time;

    public const int Needed = 16;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10029;
    protected override bool ShowsSeconds => true;

    protected override void SetUp(int lan)
    {
        // A negative index leaves coolIconPath as it was set.
        if (lan >= 0)
        {
            coolIconPath = MedalTexts.CoolIcons[lan];
        }
    }

    protected override void KindSetUp()
    {
        if (Entry > 0)
        {
            Show(coolPad, false);
            return;
        }
        if (coolPad != null && Templates.Load(coolIconPath) is { } icon)
        {
            GameObject made = Instantiate(icon, coolPad.transform);
            made.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
            made.transform.localPosition = new Vector3(0f, 11f, 0f);
        }
        _time = (int)timeLimit;
        SetText(timeText, Whole(_time) + timeSec);
        SetText(coolCountText, Whole(beforeCoolCount) + "/16");
    }

    protected override void BeforeSteps()
    {
        if (coolCount > beforeCoolCount)
        {
            beforeCoolCount = coolCount;
            SetText(coolCountText, Whole(coolCount) + "/16");
        }
    }

    protected override void GetStarFuc()
    {
        // Tested before the clock is lowered, so a sixteenth word already counted is awarded even
        // if this frame uses up the remaining time.
        if (coolCount >= Needed && timeLimit > 0f && !StarShown)
        {
            Award();
        }
        if (timeLimit > 0f && !StarShown && !HeroDead)
        {
            // Clamping gives exactly 0, which the equality test below relies on: 0.01 left minus a
            // 0.02 frame becomes 0, not -0.01. Both conditions need timeLimit above 0, so Fail is
            // not repeated.
            timeLimit = MathF.Max(timeLimit - Time.deltaTime, 0f);
            ShowSeconds(timeLimit, ref _time, timeText);
            if (timeLimit == 0f)
            {
                isLosed = true;
                Fail();
            }
        }
    }
}
