using Featherfire.Art;
using Featherfire.Sound;

namespace Featherfire.Scene;

/// <summary>Every generated picture and sound the scene uses, defined in one place.</summary>
public static class GameAssets
{
    private static readonly object Gate = new();

    /// <summary>Registers the pictures by name (once).</summary>
    public static void Define()
    {
        lock (Gate)
        {
            if (!SpriteBook.Shared.Contains("button-endless"))
            {
                GameArt.Define(SpriteBook.Shared);
            }
        }
    }

    /// <summary>Makes (or loads from the cache) every picture and sound now, using all cores.</summary>
    public static void WarmUp()
    {
        Define();
        Parallel.Invoke(
            SpriteBook.Shared.WarmUp,
            static () => SoundLibrary.Cache.GetAll(SoundLibrary.All()));
    }
}
