namespace Featherfire.Core;

/// <summary>Level 21's challenge: two ember imps, two turrets, then a crowned cyclops.</summary>
public sealed class StarMedal10021 : KillOrderMedal<StarMedal10021>
{
    public void KillBoss10011() => Step("uurrr");

    public void KillBoss10022() => Step("sruur");

    public void KillBoss10033() => Step("srrru");
}
