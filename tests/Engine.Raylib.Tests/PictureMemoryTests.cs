/*
 * Draws a solid-colour sprite in a real 64 by 64 window, reads the colour back from a saved
 * screenshot, then checks what the sprite still holds in memory. Tests build a sprite from Pixels
 * and pass it to Show, which runs one WindowHost from start to finish, so two calls with the same
 * sprite mean two separate windows. The reload callback counts how often pixels had to be made
 * again. Screenshots go to a folder of the test's own, which Dispose deletes.
 */
using Raylib_cs;

namespace Featherfire.Engine.RaylibBackend.Tests;

/// <summary>The window lets go of a picture's pixels once they are on the GPU, and still draws it in a later window.</summary>
public sealed class PictureMemoryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "featherfire-picture-memory-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, and nothing in this class creates
        // it, so a test that stops early may have none.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Pixels(int side, byte r, byte g, byte b)
    {
        var p = new byte[side * side * 4];
        for (int i = 0; i < p.Length; i += 4)
        {
            (p[i], p[i + 1], p[i + 2], p[i + 3]) = (r, g, b, 255);
        }
        return p;
    }

    /// <summary>One window showing the sprite in the middle of a blue field; the colour at the middle of its screenshot.</summary>
    private Raylib_cs.Color Show(Sprite sprite, int run)
    {
        // The run number keeps screenshots apart: the first test uses 32 and 33 for side 16, then
        // 600 and 601 for side 300.
        string shot = Path.Combine(folder, $"run{run}.png");
        var host = new WindowHost
        {
            width = 64,
            height = 64,
            title = "picture memory test",
            screenshotFolder = folder,
            screenshotFile = shot,
            screenshotFrame = 3,
            buildScene = world =>
            {
                var camera = new GameObject("camera") { tag = "MainCamera" };
                camera.transform.position = new Vector3(0f, 0f, -10f);
                Camera cam = camera.AddComponent<Camera>();
                cam.orthographicSize = 1f;
                // Pure blue matches no expected sprite colour, so a sprite that was not drawn
                // fails the colour check.
                cam.backgroundColor = new Color(0f, 0f, 1f, 1f);
                world.AddRoot(camera);
                var picture = new GameObject("picture");
                picture.AddComponent<SpriteRenderer>().sprite = sprite;
                world.AddRoot(picture);
            },
        };
        Assert.Equal(0, host.Run());
        Raylib_cs.Image image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((64, 64), (image.Width, image.Height));
            return Raylib.GetImageColor(image, 32, 32);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void A_picture_let_go_after_upload_is_made_again_for_a_later_window()
    {
        int remade = 0;
        // Small enough for an atlas page, and one big enough for a texture of its own.
        foreach (int side in new[] { 16, 300 })
        {
            remade = 0;
            // Dividing the side by 1.5 makes the sprite 1.5 units wide at either size: 300 / 200
            // and 16 / 10.67 both give 1.5.
            var sprite = new Sprite($"red {side}", side, side, Pixels(side, 255, 0, 0), pixelsPerUnit: side / 1.5f)
            {
                reload = () =>
                {
                    remade++;
                    return Pixels(side, 255, 0, 0);
                },
            };
            Raylib_cs.Color first = Show(sprite, 2 * side);
            Assert.Equal((255, 0, 0), (first.R, first.G, first.B));
            // Together with a zero count, this shows the first window uploaded the original pixels
            // and then dropped them, without calling reload.
            Assert.False(sprite.holdsPixels);
            Assert.Equal(0, remade);

            // The first window's textures are gone with it: the second must not draw from a stale one.
            Raylib_cs.Color second = Show(sprite, 2 * side + 1);
            Assert.Equal((255, 0, 0), (second.R, second.G, second.B));
            Assert.Equal(1, remade);
        }
    }

    [DisplayFact]
    public void A_picture_packed_before_its_first_draw_is_drawn_from_its_packed_pixels()
    {
        foreach (int side in new[] { 16, 300 })
        {
            int remade = 0;
            var sprite = new Sprite($"packed {side}", side, side, Pixels(side, 255, 128, 0), pixelsPerUnit: side / 1.5f)
            {
                reload = () =>
                {
                    remade++;
                    return Pixels(side, 255, 128, 0);
                },
            };
            // Packing happens before any window exists, so a zero reload count afterwards means
            // the colour came from the packed form.
            byte[] scratch = [];
            Assert.True(sprite.PackPixels(ref scratch) > 0);
            Raylib_cs.Color seen = Show(sprite, 3 * side);
            Assert.Equal((255, 128, 0), (seen.R, seen.G, seen.B));
            Assert.Equal(0, remade);
            Assert.False(sprite.holdsPixels || sprite.holdsPacked);
        }
    }

    [DisplayFact]
    public void A_picture_that_cannot_be_made_again_keeps_its_pixels()
    {
        byte[] green = Pixels(16, 0, 255, 0);
        var sprite = new Sprite("green", 16, 16, green, pixelsPerUnit: 16 / 1.5f);
        Raylib_cs.Color seen = Show(sprite, 1);
        Assert.Equal((0, 255, 0), (seen.R, seen.G, seen.B));
        Assert.True(sprite.holdsPixels);
        // The sprite has no reload, so it must keep the very array it was given, not an equal one.
        Assert.Same(green, sprite.pixels);
    }
}
