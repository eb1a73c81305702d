/*
 * Turns the running hit and miss counts into a percentage, shows it, and settles the challenge
 * through Award or Fail once the level is won.
 */
using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 28's challenge: clear the level with at least 80 % of the bird's shots hitting.</summary>
public sealed class StarMedal10028 : RegisteredMedal<StarMedal10028>
{
    public float hitCount;
    public float unHitCount;
    public bool isLose;
    public Text? timeText;
    private float beforeCount;
    private float percent;

    public const float Needed = 80f;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10028;

    protected override void KindSetUp() => SetText(timeText, "100%");

    protected override void GetStarFuc()
    {
        float total = hitCount + unHitCount;
        bool cleared = levels is { isWin: true };
        // beforeCount starts at 0, so a larger total is never a zero divisor; 8 hits and 2 misses
        // give 80.00%, which meets Needed. Fail waits for a call without a new shot, and a win
        // with no shots leaves percent at 0.
        if (total > beforeCount)
        {
            beforeCount = total;
            percent = hitCount / total * 100f;
            SetText(timeText, percent.ToString("F2", CultureInfo.InvariantCulture) + "%");
        }
        else if (cleared && percent < Needed && !isLose)
        {
            isLose = true;
            Fail();
        }
        if (cleared && percent >= Needed && !StarShown)
        {
            Award();
        }
    }
}
