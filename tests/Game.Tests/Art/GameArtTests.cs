/*
 * Checks the picture set that GameArt.Define puts into a SpriteBook: names, sizes, pivots, seams
 * between map tiles, differences between skins, stretchable borders and the room left for text.
 * Most tests read one shared book, Drawn, which is filled on first use and only read afterwards; a
 * test that wrote to a sprite's pixels would disturb the others. The seam test paints the layers
 * into its own wider raster, and the repeatability test draws two fresh books, because the shared
 * book can show neither. Pixel buffers are walked as four bytes a pixel, red, green, blue, alpha,
 * with rows counted from the top.
 */
using System.Security.Cryptography;
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Art;

public sealed class GameArtTests
{
    // Drawing the whole set takes a good part of a second; the size and content checks share one.
    private static readonly Lazy<SpriteBook> Drawn = new(() =>
    {
        // Lazy runs this once even when several threads ask for it, and it keeps an exception too:
        // a throw here fails each test that reads Drawn.Value with the same error.
        var book = new SpriteBook();
        GameArt.Define(book);
        book.WarmUp();
        return book;
    });

    /// <summary>
    /// The order matters: ExpectedSizes pairs each skin with the icon size at the same index, and
    /// the skin comparison takes indexes 0 to 5. A seventh name without a seventh icon size would
    /// run off the end of that array.
    /// </summary>
    private static readonly string[] Skins = ["sunny", "frost", "parrot", "blossom", "phoenix", "owl"];

    // Pixel sizes of every picture the scene asks for. World pictures are 96 px a unit, UI ones
    // one pixel a canvas unit; the skin icons take the per-skin sizes the shop gives them.
    private static Dictionary<string, (int w, int h)> ExpectedSizes()
    {
        // Entries go in through the indexer, so a name written twice silently keeps its later
        // size.
        var sizes = new Dictionary<string, (int w, int h)>();
        foreach (string map in new[] { "volcano", "forest", "cave" })
        {
            // Map layers work out at 75 pixels a unit: 576 x 960 pixels are the 7.68 x 12.8 units
            // that the world size test expects of a sky.
            sizes[$"{map}-sky"] = (576, 960);
            sizes[$"{map}-mid"] = (576, 480);
            sizes[$"{map}-ground"] = (576, 240);
        }
        sizes["cave-ceiling"] = (576, 240);
        (int, int)[] icons = [(128, 114), (128, 124), (128, 114), (128, 110), (141, 90), (128, 104)];
        // One pass adds eight flap frames and one icon for a skin; s = 4, for example, gives
        // phoenix its 141 x 90 icon.
        for (int s = 0; s < Skins.Length; s++)
        {
            for (int f = 0; f < 8; f++)
            {
                sizes[$"bird-{Skins[s]}-{f}"] = (128, 115);
            }
            sizes[$"skin-icon-{Skins[s]}"] = icons[s];
        }
        foreach (string n in new[] { "button", "button-pressed", "button-endless", "button-level" })
        {
            sizes[n] = (300, 110);
        }
        foreach (string n in new[] { "button-replay", "button-skins", "button-skills", "button-rank" })
        {
            sizes[n] = (140, 140);
        }
        sizes["button-sound"] = sizes["icon-sound-off"] = (120, 120);
        sizes["button-back"] = (100, 100);
        sizes["red-point"] = (44, 44);
        sizes["coin-icon"] = (80, 80);
        foreach (string n in new[] { "rank-medal-1", "rank-medal-2", "rank-medal-3" })
        {
            sizes[n] = (80, 80);
        }
        sizes["coin-panel"] = (240, 76);
        sizes["fight-tip"] = (200, 220);
        sizes["title-emblem"] = (600, 420);
        sizes["title-banner"] = (600, 170);
        sizes["cheer-burst"] = sizes["cheer-cloud"] = (240, 160);
        sizes["bullet-red"] = (34, 20);
        sizes["bullet-blue"] = (44, 44);
        sizes["level-blue"] = sizes["level-green"] = sizes["level-gray"] = (112, 112);
        sizes["medal-star"] = sizes["medal-star-empty"] = (48, 48);
        sizes["result-star"] = sizes["result-star-empty"] = (150, 150);
        sizes["page-left"] = sizes["page-right"] = (100, 100);
        sizes["button-close"] = (100, 100);
        sizes["ad-star"] = (120, 120);
        sizes["ad-heart"] = (120, 108);
        sizes["ad-close"] = (96, 96);
        sizes["target-bubble"] = sizes["target-bubble-crack1"] = sizes["target-bubble-crack2"] = (132, 132);
        for (int f = 1; f <= 4; f++)
        {
            sizes[$"bubble-pop{f}"] = (132, 132);
        }
        sizes["target-star"] = (84, 84);
        sizes["hide-star-sparkle"] = (48, 48);
        sizes["tip-star"] = sizes["tip-star-empty"] = (96, 96);
        sizes["icon-clock"] = sizes["icon-tick"] = sizes["icon-bird"] = (64, 64);
        sizes["skill-flock"] = (200, 672);
        sizes["skill-flash"] = (480, 480);
        sizes["star-white"] = (84, 84);
        // The frame count comes from GameArt, so changing it there moves the expected names along
        // with it; only the 84 x 84 size is fixed here.
        for (int f = 0; f < GameArt.ItemStarFrames; f++)
        {
            sizes[$"star-flash-{f}"] = sizes[$"star-red-{f}"] = sizes[$"star-hollow-{f}"] = (84, 84);
        }
        sizes["skill-cool"] = sizes["skill-cool-ready"] = sizes["skill-cool-mask"] = (140, 140);
        sizes["skill-icon-cool"] = sizes["skill-icon-water"] = sizes["skill-icon-hp"] = (160, 160);
        sizes["shop-card"] = sizes["shop-frame"] = (120, 120);
        sizes["button-buy"] = sizes["button-wear"] = (200, 84);
        sizes["skin-worn"] = (72, 72);
        sizes["bubble"] = sizes["bubble-super"] = (112, 112);
        sizes["bubble-break"] = (160, 160);
        sizes["wind-0"] = sizes["wind-1"] = sizes["wind-2"] = (240, 72);
        sizes["volcano-eruption"] = (200, 300);
        return sizes;
    }

