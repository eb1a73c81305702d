using System.Buffers;

namespace Featherfire.RankServer;

/// <summary>
/// An upload's query (<c>?key=…&amp;score=…&amp;name=…&amp;id=…</c>) read straight from the request's
/// own text, with no collection or strings made: every game sends it this way thousands of times
/// a second, and what each one allocated set the pace of the young collections every request in
/// flight waits through. Only a query whose decoding would change nothing and which passes every
/// check is read here; anything else (escapes, repeats, a missing or bad value) goes through
/// <see cref="QueryCheck"/>, which reads it the usual way and words the error.
/// </summary>
internal readonly struct UploadQuery
{
    /// <summary>The query text the ranges below point into.</summary>
    public readonly string Text;
    public readonly Range Key;
    /// <summary>The nickname's hex digits, lowercase.</summary>
    public readonly Range NameHex;
    public readonly int Score;
    public readonly int GameId;

    private UploadQuery(string text, Range key, Range nameHex, int score, int gameId)
    {
        Text = text;
        Key = key;
        NameHex = nameHex;
        Score = score;
        GameId = gameId;
    }

    public ReadOnlySpan<char> KeySpan => Text.AsSpan(Key);

    public ReadOnlySpan<char> NameHexSpan => Text.AsSpan(NameHex);

    // Escapes and '+' would be decoded, and a name of another spelling could then mean one of ours.
    private static readonly SearchValues<char> NotPlain = SearchValues.Create("%+");

    /// <summary>
    /// True when <paramref name="query"/> (with or without its leading '?') is a valid upload for a
    /// game <paramref name="board"/> keeps, read exactly as <see cref="QueryCheck"/> would read it.
    /// </summary>
    public static bool TryRead(string query, IRankBoard board, out UploadQuery upload)
    {
        upload = default;
        ReadOnlySpan<char> all = query;
        int offset = all.StartsWith('?') ? 1 : 0;
        ReadOnlySpan<char> rest = all[offset..];
        if (rest.IndexOfAny(NotPlain) >= 0 || rest.IndexOfAnyExceptInRange('!', '~') >= 0)
            return false;
        Range key = default, name = default, score = default, id = default;
        int seen = 0;
        int at = offset;
        while (at <= all.Length)
        {
            int end = all[at..].IndexOf('&');
            end = end < 0 ? all.Length : at + end;
            ReadOnlySpan<char> part = all[at..end];
            int eq = part.IndexOf('=');
            // Empty parts and parts without a value are read by the usual parser's own rules.
            if (eq <= 0)
                return false;
            ReadOnlySpan<char> field = part[..eq];
            var value = new Range(at + eq + 1, end);
            int bit = field.Equals("key", StringComparison.OrdinalIgnoreCase) ? 1
                : field.Equals("score", StringComparison.OrdinalIgnoreCase) ? 2
                : field.Equals("name", StringComparison.OrdinalIgnoreCase) ? 4
                : field.Equals("id", StringComparison.OrdinalIgnoreCase) ? 8
                : 0;
            if ((seen & bit) != 0)
                return false;
            seen |= bit;
            switch (bit)
            {
                case 1: key = value; break;
                case 2: score = value; break;
                case 4: name = value; break;
                case 8: id = value; break;
            }
            at = end + 1;
        }
        if (seen != 15)
            return false;
        if (!QueryCheck.IsKey(all[key])
            || !TryInteger(all[score], out int points)
            || !IsLowerHexName(all[name])
            || !TryInteger(all[id], out int game)
            || !board.HasGame(game))
            return false;
        upload = new UploadQuery(query, key, name, points, game);
        return true;
    }

    // A plain decimal from 0 to int.MaxValue, as QueryCheck.Integer takes it.
    private static bool TryInteger(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        if (s.Length is 0 or > 10)
            return false;
        long v = 0;
        foreach (char c in s)
        {
            if (!char.IsAsciiDigit(c))
                return false;
            v = v * 10 + (c - '0');
        }
        if (v > int.MaxValue)
            return false;
        value = (int)v;
        return true;
    }

    // Lowercase hex (the form stored; other spellings are lowered on the usual path) of showable UTF-8.
    private static bool IsLowerHexName(ReadOnlySpan<char> hex)
    {
        if (hex.Length is 0 or > QueryCheck.MaxNameHexDigits || hex.Length % 2 != 0)
            return false;
        foreach (char c in hex)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f'))
                return false;
        }
        Span<byte> bytes = stackalloc byte[QueryCheck.MaxNameHexDigits / 2];
        Span<char> text = stackalloc char[QueryCheck.MaxNameHexDigits / 2];
        return HexText.TryDecode(hex, bytes, text, out int chars) && QueryCheck.IsShowable(text[..chars]);
    }
}
