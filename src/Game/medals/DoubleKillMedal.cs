using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Two kills of the watched kind within a second of each other.</summary>
public abstract class DoubleKillMedal<T> : RegisteredMedal<T> where T : DoubleKillMedal<T>
{
    public int killCount;
    public float doubleKillTime;
    public GameObject? killBoss;
    public GameObject? tick1;
    public GameObject? tick2;
    public Text? timeText;
    private int beforekillCount;

    /// <summary>The window for the second kill.</summary>
    public const float Window = 1f;

    protected override Text? ProgressText => timeText;
    protected override bool ShowsSeconds => true;

    public void DoubleKill()
    {
        if (killCount == 0)
        {
            killCount = 1;
            doubleKillTime = Window;
        }
        else if (killCount == 1 && doubleKillTime > 0f)
        {
            killCount = 2;
        }
    }

    protected override void KindSetUp() => Show(killBoss, Entry <= 0);

    protected override void GetStarFuc()
    {
        if (killCount != beforekillCount)
        {
            beforekillCount = killCount;
            if (killCount == 2)
            {
                Show(tick2, true);
                Award();
            }
            else if (killCount == 1)
            {
                Show(tick1, true);
            }
        }
        // The window closes only while it waits for the second kill, and the failure shuts it.
        if (doubleKillTime > 0f && killCount <= 1)
        {
            doubleKillTime -= Time.deltaTime;
            SetText(timeText, Fraction(MathF.Max(doubleKillTime, 0f)) + timeSec);
            if (doubleKillTime <= 0f)
            {
                Fail();
            }
        }
    }
}