    /// <summary>
    /// Comparing the two sorted name lists catches a missing picture as well as one nobody listed,
    /// so a new picture needs an entry in ExpectedSizes or in CombatArtTests.Names, but not in
    /// both, as it would then be counted twice. Names from CombatArtTests are checked here for
    /// presence only, because the size loop walks just the expected sizes.
    /// </summary>
    [Fact]
    public void Every_picture_is_defined_at_its_size_and_shows_something()
    {
        SpriteBook book = Drawn.Value;
        Dictionary<string, (int w, int h)> expected = ExpectedSizes();
        Assert.Equal(expected.Keys.Concat(CombatArtTests.Names).Order(), book.Names.Order());
        foreach ((string name, (int w, int h)) in expected)
        {
            Sprite s = book.Get(name);
            Assert.True((s.width, s.height) == (w, h), $"{name} is {s.width}x{s.height}, not {w}x{h}");
            int visible = 0;
            for (int i = 3; i < s.pixels.Length; i += 4)
            {
                visible += s.pixels[i] > 0 ? 1 : 0;
            }
            // More than a twentieth of the pixels must have some alpha: a 34 x 20 bullet has 680
            // pixels and needs at least 35 visible ones.
            Assert.True(visible > s.width * s.height / 20, $"{name} shows only {visible} pixels");
        }
    }

    [Fact]
    public void World_pictures_have_the_sizes_the_field_is_laid_out_in()
    {
        SpriteBook book = Drawn.Value;
        Assert.Equal((7.68f, 12.8f), Size(book.Get("forest-sky")));
        Assert.Equal((7.68f, 6.4f), Size(book.Get("cave-mid")));
        Assert.Equal((7.68f, 3.2f), Size(book.Get("cave-ceiling")));
        // The bird is 128 pixels wide, so this range allows roughly 107 to 116 pixels a unit, a
        // finer scale than the maps use.
        Assert.InRange(book.Get("bird-owl-3").worldSize.x, 1.1f, 1.2f);
        Assert.InRange(book.Get("bullet-red").worldSize.x, 0.3f, 0.4f);
        Assert.InRange(book.Get("bullet-blue").worldSize.x, 0.4f, 0.5f);
        // Ceilings hang from the top of the view, everything else stands on its bottom edge.
        Assert.Equal(1f, book.Get("cave-ceiling").pivot.y);
        Assert.Equal(0f, book.Get("cave-ground").pivot.y);
    }

