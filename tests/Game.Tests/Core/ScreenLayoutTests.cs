/*
 * Measures menu and fight displays in screen pixels on three screen sizes, and the contrast of the
 * mode labels on their drawn buttons. Boot runs the scene until the menu has settled, OnScreen
 * turns an element into a pixel rectangle, and Overlap compares two of them. The bird is no canvas
 * element, so its rectangle comes from the camera instead. The contrast test needs no host: it
 * draws the sprites into a book of its own and reads their pixels.
 */
using Featherfire.Art;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Core;

/// <summary>
/// Where the menu and the fight's displays land on the three screen profiles, through the whole
/// scene: nothing cut by an edge, nothing over the bird, the mode buttons large and legible.
/// </summary>
public class ScreenLayoutTests
{
    public static TheoryData<int, int> Profiles() => new() { { 540, 960 }, { 768, 1024 }, { 540, 1170 } };

    private static HeadlessHost Boot(int w, int h, IInputDriver? driver = null)
    {
        var host = new HeadlessHost
        {
            width = w,
            height = h,
            seed = 2,
            language = "English",
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            buildScene = SceneBuilder.Build,
            driver = driver ?? new IdleDriver(),
        };
        host.Boot();
        // Tests that script input must count these 40 ticks: a tap meant for the settled menu has
        // to come later than that.
        Step(host, 40); // the title and the menu have arrived and slid in
        return host;
    }

