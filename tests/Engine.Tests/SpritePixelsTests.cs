namespace Featherfire.Engine.Tests;

/// <summary>Packing a picture's pixels until it is first drawn: they come back whole, with no remaking and no garbage.</summary>
public class SpritePixelsTests
{
    /// <summary>A picture with a clear margin, a gradient and noise, as the game's pictures have.</summary>
    private static byte[] Picture(int w, int h)
    {
        var p = new byte[w * h * 4];
        uint noise = 12345;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                noise = noise * 1664525 + 1013904223;
                bool ink = x > w / 5 && y > h / 6;
                (p[i], p[i + 1], p[i + 2], p[i + 3]) = ink ? ((byte)(x * 3), (byte)(y * 2), (byte)(noise >> 24), (byte)(128 + x % 128)) : ((byte)0, (byte)0, (byte)0, (byte)0);
            }
        }
        return p;
    }

    [Theory]
    [InlineData(1, 1, false)] // packing would not make it smaller: kept as it is
    [InlineData(40, 30, true)]
    [InlineData(300, 420, true)]
    public void Packed_pixels_come_back_the_same_without_remaking(int w, int h, bool packs)
    {
        byte[] original = Picture(w, h);
        int remade = 0;
        var sprite = new Sprite("picture", w, h, (byte[])original.Clone())
        {
            reload = () =>
            {
                remade++;
                return Picture(w, h);
            },
        };
        byte[] scratch = [];
        Assert.Equal(packs, sprite.PackPixels(ref scratch) > 0);
        Assert.Equal(packs, sprite.holdsPacked);
        if (packs)
        {
            Assert.False(sprite.holdsPixels);
            // Read for an upload: into the caller's buffer, and a second read allocates nothing.
            byte[] into = [];
            Assert.Equal(original, sprite.PixelsFor(ref into).ToArray());
            long before = GC.GetAllocatedBytesForCurrentThread();
            int length = sprite.PixelsFor(ref into).Length;
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(original.Length, length);
            Assert.False(sprite.holdsPixels);
        }
        Assert.Equal(original, sprite.pixels);
        Assert.Equal(0, remade);

        // Let go after its upload, it is made again from its recipe.
        sprite.ReleasePixels();
        Assert.False(sprite.holdsPacked);
        Assert.Equal(original, sprite.pixels);
        Assert.Equal(1, remade);
    }

    [Fact]
    public void A_picture_that_cannot_be_made_again_is_not_packed()
    {
        byte[] original = Picture(20, 20);
        var sprite = new Sprite("kept", 20, 20, original);
        byte[] scratch = [];
        Assert.Equal(0, sprite.PackPixels(ref scratch));
        Assert.True(sprite.holdsPixels);
        Assert.False(sprite.holdsPacked);
        Assert.Same(original, sprite.pixels);
    }
}
