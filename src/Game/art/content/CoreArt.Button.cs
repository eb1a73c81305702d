using Featherfire.Engine;

namespace Featherfire.Art;

public static partial class CoreArt
{
    public const int ButtonWidth = 300;
    public const int ButtonHeight = 110;

    // Depth of the lip under the face; pressing sinks the face by most of it.
    private const float ButtonLip = 12f;
    private const float ButtonPress = 9f;
    private const float ButtonRadius = 34f;
    private const float ButtonInk = 5f;

    /// <summary>The chunky rounded button background, 300 × 110 design units, nine-sliced; pressed sinks the face.</summary>
    public static Sprite Button(bool pressed = false)
    {
        var r = new Raster(ButtonWidth, ButtonHeight);
        PaintButton(r, pressed);
        var s = r.ToPicture().ToSprite(pressed ? "button-pressed" : "button", 100f, smooth: true);
        r.Release();
        // Corners, outline and lip stay whole; the gloss lies inside the top border.
        float side = ButtonRadius + ButtonInk + 4;
        s.border = new Vector4(side, side + ButtonLip, side, side);
        return s;
    }

    private static void PaintButton(Raster r, bool pressed)
    {
        float w = r.width, h = r.height;
        float sink = pressed ? ButtonPress : 0f;
        float lip = ButtonLip - sink;
        float top = 2 + sink;

        // Soft shadow on whatever is behind.
        r.Fill(new Shape().RoundRect(4, top + 6, w - 8, h - top - 6, ButtonRadius), "#1a0b2240");
        // Outline and lip as one dark-edged block, then the face above the lip.
        r.Fill(new Shape().RoundRect(2, top, w - 4, h - top - 2, ButtonRadius), Ink);
        float inset = 2 + ButtonInk;
        float faceTop = top + ButtonInk;
        float faceBottom = h - 2 - ButtonInk - lip;
        r.Fill(new Shape().RoundRect(inset, faceTop, w - 2 * inset, h - 2 - ButtonInk - faceTop, ButtonRadius - ButtonInk),
            Paint.Linear(0, faceTop, 0, h, (0f, "#e0701c"), (1f, "#b34a10")));
        var face = new Shape().RoundRect(inset, faceTop, w - 2 * inset, faceBottom - faceTop, ButtonRadius - ButtonInk);
        r.Fill(face, Paint.Linear(0, faceTop, 0, faceBottom,
            pressed ? [(0f, "#ffb83a"), (1f, "#ff9a22")] : [(0f, "#ffe07a"), (0.5f, "#ffc23c"), (1f, "#ffa526")]));
        // A thin dark seam where the face meets the lip reads as an edge, not a stripe.
        var inner = new Shape().RoundRect(inset, faceTop, w - 2 * inset, h - 2 - ButtonInk - faceTop, ButtonRadius - ButtonInk);
        r.Fill(new Shape().Rect(0, faceBottom - 1.5f, w, 3), "#8a3a0d", pressed ? 0.5f : 0.8f, clip: inner);

        // Gloss along the top of the face, dimmer when pressed.
        float glossTop = faceTop + 9;
        r.Fill(new Shape().RoundRect(inset + 20, glossTop, w - 2 * inset - 40, 11, 5.5f), "#ffffff", pressed ? 0.35f : 0.6f);
        r.Fill(new Shape().Circle(inset + 14, glossTop + 5.5f, 4.5f), "#ffffff", pressed ? 0.35f : 0.7f);
    }
}
