/*
 * Holds the combat pictures to measurable rules: size, margins, movement between frames, and looks
 * that tell one kind from another. The sprites come by name from one SpriteBook, and the id lists
 * at the top decide which names exist and which rule a picture falls under. The tests read raw
 * pixels through the helpers at the end, where a pixel is four bytes, red, green, blue and alpha,
 * stored row by row. The limits are shares of the figure or of its size wherever possible, so they
 * do not depend on exact drawings.
 */
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Art;

public sealed class CombatArtTests
{
    /// <summary>
    /// Static and lazy, so the pictures are defined once, at the first Get, and shared by the
    /// tests, although xUnit makes a new instance for each.
    /// </summary>
    private static readonly Lazy<SpriteBook> Book = new(() =>
    {
        var book = new SpriteBook();
        GameArt.Define(book);
        return book;
    });

    private static Sprite Get(string name) => Book.Value.Get(name);

    // The kinds the templates name, with the width each shows on screen at scale 1, in world units.
    private static readonly (string id, float units)[] Monsters =
    [
        ("10011", 0.8f), ("10012", 0.8f), ("10013", 0.82f), ("10021", 0.86f), ("10022", 1.05f),
        ("10023", 0.86f), ("10031", 0.9f), ("10032", 0.9f), ("10033", 0.9f), ("10111", 0.55f),
    ];

    /// <summary>
    /// These two lists sort the fireballs by what stops them, and the look test relies on it: a
    /// kind in WaterOnly must have a white-hot core, and one outside it must not.
    /// </summary>
    private static readonly string[] Breakable = ["10011", "10013", "10031", "10111"];
    private static readonly string[] WaterOnly = ["10012", "10021", "10022", "10023", "10032", "10033"];
    /// <summary>
    /// This id has no monster in the table above, so there are eleven kinds of shot for ten
    /// monsters.
    /// </summary>
    private const string Unstoppable = "10032x";
    private static readonly string[] Shots = [.. Breakable, .. WaterOnly, Unstoppable];

    /// <summary>
    /// Names in this list and the next are measured at the interface's pixels per unit; all other
    /// names count as world pictures.
    /// </summary>
    private static readonly string[] RewardCoins = ["coin-reward-1", "coin-reward-2", "coin-reward-3", "coin-reward-5", "coin-reward-15"];
    private static readonly string[] AttackSigns = ["attack-orb", "attack-up", "attack-icon", "attack-bar-back", "attack-bar-fill"];

    /// <summary>Every combat picture the templates refer to; the whole set's name check adds these.</summary>
    public static IEnumerable<string> Names =>
        Monsters.SelectMany(m => Enumerable.Range(0, 4).Select(f => $"monster-{m.id}-{f}"))
            .Concat(Shots.SelectMany(k => Enumerable.Range(0, 3).Select(f => $"fireball-{k}-{f}")))
            .Concat(["coin-field", "coin-field-edge", .. RewardCoins, .. AttackSigns]);

    [Fact]
    public void Every_picture_is_centred_shows_something_and_fades_out_before_its_edge()
    {
        // There are 85 names: 40 monster frames, 33 fireball frames, two field coins, five reward
        // coins and five attack signs.
        foreach (string name in Names)
        {
            Sprite s = Get(name);
            bool world = !RewardCoins.Contains(name) && !AttackSigns.Contains(name);
            Assert.True(s.pixelsPerUnit == (world ? GameArt.ScreenPixelsPerUnit : GameArt.UiPixelsPerUnit), $"{name}: {s.pixelsPerUnit} px a unit");
            Assert.True(s.pivot.x == 0.5f && s.pivot.y == 0.5f, $"{name}: pivot {s.pivot.x}, {s.pivot.y}");
            // More than a tenth of the picture must be solid, so an empty or nearly clear sprite
            // cannot pass.
            Assert.True(Opaque(s) > s.width * s.height / 10, $"{name} shows only {Opaque(s)} of {s.width * s.height} pixels");
            // A drawn edge pixel would be cut off straight by the texture's edge when filtered.
            for (int x = 0; x < s.width; x++)
            {
                Assert.True(Alpha(s, x, 0) == 0 && Alpha(s, x, s.height - 1) == 0, $"{name}: column {x} touches the top or bottom edge");
            }
            for (int y = 0; y < s.height; y++)
            {
                Assert.True(Alpha(s, 0, y) == 0 && Alpha(s, s.width - 1, y) == 0, $"{name}: row {y} touches the left or right edge");
            }
        }
    }

