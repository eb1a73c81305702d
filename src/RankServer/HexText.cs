using System.Buffers;
using System.Text;
using System.Text.Unicode;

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

    /// <summary>
    /// As <see cref="TryDecode(string, out string)"/>, into the caller's buffers with nothing
    /// allocated (for the uploads the server reads in place); false too when they are too small.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<char> hex, Span<byte> bytes, Span<char> text, out int chars)
    {
        chars = 0;
        if (hex.Length % 2 != 0 || hex.Length / 2 > bytes.Length)
            return false;
        if (Convert.FromHexString(hex, bytes, out _, out int length) != OperationStatus.Done)
            return false;
        return Utf8.ToUtf16(bytes[..length], text, out _, out chars, replaceInvalidSequences: false) == OperationStatus.Done;
    }
}
