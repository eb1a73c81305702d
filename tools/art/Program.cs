/*
 * Draws all the game's sprites through a SpriteBook, prints how long that takes cold, one by one
 * and in parallel, then saves them as PNG files. Main works top to bottom: arguments, three timing
 * passes, then the pictures, which all read from the first book. Field and Menu both start from
 * Backdrop, which returns a Preview with the map already painted, and add birds, shots or UI on
 * top before turning it into a Picture. Preview keeps no depth, so the order of the draw calls
 * alone decides what covers what. Sheet and Grid lay out plain overviews without a map.
 */
using System.Diagnostics;
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Bench.Art;

/// <summary>
/// Draws the game's pictures, times them, and writes them as PNG files to look at, with strips,
/// tiled copies and whole-screen previews on the three screen profiles (the combat pictures on
/// the field in "combat-*.png", every frame enlarged in "sheet-monsters-x2.png" and "zoom-*.png"):
/// featherfire-art OUT_FOLDER [--cache CACHE_FOLDER] [--time-only]
/// </summary>
public static class Program
{
    /// <summary>
    /// Each name is the prefix of that map's layer sprites, as in "cave-sky", so it must match the
    /// names GameArt defines.
    /// </summary>
    private static readonly string[] Maps = ["volcano", "forest", "cave"];

