using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 17's challenge: ten enemy fireballs on the field at once.</summary>
public sealed class StarMedal10017 : CountMedal<StarMedal10017>
{
    public GameObject? fireBallIcon;
    public int fireBallCount;

    protected override int Count => fireBallCount;
    protected override int Needed => 10;
    protected override GameObject? Icon => fireBallIcon;
    protected override MedalWords Words => MedalTexts.M10017;
}
