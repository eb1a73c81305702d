/*
 * Composes a still picture of sky, ground, birds and buttons in software. Screen paints back to
 * front into one float buffer, four channels per pixel with the top row first, and converts it to
 * bytes at the end. NineSlice splits a bordered sprite into nine calls to Draw, which maps screen
 * pixels back to sprite positions, has Sample blend four texels through Acc, and composites the
 * result over what is already there. Later calls cover earlier ones, so the order in Screen is the
 * layering.
 */
using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Bench.Art;

/// <summary>
/// Lays the sprites out roughly as the game will at 540x960, filtering as the GPU does (bilinear
/// on straight alpha, then source-over), so fringes and seams show up as they would in play.
/// </summary>
internal static class Preview
{
    private const int Width = 540;
    private const int Height = 960;
    private const float Ppu = 96f;

    public static Picture Screen(SpriteBook book, Sprite[] bird)
    {
        var screen = new float[Width * Height * 4];
        Sprite sky = book.Get("volcano-sky");
        Sprite ground = book.Get("volcano-ground");
        // Scrolled by a fraction of a tile so both seams are on screen.
        float skyX = -200.5f;
        for (int i = -1; i <= 1; i++)
        {
            Draw(screen, sky, 0, 0, sky.width, sky.height, skyX + i * sky.width, 0, sky.width, sky.height);
        }
        float groundY = Height - ground.height;
        for (int i = -1; i <= 1; i++)
        {
            Draw(screen, ground, 0, 0, ground.width, ground.height, 333.3f + i * ground.width, groundY, ground.width, ground.height);
        }
        for (int i = 0; i < 3; i++)
        {
            // Uses frames 0, 2 and 4, so the array must hold at least five. The scale turns sprite
            // pixels into screen pixels: at 128 pixels per unit it is 96 / 128 = 0.75.
            Sprite b = bird[i * 2];
            float scale = Ppu / b.pixelsPerUnit;
            Draw(screen, b, 0, 0, b.width, b.height, 50 + i * 150, 420 + i * 30, b.width * scale, b.height * scale);
        }
        // UI: 720x1280 design units onto 540x960 pixels.
        const float Ui = Width / 720f;
        // Ui is 0.75, so this button lands at (120, 90) and is 300 by 82.5 pixels. The fractional
        // height puts an edge between pixel rows.
        NineSlice(screen, book.Get("button"), 160 * Ui, 120 * Ui, 400 * Ui, 110 * Ui, Ui);
        NineSlice(screen, book.Get("button-pressed"), 160 * Ui, 260 * Ui, 400 * Ui, 110 * Ui, Ui);
        NineSlice(screen, book.Get("button"), 60 * Ui, 1000 * Ui, 600 * Ui, 150 * Ui, Ui);

        var pic = new Picture(Width, Height);
        for (int i = 0; i < screen.Length; i++)
        {
            // Adding a half rounds to nearest instead of down; the clamp catches sums that drift
            // slightly outside 0 to 1.
            pic.pixels[i] = (byte)Math.Clamp((int)(screen[i] * 255 + 0.5f), 0, 255);
        }
        return pic;
    }

    /// <summary>
    /// Corners are only scaled by scale, edges also stretch along one axis, and the centre
    /// stretches along both. The target must be at least (l + r) * scale wide and (t + b) * scale
    /// high, or the middle strips get a negative size.
    /// </summary>
    private static void NineSlice(float[] screen, Sprite s, float x, float y, float w, float h, float scale)
    {
        float l = s.border.x, b = s.border.y, r = s.border.z, t = s.border.w;
        float[] sx = [0, l, s.width - r, s.width];
        // The top border comes first because rows run downwards, although the border stores bottom
        // before top.
        float[] sy = [0, t, s.height - b, s.height];
        float[] dx = [x, x + l * scale, x + w - r * scale, x + w];
        float[] dy = [y, y + t * scale, y + h - b * scale, y + h];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                Draw(screen, s, sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j], dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
            }
        }
    }

    // Draws the source rectangle of the sprite into the destination rectangle with bilinear filtering.
    private static void Draw(float[] screen, Sprite s, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(dx)), x1 = Math.Min(Width, (int)MathF.Ceiling(dx + dw));
        int y0 = Math.Max(0, (int)MathF.Floor(dy)), y1 = Math.Min(Height, (int)MathF.Ceiling(dy + dh));
        for (int y = y0; y < y1; y++)
        {
            // Tests the pixel's centre against a half-open range, so rectangles that share an edge
            // don't both paint it. For a target from 10 to 20, pixel 10 gives 0.05 and is drawn;
            // pixel 20 gives 1.05 and is skipped.
            float v = (y + 0.5f - dy) / dh;
            if (v < 0 || v >= 1)
            {
                continue;
            }
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - dx) / dw;
                if (u < 0 || u >= 1)
                {
                    continue;
                }
                // Passes the source rectangle as limits, so a slice of a button doesn't pick up
                // colour from the slice beside it.
                Sample(s, sx + u * sw, sy + v * sh, sx, sy, sx + sw, sy + sh, out float r, out float g, out float b, out float a);
                int i = (y * Width + x) * 4;
                float k = 1 - a;
                screen[i] = r * a + screen[i] * k;
                screen[i + 1] = g * a + screen[i + 1] * k;
                screen[i + 2] = b * a + screen[i + 2] * k;
                screen[i + 3] = a + screen[i + 3] * k;
            }
        }
    }

    private static void Sample(Sprite s, float fx, float fy, float minX, float minY, float maxX, float maxY,
        out float r, out float g, out float b, out float a)
    {
        // Texel centres lie at half positions, hence the 0.5. Clamping repeats the edge texel:
        // 0.25 becomes -0.25 and then 0. Math.Clamp throws if the minimum exceeds the maximum, so
        // the rectangle needs at least one texel each way.
        float px = Math.Clamp(fx - 0.5f, minX, maxX - 1), py = Math.Clamp(fy - 0.5f, minY, maxY - 1);
        int ix = (int)MathF.Floor(px), iy = (int)MathF.Floor(py);
        float tx = px - ix, ty = py - iy;
        // Limited by the sprite and not the rectangle. On a whole-numbered rectangle edge tx is 0,
        // so the neighbour beyond it has no weight.
        int ix1 = Math.Min(ix + 1, s.width - 1), iy1 = Math.Min(iy + 1, s.height - 1);
        r = g = b = a = 0;
        // The four weights add up to 1: tx = 0.25 and ty = 0 give 0.75, 0.25, 0 and 0.
        Acc(s, ix, iy, (1 - tx) * (1 - ty), ref r, ref g, ref b, ref a);
        Acc(s, ix1, iy, tx * (1 - ty), ref r, ref g, ref b, ref a);
        Acc(s, ix, iy1, (1 - tx) * ty, ref r, ref g, ref b, ref a);
        Acc(s, ix1, iy1, tx * ty, ref r, ref g, ref b, ref a);
    }

    private static void Acc(Sprite s, int x, int y, float w, ref float r, ref float g, ref float b, ref float a)
    {
        // Colour is weighted without regard to alpha, so the hidden colour of transparent texels
        // reaches the edges, which is how fringes become visible.
        int i = (y * s.width + x) * 4;
        r += s.pixels[i] / 255f * w;
        g += s.pixels[i + 1] / 255f * w;
        b += s.pixels[i + 2] / 255f * w;
        a += s.pixels[i + 3] / 255f * w;
    }
}
