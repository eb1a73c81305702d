/*
 * Checks five kills made in a set order. Each KillBoss method hands killCount by reference to
 * KillOrder.Step with a rule string for its kind of monster, and that step may change the count.
 * GetStarFuc compares it with beforekillCount, updates the ticks on a change and awards the star
 * at Needed.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 21's challenge: two ember imps, two turrets, then a crowned cyclops.</summary>
public sealed class StarMedal10021 : RegisteredMedal<StarMedal10021>
{
    public int killCount;
    public GameObject? killBoss;
    public GameObject? tick1;
    public GameObject? tick2;
    public GameObject? tick3;
    public GameObject? tick4;
    public GameObject? tick5;
    public Text? timeText;
    private int beforekillCount;
    private string hint = "";

    public const int Needed = 5;

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10021;

    public void KillBoss10011() => KillOrder.Step(ref killCount, "uurrr");

    public void KillBoss10022() => KillOrder.Step(ref killCount, "sruur");

    public void KillBoss10033() => KillOrder.Step(ref killCount, "srrru");

    /// <summary>
    /// KindSetUp writes hint to the label, so with a negative lan the label's present text is taken
    /// here to survive that write.
    /// </summary>
    protected override void SetUp(int lan) => hint = lan >= 0 ? MedalTexts.OrderHint[lan] : timeText?.text ?? "";

    protected override void KindSetUp()
    {
        SetText(timeText, hint);
        if (Entry <= 0)
        {
            Show(killBoss, true);
        }
    }

    protected override void GetStarFuc()
    {
        if (killCount != beforekillCount)
        {
            beforekillCount = killCount;
            GameObject?[] ticks = [tick1, tick2, tick3, tick4, tick5];
            // Dropping to 0 clears the five ticks at once; otherwise the count picks one, so 5
            // lights tick5 at index 4.
            if (killCount == 0)
            {
                foreach (GameObject? t in ticks)
                {
                    Show(t, false);
                }
            }
            else if (killCount >= 1 && killCount <= ticks.Length)
            {
                Show(ticks[killCount - 1], true);
            }
        }
        if (killCount == Needed && !StarShown)
        {
            Award();
        }
    }
}
