using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 11's challenge: find the hidden star and shoot it free. It cannot fail.</summary>
public sealed class StarMedal10011 : TargetMedal<StarMedal10011>
{
    protected override string TargetPath => ResourcePaths.Boss02;
    protected override MedalWords Words => MedalTexts.M10011;

    protected override void GetStarFuc()
    {
        if (isGot > 0 && !StarShown)
        {
            Award();
        }
    }
}
