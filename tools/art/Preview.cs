using Featherfire.Art;
using Featherfire.Engine;

namespace Featherfire.Bench.Art;

/// <summary>
/// A screen to lay sprites on roughly as the game will, filtering as the GPU does (bilinear on
/// straight alpha, then source-over), so fringes and seams show up as they would in play.
/// World sprites go through an orthographic camera centred on the origin; UI sprites are placed
/// in canvas units (720 × 1280 fitted into the screen, origin in the middle, y up).
/// </summary>
internal sealed class Preview
{
    public readonly int width;
    public readonly int height;
    public readonly float ortho;
    private readonly float[] screen;

    public Preview(int width, int height, float ortho)
    {
        this.width = width;
        this.height = height;
        this.ortho = ortho;
        screen = new float[width * height * 4];
    }

    /// <summary>Screen pixels a world unit.</summary>
    public float PixelsPerUnit => height / (2 * ortho);

    /// <summary>Screen pixels a canvas unit.</summary>
    public float UiScale => MathF.Min(width / 720f, height / 1280f);

    public float HalfWidthUnits => width / 2f / PixelsPerUnit;

    /// <summary>Puts the sprite's pivot at world (x, y).</summary>
    public void World(Sprite s, float x, float y, float scale = 1f, float opacity = 1f)
    {
        float k = PixelsPerUnit * scale / s.pixelsPerUnit;
        float w = s.width * k, h = s.height * k;
        float left = width / 2f + x * PixelsPerUnit - s.pivot.x * w;
        float top = height / 2f - y * PixelsPerUnit - (1 - s.pivot.y) * h;
        Draw(s, 0, 0, s.width, s.height, left, top, w, h, opacity);
    }

    /// <summary>Copies of a tiling layer side by side across the whole view, the first pivot at x.</summary>
    public void Tiled(Sprite s, float x, float y, float scale = 1f)
    {
        float step = s.worldSize.x * scale;
        float start = x - MathF.Ceiling((x + HalfWidthUnits) / step) * step;
        for (float cx = start; cx - step / 2 < HalfWidthUnits + step; cx += step)
        {
            World(s, cx, y, scale);
        }
    }

    /// <summary>A UI image centred at canvas (x, y), w × h canvas units; nine-sliced when it has borders.</summary>
    public void Ui(Sprite s, float x, float y, float w = 0, float h = 0)
    {
        float k = UiScale;
        w = w > 0 ? w : s.width;
        h = h > 0 ? h : s.height;
        float left = width / 2f + (x - w / 2) * k, top = height / 2f - (y + h / 2) * k;
        if (s.border.x + s.border.y + s.border.z + s.border.w > 0)
        {
            NineSlice(s, left, top, w * k, h * k, k);
        }
        else
        {
            Draw(s, 0, 0, s.width, s.height, left, top, w * k, h * k, 1f);
        }
    }

    public void Clear(float r, float g, float b)
    {
        for (int i = 0; i < screen.Length; i += 4)
        {
            screen[i] = r;
            screen[i + 1] = g;
            screen[i + 2] = b;
            screen[i + 3] = 1;
        }
    }

    public Picture ToPicture()
    {
        var pic = new Picture(width, height);
        for (int i = 0; i < screen.Length; i++)
        {
            pic.pixels[i] = (byte)Math.Clamp((int)(screen[i] * 255 + 0.5f), 0, 255);
        }
        return pic;
    }

    private void NineSlice(Sprite s, float x, float y, float w, float h, float scale)
    {
        float l = s.border.x, b = s.border.y, r = s.border.z, t = s.border.w;
        float[] sx = [0, l, s.width - r, s.width];
        float[] sy = [0, t, s.height - b, s.height];
        float[] dx = [x, x + l * scale, x + w - r * scale, x + w];
        float[] dy = [y, y + t * scale, y + h - b * scale, y + h];
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                Draw(s, sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j], dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j], 1f);
            }
        }
    }

    // Draws the source rectangle of the sprite into the destination rectangle with bilinear filtering.
    private void Draw(Sprite s, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh, float opacity)
    {
        if (sw <= 0 || sh <= 0 || dw <= 0 || dh <= 0)
        {
            return;
        }
        int x0 = Math.Max(0, (int)MathF.Floor(dx)), x1 = Math.Min(width, (int)MathF.Ceiling(dx + dw));
        int y0 = Math.Max(0, (int)MathF.Floor(dy)), y1 = Math.Min(height, (int)MathF.Ceiling(dy + dh));
        for (int y = y0; y < y1; y++)
        {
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
                Sample(s, sx + u * sw, sy + v * sh, sx, sy, sx + sw, sy + sh, out float r, out float g, out float b, out float a);
                a *= opacity;
                int i = (y * width + x) * 4;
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
        float px = Math.Clamp(fx - 0.5f, minX, maxX - 1), py = Math.Clamp(fy - 0.5f, minY, maxY - 1);
        int ix = (int)MathF.Floor(px), iy = (int)MathF.Floor(py);
        float tx = px - ix, ty = py - iy;
        int ix1 = Math.Min(ix + 1, s.width - 1), iy1 = Math.Min(iy + 1, s.height - 1);
        r = g = b = a = 0;
        Acc(s, ix, iy, (1 - tx) * (1 - ty), ref r, ref g, ref b, ref a);
        Acc(s, ix1, iy, tx * (1 - ty), ref r, ref g, ref b, ref a);
        Acc(s, ix, iy1, (1 - tx) * ty, ref r, ref g, ref b, ref a);
        Acc(s, ix1, iy1, tx * ty, ref r, ref g, ref b, ref a);
    }

    private static void Acc(Sprite s, int x, int y, float w, ref float r, ref float g, ref float b, ref float a)
    {
        int i = (y * s.width + x) * 4;
        r += s.pixels[i] / 255f * w;
        g += s.pixels[i + 1] / 255f * w;
        b += s.pixels[i + 2] / 255f * w;
        a += s.pixels[i + 3] / 255f * w;
    }
}
