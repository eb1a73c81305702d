using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 18's challenge: two flocks sent in one play.</summary>
public sealed class StarMedal10018 : CountMedal<StarMedal10018>
{
    public GameObject? skillcon;
    public int skillCount;

    protected override int Count => skillCount;
    protected override int Needed => 2;
    protected override GameObject? Icon => skillcon;
    protected override MedalWords Words => MedalTexts.M10018;
}
