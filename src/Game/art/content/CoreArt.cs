using Featherfire.Engine;

namespace Featherfire.Art;

/// <summary>
/// The core of the shipped art and the house style every other picture follows: bold shapes, a
/// dark plum outline, warm colours; the volcano map, the sunny bird and the button. Everything is
/// drawn by code here; nothing is loaded from files.
/// </summary>
public static partial class CoreArt
{
    /// <summary>The outline colour every foreground picture shares.</summary>
    public const string Ink = "#2b1634";

    /// <summary>Puts every core sprite into <paramref name="book"/> under its own name.</summary>
    public static void Define(SpriteBook book)
    {
        book.Define("volcano-sky", VolcanoSky, cost: SkyWidth * SkyHeight);
        book.Define("volcano-ground", VolcanoGround, cost: GroundWidth * GroundHeight);
        string skin = SunnySkin.Describe();
        for (int i = 0; i < BirdFrameCount; i++)
        {
            int f = i;
            if (f > BirdFrameCount / 2)
            {
                // Rising frames are the falling ones again; share the sprite and its texture.
                book.Alias($"bird-sunny-{f}", $"bird-sunny-{BirdFrameCount - f}");
            }
            else
            {
                book.Define($"bird-sunny-{f}", () => BirdFrame(SunnySkin, f, $"bird-sunny-{f}"), skin, BirdCost);
            }
        }
        book.Define("button", () => Button(pressed: false), cost: ButtonWidth * ButtonHeight);
        book.Define("button-pressed", () => Button(pressed: true), cost: ButtonWidth * ButtonHeight);
    }

    /// <summary>Outline first, then the fill over its inner half: a stroke of 2 × <paramref name="ink"/> px.</summary>
    internal static void Inked(Raster r, Shape shape, Paint fill, float ink, Paint? inkPaint = null)
    {
        if (ink > 0)
        {
            r.Fill(new Shape().StrokeOf(shape, ink * 2), inkPaint ?? Ink);
        }
        r.Fill(shape, fill);
    }

    /// <summary>A repeatable 0..1 value for (seed, i), so scattered details land the same every run.</summary>
    internal static float Hash(int seed, int i)
    {
        uint h = (uint)(seed * 0x27d4eb2d) ^ (uint)(i * 0x165667b1);
        h ^= h >> 15;
        h *= 0x85ebca77;
        h ^= h >> 13;
        h *= 0xc2b2ae3d;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