    private static void Step(HeadlessHost host, int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            host.Step();
        }
    }

    /// <summary>An element's rectangle in screen pixels (origin bottom left).</summary>
    private static Rect OnScreen(GameObject go)
    {
        // Takes the smallest and largest of the four corners, so the result holds for a turned or
        // mirrored element too. World corners are used as pixels unchanged, which suits the canvas
        // elements passed in here but not objects in the game world.
        Span<Vector3> c = stackalloc Vector3[4];
        go.rectTransform!.GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].x, c[1].x), MathF.Min(c[2].x, c[3].x));
        float x1 = MathF.Max(MathF.Max(c[0].x, c[1].x), MathF.Max(c[2].x, c[3].x));
        float y0 = MathF.Min(MathF.Min(c[0].y, c[1].y), MathF.Min(c[2].y, c[3].y));
        float y1 = MathF.Max(MathF.Max(c[0].y, c[1].y), MathF.Max(c[2].y, c[3].y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 10 and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_menu_is_whole_below_a_safe_top_and_its_mode_buttons_are_as_tall_as_their_spacing_allows(int w, int h)
    {
        Boot(w, h);
        Featherfire.Core.Game g = Featherfire.Core.Game.instance!;
        foreach (GameObject icon in new[] { g.buttonSkins!, g.buttonSkills!, g.buttonRank! })
        {
            Rect r = OnScreen(icon);
            Assert.True(r.xMin >= 0f && r.xMax <= w && r.yMin >= 4f, $"{icon.name} at {w}x{h} is cut: {r.xMin:0}..{r.xMax:0}, {r.yMin:0}..{r.yMax:0}");
            Assert.False(Overlap(r, OnScreen(g.buttonEndless!)), $"{icon.name} runs into the endless button");
        }
        // A notch on a tall phone takes about the top 3 %; elsewhere the bar keeps off the edge.
        float safe = Featherfire.Core.Game.ProfileFor(w, h) == 2 ? h * 0.03f : 2f;
        foreach (GameObject top in new[] { g.CoinsPanel!, g.buttonSound! })
        {
            Rect r = OnScreen(top);
            Assert.True(r.yMax <= h - safe, $"{top.name} at {w}x{h} reaches {h - r.yMax:0.#} px from the top, under the safe {safe:0.#}");
        }
        Rect level = OnScreen(g.buttonLevel!), endless = OnScreen(g.buttonEndless!);
        Assert.False(Overlap(level, endless), "the mode buttons overlap");
        float spacing = level.center.y - endless.center.y;
        // Together with the overlap check this holds the height from both sides. With centres 100
        // px apart each button must be at least 90 px tall, while two of equal height may not pass
        // 100.
        Assert.True(endless.height >= spacing * 0.9f && level.height >= spacing * 0.9f,
            $"mode buttons {endless.height:0.#} px tall where {spacing:0.#} px lie between their centres");
    }

    [Theory]
    [InlineData("button-level")]
    [InlineData("button-endless")]
    public void The_mode_labels_ink_passes_AA_contrast_on_every_pixel_of_the_face_behind_it(string face)
    {
        var book = new SpriteBook();
        GameArt.Define(book);
        Sprite s = book.Get(face);
        double ink = Luminance(MenuScene.ModeInk.r, MenuScene.ModeInk.g, MenuScene.ModeInk.b);
        // The face behind the label: right of the icon, between the gloss and the lip.
        int left = (int)GameArt.WideButtonLabelLeft, right = s.width - 14, top = (int)(s.height * 0.28f), bottom = (int)(s.height * 0.62f);
        double worst = double.MaxValue;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                // Pixels are stored row by row, four bytes each. The first three are scaled from
                // 0..255 to 0..1 to match the ink's colour, and the fourth is not read.
                int i = (y * s.width + x) * 4;
                double l = Luminance(s.pixels[i] / 255f, s.pixels[i + 1] / 255f, s.pixels[i + 2] / 255f);
                // The lighter value goes on top whichever of the two it is, so the ratio is at
                // least 1; black on white gives 1.05 / 0.05 = 21. The lowest ratio is kept, so a
                // single poor pixel fails the face.
                worst = Math.Min(worst, (Math.Max(l, ink) + 0.05) / (Math.Min(l, ink) + 0.05));
            }
        }
        Assert.True(worst >= 4.5, $"{face}: the label's ink reaches only {worst:0.00}:1 against the face");
    }

    /// <summary>
    /// Takes channels from 0 to 1 and undoes the sRGB curve before weighting them, since contrast
    /// is defined on linear light. The weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static double Luminance(float r, float g, float b)
    {
        static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);
    }

    [Theory]
    [MemberData(nameof(Profiles))]
    public void In_a_run_the_score_waits_for_the_title_and_no_display_covers_the_birds_band(int w, int h)
    {
        float scale = h / SceneBuilder.CanvasSize.y;
        Vector2 endless = MenuScene.MenuToCanvas(new Vector2(0f, -1700f));
        // Boot has already used 40 ticks, so the tap at 41 falls just after it returns. The point
        // is the endless button's centre, worked out from the canvas so that it fits each screen
        // size.
        HeadlessHost host = Boot(w, h, new TapScript().Tap(41, new Vector2(w * 0.5f, h * 0.5f + endless.y * scale)));
        Featherfire.Core.Game g = Featherfire.Core.Game.instance!;
        CanvasGroup score = g.gameScoreText!.GetComponent<CanvasGroup>()!;
        Step(host, 12);
        Assert.True(g.isFight, "the run has begun");
        Assert.True(g.gameScoreText.gameObject.activeSelf);
        // The score object is already active here and is hidden only by its alpha, so checking
        // activeSelf alone would not show that it waits.
        Assert.True(score.alpha == 0f, $"title {g.gameTitle!.activeInHierarchy} at {g.gameTitle.transform.localPosition.y}, score shown {g.gameScoreText.gameObject.activeInHierarchy}, watcher {g.gameScoreText.GetComponent<ShowAfterTitle>()?.enabled}");
        Step(host, 40);
        Assert.Equal(1f, score.alpha);
        // An overlap counts only while the title is still showing; a hidden title keeps its
        // rectangle but covers nothing.
        Assert.False(Overlap(OnScreen(g.gameScoreText.gameObject), OnScreen(g.gameTitle!)) && g.gameTitle!.activeInHierarchy);

        // The bird at the top of its band, at its fighting place, in the largest skin.
        Camera cam = Camera.main!;
        (float hw, float hh) = ClearOfFlightBand.BirdHalfSize(Featherfire.Core.Hero.instance);
        // Projects the lower left and upper right corners of the bird's box, centred on the top of
        // its flight band, where it comes closest to the displays above.
        Vector3 low = cam.WorldToScreenPoint(new Vector3(g.heroPosX - hw, g.HeroYMax - hh, 0f));
        Vector3 high = cam.WorldToScreenPoint(new Vector3(g.heroPosX + hw, g.HeroYMax + hh, 0f));
        var bird = new Rect(low.x, low.y, high.x - low.x, high.y - low.y);
        foreach (GameObject display in new[] { g.CoinsPanel!, g.buttonSound!, g.gameScoreText.gameObject })
        {
            Rect r = OnScreen(display);
            Assert.False(Overlap(bird, r), $"{display.name} ({r.xMin:0}..{r.xMax:0}, {r.yMin:0}..{r.yMax:0}) covers the bird ({bird.xMin:0}..{bird.xMax:0}, {bird.yMin:0}..{bird.yMax:0})");
        }

        // A cheer word over the bird at the left edge stays whole.
        Featherfire.Core.Hero.instance!.transform.position = new Vector3(g.heroPosX, 0f, Featherfire.Core.Hero.instance.transform.position.z);
        // One frame lets the words' parent follow the bird to its new place before it is measured.
        Step(host, 1);
        GameObject words = Featherfire.Core.Hero.instance.ZBParent!;
        // The word's width is in canvas units, so it is scaled to pixels; half of it reaches left
        // of the parent's position.
        float half = CheerWords.WordSize.x * 0.5f * scale;
        Assert.True(words.transform.position.x - half >= 0f, $"a cheer word's left end is at {words.transform.position.x - half:0} px");
    }
}
