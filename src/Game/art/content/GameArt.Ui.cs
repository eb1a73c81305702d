/*
 * Draws the menu and in-game UI sprites in code and registers them by name in a SpriteBook.
 * DefineUi pairs each name with a painter delegate and a cost. A painter creates a Raster of its
 * own, fills shapes from back to front so later fills cover earlier ones, and hands the result to
 * Finish. Buttons share one path: ChunkyFace paints the body, then an icon delegate draws at a
 * given centre and scale, usually through Glyph, which adds shadow and ink. Raster y grows
 * downward, so smaller y values are nearer the top.
 */
using System.Numerics;
using Featherfire.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Featherfire.Art;

public static partial class GameArt
{
    /// <summary>The wide menu buttons, nine-sliced: the icon sits in the left border, the label goes right of it.</summary>
    public const int WideButtonWidth = 300;
    public const int WideButtonHeight = 110;

    /// <summary>Canvas units from the left edge of a wide button to where its label area starts.</summary>
    public const float WideButtonLabelLeft = 108f;

    /// <summary>
    /// Doubles as the reference size for icon scale: square and round buttons pass size /
    /// SquareButtonSize as k, so changing it rescales the icons on the smaller buttons too.
    /// </summary>
    public const int SquareButtonSize = 140;
    /// <summary>
    /// Shared by button-sound and icon-sound-off, which must stay the same size for the slash to
    /// line up with the speaker.
    /// </summary>
    public const int SoundButtonSize = 120;
    public const int BackButtonSize = 100;
    public const int RedPointSize = 44;
    public const int CoinIconSize = 80;
    public const int CoinPanelWidth = 240;
    public const int CoinPanelHeight = 76;
    public const int FightTipWidth = 200;
    public const int FightTipHeight = 220;

    // Face colours of the chunky buttons: gloss top, middle, bottom, then the lip's two shades and the seam.
    private sealed record Face(string top, string mid, string bottom, string lipTop, string lipBottom, string seam);

    private static readonly Face Gold = new("#ffe07a", "#ffc23c", "#ffa526", "#e0701c", "#b34a10", "#8a3a0d");
    private static readonly Face Green = new("#c4f58a", "#7fd84c", "#4cb43a", "#2f8f2e", "#1f5f24", "#1a4a1e");
    private static readonly Face Blue = new("#a8e6ff", "#56b8ff", "#2f86e8", "#2a5fc0", "#1a3a8a", "#142a66");
    private static readonly Face Pink = new("#ffc6e4", "#ff86c4", "#e8589e", "#c03a80", "#8a1f5a", "#6a1846");
    private static readonly Face Purple = new("#dcc2ff", "#aa80ff", "#7c52e0", "#5a36b8", "#3a2080", "#2a1660");
    /// <summary>
    /// SoundOff also reads the middle shade, so the ring around its slash follows any change made
    /// here.
    /// </summary>
    private static readonly Face Teal = new("#a8f4e4", "#46d6bc", "#1fae94", "#178070", "#0f5a50", "#0c463e");

    private const string GlyphWhite = "#fffaf2";

