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
}
