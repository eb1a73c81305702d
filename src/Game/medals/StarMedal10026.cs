using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Level 26's challenge: catch the red star, then live through its fire array, a row every
/// <see cref="fireTime"/> and <see cref="overTime"/> more after the last. The star getting away
/// fails it. Rows wait while the bird is dead.
/// </summary>
public sealed class StarMedal10026 : RegisteredMedal<StarMedal10026>
{
    public bool isEat;
    public bool isOut;
    public bool isLose;
    public GameObject? redStar;
    public GameObject? starRed;
    public float randomPosY;
    public float fireTime = 3f;
    public int fireCount = 30;
    public int useFireCount;
    public float overTime = 3f;
    public Text? timeText;
    private float useFireTime;
    private string useFirePath = "";
    private bool fireOver;
    private float useOverTime;

    private static readonly float[] Heights = [3.4f, 2.2f, 1f, -0.2f, -1.4f];

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10026;

    protected override void KindSetUp()
    {
        useFireTime = fireTime;
        useFireCount = fireCount;
        ShowRowsLeft();
    }

    // The count of rows left against the template's count, never a fixed figure.
    private void ShowRowsLeft() => SetText(timeText, Whole(useFireCount) + "/" + Whole(fireCount));

    protected override void FightBegins()
    {
        if (Entry == 0)
        {
            RedStar();
        }
    }

    public void RedStar() => ItemStar.Release(redStar, game?.MonsterPosXMax ?? 0f, ItemStar.ItemZ);

    /// <summary>Chooses the height of the next fire row: one of five.</summary>
    public void RandomPos() => randomPosY = Heights[Random.Range(1, 6) - 1];

    protected override void GetStarFuc()
    {
        if (isOut && !isLose)
        {
            isLose = true;
            Fail();
        }
        // Rows and the wait run only in the fight: a level cleared first ends the array unfinished.
        bool alive = !HeroDead && game is { isFight: true };
        if (isEat && alive && !fireOver)
        {
            useFireTime -= Time.deltaTime;
            if (useFireTime <= 0f)
            {
                if (useFireCount > 0)
                {
                    useFireTime = fireTime;
                    useFirePath = ResourcePaths.FireRow + Random.Range(1, 8).ToString(CultureInfo.InvariantCulture);
                    if (Templates.Load(useFirePath) is { } row)
                    {
                        Instantiate(row);
                    }
                    useFireCount -= 1;
                    ShowRowsLeft();
                }
                else
                {
                    fireOver = true;
                    useOverTime = overTime;
                }
            }
        }
        if (useOverTime > 0f && alive)
        {
            useOverTime -= Time.deltaTime;
            if (useOverTime <= 0f && !StarShown)
            {
                Award();
            }
        }
    }

    protected override void EarnedBefore() => Show(starRed, false);
}