    /// <summary>
    /// Names are given twice, once as the book's key and once to the painter for Finish, so a
    /// rename has to touch both.
    /// </summary>
    private static void DefineUi(SpriteBook book)
    {
        // The cost is the pixel area, for example 300 * 110 = 33000 for a wide button. The painter
        // allocates its raster separately, so the size given here has to be kept equal to the one
        // it uses.
        void Add(string name, Func<Sprite> make, int w, int h) => book.Define(name, make, cost: w * h);
        Add("button-endless", () => WideButton("button-endless", Gold, Infinity), WideButtonWidth, WideButtonHeight);
        Add("button-level", () => WideButton("button-level", Green, LevelGrid), WideButtonWidth, WideButtonHeight);
        Add("button-replay", () => SquareButton("button-replay", Green, SquareButtonSize, Replay), SquareButtonSize, SquareButtonSize);
        Add("button-skins", () => SquareButton("button-skins", Pink, SquareButtonSize, BirdGlyph), SquareButtonSize, SquareButtonSize);
        Add("button-skills", () => SquareButton("button-skills", Blue, SquareButtonSize, Lightning), SquareButtonSize, SquareButtonSize);
        Add("button-rank", () => SquareButton("button-rank", Purple, SquareButtonSize, Trophy), SquareButtonSize, SquareButtonSize);
        Add("button-sound", () => SquareButton("button-sound", Teal, SoundButtonSize, Speaker), SoundButtonSize, SoundButtonSize);
        Add("icon-sound-off", SoundOff, SoundButtonSize, SoundButtonSize);
        Add("button-back", () => RoundButton("button-back", Blue, BackButtonSize, BackArrow), BackButtonSize, BackButtonSize);
        Add("red-point", RedPoint, RedPointSize, RedPointSize);
        Add("coin-panel", CoinPanel, CoinPanelWidth, CoinPanelHeight);
        Add("coin-icon", CoinIcon, CoinIconSize, CoinIconSize);
        Add("fight-tip", FightTip, FightTipWidth, FightTipHeight);
        for (int p = 1; p <= 3; p++)
        {
            // A for loop has a single p that every lambda would share. Without this copy, a
            // painter run after the loop would see p = 4 and index past the end of MedalMetals.
            int place = p;
            Add($"rank-medal-{place}", () => RankMedal(place), MedalSize, MedalSize);
        }
    }

    /// <summary>
    /// Sets both the raster's side and the registered cost of the medals. The disc scales with it,
    /// but the ribbon tails and offsets are fixed units, so a new size needs those checked.
    /// </summary>
    public const int MedalSize = 80;

    // Gold, silver and bronze: the medal's light, middle and dark shades, and its ribbon.
    private static readonly (string light, string mid, string dark, string ribbon)[] MedalMetals =
    [
        ("#fff3a8", "#ffcf3a", "#c47010", "#e8453a"),
        ("#ffffff", "#d4dce8", "#7a8698", "#3a7fe0"),
        ("#ffd8b0", "#e08a4a", "#8a4618", "#3aa860"),
    ];

    /// <summary>The medal of a top-three place: a ribbon, a rimmed disc and a star.</summary>
    private static Sprite RankMedal(int place)
    {
        (string light, string mid, string dark, string ribbon) = MedalMetals[place - 1];
        // The lookup above uses place - 1, so place must be 1, 2 or 3; anything else throws an
        // index exception.
        int size = MedalSize;
        var r = new Raster(size, size);
        // With size 80 this gives c = 40, rad = 24 and cy = 48. The disc spans y 24 to 72, which
        // leaves room above for the ribbon and below for the shadow, ending at 75.
        float c = size / 2f, rad = size * 0.3f, cy = c + 8;
        // Two ribbon tails behind the disc.
        var tails = new Shape()
            .Polygon(c - 20, 3, c - 6, 3, c + 4, cy - 6, c - 8, cy - 2)
            .Polygon(c + 20, 3, c + 6, 3, c - 4, cy - 6, c + 8, cy - 2);
        // Inked before the disc, because the tails' lower corners reach y 42 and 46, inside the
        // disc, and have to be hidden by it.
        Inked(r, tails, Paint.Linear(0, 3, 0, cy, (0f, ribbon), (1f, "#00000060")), 2.5f);
        r.Fill(new Shape().Circle(c, cy + 3, rad), "#1a0b2250");
        var disc = new Shape().Circle(c, cy, rad);
        Inked(r, disc, Paint.Linear(0, cy - rad, 0, cy + rad, (0f, mid), (1f, dark)), 2.5f);
        var face = new Shape().Circle(c, cy - 1, rad - 5);
        r.Fill(face, Paint.Radial(c - 6, cy - 8, rad * 1.2f, rad * 1.2f, (0f, light), (0.6f, mid), (1f, dark)));
        r.Fill(Star(c, cy - 1, 5, rad * 0.55f, rad * 0.55f, 0.45f, -MathF.PI / 2), light);
        // Takes the same star arguments as the fill above so that the dark rim follows its edge;
        // change both together.
        r.Fill(new Shape().StrokeOf(Star(c, cy - 1, 5, rad * 0.55f, rad * 0.55f, 0.45f, -MathF.PI / 2), 1.5f), dark, 0.7f);
        r.Fill(new Shape().Ellipse(c - 8, cy - 11, 5, 3), "#ffffff", 0.8f);
        return Finish(r, $"rank-medal-{place}", UiPixelsPerUnit);
    }

