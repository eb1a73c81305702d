namespace Featherfire.Core;

/// <summary>
/// A challenge held at set places of the level's kill order: <see cref="killCount"/> counts the
/// right kills and is −1 once the challenge has failed. The level's kill bookkeeping feeds it.
/// </summary>
public abstract class TurnMedal<T> : StarMedalHooks<T> where T : TurnMedal<T>
{
    public int killCount;
}
