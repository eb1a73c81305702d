namespace Featherfire.Engine;

/// <summary>
/// Where a line may end. Latin text wraps after spaces; ideographs and kana may be parted
/// anywhere, except that a line never starts with closing punctuation (、。，！？」 …, small
/// kana, the long-vowel mark) and never ends with opening punctuation (「『（ …).
/// </summary>
public static class LineBreaking
{
    private const string NoBreakBeforeChars =
        "!),.:;?]}%" +
        "、。，．：；！？）］｝〕〉》」』】〙〗〟’”" +
        "ヽヾゝゞ々〻ーぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ" +
        "・‥…｡｣､･ﾞﾟ゛゜‼⁇⁈⁉〜～％°℃′″";

    private const string NoBreakAfterChars = "([{‘“「『（［｛【〔〈《〘〖〝｢";

    /// <summary>True for the characters a line may end on and that are not drawn at a line's end.</summary>
    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000;

    /// <summary>Ideographs, kana, Hangul and the full-width forms: scripts written without spaces between words.</summary>
    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF
        or >= 0xAC00 and <= 0xD7AF
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFFEF
        or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Punctuation and symbols: what does not count as a line's own character.</summary>
    public static bool IsMark(int c) => c <= 0xFFFF ? char.IsPunctuation((char)c) || char.IsSymbol((char)c) : false;

    public static bool NoBreakBefore(int c) => c <= 0xFFFF && NoBreakBeforeChars.Contains((char)c);

    public static bool NoBreakAfter(int c) => c <= 0xFFFF && NoBreakAfterChars.Contains((char)c);

    /// <summary>Whether a line may end between <paramref name="previous"/> and <paramref name="next"/>.</summary>
    public static bool CanBreakBetween(int previous, int next)
    {
        if (IsSpace(next) || NoBreakBefore(next))
        {
            return false;
        }
        if (IsSpace(previous))
        {
            return true;
        }
        if (NoBreakAfter(previous))
        {
            return false;
        }
        return IsCjk(previous) || IsCjk(next);
    }
}