    /// <summary>
    /// The chunky face shared by every button: a soft shadow, the outline and lip as one dark
    /// block, the face on top with a gloss. Returns the face, for clipping what goes on it.
    /// </summary>
    private static Shape ChunkyFace(Raster r, float x, float y, float w, float h, float radius, Face c, float lip = 12f)
    {
        // Worked example for a wide button (y = 2, h = 108, lip = 12): the ink block covers y 2 to
        // 108, the face 7 to 91 and the lip 91 to 103. The shadow ends at y + h = 110, the
        // raster's last row.
        const float InkWidth = 5f;
        r.Fill(new Shape().RoundRect(x + 2, y + 6, w - 4, h - 6, radius), "#1a0b2240");
        r.Fill(new Shape().RoundRect(x, y, w, h - 2, radius), Ink);
        float inset = InkWidth;
        float faceTop = y + InkWidth;
        float faceBottom = y + h - 2 - InkWidth - lip;
        // The inner corners lose the ink width so the outline keeps an even thickness round the
        // bend. The floor of 2 keeps the radius positive when a small radius is passed.
        float innerRadius = MathF.Max(radius - InkWidth, 2);
        // The lip is painted at full body height, and the face then covers all but its bottom
        // strip. That way the lip also shows behind the face's rounded lower corners, with no gap.
        r.Fill(new Shape().RoundRect(x + inset, faceTop, w - 2 * inset, y + h - 2 - InkWidth - faceTop, innerRadius),
            Paint.Linear(0, faceTop, 0, y + h, (0f, c.lipTop), (1f, c.lipBottom)));
        var face = new Shape().RoundRect(x + inset, faceTop, w - 2 * inset, faceBottom - faceTop, innerRadius);
        r.Fill(face, Paint.Linear(0, faceTop, 0, faceBottom, (0f, c.top), (0.5f, c.mid), (1f, c.bottom)));
        var body = new Shape().RoundRect(x + inset, faceTop, w - 2 * inset, y + h - 2 - InkWidth - faceTop, innerRadius);
        // The seam rectangle is as wide as the whole button, so it is clipped to the body to keep
        // it off the ink at the sides.
        r.Fill(new Shape().Rect(x, faceBottom - 1.5f, w, 3), c.seam, 0.8f, clip: body);
        float glossTop = faceTop + 8;
        // Moves the gloss in past the rounded corners, but by no more than a quarter of the width.
        // On the 100-unit round button the corner rule gives 35 and the cap 24, so the gloss is 38
        // wide instead of 16.
        float glossInset = MathF.Min(innerRadius * 0.6f + 8, w / 4);
        r.Fill(new Shape().RoundRect(x + inset + glossInset, glossTop, w - 2 * inset - 2 * glossInset, 10, 5), "#ffffff", 0.55f);
        r.Fill(new Shape().Circle(x + inset + glossInset - 9, glossTop + 5, 4.2f), "#ffffff", 0.65f);
        return face;
    }

    // A glyph on a face: a soft drop shadow, then the outlined glyph. A glyph made of thick lines
    // passes the same lines drawn wider as its outline, far cheaper than stroking every capsule.
    private static void Glyph(Raster r, Shape glyph, Paint fill, float ink = 3f, Shape? outline = null)
    {
        // The stroke is twice the ink width because the glyph, filled last, covers its inner half:
        // ink = 3 strokes 6 and leaves 3 showing. Callers that pass an outline widen their lines
        // by 6 for the same result.
        outline ??= new Shape().StrokeOf(glyph, ink * 2).Add(glyph);
        r.Fill(outline.Transformed(Matrix3x2.CreateTranslation(0, 4)), "#1a0b22", 0.3f);
        r.Fill(outline, Ink);
        r.Fill(glyph, fill);
    }

