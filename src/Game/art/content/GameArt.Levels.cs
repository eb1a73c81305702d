/*
 * Draws the level grid's buttons, the stars for medals and results, and the page and close
 * buttons. DefineLevels registers a maker for each picture under its name; the makers paint a
 * square Raster and pass it through Finish, while the round buttons leave that to RoundButton and
 * supply only a glyph painter, Chevron or Cross.
 */
using Featherfire.Engine;

namespace Featherfire.Art;

public static partial class GameArt
{
    public const int LevelButtonSize = 112;
    public const int MedalStarSize = 48;
    public const int PageButtonSize = 100;
    public const int ResultStarSize = 150;

    /// <summary>
    /// Six shades from lightest to darkest, passed by position, so the order matters.
    /// </summary>
    private static readonly Face Slate = new("#e4e0ea", "#bdb6c6", "#9a92a6", "#7a7288", "#565064", "#403a4c");
    private static readonly Face Coral = new("#ffc4b0", "#ff8a6e", "#e85a48", "#c03a34", "#8a2026", "#6a1820");

    private static void DefineLevels(SpriteBook book)
    {
        // The cost is the picture's area in pixels, 112 × 112 = 12544 for a level button, so the
        // size given here must match the one the maker draws.
        void Add(string name, Func<Sprite> make, int w, int h) => book.Define(name, make, cost: w * h);
        // The grid's faces: the frontier level, the levels passed, the locked ones.
        Add("level-blue", () => LevelFace("level-blue", Blue), LevelButtonSize, LevelButtonSize);
        Add("level-green", () => LevelFace("level-green", Green), LevelButtonSize, LevelButtonSize);
        Add("level-gray", () => LevelFace("level-gray", Slate), LevelButtonSize, LevelButtonSize);
        Add("medal-star", () => MedalStar("medal-star", MedalStarSize, "#fff1a0", "#ffb21e"), MedalStarSize, MedalStarSize);
        // Drawn light, so a tint gives the empty star its colour.
        Add("medal-star-empty", () => MedalStar("medal-star-empty", MedalStarSize, "#ffffff", "#e8e8e8"), MedalStarSize, MedalStarSize);
        Add("result-star", () => MedalStar("result-star", ResultStarSize, "#fff1a0", "#ffb21e"), ResultStarSize, ResultStarSize);
        // Dark in itself, unlike the empty medal star, which is drawn pale to take a tint.
        Add("result-star-empty", () => MedalStar("result-star-empty", ResultStarSize, "#5a4a6a", "#3a2e48"), ResultStarSize, ResultStarSize);
        Add("page-left", () => RoundButton("page-left", Gold, PageButtonSize, (r, cx, cy, k) => Chevron(r, cx, cy, k, -1)), PageButtonSize, PageButtonSize);
        Add("page-right", () => RoundButton("page-right", Gold, PageButtonSize, (r, cx, cy, k) => Chevron(r, cx, cy, k, 1)), PageButtonSize, PageButtonSize);
        Add("button-close", () => RoundButton("button-close", Coral, BackButtonSize, Cross), BackButtonSize, BackButtonSize);
    }

    private static Sprite LevelFace(string name, Face face)
    {
        int size = LevelButtonSize;
        var r = new Raster(size, size);
        ChunkyFace(r, 2, 2, size - 4, size - 2, size * 0.24f, face, size * 0.09f);
        return Finish(r, name, UiPixelsPerUnit);
    }

    private static Sprite MedalStar(string name, int size, string light, string deep)
    {
        var r = new Raster(size, size);
        float c = size / 2f, rad = size / 2f - 3;
        // With a point at the top, a star reaches a full radius up but only about 0.81 of it down,
        // so its centre is lowered a little to look centred.
        Shape star = Star(c, c + rad * 0.06f, 5, rad, rad, 0.48f);
        // The outline grows with the star but never gets thinner than 2 px: 2 at size 48, 6.25 at
        // 150.
        Inked(r, star, Paint.Linear(0, c - rad, 0, c + rad, (0f, light), (1f, deep)), MathF.Max(2f, size / 24f));
        r.Fill(new Shape().Ellipse(c - rad * 0.18f, c - rad * 0.22f, rad * 0.16f, rad * 0.1f), "#ffffff", 0.7f);
        return Finish(r, name, UiPixelsPerUnit);
    }

    private static void Chevron(Raster r, float cx, float cy, float k, int direction)
    {
        // The sign decides where the tip falls: for -1, d is 14k, so the arms start right of
        // centre and meet on the left.
        float d = -direction * 14 * k;
        var glyph = new Shape().Line(cx + d, cy - 24 * k, cx - d, cy, 13 * k).Line(cx - d, cy, cx + d, cy + 24 * k, 13 * k);
        var outline = new Shape().Line(cx + d, cy - 24 * k, cx - d, cy, 13 * k + 6).Line(cx - d, cy, cx + d, cy + 24 * k, 13 * k + 6);
        Glyph(r, glyph, GlyphWhite, outline: outline);
    }

    private static void Cross(Raster r, float cx, float cy, float k)
    {
        float a = 22 * k;
        var glyph = new Shape().Line(cx - a, cy - a, cx + a, cy + a, 13 * k).Line(cx - a, cy + a, cx + a, cy - a, 13 * k);
        // The same strokes 6 px wider, leaving a 3 px border on each side whatever the scale k.
        var outline = new Shape().Line(cx - a, cy - a, cx + a, cy + a, 13 * k + 6).Line(cx - a, cy + a, cx + a, cy - a, 13 * k + 6);
        Glyph(r, glyph, GlyphWhite, outline: outline);
    }
}
