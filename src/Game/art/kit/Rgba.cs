/*
 * Turns hex colour text into four-byte pixels and back: Hex throws where TryHex, which does the
 * parsing, returns false, and ToString writes text that TryHex reads back unchanged.
 */
namespace Featherfire.Art;

/// <summary>One straight-alpha RGBA pixel, 8 bits a channel.</summary>
public readonly record struct Rgba(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the # is optional).</summary>
    public static Rgba Hex(string hex)
    {
        if (!TryHex(hex, out Rgba c))
        {
            throw new FormatException($"'{hex}' is not a colour (#rrggbb or #rrggbbaa)");
        }
        return c;
    }

    /// <summary>
    /// On null, a wrong length or a non-hex character, colour stays Transparent; outer whitespace
    /// is ignored.
    /// </summary>
    public static bool TryHex(string? hex, out Rgba colour)
    {
        colour = Transparent;
        if (hex == null)
        {
            return false;
        }
        ReadOnlySpan<char> s = hex.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#')
        {
            s = s[1..];
        }
        if (s.Length != 6 && s.Length != 8)
        {
            return false;
        }
        uint v = 0;
        foreach (char ch in s)
        {
            int d = ch >= '0' && ch <= '9' ? ch - '0'
                : ch >= 'a' && ch <= 'f' ? ch - 'a' + 10
                : ch >= 'A' && ch <= 'F' ? ch - 'A' + 10
                : -1;
            if (d < 0)
            {
                return false;
            }
            // The length check caps this at eight digits, so the uint cannot overflow.
            v = (v << 4) | (uint)d;
        }
        if (s.Length == 6)
        {
            // Appends opaque alpha, so ff8000 becomes 0xFF8000FF and red reaches the top byte,
            // where the unpacking reads it.
            v = (v << 8) | 0xFF;
        }
        colour = new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public override string ToString() => a == 255 ? $"#{r:x2}{g:x2}{b:x2}" : $"#{r:x2}{g:x2}{b:x2}{a:x2}";
}