    [Fact]
    public void Monsters_have_their_widths_and_move_between_all_four_frames()
    {
        foreach ((string id, float units) in Monsters)
        {
            Sprite[] frames = Enumerable.Range(0, 4).Select(f => Get($"monster-{id}-{f}")).ToArray();
            Assert.InRange(frames[0].worldSize.x, units - 0.02f, units + 0.02f);
            // The height goes by the width: kind 10022, 1.05 units wide, may be from 0.63 to 1.155
            // high.
            Assert.InRange(frames[0].worldSize.y, units * 0.6f, units * 1.1f);
            for (int a = 0; a < 4; a++)
            {
                Assert.True((frames[a].width, frames[a].height) == (frames[0].width, frames[0].height), $"monster {id} frame {a} changes size");
                // Starting after a compares each pair once, six pairs for four frames, so no two
                // frames of the loop may be near copies.
                for (int b = a + 1; b < 4; b++)
                {
                    // A blink or a flap moves whole features, not a few edge pixels.
                    double moved = Changed(frames[a], frames[b]) / (double)Opaque(frames[0]);
                    Assert.True(moved > 0.02, $"monster {id}: frames {a} and {b} differ in only {moved:P1} of the figure");
                }
            }
        }
    }

    [Fact]
    public void Fireballs_fly_left_with_the_head_in_front()
    {
        foreach (string kind in Shots)
        {
            Sprite[] frames = Enumerable.Range(0, 3).Select(f => Get($"fireball-{kind}-{f}")).ToArray();
            // The ball and its trail, and room for the glow round the head.
            Assert.InRange(frames[0].worldSize.x, 0.32f, 0.56f);
            for (int f = 0; f < 3; f++)
            {
                Sprite s = frames[f];
                Assert.True((s.width, s.height) == (frames[0].width, frames[0].height), $"fireball {kind} frame {f} changes size");
                // The head is the tallest part; the trail thins out to the right of it.
                int tallest = Enumerable.Range(0, s.width).MaxBy(x => Enumerable.Range(0, s.height).Count(y => Alpha(s, x, y) > 128));
                // Column 0 is the left edge, so a head in the left half leads when the ball flies
                // left.
                Assert.True(tallest < s.width * 0.5, $"fireball {kind} frame {f}: its head is at column {tallest} of {s.width}");
                // The remainder brings frame 2 back to frame 0, so the step where the loop starts
                // over must show a change as well.
                Assert.True(Changed(s, frames[(f + 1) % 3]) > Opaque(s) / 10, $"fireball {kind}: frames {f} and {(f + 1) % 3} barely differ");
            }
        }
    }

    [Fact]
    public void Every_fireball_glows_round_its_head_and_the_glow_flickers()
    {
        // A shell would have a hard edge; a fireball has a soft halo of half-clear pixels about it.
        foreach (string kind in Shots)
        {
            Sprite[] frames = Enumerable.Range(0, 3).Select(f => Get($"fireball-{kind}-{f}")).ToArray();
            // Counts pixels with an alpha from 21 to 199. Those above 128 also count as solid in
            // Opaque, so the two numbers overlap.
            int[] halo = frames.Select(s => Enumerable.Range(0, s.width * s.height).Count(i => s.pixels[i * 4 + 3] is > 20 and < 200)).ToArray();
            Assert.True(halo.Min() > Opaque(frames[0]) / 5, $"fireball {kind} has a halo of only {halo.Min()} pixels against {Opaque(frames[0])} solid");
            // If the smallest halo has 1000 pixels, the largest needs at least 1051.
            Assert.True(halo.Max() > halo.Min() * 1.05, $"fireball {kind}: its glow does not change over the loop ({string.Join(", ", halo)})");
        }
    }

    [Fact]
    public void How_a_fireball_can_be_stopped_shows_in_its_look()
    {
        // Only the cores water alone puts out burn white-hot; a breakable shell is dull crust.
        foreach (string kind in Shots)
        {
            Sprite s = Get($"fireball-{kind}-0");
            double white = WhiteHot(s) / (double)Opaque(s);
            // The two limits leave a gap on purpose: a core covering 1% of the figure fails on
            // either side, so no kind can look half one and half the other.
            if (WaterOnly.Contains(kind))
            {
                Assert.True(white > 0.02, $"fireball {kind} has no white-hot core ({white:P1})");
            }
            else
            {
                Assert.True(white < 0.005, $"fireball {kind} burns white-hot like one only water stops ({white:P1})");
            }
        }
        // The one nothing stops is far darker than every other.
        double dark = Luminance(Get($"fireball-{Unstoppable}-0"));
        foreach (string kind in Shots.Where(k => k != Unstoppable))
        {
            // Against a fireball of brightness 100, the unstoppable one must stay below 75.
            Assert.True(dark < Luminance(Get($"fireball-{kind}-0")) * 0.75, $"{Unstoppable} is not clearly darker than {kind}");
        }
    }

