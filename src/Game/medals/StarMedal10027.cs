/*
 * Releases a star when the fight begins and relies on outside code to set isEat or isOut.
 * GetStarFuc awards the medal on a win with the star caught, and fails it on death or escape.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 27's challenge: catch the hollow star and clear the level unseen.</summary>
public sealed class StarMedal10027 : RegisteredMedal<StarMedal10027>
{
    public bool isEat;
    public bool isOut;
    public bool isLose;
    public GameObject? hollowStar;
    public GameObject? starHollow;
    public Text? timeText;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10027;

    protected override void FightBegins()
    {
        if (Entry == 0)
        {
            HollowStar();
        }
    }

    public void HollowStar() => ItemStar.Release(hollowStar, game?.MonsterPosXMax ?? 0f, ItemStar.ItemZ);

    protected override void GetStarFuc()
    {
        if (levels is { isWin: true } && isEat && !isLose && !StarShown)
        {
            Award();
        }
        else if ((HeroDead || isOut) && !isLose)
        {
            // Latches the failure: a win after this no longer earns the star, even with isEat set.
            isLose = true;
            Fail();
        }
    }

    protected override void EarnedBefore() => Show(starHollow, false);
}
