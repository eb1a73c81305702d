using Featherfire.Art;
using Featherfire.Core;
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

    /// <summary>
    /// Makes every picture and sound now (a cached picture by its size, its pixels read when first
    /// drawn), using all cores, and finds the
    /// single instances the scene's start clears (a walk over every type of the game).
    /// </summary>
    public static void WarmUp()
    {
        Define();
        Parallel.Invoke(
            SpriteBook.Shared.WarmUp,
            static () => SoundLibrary.Cache.GetAll(SoundLibrary.All(), samplesLater: true),
            static () => _ = Singletons.All);
    }
}
