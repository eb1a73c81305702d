// Text viewer: draws the four scripts, bold, rich text and a missing glyph in a 540×960 window,
// saves a screenshot and exits; with --measure it also times atlas builds.
//
//   dotnet run -c Release --project tools/textview -- [--out /tmp/textview.png] [--guides] [--measure] [--faux] [--no-fonts]
using System.Diagnostics;
using Featherfire.Engine;
using Featherfire.Engine.RaylibBackend;

string output = "/tmp/textview.png";
bool guides = false;
bool measure = false;
bool faux = false;
bool noFonts = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // Without a file name after it, --out falls through to the usage message.
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        case "--guides":
            guides = true;
            break;
        case "--measure":
            measure = true;
            break;
        case "--faux":
            faux = true;
            break;
        case "--no-fonts":
            noFonts = true;
            break;
        default:
            Console.Error.WriteLine("usage: textview [--out FILE.png] [--guides] [--measure] [--faux] [--no-fonts]");
            return 2;
    }
}

// Set before the window and fonts are touched, so log messages from both show up. Results go to
// standard output, apart from them.
Log.EchoToStderr = true;
// The window comes first because building an atlas also uploads it, which needs a live graphics
// context. Everything that holds fonts stays inside the using block below for the same reason.
if (!TextPreview.TryOpenWindow(540, 960, "Featherfire text", hidden: false, out IDisposable? window))
{
    Console.Error.WriteLine("textview: no window (is DISPLAY set? try Xvfb :99 & DISPLAY=:99)");
    return 1;
}
using (window)
{
    var found = Stopwatch.StartNew();
    FontSet fonts = FontFinder.Find();
    if (faux)
    {
        // As on a machine without bold faces: bold is drawn doubled.
        fonts = fonts with { LatinBold = null, CjkBold = null };
    }
    // Comes after the --faux step and replaces the whole set, so --no-fonts wins when both are
    // given.
    if (noFonts)
    {
        // As on a machine with no usable font at all: the built-in bitmap font and boxes.
        fonts = new FontSet(null, null, null, null);
    }
    Console.WriteLine($"found fonts in {found.Elapsed.TotalMilliseconds:0.0} ms: {fonts}");

    // Used for the picture and for Measure alike. Each entry takes 60 pixels, so these seven fill
    // y 20 to 440 and the last block starts at 790 of 960; there is little room for more.
    string[] samples =
    {
        "Featherfire — Tap to fly!",
        "点击飞翔，击落怪物！",
        "點擊飛翔，擊落怪物！",
        "タップして飛ぼう！モンスターを倒せ！",
        "<b>Bold: Best 1234 最高得点 ベスト</b>",
        "Score <size=44><color=#FFD000>9,870</color></size> <size=20>coins</size> <color=#66CCFF>金币</color>",
        "Thai: \u0E01\u0E02 (missing)",
    };

    if (measure)
    {
        // Runs before the library below exists and builds its own, so the drawing neither skews
        // the timings nor gains from them.
        Measure(fonts, samples);
    }

    // Disposed at the end of the block in reverse order: the drawer, then this library it draws
    // with, then the window.
    using var library = new FontLibrary(fonts);
    var cache = new TextLayoutCache(library);
    var lists = new List<List<TextRun>>();
    foreach (string s in samples)
    {
        List<TextRun> runs = Text.Parse(s, true, 28, Color.white, false);
        // Announces the glyphs of all samples before the first frame, so they can go into the
        // atlas together.
        library.Require(runs);
        lists.Add(runs);
    }
    List<TextRun> paragraph = Text.Parse(
        "A long line wraps at spaces; 日本語の文は「どこでも」折り返せます。中文也可以在任意两个汉字之间换行，但标点不在行首。",
        true, 24, new Color(0.85f, 0.95f, 1f), false);
    List<TextRun> small = Text.Parse("Small 14px: 设置 設定 せってい Settings", true, 14, Color.white, false);
    List<TextRun> turned = Text.Parse("Turned 15° 旋转 \u0E01", true, 26, new Color(1f, 0.6f, 0.3f), false);
    List<TextRun> faded = Text.Parse("Faded 50% 半透明", true, 26, Color.white, false);
    List<TextRun> fit = Text.Parse("Best fit shrinks this long label 自动缩小", true, 40, Color.white, false);

    // The window host's path: a Text component drawn by the text drawer into a turned screen rectangle.
    using var drawer = new FontTextDrawer(library);
    var label = new Text { text = "<b>Drawer</b> 文字 テキスト", fontSize = 24, color = new Color(0.6f, 1f, 0.6f), alignment = TextAnchor.MiddleCenter };

    var bg = new Color(0.10f, 0.12f, 0.20f);
    // The runs are parsed once outside the loop, so each frame passes the same lists and sizes to
    // the layout cache. y starts again at 20 each time.
    for (int frame = 0; frame < 3; frame++)
    {
        TextPreview.Frame(bg, () =>
        {
            float y = 20f;
            foreach (List<TextRun> runs in lists)
            {
                // The box is 500 × 56 and the step 60, leaving a gap of 4 between lines.
                TextLayout l = cache.Get(runs, 500f, 56f, TextAnchor.MiddleLeft, 1f, 1f, false);
                library.Draw(l, 20f, y);
                if (guides)
                {
                    foreach (TextLine line in l.Lines)
                    {
                        // Baselines are measured from the top of the box, hence the added y.
                        TextPreview.Line(20f, y + line.baseline, 520f, y + line.baseline, new Color(1f, 0f, 0f, 0.6f));
                    }
                    TextPreview.RectangleOutline(20f, y, 500f, 56f, new Color(0.4f, 0.4f, 0.5f));
                }
                y += 60f;
            }

            TextLayout p = cache.Get(paragraph, 500f, 170f, TextAnchor.UpperCenter, 1.15f, 1f, false);
            TextPreview.RectangleOutline(20f, y, 500f, 170f, new Color(0.4f, 0.4f, 0.5f));
            library.Draw(p, 20f, y);
            y += 180f;

            TextLayout sm = cache.Get(small, 500f, 24f, TextAnchor.MiddleRight, 1f, 1f, false);
            library.Draw(sm, 20f, y);
            y += 30f;

            // The one call with best fit on: size 40 text in a box only 240 wide has to shrink to
            // fit.
            TextLayout f = cache.Get(fit, 240f, 40f, TextAnchor.MiddleCenter, 1f, 1f, true);
            TextPreview.RectangleOutline(20f, y, 240f, 40f, new Color(0.4f, 0.4f, 0.5f));
            library.Draw(f, 20f, y);
            TextLayout fd = cache.Get(faded, 240f, 40f, TextAnchor.MiddleCenter, 1f, 1f, false);
            // Shares the row with the fitted label, whose box ends at x 260, so y moves on only
            // after both. The last argument is the opacity.
            library.Draw(fd, 280f, y, 0f, 0.5f);
            y += 60f;

            TextLayout t = cache.Get(turned, 300f, 40f, TextAnchor.MiddleCenter, 1f, 1f, false);
            // 150 and 20 are half of the 300 × 40 box, so the text turns by 15 degrees about its
            // middle, which lies on the window's centre line at x 270.
            library.Draw(t, 270f, y + 30f, 15f, 1f, 150f, 20f);
            y += 80f;

            var rect = new ScreenRect(new System.Numerics.Vector2(150f, y + 60f), 260f, 40f, -30f, 1f);
            // A 4 × 4 mark centred on the position given to the rectangle above, to check the
            // turned label against. Move both together.
            TextPreview.RectangleOutline(150f - 2f, y + 58f, 4f, 4f, new Color(1f, 0f, 0f));
            drawer.Draw(label, rect, 1f);
            TextPreview.DrawWithRaylibFont(drawer, "raylib call: 点击 Tap", 290f, y + 40f, 24f, new Color(1f, 0.85f, 0.5f));
        });
    }
    // Reads the screen back, so it must run after the last frame and before the window closes.
    if (!TextPreview.SaveScreen(output))
    {
        Console.Error.WriteLine($"textview: could not write {output}");
        return 1;
    }
    Console.WriteLine($"atlas {library.AtlasWidth}×{library.AtlasHeight}, {library.GlyphCount} glyphs, {library.AtlasBytes / 1024} KiB; rebuilds {library.RebuildCount}");
    Console.WriteLine($"wrote {output}");
}
return 0;