    // To a tenth of a pixel at the maps' 75 pixels a unit.
    private static (float, float) Size(Sprite s) => (MathF.Round(s.worldSize.x, 3), MathF.Round(s.worldSize.y, 3));

    /// <summary>
    /// The raster is three columns wider than one period, so the painter has to carry on past the
    /// right edge, where columns Period to Period + 2 must repeat columns 0 to 2. A shape that
    /// crosses the edge without being drawn again on the other side shows up as a difference.
    /// </summary>
    [Fact]
    public void Map_layers_repeat_across_without_a_seam()
    {
        foreach (GameArt.MapLayer layer in GameArt.MapLayers)
        {
            const int Period = GameArt.MapWidth;
            var r = new Raster(Period + 3, layer.height);
            layer.paint(r, Period);
            for (int dx = 0; dx < 3; dx++)
            {
                for (int y = 0; y < r.height; y++)
                {
                    Assert.True(r.At(dx, y) == r.At(Period + dx, y), $"{layer.name}: column {Period + dx} differs from {dx} at row {y}");
                }
            }
        }
    }

    [Fact]
    public void Skies_are_solid_and_strips_hold_on_to_their_edge()
    {
        SpriteBook book = Drawn.Value;
        foreach (GameArt.MapLayer layer in GameArt.MapLayers)
        {
            Sprite s = book.Get(layer.name);
            // A pivot of 0 means the layer stands on its bottom edge, which is the last pixel row;
            // any other pivot is taken as hanging from row 0. That row must be solid all the way
            // across, or a gap would open along the edge of the view.
            int anchored = layer.pivotY == 0 ? s.height - 1 : 0;
            for (int x = 0; x < s.width; x++)
            {
                Assert.Equal(255, s.pixels[(anchored * s.width + x) * 4 + 3]);
            }
            if (layer.name.EndsWith("-sky"))
            {
                Assert.All(Enumerable.Range(0, s.width * s.height), i => Assert.Equal(255, s.pixels[i * 4 + 3]));
            }
            else if (layer.name.EndsWith("-mid"))
            {
                // A decoration layer leaves the sky showing at its top.
                Assert.Equal(0, s.pixels[3]);
            }
        }
    }

    /// <summary>
    /// Compares frame 0 of each pair of skins once, 15 pairs in all, by two separate measures: the
    /// mean colour distance where both birds are more than half opaque, and the number of pixels
    /// where only one of them is. Recolouring alone would satisfy the first measure but leave the
    /// second at zero.
    /// </summary>
    [Fact]
    public void The_six_skins_are_different_birds_not_only_recoloured()
    {
        Sprite[] f = Enumerable.Range(0, 6).Select(s => Drawn.Value.Get($"bird-{Skins[s]}-0")).ToArray();
        for (int a = 0; a < f.Length; a++)
        {
            for (int b = a + 1; b < f.Length; b++)
            {
                double distance = 0;
                int both = 0, outline = 0;
                // One index serves both buffers, which relies on all birds having the same pixel
                // size.
                for (int i = 0; i < f[a].pixels.Length; i += 4)
                {
                    bool inA = f[a].pixels[i + 3] > 128, inB = f[b].pixels[i + 3] > 128;
                    outline += inA != inB ? 1 : 0;
                    if (inA && inB)
                    {
                        both++;
                        // Bytes are widened to int before subtracting, so a negative difference
                        // stays negative instead of wrapping round.
                        double dr = f[a].pixels[i] - f[b].pixels[i], dg = f[a].pixels[i + 1] - f[b].pixels[i + 1], db = f[a].pixels[i + 2] - f[b].pixels[i + 2];
                        distance += Math.Sqrt(dr * dr + dg * dg + db * db);
                    }
                }
                string pair = $"{Skins[a]} and {Skins[b]}";
                // Two greys 30 steps apart are about 52 apart here and just pass. If the birds
                // never overlapped, 0 / 0 would give NaN, which is not above 50, so the test would
                // fail rather than pass by accident.
                Assert.True(distance / both > 50, $"{pair} are too alike in colour ({distance / both:F0})");
                // Multiplying before dividing keeps the integer arithmetic from collapsing to
                // zero; for 128 x 115 pixels the limit is 368.
                Assert.True(outline > f[a].width * f[a].height * 25 / 1000, $"{pair} have nearly the same outline ({outline} pixels differ)");
            }
        }
    }

