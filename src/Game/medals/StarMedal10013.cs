using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 13's challenge: two razor fins within a second.</summary>
public sealed class StarMedal10013 : DoubleKillMedal<StarMedal10013>
{
    protected override MedalWords Words => MedalTexts.M10013;
}
