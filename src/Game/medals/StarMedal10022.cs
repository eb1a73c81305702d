using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 22's challenge: five purple fireballs put out by water balls.</summary>
public sealed class StarMedal10022 : PutOutMedal<StarMedal10022>
{
    protected override int Needed => 5;
    protected override MedalWords Words => MedalTexts.M10022;
}
