/*
 * Feeds CountMedal the net change in the purse since OnEnable, adding the difference whenever the
 * balance moves: 100 to 130 to 120 gives 20.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 19's challenge: seventy coins into the purse during the play.</summary>
public sealed class StarMedal10019 : CountMedal<StarMedal10019>
{
    public GameObject? coinlcon;
    private int getCount;
    private int purse;

    protected override int Count => getCount;
    protected override int Needed => 70;
    protected override GameObject? Icon => coinlcon;
    protected override MedalWords Words => MedalTexts.M10019;

    protected override void OnEnable() => purse = game?.playerCoins ?? 0;

    protected override void GetStarFuc()
    {
        int coins = game?.playerCoins ?? purse;
        if (coins != purse)
        {
            getCount += coins - purse;
            purse = coins;
        }
        // Runs last, so that the base step sees the coins just added.
        base.GetStarFuc();
    }
}
