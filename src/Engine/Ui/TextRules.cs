using System.Globalization;
using System.Text;

namespace Featherfire.Engine;

/// <summary>What a text field keeps of typed or pasted text, and whether the result shows anything.</summary>
public static class TextRules
{
    /// <summary>
    /// Controls, bidirectional controls (which reverse or hide the text around them) and
    /// noncharacters: a field drops them as they arrive.
    /// </summary>
    public static bool IsDropped(int codepoint) =>
        codepoint < 0x20 || codepoint is >= 0x7F and <= 0x9F
        || codepoint is 0x061C or 0x200E or 0x200F or >= 0x202A and <= 0x202E or >= 0x2066 and <= 0x2069
        || codepoint is >= 0xFDD0 and <= 0xFDEF || (codepoint & 0xFFFE) == 0xFFFE;

    /// <summary>True when the text holds a character that draws: not only spaces, zero-width, tag or combining marks.</summary>
    public static bool Shows(string text)
    {
        foreach (Rune rune in text.EnumerateRunes())
        {
            // Hangul and braille fillers draw nothing although they count as letters or symbols.
            if (rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800)
            {
                continue;
            }
            if (Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.Format or UnicodeCategory.NonSpacingMark
                or UnicodeCategory.EnclosingMark or UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse
                or UnicodeCategory.Control or UnicodeCategory.Surrogate))
            {
                return true;
            }
        }
        return false;
    }
}
