/*
 * Follows useFBCount, which is raised from outside this class, writing it as a tally out of ten
 * and awarding the star once it reaches Needed.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 14's challenge: fireballs put out by water balls; the count stops at ten.</summary>
public sealed class StarMedal10014 : RegisteredMedal<StarMedal10014>
{
    public int useFBCount;
    public Text? FBCountText;
    public GameObject? FBIcon;
    private int beforeFBCount;

    public const int Needed = 10;

    protected override Text? ProgressText => FBCountText;
    protected override MedalWords Words => MedalTexts.M10014;

    protected override void KindSetUp() => SetText(FBCountText, Whole(0) + "/10");

    protected override void GetStarFuc()
    {
        if (useFBCount >= Needed && !StarShown)
        {
            SetText(FBCountText, Whole(useFBCount) + "/10");
            Award();
        }
        // beforeFBCount holds the highest tally shown, so the label is rewritten here on a rise,
        // as from 3 to 4, and not on every call.
        if (useFBCount > beforeFBCount)
        {
            beforeFBCount = useFBCount;
            SetText(FBCountText, Whole(useFBCount) + "/10");
        }
    }

    protected override void EarnedBefore() => Show(FBIcon, false);
}
