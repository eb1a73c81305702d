using System.Diagnostics;
using System.Globalization;
using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Window;

/// <summary>
/// The window host draws the menu under a display (./test starts Xvfb): the picture is not
/// blank on any screen profile, and the mode buttons' labels are drawn in real glyphs of each
/// script — boxes or '?' would make the Simplified and Traditional labels look the same; in a
/// replayed run the attack bar shows just its share of experience.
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

    private PngReader Shoot(int w, int h, string lang, int frame = 40, params string[] more)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window tests need a display: run them through ./test, which starts one");
        string game = Path.Combine(AppContext.BaseDirectory, "featherfire.dll");
        string shot = Path.Combine(dir, $"shot-{w}x{h}-{lang}.png");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        Featherfire.Tests.PinnedFonts.Pin(psi.Environment);
        // Frame 40: the title and the menu buttons have arrived (0.5 s) and finished sliding in.
        foreach (string a in new[] { game, "--size", $"{w}x{h}", "--screenshot", shot, "--screenshot-frame", frame.ToString(CultureInfo.InvariantCulture), "--seed", "1",
            "--data-dir", Path.Combine(dir, "data"), "--lang", lang }.Concat(more))
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the window host did not finish");
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");
        PngReader png = PngReader.Load(shot);
        Assert.Equal((w, h), (png.width, png.height));
        return png;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(540, 1170)]
    public void The_menu_is_drawn_on_every_profile(int w, int h)
    {
        PngReader png = Shoot(w, h, "en");
        var colours = new HashSet<int>();
        for (int i = 0; i < png.rgba.Length; i += 4 * 7)
        {
            colours.Add((png.rgba[i] >> 4) << 8 | (png.rgba[i + 1] >> 4) << 4 | png.rgba[i + 2] >> 4);
        }
        Assert.True(colours.Count > 60, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(LabelInk(png) > 40, "the endless button's label is not drawn");
    }

    [Fact]
    public void The_mode_labels_are_real_glyphs_in_every_script()
    {
        var ink = new Dictionary<string, int>();
        foreach (string lang in new[] { "en", "zh-Hans", "zh-Hant", "ja" })
        {
            ink[lang] = LabelInk(Shoot(540, 960, lang));
            Assert.True(ink[lang] > 40, $"{lang}: the endless label has {ink[lang]} ink pixels");
        }
        // 无尽模式 and 無盡模式 have different strokes; drawn as boxes they would be the same.
        Assert.NotEqual(ink["zh-Hans"], ink["zh-Hant"]);
        Assert.Equal(4, ink.Values.Distinct().Count());
    }

    [Fact]
    public void The_attack_bar_shows_as_much_of_itself_as_the_run_has_experience()
    {
        // An endless bot's run, recorded here; the window replays it to the same tick.
        const int Frame = 420;
        string input = Path.Combine(dir, "run.rec");
        var host = new HeadlessHost
        {
            seed = 3,
            language = "English",
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            buildScene = SceneBuilder.Build,
            driver = new EndlessBot(3),
            record = new Recording { language = "en", metadata = { [BotCatalog.RecordingKey] = "endless" } },
        };
        host.Run(Frame);
        host.record.Save(input);
        float fill = AttackLevelPanel.instance!.barMask!.fillAmount;
        Assert.InRange(fill, 0.05f, 0.95f);

        PngReader png = Shoot(540, 960, "en", Frame, "--input", input);
        // The bar's fill, in pixels: canvas units times 960 / 1280, from the canvas centre.
        const float Scale = 0.75f;
        float y = 480f - (RunEndScene.AttackRootAt.y + RunEndScene.AttackRootScale * -1730f) * Scale;
        float left = 270f + (RunEndScene.BarAt.x - RunEndScene.BarFillSize.x * 0.5f) * Scale;
        float width = RunEndScene.BarFillSize.x * Scale;
        int lit = 0;
        for (int x = (int)left; x < (int)(left + width); x++)
        {
            (byte r, _, _, _) = png[x, (int)y];
            // The fill, red to gold, is strongly red against the bar's dark back.
            if (r > 160)
            {
                lit++;
            }
        }
        Assert.InRange(lit, fill * width - 4f, fill * width + 4f);
    }

    [Fact]
    public void The_level_grid_paints_the_frontier_level_blue_and_the_locked_ones_gray()
    {
        // An arcade bot's run on a new profile, recorded here, replayed by the window to a tick
        // at which its grid is open.
        const int Frame = 55;
        string input = Path.Combine(dir, "arcade.rec");
        var host = new HeadlessHost
        {
            seed = 2,
            language = "English",
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            buildScene = SceneBuilder.Build,
            driver = new ArcadeBot(1, 2),
            record = new Recording { language = "en", metadata = { [BotCatalog.RecordingKey] = "arcade 1" } },
        };
        host.Run(Frame);
        host.record.Save(input);
        Assert.True(Featherfire.Core.Game.instance!.levelPanel!.activeInHierarchy);
        Assert.False(Featherfire.Core.Game.instance.closing!.activeSelf);

        PngReader png = Shoot(540, 960, "en", Frame, "--input", input);
        // A point on a button's face left of its number: canvas units times 960 / 1280 from the centre.
        (byte r, byte g, byte b, byte a) Face(int i)
        {
            float x = (i % LevelItem.Columns - 2) * LevelItem.CellWidth - 38f;
            float y = LevelScene.GridAt.y + (i < LevelItem.Columns ? 0.5f : -0.5f) * LevelItem.CellHeight;
            return png[(int)(270f + x * 0.75f), (int)(480f - y * 0.75f)];
        }
        (byte r1, _, byte b1, _) = Face(0);
        Assert.True(b1 > r1 + 80, $"level 1 is the frontier: blue, not ({r1}, {b1})");
        foreach (int i in new[] { 1, 6, 9 })
        {
            (byte r, byte g, byte b, _) = Face(i);
            Assert.True(Math.Abs(r - b) < 30 && Math.Abs(g - b) < 30 && r > 120, $"level {i + 1} is locked: gray, not ({r}, {g}, {b})");
        }
    }

    [Fact]
    public void F12_saves_the_shown_frame_with_the_pause_sign_into_the_data_folder_and_nothing_where_the_game_was_started()
    {
        // Started from an empty folder with a data folder named relative to it: the store, the log
        // and the screenshot all land under that folder, and the folder itself gains nothing else.
        string cwd = Path.Combine(dir, "started-here");
        Directory.CreateDirectory(cwd);
        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = cwd, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "featherfire.dll"), "--data-dir", "data", "--lang", "en", "--rank-host", "127.0.0.1:9" })
        {
            psi.ArgumentList.Add(a);
        }
        using Process game = Process.Start(psi)!;
        string shots = Path.Combine(cwd, "data", "screenshots");
        string[] saved = [];
        try
        {
            string window = Xdotool.Run($"search --sync --pid {game.Id} --name Featherfire").Split('\n')[0];
            Thread.Sleep(2500); // the menu has slid in
            Xdotool.Run($"windowfocus {window} keydown Escape sleep 0.05 keyup Escape");
            Thread.Sleep(300);
            var until = DateTime.UtcNow.AddSeconds(30);
            while (saved.Length == 0 && DateTime.UtcNow < until)
            {
                Xdotool.Run($"windowfocus {window} keydown F12 sleep 0.05 keyup F12");
                Thread.Sleep(500);
                // A busy machine may write the first shot after the next press: keep the first.
                saved = Directory.Exists(shots) ? Directory.GetFiles(shots, "featherfire-*.png").Order(StringComparer.Ordinal).ToArray() : [];
            }
            Thread.Sleep(500); // the file is written out
        }
        finally
        {
            game.Kill();
            game.WaitForExit(10_000);
        }
        Assert.NotEmpty(saved);
        // raylib's own copy of each F12 shot is removed: only the game's dated files stay.
        Assert.All(Directory.GetFiles(shots), f => Assert.StartsWith("featherfire-", Path.GetFileName(f)));
        string name = Path.GetFileName(saved[0]);
        Assert.Matches(@"^featherfire-\d{8}-\d{6}-\d{3}\.png$", name);
        // The frame as shown: the menu dimmed under the pause sign, whose bars are white.
        PngReader png = PngReader.Load(saved[0]);
        Assert.True(LabelBandBrightest(png) < 200, "the menu is not dimmed: the pause sign is missing from the screenshot");
        float bar = png.height * 0.02f;
        (byte r, byte g, byte b, _) = png[(int)(png.width * 0.5f - bar * 1.4f), (int)(png.height * 0.45f + bar * 2.5f)];
        Assert.True(r > 220 && g > 220 && b > 220, $"the pause sign's bar is ({r}, {g}, {b}), not white");
        Assert.Equal(["data"], Directory.GetFileSystemEntries(cwd).Select(Path.GetFileName));
        Assert.True(File.Exists(Path.Combine(cwd, "data", "settings.db")), "the store is not in the data folder");
    }


    /// <summary>The endless button's label band: the label's rectangle less the face's dark rim above and below.</summary>
    private static IEnumerable<(byte r, byte g, byte b)> LabelBand(PngReader png)
    {
        float scale = png.height / 1280f * MenuScene.MenuScale;
        Vector2 at = MenuScene.MenuToCanvas(MenuScene.EndlessLabelAt);
        float cx = png.width * 0.5f + at.x * png.height / 1280f;
        float cy = png.height * 0.5f - at.y * png.height / 1280f;
        int x0 = (int)(cx - MenuScene.ModeLabelSize.x * 0.5f * scale);
        int x1 = (int)(cx + MenuScene.ModeLabelSize.x * 0.5f * scale);
        int y0 = (int)(cy - MenuScene.ModeLabelSize.y * 0.3f * scale);
        int y1 = (int)(cy + MenuScene.ModeLabelSize.y * 0.3f * scale);
        for (int y = Math.Max(0, y0); y < Math.Min(png.height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(png.width, x1); x++)
            {
                (byte r, byte g, byte b, _) = png[x, y];
                yield return (r, g, b);
            }
        }
    }

    /// <summary>Dark pixels (the label's ink) on the endless button's light face.</summary>
    private static int LabelInk(PngReader png) => LabelBand(png).Count(static p => p.r < 110 && p.g < 80 && p.b < 60);

    /// <summary>The brightest channel in the label band: the gold face is near 255 unless dimmed.</summary>
    private static int LabelBandBrightest(PngReader png) => LabelBand(png).Max(static p => Math.Max(p.r, Math.Max(p.g, p.b)));
}
