namespace Featherfire.Core;

/// <summary>Kills in a fixed order of kinds: what a kill of one kind does at each point of the order.</summary>
internal static class KillOrder
{
    /// <param name="killCount">How far along the order the player is.</param>
    /// <param name="steps">
    /// What a kill of this kind does at counts 0, 1, 2, …: 'u' one step up (with the right cue),
    /// 'r' back to the start (with the wrong cue), 's' nothing. Counts past the end reset.
    /// </param>
    public static void Step(ref int killCount, string steps)
    {
        char step = killCount >= 0 && killCount < steps.Length ? steps[killCount] : 'r';
        SoundManage? s = SoundManage.instance;
        if (step == 'u')
        {
            killCount += 1;
            s?.Play(s.getRight);
        }
        else if (step == 'r')
        {
            killCount = 0;
            s?.Play(s.getWrong);
        }
    }
}