    /// <summary>
    /// Returns 2 for bad arguments and 0 otherwise. The output folder must be given even with
    /// --time-only, though nothing is written then.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: featherfire-art OUT_FOLDER [--cache CACHE_FOLDER] [--time-only]");
            return 2;
        }
        string output = args[0];
        string? cache = null;
        bool timeOnly = false;
        for (int i = 1; i < args.Length; i++)
        {
            // A --cache with nothing after it fails this test and ends up reported as an unknown
            // argument.
            if (args[i] == "--cache" && i + 1 < args.Length)
            {
                cache = args[++i];
            }
            else if (args[i] == "--time-only")
            {
                timeOnly = true;
            }
            else
            {
                Console.Error.WriteLine($"featherfire-art: unknown argument {args[i]}");
                return 2;
            }
        }
        // Hooked up before the first book exists, so warnings raised while sprites are defined,
        // loaded or drawn reach the terminal.
        Log.Written += (level, message) =>
        {
            if (level >= LogLevel.Warning)
            {
                Console.Error.WriteLine($"{level}: {message}");
            }
        };

        // First use in a fresh process: this is what start-up pays, JIT included.
        var clock = Stopwatch.StartNew();
        // The clock covers making the book and defining the sprites as well as WarmUp. This must
        // stay the first use of the art code, or the figure is no longer a cold one.
        var book = new SpriteBook(cache);
        GameArt.Define(book);
        book.WarmUp();
        double cold = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"first use in this process, all {book.Names.Count} sprites: {cold:F1} ms (drawn {book.Drawn}, from cache {book.Loaded})");

        // Warm, one at a time, to see where the time goes.
        var solo = new SpriteBook();
        // A new book, since the first one already holds its sprites and would leave nothing to
        // time.
        GameArt.Define(solo);
        var costs = new List<(string name, double ms)>();
        foreach (string name in solo.Names)
        {
            clock.Restart();
            solo.Get(name);
            // The elapsed time is read before Add runs, so growing the list is not counted.
            costs.Add((name, clock.Elapsed.TotalMilliseconds));
        }
        Console.WriteLine($"warm, one after another: {costs.Sum(c => c.ms):F1} ms; the costliest:");
        foreach ((string name, double ms) in costs.OrderByDescending(c => c.ms).Take(14))
        {
            Console.WriteLine($"  {name,-22} {ms,7:F2} ms");
        }
        clock.Restart();
        var again = new SpriteBook();
        GameArt.Define(again);
        again.WarmUp();
        Console.WriteLine($"warm, in parallel: {clock.Elapsed.TotalMilliseconds:F1} ms");
        // Four entries a pixel, so a 512 × 512 sprite counts as exactly 1 MiB. The cast makes the
        // sum a long; an int Sum would throw on overflow.
        long bytes = book.Names.Sum(n => (long)book.Get(n).pixels.Length);
        Console.WriteLine($"pixels held: {bytes / 1048576.0:F1} MiB");

        if (timeOnly)
        {
            return 0;
        }
        Directory.CreateDirectory(output);
        foreach (string name in book.Names)
        {
            Png.Write(Path.Combine(output, name + ".png"), book.Get(name));
        }
        for (int s = 0; s < GameArt.SkinNames.Length; s++)
        {
            string skin = GameArt.SkinNames[s];
            Picture[] frames = Enumerable.Range(0, CoreArt.BirdFrameCount)
                .Select(f => Picture.FromSprite(book.Get($"bird-{skin}-{f}"))).ToArray();
            Png.Write(Path.Combine(output, $"strip-{skin}-x2.png"), Picture.Strip(frames).Scaled(2));
        }
        Png.Write(Path.Combine(output, "skins-x2.png"), Picture.Strip(GameArt.SkinNames
            .SelectMany(s => new[] { book.Get($"bird-{s}-0"), book.Get($"bird-{s}-4") }).Select(Picture.FromSprite).ToArray()).Scaled(2));
        // Frames 0, 2 and 4, one file each, three skins to a row. Grid needs pictures of equal
        // size, so every skin's frame must have the same dimensions.
        for (int f = 0; f <= 4; f += 2)
        {
            Png.Write(Path.Combine(output, $"skins-frame{f}-x3.png"), Grid(GameArt.SkinNames
                .Select(s => Picture.FromSprite(book.Get($"bird-{s}-{f}")).Scaled(3)).ToArray(), 3));
        }
        foreach (GameArt.MapLayer layer in GameArt.MapLayers)
        {
            Picture p = Picture.FromSprite(book.Get(layer.name));
            // Two copies side by side put the right edge against the left one, where a seam would
            // show.
            Png.Write(Path.Combine(output, $"tiled-{layer.name}.png"), Picture.Strip([p, p]));
        }
        foreach (string map in Maps)
        {
            Png.Write(Path.Combine(output, $"preview-{map}.png"), Field(book, map, 540, 960, 5f));
        }
        // At 540 × 1170 and ortho 6.4 a world unit is about 91 pixels, against 96 at 540 × 960 and
        // ortho 5, so the tall view shows slightly more width as well as height.
        Png.Write(Path.Combine(output, "preview-cave-tall.png"), Field(book, "cave", 540, 1170, 6.4f));
        Png.Write(Path.Combine(output, "preview-forest-wide.png"), Field(book, "forest", 768, 1024, 5f));
        Png.Write(Path.Combine(output, "preview-menu.png"), Menu(book, "forest", 540, 960, 5f));
        Png.Write(Path.Combine(output, "preview-menu-volcano-wide.png"), Menu(book, "volcano", 768, 1024, 5f));
        Png.Write(Path.Combine(output, "preview-menu-cave-tall.png"), Menu(book, "cave", 540, 1170, 6.4f));

        Png.Write(Path.Combine(output, "sheet-ui.png"), Sheet(book));
        // Backdrop is handed over as a delegate, so changing its parameters affects CombatSheets
        // too.
        CombatSheets.Write(book, output, Backdrop);
        Console.WriteLine($"wrote PNGs to {Path.GetFullPath(output)}");
        return 0;
    }

    // Every UI picture at its own size, on a mid-dark ground like the maps behind them.
    private static Picture Sheet(SpriteBook book)
    {
        // 720 wide and taller than 1280 gives a UI scale of exactly 1, so a canvas unit is one
        // pixel and sprites are not resampled to another size.
        var p = new Preview(720, 1560, 5f);
        p.Clear(0.24f, 0.2f, 0.36f);
        string[] rows =
        [
            "title-emblem",
            "button-endless button-level button",
            "button-replay button-skins button-skills button-rank",
            "button-sound icon-sound-off button-back red-point coin-icon",
            "coin-panel fight-tip cheer-burst",
            "bullet-red bullet-blue cheer-cloud",
            "skin-icon-sunny skin-icon-frost skin-icon-parrot skin-icon-blossom skin-icon-phoenix skin-icon-owl",
        ];
        // Half of the 1560 height, the top edge with y up. Rows work downwards from here, and
        // whatever passes the bottom or right edge is clipped without notice.
        float y = 780;
        foreach (string row in rows)
        {
            Sprite[] items = row.Split(' ').Select(book.Get).ToArray();
            float h = items.Max(s => s.height), x = -360 + 10;
            foreach (Sprite s in items)
            {
                // Ui wants the centre, so half the width is added to the left edge x, and every
                // item is centred on the middle of the row's tallest one.
                p.Ui(s, x + s.width / 2f, y - h / 2);
                x += s.width + 10;
            }
            y -= h + 12;
        }
        return p.ToPicture();
    }

    // Pictures of one size in rows of the given length.
    private static Picture Grid(IReadOnlyList<Picture> pictures, int columns)
    {
        // The first picture sets the cell size for all, so an empty list throws here.
        int w = pictures[0].width, h = pictures[0].height;
        // Rounds up, so seven pictures in three columns make (7 + 2) / 3 = 3 rows.
        int rows = (pictures.Count + columns - 1) / columns;
        var grid = new Picture(w * columns, h * rows);
        for (int i = 0; i < pictures.Count; i++)
        {
            int ox = i % columns * w, oy = i / columns * h;
            for (int y = 0; y < h; y++)
            {
                // Copies one pixel row at a time. Offsets and length are in bytes, four to a
                // pixel.
                Buffer.BlockCopy(pictures[i].pixels, y * w * 4, grid.pixels, ((oy + y) * grid.width + ox) * 4, w * 4);
            }
        }
        return grid;
    }

    // The map's layers as the scene stacks them: sky, middle, ground, ceiling.
    private static Preview Backdrop(SpriteBook book, string map, int w, int h, float ortho)
    {
        var p = new Preview(w, h, ortho);
        // Tall screens show the sky larger; the 6 units of a tile then become 7.68.
        float skyScale = MathF.Max(1f, 2 * ortho / 10f);
        p.Tiled(book.Get($"{map}-sky"), -1.37f, -ortho, skyScale);
        // Drawn straight after the sky and before the middle and ground, which therefore cover it
        // where they meet. Maps without this sprite skip it.
        if (book.Contains($"{map}-ceiling"))
        {
            p.Tiled(book.Get($"{map}-ceiling"), 0.61f, ortho);
        }
        Sprite ground = book.Get($"{map}-ground");
        // The middle's pivot sits 0.4 units short of one ground height above the bottom edge: a
        // ground 2 units tall at ortho 5 gives -3.4. The ground is drawn next and hides the
        // overlap, so these two calls must keep their order.
        p.Tiled(book.Get($"{map}-mid"), 2.23f, -ortho + ground.worldSize.y - 0.4f);
        p.Tiled(ground, 0.77f, -ortho);
        return p;
    }

    /// <summary>
    /// A play view of one map at the given screen size, with the birds, their shots and two effects
    /// painted over the backdrop.
    /// </summary>
    private static Picture Field(SpriteBook book, string map, int w, int h, float ortho)
    {
        Preview p = Backdrop(book, map, w, h, ortho);
        // Every skin along the flight band, with shots in front of some.
        for (int s = 0; s < GameArt.SkinNames.Length; s++)
        {
            float y = -1.6f + s * 1.15f;
            float x = -1.8f + (s % 2) * 0.9f;
            // Steps of three modulo eight give frames 0, 3, 6, 1, 4, 7 and so on, so neighbouring
            // skins show different poses. Frames 0 to 7 must exist for this.
            p.World(book.Get($"bird-{GameArt.SkinNames[s]}-{(s * 3) % 8}"), x, y, 1.2f);
            p.World(book.Get(s % 2 == 0 ? "bullet-red" : "bullet-blue"), x + 1.1f, y + 0.1f);
            p.World(book.Get("bullet-red"), x + 2.0f, y + 0.05f);

        }

        p.World(book.Get("cheer-burst"), 1.3f, 3.9f);
        p.World(book.Get("cheer-cloud"), 1.3f, -0.4f);
        return p.ToPicture();
    }

    /// <summary>
    /// The bird is placed in world units and the rest in canvas units, so the UI keeps its layout
    /// on every screen shape while the bird follows the camera size.
    /// </summary>
    private static Picture Menu(SpriteBook book, string map, int w, int h, float ortho)
    {
        Preview p = Backdrop(book, map, w, h, ortho);
        p.World(book.Get("bird-sunny-2"), 0, 0.7f, 1.2f);
        p.Ui(book.Get("title-emblem"), 0, 330);
        p.Ui(book.Get("button-level"), 0, -250, 400, 110);
        p.Ui(book.Get("button-endless"), 0, -380, 400, 110);
        p.Ui(book.Get("button-skins"), -180, -530);
        p.Ui(book.Get("button-skills"), 0, -530);
        p.Ui(book.Get("button-rank"), 180, -530);
        p.Ui(book.Get("red-point"), -130, -480);
        p.Ui(book.Get("coin-panel"), -220, 590, 240, 76);
        // Drawn after its panel, which spans x -340 to -100; the icon spans -340 to -270 and so
        // sits flush with the left end.
        p.Ui(book.Get("coin-icon"), -305, 590, 70, 70);
        p.Ui(book.Get("button-sound"), 300, 590);
        // Same centre as the button, so it has to come second to lie on top.
        p.Ui(book.Get("icon-sound-off"), 300, 590);
        p.Ui(book.Get("button-back"), -300, 470);
        p.Ui(book.Get("button-replay"), 300, 450);
        p.Ui(book.Get("fight-tip"), 150, 40);
        return p.ToPicture();
    }
}
