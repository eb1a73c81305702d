using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Featherfire.RankServer;

/// <summary>Checks query parameters before anything else sees them; the first problem found is reported.</summary>
internal sealed class QueryCheck(IQueryCollection query)
{
    public const int MaxKeyLength = 200;
    public const int MaxNameHexDigits = 96;
    /// <summary>The largest count a rank list may ask for; the reply holds one row more (both ends are included).</summary>
    public const int MaxRankCount = 50;

    public string? Error { get; private set; }
    public int ErrorCode { get; private set; } = ResponseCode.InvalidParameter;

    public bool Ok => Error is null;

    private string? Single(string name)
    {
        if (Error is not null)
            return null;
        if (!query.TryGetValue(name, out var values) || values.Count == 0)
        {
            Fail($"{name} is missing");
            return null;
        }
        if (values.Count > 1)
        {
            Fail($"{name} is given more than once");
            return null;
        }
        return values[0] ?? "";
    }

    private void Fail(string message, int code = ResponseCode.InvalidParameter)
    {
        Error ??= message;
        if (Error == message)
            ErrorCode = code;
    }

    /// <summary>A plain decimal integer in [min, max]: no sign, spaces or exponent.</summary>
    public int Integer(string name, int min, int max)
    {
        string? s = Single(name);
        if (s is null)
            return 0;
        if (s.Length is 0 or > 10 || !int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
        {
            Fail($"{name} must be an integer from {min} to {max}");
            return 0;
        }
        return v;
    }

    public int GameId(IRankBoard board)
    {
        int id = Integer("id", 0, int.MaxValue);
        if (Ok && !board.HasGame(id))
            Fail("unknown game id", ResponseCode.UnknownGame);
        return id;
    }

    /// <summary>
    /// 1 to 200 characters from letters, digits and - _ . : + / = @ ~ — enough for device
    /// identifiers followed by hex, while quotes, markup and spaces never reach storage.
    /// </summary>
    public string Key()
    {
        string? s = Single("key");
        if (s is null)
            return "";
        if (!IsKey(s))
        {
            Fail($"key must be 1 to {MaxKeyLength} letters, digits or -_.:+/=@~");
            return "";
        }
        return s;
    }

    internal static bool IsKey(ReadOnlySpan<char> s) => s.Length is > 0 and <= MaxKeyLength && s.IndexOfAnyExcept(KeyChars) < 0;

    private static readonly System.Buffers.SearchValues<char> KeyChars =
        System.Buffers.SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789-_.:+/=@~");

    /// <summary>Even-length hex of valid UTF-8 with no control characters; returned in lowercase.</summary>
    public string NameHex()
    {
        string? s = Single("name");
        if (s is null)
            return "";
        if (s.Length is 0 or > MaxNameHexDigits || !HexText.TryDecode(s, out string text) || !IsShowable(text))
        {
            Fail($"name must be 2 to {MaxNameHexDigits} hex digits of UTF-8 text");
            return "";
        }
        return s.ToLowerInvariant();
    }

    /// <summary>A nickname as typed (the rename request does not hex-encode it); returned as hex.</summary>
    public string PlainNameAsHex()
    {
        string? s = Single("name");
        if (s is null)
            return "";
        string hex = s.Length == 0 ? "" : HexText.Encode(s);
        if (hex.Length is 0 or > MaxNameHexDigits || !IsShowable(s))
        {
            Fail($"name must be 1 to {MaxNameHexDigits / 2} bytes of UTF-8 text");
            return "";
        }
        return hex;
    }

    /// <summary>
    /// Text another player can see for what it is: no control characters, lone surrogates,
    /// noncharacters or bidirectional controls (which reverse or hide the text around them), and
    /// at least one character that shows — not only spaces, zero-width, tag or combining marks.
    /// </summary>
    internal static bool IsShowable(ReadOnlySpan<char> text)
    {
        bool shows = false;
        for (int i = 0; i < text.Length;)
        {
            // Lone surrogates cannot come from strict UTF-8, but typed text can hold them.
            if (System.Text.Rune.DecodeFromUtf16(text[i..], out System.Text.Rune rune, out int used) != System.Buffers.OperationStatus.Done)
                return false;
            i += used;
            int c = rune.Value;
            if (System.Text.Rune.IsControl(rune) || IsNoncharacter(c) || IsBidiControl(c))
                return false;
            shows |= Shows(rune);
        }
        return shows;
    }

    private static bool IsNoncharacter(int c) => c is >= 0xFDD0 and <= 0xFDEF || (c & 0xFFFE) == 0xFFFE;

    private static bool IsBidiControl(int c) => c is 0x061C or 0x200E or 0x200F or >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069;

    // Hangul and braille fillers draw nothing although they are letters or symbols.
    private static bool Shows(System.Text.Rune rune) =>
        rune.Value is not (0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800)
        && System.Text.Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Format or UnicodeCategory.NonSpacingMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse);
}
