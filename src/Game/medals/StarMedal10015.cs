using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 15's challenge: keep the falling star up until the level is cleared.</summary>
public sealed class StarMedal10015 : TargetMedal<StarMedal10015>
{
    protected override string TargetPath => ResourcePaths.Boss03;
    protected override MedalWords Words => MedalTexts.M10015;

    protected override void GetStarFuc()
    {
        if (levels is { isWin: true } && isGot >= 0 && !StarShown)
        {
            Award();
        }
        else if (isGot < 0 && !isLosed)
        {
            isLosed = true;
            Fail();
        }
    }
}
