using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 9's challenge: two mortars within a second.</summary>
public sealed class StarMedal10009 : DoubleKillMedal<StarMedal10009>
{
    protected override MedalWords Words => MedalTexts.M10009;
}
