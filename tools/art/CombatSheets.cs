/*
 * Draws overview sheets of the combat sprites and saves them as PNG files for checking by eye.
 * Write is the entry point: Field places sprites on a scene preview supplied by the caller, while
 * Frames, Pickups and the zoom sheets collect enlarged pictures and have Lay arrange them. Lay and
 * Pickups both blend through Over. Sprites are fetched from the book by names put together here,
 * so those must match the book's names. The pixel code counts four bytes to a pixel, red, green,
 * blue and alpha, row after row without padding.
 */
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Bench.Art;

/// <summary>
/// The combat pictures to look at: monsters, fireballs and coins on the field at their real
/// size on the three screen profiles, every frame enlarged, and the UI pickups at canvas size.
/// </summary>
internal static class CombatSheets
{
    public static void Write(SpriteBook book, string output, Func<SpriteBook, string, int, int, float, Preview> backdrop)
    {
        // The last argument of Field shifts the animation, so the sheets between them show
        // different frames of the same sprites.
        Png.Write(Path.Combine(output, "combat-volcano.png"), Field(backdrop(book, "volcano", 540, 960, 5f), book, 0));
        Png.Write(Path.Combine(output, "combat-forest.png"), Field(backdrop(book, "forest", 540, 960, 5f), book, 1));
        Png.Write(Path.Combine(output, "combat-cave.png"), Field(backdrop(book, "cave", 540, 960, 5f), book, 2));
        Png.Write(Path.Combine(output, "combat-forest-wide.png"), Field(backdrop(book, "forest", 768, 1024, 5f), book, 3));
        Png.Write(Path.Combine(output, "combat-cave-tall.png"), Field(backdrop(book, "cave", 540, 1170, 6.4f), book, 0));
        Png.Write(Path.Combine(output, "sheet-monsters-x2.png"), Frames(book, 2));
        Png.Write(Path.Combine(output, "sheet-pickups.png"), Pickups(book));
        foreach (int id in GameArt.MonsterIds)
        {
            var frames = Enumerable.Range(0, GameArt.MonsterFrameCount).Select(f => Picture.FromSprite(book.Get($"monster-{id}-{f}")).Scaled(4)).ToList();
            // The first two frames form the top row and the remaining ones the row below.
            Png.Write(Path.Combine(output, $"zoom-monster-{id}.png"), Lay([frames.Take(2).ToList(), frames.Skip(2).ToList()], 8, "#3a2e52"));
        }
        // One row for each kind, in the order of FireballKinds. The first six go to sheet a and
        // the rest to sheet b, and Lay needs at least one row for each.
        var shots = GameArt.FireballKinds.Select(k => Enumerable.Range(0, GameArt.FireballFrameCount).Select(f => Picture.FromSprite(book.Get($"fireball-{k}-{f}")).Scaled(6)).ToList()).ToList();
        Png.Write(Path.Combine(output, "zoom-fireballs-a.png"), Lay(shots.Take(6).ToList(), 8, "#3a2e52"));
        Png.Write(Path.Combine(output, "zoom-fireballs-b.png"), Lay(shots.Skip(6).ToList(), 8, "#3a2e52"));
    }

    // Every monster where monsters fly, each with two of its shots in front of it, the hero on
    // the left and a row of spinning coins along the bottom; frame shifts which frames show.
    private static Picture Field(Preview p, SpriteBook book, int frame)
    {
        p.World(book.Get("bird-sunny-2"), -1.8f, 0.4f, 1.2f);
        (float x, float y)[] places =
        [
            (0.7f, 3.6f), (2.0f, 3.3f), (0.8f, 2.2f), (2.0f, 1.9f), (0.6f, 0.6f),
            (2.0f, 0.3f), (1.9f, -1.3f), (0.7f, -1.0f), (1.9f, -3.1f), (0.5f, -2.6f),
        ];
        // Monster i stands at places[i], so a new monster id needs a new place as well; the ten
        // here serve at most ten ids.
        for (int i = 0; i < GameArt.MonsterIds.Length; i++)
        {
            int id = GameArt.MonsterIds[i];
            (float x, float y) = places[i];
            // Neighbours are one frame apart and the remainder wraps round: with four frames,
            // frame 3 and i 2 give 5 % 4 = 1.
            p.World(book.Get($"monster-{id}-{(frame + i) % GameArt.MonsterFrameCount}"), x, y);
            // Monster 10032 has a second set of shots named 10032x. The nearer shot uses it and
            // the farther one the plain set, so both are seen.
            string shot = id == 10032 ? "10032x" : id.ToString();
            p.World(book.Get($"fireball-{shot}-{(frame + i) % GameArt.FireballFrameCount}"), x - 1.1f, y);
            // The farther shot is one frame ahead of the nearer one, so each pair shows two steps
            // of the animation.
            p.World(book.Get($"fireball-{id}-{(frame + i + 1) % GameArt.FireballFrameCount}"), x - 1.7f, y - 0.2f);
        }
        for (int c = 0; c < 6; c++)
        {
            // Coins 1 and 4 of the six use the edge picture, which makes the row look like a spin.
            p.World(book.Get(c % 3 == 1 ? "coin-field-edge" : "coin-field"), -2.2f + c * 0.55f, -4.1f);
        }
        return p.ToPicture();
    }

