/*
 * Judges a short window opened from outside: a positive fiveKillTime starts the clock, killCount
 * reports the kills and ShowTick lights their ticks. GetStarFuc awards the star when the count
 * changes with tick5 lit, or fails the medal when the clock runs out with the count below Needed.
 * isLosed then ends the judging.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 16's challenge: five kills by one flock within 0.2 s of its first hit.</summary>
public sealed class StarMedal10016 : RegisteredMedal<StarMedal10016>
{
    public GameObject? killBoss;
    public float fiveKillTime;
    public int killCount;
    public GameObject? tick1;
    public GameObject? tick2;
    public GameObject? tick3;
    public GameObject? tick4;
    public GameObject? tick5;
    public bool isLosed;
    public Text? timeText;
    private int beforekillCount;

    public const int Needed = 5;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10016;
    protected override bool ShowsSeconds => true;

    protected override void KindSetUp()
    {
        Show(killBoss, Entry <= 0);
        SetText(timeText, Fraction(SkillCool.FiveKillWindow) + timeSec);
    }

    /// <summary>The flock's kill number <paramref name="n"/> (1 to 5) gets its tick.</summary>
    public void ShowTick(int n)
    {
        GameObject?[] ticks = [tick1, tick2, tick3, tick4, tick5];
        if (n >= 1 && n <= ticks.Length)
        {
            Show(ticks[n - 1], true);
        }
    }

    protected override void GetStarFuc()
    {
        if (isLosed)
        {
            return;
        }
        if (killCount != beforekillCount)
        {
            beforekillCount = killCount;
            // A change of count is looked at once, so tick5 has to be lit by the time the fifth
            // kill is seen here.
            if (tick5 != null && tick5.activeSelf)
            {
                Award();
            }
        }
        // A fiveKillTime of 0 means no window is open. A full count stops the clock, so a fifth
        // kill seen in the last frame does not fail.
        if (fiveKillTime > 0f && killCount < Needed)
        {
            fiveKillTime -= Time.deltaTime;
            SetText(timeText, Fraction(MathF.Max(fiveKillTime, 0f)) + timeSec);
            if (fiveKillTime <= 0f)
            {
                isLosed = true;
                Fail();
            }
        }
    }
}
