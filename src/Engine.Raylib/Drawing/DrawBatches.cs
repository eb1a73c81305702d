using NVector2 = System.Numerics.Vector2;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Counts how often drawing moves to another texture: raylib flushes its batch at each change,
/// so this is about the number of draw calls the GPU sees. Read by the benchmarks.
/// </summary>
public static class DrawBatches
{
    private static uint last;

    /// <summary>Texture changes since the process started.</summary>
    public static long count { get; private set; }

    /// <summary>
    /// Pixels covered by the quads drawn since the process started (inside the clip, where it is
    /// known): what the software rasteriser fills, whatever the machine's load.
    /// </summary>
    public static long pixels { get; private set; }

    internal static void Fill(float area)
    {
        if (area > 0f)
        {
            pixels += (long)area;
        }
    }

    /// <summary>
    /// For benchmarks: while set, every textured quad the renderers draw is added as the window
    /// rectangle it covers (left, top, width, height) before any clipping; a turned quad as that
    /// rectangle unturned about its centre.
    /// </summary>
    public static List<(float left, float top, float width, float height)>? record;

    /// <summary>Notes a quad as raylib's DrawTexturePro takes it: placed at dst, turned about dst's corner less origin.</summary>
    internal static void Record(float x, float y, float w, float h, NVector2 origin, float rotation)
    {
        if (record == null)
        {
            return;
        }
        float cx = w * 0.5f - origin.X;
        float cy = h * 0.5f - origin.Y;
        if (rotation != 0f)
        {
            float rad = rotation * MathF.PI / 180f;
            (float sin, float cos) = MathF.SinCos(rad);
            (cx, cy) = (cx * cos - cy * sin, cx * sin + cy * cos);
        }
        record.Add((x + cx - w * 0.5f, y + cy - h * 0.5f, w, h));
    }

    /// <summary>Text drawn from the font atlas, whose texture this layer does not see.</summary>
    internal const uint FontAtlas = uint.MaxValue;

    /// <summary>A flush for another reason (the clip changes): the next draw starts a new batch.</summary>
    internal static void Flush()
    {
        last = 0;
    }

    internal static void Use(uint texture)
    {
        if (texture != last)
        {
            last = texture;
            count++;
        }
    }
}
