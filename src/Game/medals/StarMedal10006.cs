using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 6's challenge: burst the bubble before it drifts off the left edge.</summary>
public sealed class StarMedal10006 : TargetMedal<StarMedal10006>
{
    protected override string TargetPath => ResourcePaths.Boss01;
    protected override MedalWords Words => MedalTexts.M10006;

    protected override void GetStarFuc()
    {
        if (isGot > 0 && !StarShown)
        {
            Award();
        }
        if (isGot < 0 && !isLosed)
        {
            isLosed = true;
            Fail();
        }
    }
}
