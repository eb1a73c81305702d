/*
 * Moves the wave label and team icons along for TurnMedal: FirstWave shows the opening icon and
 * WaveMoved changes the display at set numbers.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 10's challenge: a mortar first in each wave, at kills 1, 6, 7 and 10; −1 once failed.</summary>
public sealed class StarMedal10010 : TurnMedal<StarMedal10010>
{
    public GameObject? team1;
    public GameObject? team3;
    public GameObject? team4;

    protected override MedalWords Words => MedalTexts.M10010;

    protected override void FirstWave() => Show(team1, true);

    protected override void WaveMoved(int killed)
    {
        switch (killed)
        {
            // The second wave gets a label but no icon here: team1 goes at 2, and the next one
            // shown is team3 at 5.
            case 2:
                Label(2);
                Show(team1, false);
                break;
            case 5:
                Label(3);
                Show(team3, true);
                break;
            case 9:
                Label(4);
                Show(team3, false);
                Show(team4, true);
                break;
        }
    }
}
