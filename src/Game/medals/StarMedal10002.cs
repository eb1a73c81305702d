/*
 * Keeps a budget of shots: GetStarFuc works out the shots left from the hero's own counter and
 * awards the star if the level is cleared with zero or more remaining. An overspent budget or the
 * hero's death fails the medal. FBIcon doubles as the state flag, because both outcomes need it
 * active and a failure hides it.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 2's challenge: clear the level with no more shots than the limit.</summary>
public sealed class StarMedal10002 : StarMedal
{
    public int FBCountLimit = 40;
    public int useFBCount;
    public Text? FBCountText;
    public GameObject? FBIcon;

    protected override Text? ProgressText => FBCountText;
    protected override MedalWords Words => MedalTexts.M10002;

    protected override void KindSetUp()
    {
        if (hero is { } h)
        {
            // GetStarFuc subtracts this counter from the limit, so it must start at zero when the
            // budget starts full.
            h.FBcount = 0;
        }
        useFBCount = FBCountLimit;
        SetText(FBCountText, Whole(useFBCount));
    }

    protected override void GetStarFuc()
    {
        bool cleared = levels is { LvIsClear: true };
        bool iconOn = FBIcon != null && FBIcon.activeSelf;
        if (cleared && useFBCount >= 0 && iconOn && !StarShown)
        {
            SetText(FBCountText, Whole(useFBCount));
            Award();
        }
        // Forty shots leave 0, which still earns the star; the forty-first gives -1 and fails. The
        // count freezes once the level is cleared.
        if (!cleared && useFBCount >= 0)
        {
            int left = FBCountLimit - (hero?.FBcount ?? 0);
            if (left < useFBCount)
            {
                useFBCount = left;
                SetText(FBCountText, Whole(useFBCount));
            }
        }
        if ((useFBCount < 0 || HeroDead) && FBIcon != null && FBIcon.activeSelf)
        {
            Fail();
            CountToMiddle();
        }
    }

    protected override void EarnedBefore() => CountToMiddle();

    // Once the icon goes, the word that replaces the count stands in the middle of the tip.
    private void CountToMiddle()
    {
        if (FBCountText != null)
        {
            Vector3 p = FBCountText.transform.localPosition;
            FBCountText.transform.localPosition = new Vector3(0f, p.y, p.z);
        }
        Show(FBIcon, false);
    }
}
