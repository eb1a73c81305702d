namespace Featherfire.Core;

/// <summary>Level 8's challenge: a turret, a cinder bat, a frost lantern, a turret again.</summary>
public sealed class StarMedal10008 : KillOrderMedal<StarMedal10008>
{
    public void KillBoss10022() => Step("urrus");

    public void KillBoss10012() => Step("surru");

    public void KillBoss10021() => Step("sruru");
}
