using System.Diagnostics;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Window;

/// <summary>
/// The window host draws the sample scene under a display (./test starts Xvfb): the picture is
/// not blank, and each greeting's line holds real glyphs in its script, not boxes or '?'.
/// </summary>
public class WindowScreenshotTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ff-shot-" + Guid.NewGuid().ToString("N"));

    public WindowScreenshotTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    private PngReader Shoot(int w, int h)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window tests need a display: run them through ./test, which starts one");
        string game = Path.Combine(AppContext.BaseDirectory, "featherfire.dll");
        string shot = Path.Combine(dir, $"shot-{w}x{h}.png");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string a in new[] { game, "--size", $"{w}x{h}", "--screenshot", shot, "--screenshot-frame", "15", "--data-dir", Path.Combine(dir, "data"), "--lang", "en" })
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the window host did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");
        return PngReader.Load(shot);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(540, 1170)]
    public void The_sample_scene_draws_art_and_text_in_every_script(int w, int h)
    {
        PngReader png = Shoot(w, h);
        Assert.Equal((w, h), (png.width, png.height));

        var colours = new HashSet<int>();
        for (int i = 0; i < png.rgba.Length; i += 4 * 7)
        {
            colours.Add((png.rgba[i] >> 4) << 8 | (png.rgba[i + 1] >> 4) << 4 | png.rgba[i + 2] >> 4);
        }
        Assert.True(colours.Count > 60, $"only {colours.Count} colours: the frame looks blank");

        float scale = h / 1280f;
        for (int line = 0; line < SampleScene.Greetings.Length; line++)
        {
            float cy = h * 0.5f - SampleScene.GreetingY[line] * scale;
            int x0 = (int)(w * 0.5f - SampleScene.GreetingSize.x * 0.5f * scale);
            int x1 = (int)(w * 0.5f + SampleScene.GreetingSize.x * 0.5f * scale);
            int y0 = (int)(cy - SampleScene.GreetingSize.y * 0.5f * scale);
            int y1 = (int)(cy + SampleScene.GreetingSize.y * 0.5f * scale);
            List<int> blobs = InkBlobs(png, x0, x1, y0, y1);
            string text = SampleScene.Greetings[line];
            Assert.True(blobs.Count >= 5, $"line {line} \"{text}\": {blobs.Count} glyph shapes");
            // Real glyphs differ (a comma next to a dense character); boxes and '?' are all alike.
            float spread = (float)blobs.Max() / Math.Max(1, blobs.Min());
            Assert.True(spread > 2.5f, $"line {line} \"{text}\": glyphs look alike (ink {string.Join(',', blobs)})");
        }
    }

    /// <summary>Ink (near-white pixels over the dark panel) per run of inked columns.</summary>
    private static List<int> InkBlobs(PngReader png, int x0, int x1, int y0, int y1)
    {
        var blobs = new List<int>();
        int current = 0;
        for (int x = Math.Max(0, x0); x < Math.Min(png.width, x1); x++)
        {
            int column = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(png.height, y1); y++)
            {
                (byte r, byte g, byte b, _) = png[x, y];
                if (r > 200 && g > 200 && b > 200)
                {
                    column++;
                }
            }
            if (column > 0)
            {
                current += column;
            }
            else if (current > 0)
            {
                blobs.Add(current);
                current = 0;
            }
        }
        if (current > 0)
        {
            blobs.Add(current);
        }
        // Specks of anti-aliasing are not glyphs.
        blobs.RemoveAll(b => b < 4);
        return blobs;
    }
}
