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
