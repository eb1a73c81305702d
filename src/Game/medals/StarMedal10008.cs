/*
 * Tracks how far the player has got in a fixed order of kills. The KillBoss methods pass killCount
 * by reference to KillOrder.Step, each with its own rule string, and GetStarFuc later turns a
 * changed count into ticks and, at 4, into the star. The kill methods themselves touch no display.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 8's challenge: a mortar, a cinder bat, a frost lantern, a mortar again.</summary>
public sealed class StarMedal10008 : RegisteredMedal<StarMedal10008>
{
    public int killCount;
    public GameObject? killBoss;
    public GameObject? tick1;
    public GameObject? tick2;
    public GameObject? tick3;
    public GameObject? tick4;
    public Text? timeText;
    private int beforekillCount;
    private string hint = "";

    protected override Text? ProgressText => timeText;
    protected override MedalWords Words => MedalTexts.M10008;

    public void KillBoss10022() => KillOrder.Step(ref killCount, "urrus");

    public void KillBoss10012() => KillOrder.Step(ref killCount, "surru");

    public void KillBoss10021() => KillOrder.Step(ref killCount, "sruru");

    /// <summary>
    /// A negative lan keeps the text already on the label, which KindSetUp then writes back
    /// unchanged.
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
            GameObject?[] ticks = [tick1, tick2, tick3, tick4];
            // A count of 0 means the order starts afresh, so all four ticks go; a count of 3
            // lights tick3, at index 2.
            if (killCount == 0)
            {
                foreach (GameObject? t in ticks)
                {
                    Show(t, false);
                }
            }
            else if (killCount >= 1 && killCount <= 4)
            {
                Show(ticks[killCount - 1], true);
            }
        }
        if (killCount == 4 && !StarShown)
        {
            Award();
        }
    }
}
