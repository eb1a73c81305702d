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

    /// <summary>Text drawn from the font atlas, whose texture this layer does not see.</summary>
    internal const uint FontAtlas = uint.MaxValue;

    internal static void Use(uint texture)
    {
        if (texture != last)
        {
            last = texture;
            count++;
        }
    }
}