// Prints build times for throwaway libraries. It needs the window open, since the atlas time
// includes the upload.
static void Measure(FontSet fonts, string[] samples)
{
    // The first build pays for loading native code and reading the font files: time it apart.
    var load = Stopwatch.StartNew();
    // The block closes before the clock is read, so the figure also includes disposing the
    // library.
    using (var warm = new FontLibrary(fonts))
    {
        warm.Prepare();
    }
    Console.WriteLine($"cold: load faces + ASCII atlas {load.Elapsed.TotalMilliseconds:0.0} ms");

    var cjk = new System.Text.StringBuilder();
    using (var probe = new FontLibrary(fonts))
    {
        // Gathers up to 1000 characters the fonts really have, spread out by steps of seven. With
        // full coverage it stops at U+6951; with none the text stays empty and the CJK line
        // reports +0. All lie below U+10000, so the cast to char loses nothing.
        for (int cp = 0x4E00; cp <= 0x9FFF && cjk.Length < 1000; cp += 7)
        {
            if (probe.Covers(cp))
            {
                cjk.Append((char)cp);
            }
        }
    }

    // Each round starts with new libraries, disposed when the round ends, so no atlas carries over
    // and the spread between rounds shows.
    for (int round = 0; round < 3; round++)
    {
        var sw = Stopwatch.StartNew();
        using var a = new FontLibrary(fonts);
        double construct = sw.Elapsed.TotalMilliseconds;
        foreach (string s in samples)
        {
            a.Require(Text.Parse(s, true, 28, Color.white, false));
        }
        // Require only names what is wanted; Prepare does the work, and the Last... figures are
        // read after it.
        a.Prepare();
        Console.WriteLine($"samples + ASCII: faces {construct:0.0} ms, rasterise {a.LastRasteriseMilliseconds:0.0} ms, atlas+upload {a.LastAtlasMilliseconds:0.0} ms; "
            + $"{a.GlyphCount} glyphs in {a.AtlasWidth}×{a.AtlasHeight} ({a.AtlasBytes / 1024} KiB)");

        using var b = new FontLibrary(fonts);
        // ASCII is built first on its own, so the figures after the next Prepare belong to the CJK
        // text alone.
        b.Prepare();
        b.Require(cjk.ToString());
        b.Prepare();
        Console.WriteLine($"+{cjk.Length} CJK: rasterise {b.LastRasteriseMilliseconds:0.0} ms, atlas+upload {b.LastAtlasMilliseconds:0.0} ms; "
            + $"{b.GlyphCount} glyphs in {b.AtlasWidth}×{b.AtlasHeight} ({b.AtlasBytes / 1024} KiB)");

        // Both characters fall between the steps of seven above, at offsets 6197 and 11248 from
        // U+4E00, so they are new to this library. The rebuild count tells whether adding them
        // took another full build.
        b.Require("昵称");
        b.Prepare();
        Console.WriteLine($"  then a typed nickname (2 new): rasterise {b.LastRasteriseMilliseconds:0.00} ms, atlas update {b.LastAtlasMilliseconds:0.00} ms, full builds so far {b.RebuildCount}");
    }
}
