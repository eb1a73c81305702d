using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Level 25's challenge: the flash star's bomb kills exactly three ghosts. It is judged when the
/// bomb is over, as kills in one frame can pass three unseen; a kill of a stronger kind, too few
/// or too many kills, or the star getting away fails it.
/// </summary>
public sealed class StarMedal10025 : RegisteredMedal<StarMedal10025>
{
    public GameObject? flashStar;
    public GameObject? flashBomb;
    public GameObject? killBoss;
    public GameObject? tick1;
    public GameObject? tick2;
    public GameObject? tick3;
    public int killedCount;
    public int beforeCount;
    public bool isLose;
    public bool isEat;
    public Text? timeText;
    private bool bombOver;

    public const int Needed = 3;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10025;

    protected override void KindSetUp() => SetText(timeText, Whole(0) + "/3");

    protected override void FightBegins()
    {
        if (Entry == 0)
        {
            FlshStar();
        }
    }

    public void FlshStar() => ItemStar.Release(flashStar, game?.MonsterPosXMax ?? 0f, ItemStar.ItemZ);

    /// <summary>The bomb killed a monster of <paramref name="kind"/>.</summary>
    public void BombKilled(int kind)
    {
        if (killedCount < 0)
        {
            return;
        }
        if (kind < SkillFlashBomb.GhostKindsBelow)
        {
            killedCount += 1;
            GameObject?[] ticks = [tick1, tick2, tick3];
            if (killedCount <= ticks.Length)
            {
                Show(ticks[killedCount - 1], true);
            }
        }
        else
        {
            killedCount = -1;
        }
    }

    /// <summary>The bomb has gone: only exactly three kills stand.</summary>
    public void BombOver()
    {
        if (Entry > 0)
        {
            return;
        }
        bombOver = true;
        if (killedCount != Needed)
        {
            killedCount = -1;
        }
    }

    protected override void GetStarFuc()
    {
        if (killedCount > beforeCount)
        {
            beforeCount = killedCount;
            SetText(timeText, Whole(Math.Min(killedCount, Needed)) + "/3");
        }
        if (bombOver && killedCount == Needed && !StarShown)
        {
            Award();
        }
        else if (killedCount < 0 && !isLose)
        {
            isLose = true;
            Fail();
        }
    }

    protected override void EarnedBefore() => Show(killBoss, false);
}
