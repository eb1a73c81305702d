using System.Text;

namespace Featherfire.RankServer;

/// <summary>Nicknames travel as the lowercase hex of their UTF-8 bytes.</summary>
public static class HexText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encode(string text) => Convert.ToHexStringLower(Encoding.UTF8.GetBytes(text));

    /// <summary>Decodes hex (either case) holding valid UTF-8; false for odd length, non-hex digits or broken UTF-8.</summary>
    public static bool TryDecode(string hex, out string text)
    {
        text = "";
        if (hex.Length % 2 != 0)
            return false;
        foreach (char c in hex)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        try
        {
            text = StrictUtf8.GetString(Convert.FromHexString(hex));
            return true;
        }
        catch (DecoderFallbackException)
        {
            return false;
        }
    }
}
