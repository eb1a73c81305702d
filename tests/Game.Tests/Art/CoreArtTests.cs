using System.Security.Cryptography;
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Art;

public class CoreArtTests
{
    [Fact]
    public void Ground_tiles_the_column_after_the_right_edge_equals_the_left_one()
    {
        const int Period = CoreArt.GroundWidth;
        var r = new Raster(Period + 3, CoreArt.GroundHeight);
        CoreArt.PaintVolcanoGround(r, Period);
        Picture p = r.ToPicture();
        for (int dx = 0; dx < 3; dx++)
        {
            for (int y = 0; y < r.height; y++)
            {
                Assert.Equal(r.At(dx, y), r.At(Period + dx, y));
                Rgba a = p[dx, y], b = p[Period + dx, y];
                Assert.Equal(a.a, b.a);
                if (a.a > 0)
                {
                    Assert.Equal(a, b);
                }
            }
        }
        // The tile's own first column carries rock: it is the real ground, not an empty border.
        Assert.True(p[0, r.height - 1].a == 255 && p[0, 0].a == 0);
    }

    private static readonly IEqualityComparer<(float, float)> Near =
        EqualityComparer<(float, float)>.Create((a, b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f);

    [Fact]
    public void Sky_and_ground_fill_the_reference_view()
    {
        Sprite sky = CoreArt.VolcanoSky(), ground = CoreArt.VolcanoGround();
        // One scrolling period across; the sky as tall as the tallest view, the ground with rock to spare.
        Assert.Equal((7.68f, 12.8f), (sky.worldSize.x, sky.worldSize.y), Near);
        Assert.Equal((7.68f, 3.2f), (ground.worldSize.x, ground.worldSize.y), Near);
        // The sky is opaque everywhere: nothing behind it should show through.
        for (int i = 3; i < sky.pixels.Length; i += 4)
        {
            Assert.Equal(255, sky.pixels[i]);
        }
    }

    [Fact]
    public void Bird_flaps_down_and_back_up_over_eight_frames()
    {
        Sprite[] frames = CoreArt.BirdFrames(CoreArt.SunnySkin);
        Assert.Equal(8, frames.Length);
        Assert.All(frames, f => Assert.Equal((frames[0].width, frames[0].height), (f.width, f.height)));
        // Worn at the smallest skin's scale the bird is still close to a small monster's width, so it reads as the hero.
        Assert.InRange(frames[0].worldSize.x * Featherfire.Core.Hero.SkinScale.Min(), 0.62f, 0.8f);
        // Up, down, up: each frame after the lowest mirrors one before it in time.
        for (int i = 1; i < 4; i++)
        {
            Assert.Equal(frames[i].pixels, frames[8 - i].pixels);
        }
        for (int i = 0; i < 4; i++)
        {
            Assert.NotEqual(frames[i].pixels, frames[i + 1].pixels);
        }
        // Painted pure green, the near wing sits well above the middle in frame 0 and below it in frame 4.
        Palette marked = CoreArt.SunnySkin.With(('w', "#00ff00"), ('v', "#00ff00"));
        double up = WingRow(CoreArt.BirdFrame(marked, 0)), down = WingRow(CoreArt.BirdFrame(marked, 4));
        double middle = frames[0].height / 2.0;
        Assert.True(up < middle - 10 && down > middle + 10, $"wing at row {up:F0} up and {down:F0} down, middle {middle}");
    }

    [Fact]
    public void A_new_skin_recolours_the_bird_without_changing_its_shape()
    {
        Palette blue = CoreArt.SunnySkin.With(('b', "#4fb3ff"), ('d', "#2a78c9"), ('w', "#7fd0ff"), ('t', "#ffd23f"));
        Sprite sunny = CoreArt.BirdFrame(CoreArt.SunnySkin, 2), other = CoreArt.BirdFrame(blue, 2);
        int recoloured = 0;
        for (int i = 0; i < sunny.pixels.Length; i += 4)
        {
            Assert.Equal(sunny.pixels[i + 3], other.pixels[i + 3]);
            recoloured += sunny.pixels[i + 3] == 255 && sunny.pixels[i + 2] != other.pixels[i + 2] ? 1 : 0;
        }
        Assert.True(recoloured > sunny.width * sunny.height / 10, $"only {recoloured} pixels changed colour");
    }

    [Fact]
    public void Button_stretches_cleanly_between_its_borders()
    {
        foreach (bool pressed in new[] { false, true })
        {
            Sprite b = CoreArt.Button(pressed);
            Assert.Equal((300, 110), (b.width, b.height));
            int left = (int)b.border.x, right = b.width - (int)b.border.z;
            Assert.True(left > 0 && right > left && b.border.y + b.border.w < b.height);
            // Every column the nine-slice stretches must be the same picture, or stretching smears
            // it; one step of difference is the gradient's dither.
            for (int x = left + 1; x < right; x++)
            {
                for (int y = 0; y < b.height; y++)
                {
                    int i = (y * b.width + x) * 4, j = (y * b.width + left) * 4;
                    for (int c = 0; c < 4; c++)
                    {
                        Assert.True(Math.Abs(b.pixels[i + c] - b.pixels[j + c]) <= 1, $"column {x} row {y} differs from column {left}");
                    }
                }
            }
        }
        Assert.NotEqual(CoreArt.Button(false).pixels, CoreArt.Button(true).pixels);
    }

    [Fact]
    public void Same_code_draws_the_same_bytes_every_time()
    {
        static string[] DrawAll()
        {
            var book = new SpriteBook();
            CoreArt.Define(book);
            book.WarmUp();
            return book.Names.Order().Select(n => Convert.ToHexString(SHA256.HashData(book.Get(n).pixels))).ToArray();
        }
        Assert.Equal(DrawAll(), DrawAll());
    }

    private static double WingRow(Sprite s)
    {
        double sum = 0;
        int count = 0;
        for (int i = 0; i < s.pixels.Length; i += 4)
        {
            if (s.pixels[i] == 0 && s.pixels[i + 1] == 255 && s.pixels[i + 2] == 0 && s.pixels[i + 3] == 255)
            {
                sum += i / 4 / s.width;
                count++;
            }
        }
        Assert.True(count > 100, $"only {count} wing pixels");
        return sum / count;
    }
}