    // Each family as its kinds, each kind as its frames.
    private static string[][] Family(string family) => family switch
    {
        "monsters" => Monsters.Select(m => Enumerable.Range(0, 4).Select(f => $"monster-{m.id}-{f}").ToArray()).ToArray(),
        "fireballs" => Shots.Select(k => Enumerable.Range(0, 3).Select(f => $"fireball-{k}-{f}").ToArray()).ToArray(),
        _ => RewardCoins.Select(n => new[] { n }).ToArray(),
    };

    /// <summary>
    /// Family knows the first two names; "reward coins" gets its pictures from the last arm, which
    /// takes any other name.
    /// </summary>
    [Theory]
    [InlineData("monsters")]
    [InlineData("fireballs")]
    [InlineData("reward coins")]
    public void Each_kind_is_told_apart_from_the_others_in_every_frame(string family)
    {
        string[][] kinds = Family(family);
        foreach (string[] kind in kinds)
        {
            foreach (string frame in kind)
            {
                // The arrays are compared by reference, which works because both loops use the
                // same kinds array. A second call to Family would build new arrays, and each kind
                // would then be compared with itself.
                foreach (string[] other in kinds.Where(k => k != kind))
                {
                    // Each frame is set against the first frame of the other kind, as any frame
                    // may be on screen when the player has to tell them apart.
                    double d = Difference(Get(frame), Get(other[0]));
                    Assert.True(d > 40, $"{frame} and {other[0]} look alike (difference {d:F0})");
                }
            }
        }
    }

    [Fact]
    public void The_field_coin_turns_to_a_thin_edge_of_the_same_size()
    {
        Sprite face = Get("coin-field"), edge = Get("coin-field-edge");
        Assert.InRange(face.worldSize.x, 0.38f, 0.46f);
        Assert.Equal((face.width, face.height), (edge.width, edge.height));
        // Width is counted along the middle row and height down the middle column, in pixels more
        // than half solid.
        int Wide(Sprite s) => Enumerable.Range(0, s.width).Count(x => Alpha(s, x, s.height / 2) > 128);
        int Tall(Sprite s) => Enumerable.Range(0, s.height).Count(y => Alpha(s, s.width / 2, y) > 128);
        // If the face is 60 pixels wide, the edge may be at most 19.
        Assert.True(Wide(edge) * 3 < Wide(face), $"edge-on it is {Wide(edge)} px wide, face-on {Wide(face)}");
        Assert.True(Math.Abs(Tall(edge) - Tall(face)) <= 2, $"edge-on it is {Tall(edge)} px tall, face-on {Tall(face)}");
    }

    [Fact]
    public void The_attack_bar_fill_lies_in_its_back_and_burns_from_red_to_gold()
    {
        Sprite back = Get("attack-bar-back"), fill = Get("attack-bar-fill");
        Assert.Equal((360, 36), (back.width, back.height));
        // The fill is eight pixels smaller each way, which leaves a border of four on every side
        // when it is centred in the back.
        Assert.Equal((352, 28), (fill.width, fill.height));
        // The middle of the back, where the fill goes, is a dark trough, not the frame.
        int mid = back.height / 2;
        // Runs over columns 18 to 341: the fill's span of 4 to 355, less 14 columns at each end.
        for (int x = (back.width - fill.width) / 2 + 14; x < (back.width + fill.width) / 2 - 14; x++)
        {
            int i = (mid * back.width + x) * 4;
            Assert.True(back.pixels[i + 3] == 255 && back.pixels[i] + back.pixels[i + 1] + back.pixels[i + 2] < 300, $"back at column {x} is no trough");
        }
        // Cut at any amount, the fill shows a solid bar: every column is drawn across its middle.
        for (int x = 2; x < fill.width - 2; x++)
        {
            Assert.True(Alpha(fill, x, fill.height / 2) == 255, $"the fill has a gap at column {x}");
        }
        (int r0, int g0) = (fill.pixels[(fill.height / 2 * fill.width + 8) * 4], fill.pixels[(fill.height / 2 * fill.width + 8) * 4 + 1]);
        (int r1, int g1) = (fill.pixels[(fill.height / 2 * fill.width + fill.width - 9) * 4], fill.pixels[(fill.height / 2 * fill.width + fill.width - 9) * 4 + 1]);
        // The samples lie on the middle row, each eight columns in from its end. Red far above
        // green makes the left end red; much more green with red still high makes the right end
        // gold.
        Assert.True(r0 > g0 + 100 && g1 > g0 + 80 && r1 > 200, $"the fill runs from ({r0}, {g0}) to ({r1}, {g1})");
    }