    [Fact]
    public void Flap_frames_on_the_way_up_are_the_frames_on_the_way_down()
    {
        SpriteBook book = Drawn.Value;
        foreach (string skin in Skins)
        {
            for (int i = 5; i < 8; i++)
            {
                // Frames 5, 6 and 7 must be the very same objects as 3, 2 and 1. Equal pixels in a
                // separate sprite would not be enough.
                Assert.Same(book.Get($"bird-{skin}-{8 - i}"), book.Get($"bird-{skin}-{i}"));
            }
            // Without this, eight copies of one still bird would pass.
            Assert.NotEqual(book.Get($"bird-{skin}-0").pixels, book.Get($"bird-{skin}-4").pixels);
        }
    }

    public static TheoryData<string> Stretched => new() { "button-endless", "button-level", "coin-panel" };

    /// <summary>
    /// Each column between the borders is compared with the first of them, not with its neighbour,
    /// so a slow drift of one step a column is caught too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stretched))]
    public void Stretching_a_nine_sliced_picture_repeats_plain_columns(string name)
    {
        Sprite b = Drawn.Value.Get(name);
        int left = (int)b.border.x, right = b.width - (int)b.border.z;
        // The stretched part must be more than ten columns wide, or the loop below would have
        // little or nothing to compare.
        Assert.True(left > 0 && right > left + 10 && b.border.y + b.border.w < b.height, $"{name} borders {b.border.x},{b.border.y},{b.border.z},{b.border.w}");
        // One step of difference is the gradients' dither; an icon in the stretched part would be far more.
        for (int x = left + 1; x < right; x++)
        {
            for (int y = 0; y < b.height; y++)
            {
                int i = (y * b.width + x) * 4, j = (y * b.width + left) * 4;
                for (int c = 0; c < 4; c++)
                {
                    Assert.True(Math.Abs(b.pixels[i + c] - b.pixels[j + c]) <= 1, $"{name}: column {x} row {y} differs from column {left}");
                }
            }
        }
    }

    public static TheoryData<string> Ribbons => new() { "title-emblem", "title-banner" };

    [Theory]
    [MemberData(nameof(Ribbons))]
    public void The_box_for_the_name_lies_on_plain_ribbon(string name)
    {
        Sprite s = Drawn.Value.Get(name);
        (float x, float y, float w, float h) box = name == "title-emblem" ? GameArt.TitleTextBox : GameArt.BannerTextBox;
        // Canvas offsets are from the centre with y up; pixel rows count down from the top.
        int x0 = (int)(s.width / 2f + box.x - box.w / 2), x1 = (int)(s.width / 2f + box.x + box.w / 2);
        // The box's y is subtracted because rows run downwards. In a 600 x 170 picture, a box 60
        // high centred at y = 10 covers rows 45 to 104, and y1 = 105 is the first row outside it.
        int y0 = (int)(s.height / 2f - box.y - box.h / 2), y1 = (int)(s.height / 2f - box.y + box.h / 2);
        // Checked before any pixel is read, because an x past the right edge would land in the
        // next row instead of throwing.
        Assert.True(x0 >= 0 && y0 >= 0 && x1 <= s.width && y1 <= s.height);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * s.width + x) * 4;
                byte r = s.pixels[i], g = s.pixels[i + 1], b = s.pixels[i + 2];
                // Red must lead both other channels by more than 60: (200, 139, 139) passes and
                // (200, 140, 139) does not. Any outline, shadow or ornament reaching into the box
                // therefore fails at its first pixel.
                Assert.True(s.pixels[i + 3] == 255 && r > g + 60 && r > b + 60, $"{name}: ({x}, {y}) is #{r:x2}{g:x2}{b:x2}, not the red of the ribbon");
            }
        }
    }

    /// <summary>
    /// Compares two drawings within one run, which exposes unseeded randomness or state carried
    /// over from the first drawing. No hashes are stored, so deliberately changing the art does not
    /// fail it.
    /// </summary>
    [Fact]
    public void Same_code_draws_the_same_bytes_every_time()
    {
        static string[] DrawAll()
        {
            var book = new SpriteBook();
            GameArt.Define(book);
            book.WarmUp();
            // Sorting makes the lists independent of the book's own order, and the name in front
            // of each hash lets a mismatch tell which picture changed.
            return book.Names.Order().Select(n => n + " " + Convert.ToHexString(SHA256.HashData(book.Get(n).pixels))).ToArray();
        }
        Assert.Equal(DrawAll(), DrawAll());
    }
}