    /// <summary>
    /// The icon delegate receives the raster, the centre x and y, and the scale. Its centre must
    /// stay well inside WideButtonLabelLeft, since that left strip is the slice border.
    /// </summary>
    private static Sprite WideButton(string name, Face face, Action<Raster, float, float, float> icon)
    {
        var r = new Raster(WideButtonWidth, WideButtonHeight);
        const float Radius = 34f, Lip = 12f;
        ChunkyFace(r, 2, 2, WideButtonWidth - 4, WideButtonHeight - 2, Radius, face, Lip);
        // The icon sits in the left cap, centred on the face above the lip.
        float faceMiddle = 2 + 5 + (WideButtonHeight - 2 - 2 - 10 - Lip) / 2f;
        icon(r, 62, faceMiddle, 1f);
        Sprite s = Finish(r, name, UiPixelsPerUnit);
        // Corner radius plus ink plus 4 spare units gives 43, so the slices clear the curved
        // corners. The second border component adds the lip, making 55; 43 + 55 = 98 of the 110
        // units are fixed and 12 can stretch.
        float side = Radius + 5 + 4;
        s.border = new Engine.Vector4(WideButtonLabelLeft, side + Lip, side, side);
        return s;
    }

    /// <summary>
    /// Radius and lip are fractions of the size so the 140 and 120 buttons keep the same
    /// proportions: lips of 11.9 and 10.2.
    /// </summary>
    private static Sprite SquareButton(string name, Face face, int size, Action<Raster, float, float, float> icon)
    {
        var r = new Raster(size, size);
        float lip = size * 0.085f;
        ChunkyFace(r, 2, 2, size - 4, size - 2, size * 0.26f, face, lip);
        // Half the face height below its top edge, leaving out the lip. For size 140 the face runs
        // from 7 to 121.1, so the icon is centred at 64.05 and not at 70.
        float faceMiddle = 2 + 5 + (size - 2 - 2 - 10 - lip) / 2f;
        icon(r, size / 2f, faceMiddle, size / (float)SquareButtonSize);
        return Finish(r, name, UiPixelsPerUnit);
    }

    /// <summary>
    /// Same steps as SquareButton with a corner radius of half the size. The scale still divides by
    /// SquareButtonSize, so the icons are interchangeable: a 100 button gives k of about 0.71.
    /// </summary>
    private static Sprite RoundButton(string name, Face face, int size, Action<Raster, float, float, float> icon)
    {
        var r = new Raster(size, size);
        float lip = size * 0.09f;
        ChunkyFace(r, 2, 2, size - 4, size - 2, size / 2f, face, lip);
        float faceMiddle = 2 + 5 + (size - 2 - 2 - 10 - lip) / 2f;
        icon(r, size / 2f, faceMiddle, size / (float)SquareButtonSize);
        return Finish(r, name, UiPixelsPerUnit);
    }

    // The icons, each centred on (cx, cy) and drawn for a 140-unit button at scale 1.

    private static void Infinity(Raster r, float cx, float cy, float k)
    {
        var pts = new List<Vector2>();
        const int N = 48;
        // Samples a lemniscate: t = 0 gives the right end at cx + 36k, a quarter turn gives the
        // crossing at the centre, and half a turn the left end. It stops before a full turn
        // because the closed polyline joins back to the first point.
        for (int i = 0; i < N; i++)
        {
            float t = MathF.Tau * i / N;
            float d = 1 + MathF.Sin(t) * MathF.Sin(t);
            pts.Add(new Vector2(cx + 36 * k * MathF.Cos(t) / d, cy + 36 * k * MathF.Sin(t) * MathF.Cos(t) / d));
        }
        Glyph(r, new Shape().Polyline(pts, 12 * k, closed: true), GlyphWhite, outline: new Shape().Polyline(pts, 12 * k + 6, closed: true));
    }

