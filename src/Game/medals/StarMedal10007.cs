/*
 * Shows a running tally of coolCount, which is raised from outside this class, and awards the star
 * at Needed. SetUp picks the icon path by lan and KindSetUp loads it, so SetUp has to run first.
 * BeforeSteps refreshes the label, apart from the award test in GetStarFuc.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 7's challenge: the bird's cool word five times.</summary>
public sealed class StarMedal10007 : RegisteredMedal<StarMedal10007>
{
    public int coolCount;
    public GameObject? coolPad;
    public string coolIconPath = "";
    public Text? timeText;
    private int beforeCoolCount;

    public const int Needed = 5;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10007;

    protected override void SetUp(int lan)
    {
        if (lan >= 0)
        {
            coolIconPath = MedalTexts.CoolIcons[lan];
        }
    }

    protected override void KindSetUp()
    {
        if (Entry > 0)
        {
            // With Entry above 0 the pad is hidden, and no icon is loaded into it and no tally
            // written.
            Show(coolPad, false);
            return;
        }
        if (coolPad != null && Templates.Load(coolIconPath) is { } icon)
        {
            // The icon becomes a child of the pad, so the scale and position below are relative to
            // it.
            GameObject made = Instantiate(icon, coolPad.transform);
            made.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
            made.transform.localPosition = new Vector3(0f, 11f, 0f);
        }
        SetText(timeText, Whole(beforeCoolCount) + "/5");
    }

    protected override void BeforeSteps()
    {
        if (coolCount > beforeCoolCount)
        {
            beforeCoolCount = coolCount;
            SetText(timeText, Whole(coolCount) + "/5");
        }
    }

    protected override void GetStarFuc()
    {
        if (coolCount >= Needed && !StarShown)
        {
            Award();
        }
    }
}