    // Each kind on a row: its four monster frames, then its three fireball frames, enlarged.
    private static Picture Frames(SpriteBook book, int zoom)
    {
        var rows = new List<List<Picture>>();
        foreach (string kind in GameArt.FireballKinds)
        {
            var row = new List<Picture>();
            // 10032x names only a set of shots, so its row has no monster frames and starts with
            // the fireballs.
            if (kind != "10032x")
            {
                row.AddRange(Enumerable.Range(0, GameArt.MonsterFrameCount).Select(f => Picture.FromSprite(book.Get($"monster-{kind}-{f}")).Scaled(zoom)));
            }
            // Shots are enlarged twice as much as monsters: zoom 2 draws them at 4 times their
            // size.
            row.AddRange(Enumerable.Range(0, GameArt.FireballFrameCount).Select(f => Picture.FromSprite(book.Get($"fireball-{kind}-{f}")).Scaled(zoom * 2)));
            rows.Add(row);
        }
        return Lay(rows, 8, "#3a2e52");
    }

    private static Picture Pickups(SpriteBook book)
    {
        string[][] names =
        [
            ["coin-field", "coin-field-edge", "coin-reward-1", "coin-reward-2", "coin-reward-3", "coin-reward-5", "coin-reward-15"],
            ["attack-orb", "attack-up", "attack-icon"],
            ["attack-bar-back"],
            ["attack-bar-fill"],
        ];
        var rows = names.Select(r => r.Select(n => Picture.FromSprite(book.Get(n))).ToList()).ToList();
        // The bar as the panel shows it: the fill over the back at 60 %.
        Picture back = Picture.FromSprite(book.Get("attack-bar-back"));
        Picture fill = Picture.FromSprite(book.Get("attack-bar-fill"));
        var both = new Picture(back.width, back.height);
        Over(both, back, 0, 0);
        // Cropped keeps the full width, so centring by fill.width puts the shortened bar where the
        // full one would begin. A fill 100 wide keeps columns 0 to 59.
        Over(both, Cropped(fill, (int)(fill.width * 0.6f)), (back.width - fill.width) / 2, (back.height - fill.height) / 2);
        rows.Add([both]);
        Picture normal = Lay(rows, 10, "#3a2e52");
        // Only the first two rows, the coins and the attack pieces, are repeated at double size,
        // on a lighter ground.
        Picture x2 = Lay(rows.Take(2).Select(r => r.Select(p => p.Scaled(2)).ToList()).ToList(), 10, "#6a5a8a");
        // No gap is needed, because both sheets already carry their own margin.
        return Lay([[normal], [x2]], 0, "#3a2e52");
    }

    /// <summary>
    /// Copies the left width columns into a picture of the same size as p. The width must lie
    /// between 0 and p.width, or a row's copy would run into the next row.
    /// </summary>
    private static Picture Cropped(Picture p, int width)
    {
        var c = new Picture(p.width, p.height);
        for (int y = 0; y < p.height; y++)
        {
            Buffer.BlockCopy(p.pixels, y * p.width * 4, c.pixels, y * p.width * 4, width * 4);
        }
        return c;
    }

    // Rows of pictures left to right, top to bottom, on a solid ground.
    private static Picture Lay(List<List<Picture>> rows, int gap, string ground)
    {
        // Each picture brings a gap on its right and the last term adds the left margin: two
        // pictures 10 wide with gap 8 need 18 + 18 + 8 = 44. Neither rows nor a single row may be
        // empty, since Max throws on an empty sequence.
        int w = rows.Max(r => r.Sum(p => p.width + gap)) + gap;
        int h = rows.Sum(r => r.Max(p => p.height) + gap) + gap;
        var sheet = new Picture(w, h);
        Rgba bg = Rgba.Hex(ground);
        for (int i = 0; i < w * h; i++)
        {
            sheet.pixels[i * 4] = bg.r;
            sheet.pixels[i * 4 + 1] = bg.g;
            sheet.pixels[i * 4 + 2] = bg.b;
            // With an opaque ground, whatever is blended on top leaves the sheet opaque too.
            sheet.pixels[i * 4 + 3] = 255;
        }
        int y = gap;
        foreach (List<Picture> row in rows)
        {
            int x = gap, rh = row.Max(p => p.height);
            foreach (Picture p in row)
            {
                // Lower pictures are centred in their row: one 20 high in a row 32 high starts 6
                // pixels down.
                Over(sheet, p, x, y + (rh - p.height) / 2);
                x += p.width + gap;
            }
            y += rh + gap;
        }
        return sheet;
    }

    /// <summary>
    /// Blends src over dst with its top left corner at ox, oy. Nothing is clipped, so src must fit
    /// inside dst: too wide spills into the next row, too low runs past the array.
    /// </summary>
    private static void Over(Picture dst, Picture src, int ox, int oy)
    {
        for (int y = 0; y < src.height; y++)
        {
            for (int x = 0; x < src.width; x++)
            {
                int i = (y * src.width + x) * 4, j = ((oy + y) * dst.width + ox + x) * 4;
                float a = src.pixels[i + 3] / 255f, da = dst.pixels[j + 3] / 255f;
                // Colours are not premultiplied, so the weighted sum is divided by the joint alpha
                // below. A value of 200 at half alpha over an opaque 100 gives 200 * 0.5 + 100 *
                // 0.5 = 150.
                float oa = a + da * (1 - a);
                // Both pixels are fully transparent here; going on would divide by zero.
                if (oa <= 0)
                {
                    continue;
                }
                for (int c = 0; c < 3; c++)
                {
                    dst.pixels[j + c] = (byte)MathF.Round((src.pixels[i + c] * a + dst.pixels[j + c] * da * (1 - a)) / oa);
                }
                dst.pixels[j + 3] = (byte)MathF.Round(oa * 255);
            }
        }
    }
}