    /// <summary>
    /// In a picture 10 wide, the alpha of x 2, y 1 is byte (10 + 2) * 4 + 3 = 51.
    /// </summary>
    private static int Alpha(Sprite s, int x, int y) => s.pixels[(y * s.width + x) * 4 + 3];

    private static int Opaque(Sprite s)
    {
        int n = 0;
        // Starts at the first alpha byte and steps a whole pixel, so colour is never looked at.
        for (int i = 3; i < s.pixels.Length; i += 4)
        {
            n += s.pixels[i] > 128 ? 1 : 0;
        }
        return n;
    }

    // Pixels of two same-sized pictures that differ plainly, not by a shade.
    private static int Changed(Sprite a, Sprite b)
    {
        int n = 0;
        // One index serves both pictures, so they must have the same width and height, or
        // unrelated pixels would be compared.
        for (int i = 0; i < a.pixels.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 4; c++)
            {
                d += Math.Abs(a.pixels[i + c] - b.pixels[i + c]);
            }
            // The four differences are added up: 25 in each channel makes 100 and counts, 24 makes
            // 96 and does not.
            n += d > 96 ? 1 : 0;
        }
        return n;
    }

    private static int WhiteHot(Sprite s)
    {
        int n = 0;
        for (int i = 0; i < s.pixels.Length; i += 4)
        {
            // All three colours must be above 235, so a bright yellow with little blue is not
            // white-hot, and the alpha limit keeps the soft glow out.
            n += s.pixels[i + 3] > 200 && s.pixels[i] > 235 && s.pixels[i + 1] > 235 && s.pixels[i + 2] > 235 ? 1 : 0;
        }
        return n;
    }

    private static double Luminance(Sprite s)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < s.pixels.Length; i += 4)
        {
            // Only nearly solid pixels count, so a wide faint halo cannot change the brightness of
            // the figure itself.
            if (s.pixels[i + 3] > 200)
            {
                sum += 0.3 * s.pixels[i] + 0.59 * s.pixels[i + 1] + 0.11 * s.pixels[i + 2];
                n++;
            }
        }
        // With no such pixel this is 0 / 0, which gives NaN; a comparison with NaN is false, so
        // the darkness check would fail rather than pass.
        return sum / n;
    }

    // Mean colour difference (0..765) of two pictures laid centred over one grey ground, as the
    // eye compares them: size, outline and colour all count.
    private static double Difference(Sprite a, Sprite b)
    {
        // The common area takes the larger width and the larger height, so whatever sticks out of
        // the smaller picture is compared with plain grey.
        int w = Math.Max(a.width, b.width), h = Math.Max(a.height, b.height);
        double sum = 0;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                for (int c = 0; c < 3; c++)
                {
                    // Subtracting half the spare room centres each picture: 50 wide in an area of
                    // 60, it starts at column 5, and x 0 becomes -5, which OnGrey answers with the
                    // ground.
                    sum += Math.Abs(OnGrey(a, x - (w - a.width) / 2, y - (h - a.height) / 2, c) - OnGrey(b, x - (w - b.width) / 2, y - (h - b.height) / 2, c));
                }
            }
        }
        return sum / (w * h);
    }

    private static float OnGrey(Sprite s, int x, int y, int channel)
    {
        if (x < 0 || y < 0 || x >= s.width || y >= s.height)
        {
            return 128;
        }
        int i = (y * s.width + x) * 4;
        float a = s.pixels[i + 3] / 255f;
        // Mixes the colour with grey 128 by its alpha: red 255 at alpha 51, a fifth, gives 51 +
        // 102.4, about 153. A fully clear pixel gives 128, whatever colour it stores, so hidden
        // colours make no difference.
        return s.pixels[i + channel] * a + 128 * (1 - a);
    }
}
