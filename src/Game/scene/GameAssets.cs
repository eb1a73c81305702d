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
    /// Makes (or loads from the cache) every picture and sound now, using all cores, and finds the
    /// single instances the scene's start clears (a walk over every type of the game).
    /// </summary>
    public static void WarmUp()
    {
        Define();
        Parallel.Invoke(
            SpriteBook.Shared.WarmUp,
            // The book reads cached pictures one after another; a second reader from the other end
            // halves that. Each picture is still read once: the first to ask for it reads it.
            static () =>
            {
                IReadOnlyCollection<string> names = SpriteBook.Shared.Names;
                foreach (string name in names.Reverse().Take(names.Count / 2))
                {
                    SpriteBook.Shared.Get(name);
                }
            },
            static () => SoundLibrary.Cache.GetAll(SoundLibrary.All()),
            static () => _ = Singletons.All);
    }
}
