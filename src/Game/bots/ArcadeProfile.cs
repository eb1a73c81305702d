using Featherfire.Engine;

namespace Featherfire.Bots;

/// <summary>Profiles for playing one level: the player has cleared every level before it, and no more.</summary>
public static class ArcadeProfile
{
    public static void JustReached(ISettingsStore store, int level)
    {
        store.SetInt("nowLevel", level);
        for (int i = 0; i < level - 1; i++)
        {
            store.SetInt("levelCleared" + i, 1);
        }
    }

    /// <summary>
    /// As <see cref="JustReached"/>, and a medal that needs a skill finds it bought and switched
    /// on, in the profile of a player who has played before (a first run has every skill locked).
    /// </summary>
    public static void ForMedal(ISettingsStore store, int level)
    {
        JustReached(store, level);
        int[] skills = MedalPlays.SkillsFor(level);
        if (skills.Length > 0)
        {
            store.SetInt("oldPlayer", 1);
            store.SetInt("soundKey", 1);
            foreach (int skill in skills)
            {
                store.SetInt("skill" + skill, 1);
            }
        }
    }
}
