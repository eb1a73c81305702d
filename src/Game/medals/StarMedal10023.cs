using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Level 23's challenge: eight white stars caught, one released at the start of the fight and one
/// at each of the level's kill thresholds; one that gets away fails it.
/// </summary>
public sealed class StarMedal10023 : RegisteredMedal<StarMedal10023>
{
    public GameObject? whiteStar;
    public int useCount;
    public Text? starCountText;
    public GameObject? starWhite;
    public bool isLose;
    private int beforeStarCount;
    private int killedCount;

    public const int Needed = 8;

    /// <summary>The kill counts that each release a white star.</summary>
    public static readonly int[] Thresholds = [5, 10, 15, 16, 17, 18, 19];

    protected override Text? ProgressText => starCountText;
    protected override MedalWords Words => MedalTexts.M10023;

    protected override void KindSetUp() => SetText(starCountText, Whole(0) + "/8");

    protected override void FightBegins()
    {
        if (Entry == 0)
        {
            WhiteStar();
        }
    }

    /// <summary>A white star onto the field, unless the medal has failed.</summary>
    public void WhiteStar()
    {
        if (useCount >= 0)
        {
            ItemStar.Release(whiteStar, ItemStarX, 0f);
        }
    }

    public const float ItemStarX = 10f;

    protected override void GetStarFuc()
    {
        int killed = levels?.killedCount ?? 0;
        if (killed > killedCount && useCount >= 0)
        {
            // Two removals in one frame may cross a threshold unseen: every one crossed releases a star.
            foreach (int t in Thresholds)
            {
                if (t > killedCount && t <= killed)
                {
                    WhiteStar();
                }
            }
            killedCount = killed;
        }
        if (useCount >= Needed && !StarShown)
        {
            SetText(starCountText, Whole(useCount) + "/8");
            Award();
        }
        if (useCount > beforeStarCount)
        {
            beforeStarCount = useCount;
            SetText(starCountText, Whole(useCount) + "/8");
        }
        if (useCount < 0 && !isLose)
        {
            isLose = true;
            Fail();
        }
    }

    protected override void EarnedBefore() => Show(starWhite, false);
}
