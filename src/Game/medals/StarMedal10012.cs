/*
 * Supplies the wave display for TurnMedal: FirstWave shows team1, and WaveMoved swaps in the next
 * team icon and label at 2 and 5.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 12's challenge: a razor fin last in each wave, at kills 2, 4, 5 and 9; −1 once failed.</summary>
public sealed class StarMedal10012 : TurnMedal<StarMedal10012>
{
    public GameObject? team1;
    public GameObject? team2;
    public GameObject? team3;

    protected override MedalWords Words => MedalTexts.M10012;

    protected override void FirstWave() => Show(team1, true);

    protected override void WaveMoved(int killed)
    {
        // Other numbers leave the display alone, so at 3 and 4 team2 stays.
        switch (killed)
        {
            case 2:
                Label(2);
                Show(team1, false);
                Show(team2, true);
                break;
            case 5:
                Label(3);
                Show(team2, false);
                Show(team3, true);
                break;
        }
    }
}
