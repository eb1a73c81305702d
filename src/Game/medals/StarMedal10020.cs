using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>Level 20's challenge: one water ball puts out four fireballs.</summary>
public sealed class StarMedal10020 : PutOutMedal<StarMedal10020>
{
    protected override int Needed => 4;
    protected override MedalWords Words => MedalTexts.M10020;

    protected override void KindSetUp()
    {
        Show(FBIcon, Entry < 2);
        base.KindSetUp();
    }
}