    private static void LevelGrid(Raster r, float cx, float cy, float k)
    {
        const float Cell = 17f, Gap = 6f;
        var cells = new Shape();
        var lit = new Shape();
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // Cells repeat every 23 units, so at k = 1 the grid spans cx - 31.5 to cx + 31.5.
                // Counting along rows, indexes 0 to 3 are lit: the top row and the first cell of
                // the second.
                float x = cx + (i - 1) * (Cell + Gap) * k - Cell * k / 2, y = cy + (j - 1) * (Cell + Gap) * k - Cell * k / 2;
                (i + j * 3 < 4 ? lit : cells).RoundRect(x, y, Cell * k, Cell * k, 4 * k);
            }
        }
        // Two calls because Glyph takes one fill. The ink of 2.6 on both sides of a 6-unit gap
        // leaves 0.8 between neighbouring outlines; a thicker ink would merge them.
        Glyph(r, cells, GlyphWhite, 2.6f);
        Glyph(r, lit, "#ffe24a", 2.6f);
    }

    private static void Replay(Raster r, float cx, float cy, float k)
    {
        float rad = 28 * k;
        var arc = new List<Vector2>();
        // Angles in radians. With y downward the arc runs clockwise from the upper right, through
        // the bottom, to the upper left, about 266 degrees, leaving the opening at the top.
        const float From = -0.55f, To = 4.1f;
        for (int i = 0; i <= 30; i++)
        {
            float a = From + (To - From) * i / 30;
            arc.Add(new Vector2(cx + rad * MathF.Cos(a), cy + rad * MathF.Sin(a)));
        }
        var glyph = new Shape().Polyline(arc, 13 * k);
        var outline = new Shape().Polyline(arc, 13 * k + 6);
        // Arrowhead at the start of the arc, pointing along it (clockwise on screen).
        Vector2 tip = arc[0];
        // The tangent towards falling angles, so the head carries on past the arc's first point
        // into the opening. Here it is about (-0.52, -0.85), up and to the left.
        float ta = From - MathF.PI / 2;
        Vector2 along = new(MathF.Cos(ta), MathF.Sin(ta)), across = new(-along.Y, along.X);
        Vector2 p0 = tip + along * 16 * k, p1 = tip - along * 6 * k + across * 15 * k, p2 = tip - along * 6 * k - across * 15 * k;
        var head = Outward(new Shape().Polygon(p0, p1, p2));
        glyph.Add(head);
        // The 6-unit stroke shows 3 units outside the head, matching the 6 added to the arc's
        // outline width.
        outline.StrokeOf(head, 6).Add(head);
        Glyph(r, glyph, GlyphWhite, outline: outline);
    }

    private static void BirdGlyph(Raster r, float cx, float cy, float k)
    {
        // The left matrix applies first, so the shape is scaled about its own origin and then
        // moved. In the other order k would scale cx and cy as well and shift the icon.
        Matrix3x2 m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx, cy);
        var bird = new Shape()
            .Ellipse(-4, 6, 30, 25)
            .Circle(16, -12, 17)
            .Add(Feather(-28, 6, -44, -8, 12))
            .Add(Feather(-28, 12, -46, 14, 11))
            .Add(Outward(new Shape().Polygon(28, -18, 46, -10, 28, -4)))
            .Add(Feather(10, -27, 6, -44, 9))
            .Transformed(m);
        // The overlapping parts go in as one shape: filling the glyph over the outline hides the
        // strokes inside it, leaving ink only round the silhouette.
        Glyph(r, bird, GlyphWhite);
        var wing = Outward(new Shape().MoveTo(-16, 4).QuadTo(-6, -14, 10, 2).QuadTo(0, 22, -16, 4).Close()).Transformed(m);
        // Drawn by hand instead of through Glyph so that the wing gets a thinner line, 1.5 units
        // showing, and no drop shadow on the body.
        r.Fill(new Shape().StrokeOf(wing, 3), Ink);
        r.Fill(wing, "#ffd0e6");
        r.Fill(new Shape().Circle(20, -14, 4.2f).Transformed(m), Ink);
    }

    private static void Lightning(Raster r, float cx, float cy, float k)
    {
        var bolt = new Shape().Polygon(8, -40, -22, 4, -2, 4, -10, 40, 24, -10, 4, -10, 14, -40).Transformed(
            Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx, cy));
        // The gradient is in raster coordinates, so its ends repeat the bolt's top and bottom
        // points, 40 units either side of cy, scaled by k.
        Glyph(r, Outward(bolt), Paint.Linear(0, cy - 40 * k, 0, cy + 40 * k, (0f, "#fff6a0"), (1f, "#ffc21a")));
    }

    private static void Trophy(Raster r, float cx, float cy, float k)
    {
        Matrix3x2 m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx, cy);
        // Under the even-odd rule the smaller ellipse cuts a hole in the larger one, which leaves
        // two ring handles.
        var handles = new Shape(FillRule.EvenOdd).Ellipse(-22, -16, 15, 14).Ellipse(-22, -16, 8, 7.5f)
            .Ellipse(22, -16, 15, 14).Ellipse(22, -16, 8, 7.5f);
        var cup = new Shape().MoveTo(-26, -34).LineTo(26, -34).CubicTo(26, -4, 14, 8, 0, 10).CubicTo(-14, 8, -26, -4, -26, -34).Close();
        var stand = new Shape().Rect(-6, 6, 12, 16).RoundRect(-20, 20, 40, 12, 4);
        // One gradient across the cup's width serves all three parts, so the shading lines up
        // between them. Handles and stand are drawn first so the cup covers where they join.
        Paint gold = Paint.Linear(cx - 26 * k, 0, cx + 26 * k, 0, (0f, "#fff0a0"), (0.45f, "#ffcf3a"), (1f, "#e89a10"));
        Glyph(r, handles.Transformed(m), gold);
        Glyph(r, Outward(stand).Transformed(m), gold);
        // Kept in raster space because it also clips the highlight, which has been transformed by
        // the time it is filled.
        Shape cupOnRaster = Outward(cup).Transformed(m);
        Glyph(r, cupOnRaster, gold);
        r.Fill(new Shape().Line(-14, -26, -11, -6, 5).Transformed(m), "#ffffff", 0.7f, clip: cupOnRaster);
        r.Fill(Sparkle(8, -18, 8).Transformed(m), "#ffffff", 0.95f);
    }

    private static Shape SpeakerShape(float cx, float cy, float k) => Outward(new Shape()
        .Polygon(-30, -11, -16, -11, 2, -27, 2, 27, -16, 11, -30, 11))
        .Transformed(Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx, cy));

    private static void Speaker(Raster r, float cx, float cy, float k)
    {
        Matrix3x2 m = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(cx, cy);
        var waves = new Shape();
        var outline = new Shape();
        foreach (float rad in new[] { 14f, 26f })
        {
            var arc = new List<Vector2>();
            for (int i = 0; i <= 12; i++)
            {
                float a = -0.85f + 1.7f * i / 12;
                arc.Add(new Vector2(6 + rad * MathF.Cos(a), rad * MathF.Sin(a)));
            }
            waves.Polyline(arc, 7);
            // This outline is scaled by k later, so the extra width is divided by k first. At k =
            // 6/7 the wave is 6 wide and its outline 14 * 6/7 = 12, leaving 3 units of ink on each
            // side.
            outline.Polyline(arc, 7 + 6 / k);
        }
        // Only the cone moves left by 4k. The cone then starts at -34k and the outer wave ends
        // near 35k, which balances the pair about cx.
        Shape body = SpeakerShape(cx - 4 * k, cy, k);
        Shape speaker = new Shape().Add(body).Add(waves.Transformed(m));
        // The body is already in raster units, so its stroke is a plain 6, unlike the waves'
        // outline.
        Glyph(r, speaker, GlyphWhite, outline: outline.Transformed(m).StrokeOf(body, 6).Add(body));
    }

    /// <summary>A red slash laid over the sound button while sound is off; the same size as the button.</summary>
    private static Sprite SoundOff()
    {
        int size = SoundButtonSize;
        var r = new Raster(size, size);
        // The lip and the centre repeat SquareButton's formulas, giving cy = 54.9 at size 120, so
        // the slash crosses the speaker's centre. Change them together.
        float lip = size * 0.085f;
        float cx = size / 2f, cy = 2 + 5 + (size - 2 - 2 - 10 - lip) / 2f;
        float k = size / (float)SquareButtonSize;
        var slash = new Shape().Line(cx - 30 * k, cy - 30 * k, cx + 30 * k, cy + 30 * k, 12 * k);
        // A ring of the face colour around the slash separates it from the glyph beneath.
        r.Fill(new Shape().StrokeOf(slash, 14 * k), Teal.mid);
        // The teal band reaches 6 units beyond the slash, and the glyph's ink covers the inner 3,
        // so a 3-unit ring of face colour remains.
        Glyph(r, slash, Paint.Linear(0, cy - 30 * k, 0, cy + 30 * k, (0f, "#ff7a6a"), (1f, "#e8242a")));
        return Finish(r, "icon-sound-off", UiPixelsPerUnit);
    }

    private static void BackArrow(Raster r, float cx, float cy, float k)
    {
        // The polygon spans x -34 to 30, and the further shift of 2k sets the arrow slightly left
        // of the button's centre.
        var arrow = Outward(new Shape().Polygon(-34, 0, -6, -26, -6, -11, 30, -11, 30, 11, -6, 11, -6, 26))
            .Transformed(Matrix3x2.CreateScale(k * 1.05f) * Matrix3x2.CreateTranslation(cx - 2 * k, cy));
        Glyph(r, arrow, GlyphWhite);
    }

    private static Sprite RedPoint()
    {
        int size = RedPointSize;
        var r = new Raster(size, size);
        // Here c = 22 and rad = 19. The discs below shrink by 3 each time, so the larger ones
        // remain visible as an ink ring and a white ring round the red; they must be drawn in that
        // order.
        float c = size / 2f, rad = size / 2f - 3;
        r.Fill(new Shape().Circle(c, c + 2, rad), "#1a0b2250");
        r.Fill(new Shape().Circle(c, c, rad), Ink);
        r.Fill(new Shape().Circle(c, c, rad - 3), "#ffffff");
        r.Fill(new Shape().Circle(c, c, rad - 6), Paint.Radial(c - 4, c - 5, rad, rad, (0f, "#ff8a7a"), (0.6f, "#ff3b3b"), (1f, "#d4202a")));
        r.Fill(new Shape().Ellipse(c - 4, c - 6, 5, 3.5f), "#ffffff", 0.8f);
        return Finish(r, "red-point", UiPixelsPerUnit);
    }

    private static Sprite CoinPanel()
    {
        int w = CoinPanelWidth, h = CoinPanelHeight;
        var r = new Raster(w, h);
        // Equals 36, so with the 2-unit margin each rounded end finishes at x = 38, the same h / 2
        // used for the side borders below. The inner panel is inset by 4 and its radius drops by 4
        // to keep the rim even.
        float rad = (h - 4) / 2f;
        r.Fill(new Shape().RoundRect(2, 2, w - 4, h - 4, rad), Ink, 0.9f);
        r.Fill(new Shape().RoundRect(6, 6, w - 12, h - 12, rad - 4), Paint.Linear(0, 6, 0, h - 6, (0f, "#5a3a6e"), (1f, "#3a2250")));
        // The gloss ends inside the borders, so stretching repeats only its straight middle.
        r.Fill(new Shape().RoundRect(26, 12, w - 52, 6, 3), "#ffffff", 0.18f);
        // The borders are 38 at the sides and 30 above and below, leaving a middle of 164 by 16 to
        // stretch. The gloss lies at y 12 to 18, inside the top border, so a taller panel does not
        // thicken it.
        Sprite s = Finish(r, "coin-panel", UiPixelsPerUnit);
        s.border = new Engine.Vector4(h / 2f, h / 2f - 8, h / 2f, h / 2f - 8);
        return s;
    }

    private static Sprite CoinIcon()
    {
        int size = CoinIconSize;
        var r = new Raster(size, size);
        // The 4-unit margin leaves room for the shadow, which is 3 lower and ends at y = 79 of 80.
        float c = size / 2f, rad = size / 2f - 4;
        r.Fill(new Shape().Circle(c, c + 3, rad), "#1a0b2250");
        var coin = new Shape().Circle(c, c, rad);
        Inked(r, coin, Paint.Linear(0, c - rad, 0, c + rad, (0f, "#ffd24a"), (1f, "#e08a12")), 2.5f);
        var face = new Shape().Circle(c, c - 1, rad - 7);
        r.Fill(face, Paint.Radial(c - 8, c - 10, rad * 1.2f, rad * 1.2f, (0f, "#fff3a8"), (0.55f, "#ffcf3a"), (1f, "#f0a41c")));
        r.Fill(new Shape().StrokeOf(face, 2.5f), "#c47010", 0.8f);
        // A feather struck into the face.
        Matrix3x2 m = Matrix3x2.CreateRotation(-0.7f) * Matrix3x2.CreateTranslation(c, c);
        // Built along the x axis around the origin, then turned about 40 degrees and moved to the
        // coin's centre, so it pivots on its own middle with the far end up and to the right.
        var feather = Feather(-15, 0, 17, 0, 14).Transformed(m);
        // The offset is applied after the rotation, so the shadow falls right and down on the
        // raster, whatever the feather's angle.
        r.Fill(feather.Transformed(Matrix3x2.CreateTranslation(1.5f, 2)), "#c47010", 0.8f);
        r.Fill(feather, "#fff6d0");
        r.Fill(new Shape().Line(-17, 0, 14, 0, 2.2f).Transformed(m), "#e8a420");
        // Rotated about its own centre; a plain rotation would swing the highlight round the
        // raster's corner.
        r.Fill(new Shape().Ellipse(c - 12, c - 16, 7, 4).Transformed(Matrix3x2.CreateRotation(-0.5f, new Vector2(c - 12, c - 16))), "#ffffff", 0.75f);
        return Finish(r, "coin-icon", UiPixelsPerUnit);
    }

    /// <summary>A hand tapping, with a ring where the finger lands and lines to show the motion.</summary>
    private static Sprite FightTip()
    {
        int w = FightTipWidth, h = FightTipHeight;
        var r = new Raster(w, h);
        // The fingertip's position, which anchors the rings, the motion lines and the hand, so
        // moving it moves the whole picture, gradients included.
        float tx = 86, ty = 176;
        // Where the tap lands.
        r.Fill(new Shape(FillRule.EvenOdd).Ellipse(tx, ty + 18, 62, 20).Ellipse(tx, ty + 18, 54, 15), "#ffffff", 0.55f);
        // Even-odd again turns each pair of ellipses into a ring. They are drawn before the hand
        // so the finger overlaps them.
        r.Fill(new Shape(FillRule.EvenOdd).Ellipse(tx, ty + 18, 36, 12).Ellipse(tx, ty + 18, 29, 8.5f), "#ffffff", 0.9f);
        // Motion lines beside the fingertip.
        var lines = new Shape()
            .Line(tx - 44, ty - 44, tx - 30, ty - 30, 6)
            .Line(tx - 52, ty - 10, tx - 34, ty - 8, 6)
            .Line(tx + 34, ty - 50, tx + 26, ty - 34, 6);
        Inked(r, lines, "#ffffff", 2f);

        // The hand is modelled with the fingertip at the origin and the wrist towards negative y.
        // Rotating before moving keeps the tip on the tap point while the hand leans about 18
        // degrees to the right.
        Matrix3x2 m = Matrix3x2.CreateRotation(0.32f) * Matrix3x2.CreateTranslation(tx, ty);
        var finger = new Shape().Line(0, -6, 0, -76, 28);
        var palm = new Shape().RoundRect(-12, -118, 70, 64, 26);
        var knuckles = new Shape().Circle(26, -56, 14).Circle(44, -62, 13).Circle(58, -72, 12);
        var thumb = Outward(new Shape().MoveTo(-14, -96).QuadTo(-36, -110, -26, -128).QuadTo(-14, -132, -2, -116).Close());
        var hand = new Shape().Add(finger).Add(palm).Add(knuckles).Add(thumb).Transformed(m);
        // The parts are stroked together, and the hand's fill then hides the strokes inside it,
        // leaving about 4 units of ink round the whole. This is why the finger creases are drawn
        // separately afterwards.
        r.Fill(new Shape().StrokeOf(hand, 8), Ink);
        r.Fill(hand, Paint.Linear(0, ty - 130, 0, ty, (0f, "#ffffff"), (1f, "#f3e9ff")));
        // Creases between the curled fingers and the shade of the palm.
        var creases = new Shape().Line(18, -66, 24, -54, 2.6f).Line(36, -72, 40, -60, 2.6f).Line(52, -80, 55, -70, 2.6f).Transformed(m);
        r.Fill(creases, Ink, 0.8f);
        r.Fill(new Shape().Circle(0, -8, 7).Transformed(m), "#ffc9d8", 0.9f);
        // Cuff at the wrist.
        var cuff = new Shape().RoundRect(-14, -146, 74, 32, 10).Transformed(m);
        // Drawn last because the cuff overlaps the palm's upper end by 4 units and has to hide the
        // hand's outline there.
        Inked(r, cuff, Paint.Linear(0, ty - 170, 0, ty - 120, (0f, "#7fd0ff"), (1f, "#3f8fe8")), 3.5f);
        return Finish(r, "fight-tip", UiPixelsPerUnit);
    }
}
