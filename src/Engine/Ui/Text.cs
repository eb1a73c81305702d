namespace Featherfire.Engine;

/// <summary>One stretch of text with one look, as the rich-text tags leave it.</summary>
public struct TextRun
{
    public string text;
    public int size;
    public Color color;
    public bool bold;

    /// <summary>True for a line break (its text is empty).</summary>
    public bool lineBreak;

    /// <summary>True when no colour tag encloses it, so it follows the text's own colour.</summary>
    public bool baseColor;
}

/// <summary>
/// A text on the canvas. With rich text on, the tags &lt;size=N&gt;, &lt;color=#RRGGBBAA&gt;
/// (or #RRGGBB), &lt;b&gt; and their closing forms change the look of what they enclose; a line
/// break is the newline character. A tag that is not understood, or a closing tag without its
/// opening, is shown as written.
/// </summary>
public sealed class Text : Graphic
{
    private string textField = "";
    private List<TextRun>? runs;
    private string? parsedFor;
    private int parsedSize;
    private Color parsedColor;
    private FontStyle parsedStyle;
    private bool showsNumber;
    private int shownNumber;
    private bool numberDirty;

    // One shared string per digit: a shown number is a run per digit, so changing it makes nothing.
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public int fontSize = 28;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool supportRichText = true;
    public float lineSpacing = 1f;

    /// <summary>Shrinks the text to fit its rectangle instead of overflowing it.</summary>
    public bool bestFit;

    /// <summary>A rim of this colour around every glyph, <see cref="outlineWidth"/> canvas units wide (none when clear).</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth;

    public Text()
    {
        raycastTarget = false;
    }

    public string text
    {
        get
        {
            // A number shown through ShowNumber becomes a string only when someone asks for it.
            if (showsNumber && textField.Length == 0)
            {
                textField = shownNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return textField;
        }
        set
        {
            textField = value ?? "";
            showsNumber = false;
        }
    }

    /// <summary>True when there is nothing to draw (asks without making a string of a shown number).</summary>
    public bool IsEmpty => !showsNumber && textField.Length == 0;

    /// <summary>
    /// Shows <paramref name="value"/> in plain digits, as <c>text = value.ToString()</c> would, but
    /// without making a string: a score or purse counter changes on every kill and coin.
    /// </summary>
    public void ShowNumber(int value)
    {
        if (showsNumber && value == shownNumber)
        {
            return;
        }
        showsNumber = true;
        shownNumber = value;
        textField = "";
        numberDirty = true;
    }

    /// <summary>The text as runs of one look each; cached until the text or its base look changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (showsNumber)
            {
                if (runs == null || numberDirty || parsedSize != fontSize || parsedStyle != fontStyle || parsedColor != color)
                {
                    runs ??= new List<TextRun>();
                    NumberRuns(shownNumber, fontSize, color, fontStyle == FontStyle.Bold, runs);
                    parsedFor = null;
                    parsedSize = fontSize;
                    parsedColor = color;
                    parsedStyle = fontStyle;
                    numberDirty = false;
                }
            }
            else if (runs == null || !ReferenceEquals(parsedFor, textField) || parsedSize != fontSize
                || parsedStyle != fontStyle)
            {
                runs ??= new List<TextRun>();
                runs.Clear();
                Parse(textField, supportRichText, fontSize, color, fontStyle == FontStyle.Bold, runs);
                parsedFor = textField;
                parsedSize = fontSize;
                parsedColor = color;
                parsedStyle = fontStyle;
            }
            else if (parsedColor != color)
            {
                // A fading text changes colour every frame: repaint the runs rather than parse again.
                for (int i = 0; i < runs.Count; i++)
                {
                    TextRun r = runs[i];
                    if (r.baseColor)
                    {
                        r.color = color;
                        runs[i] = r;
                    }
                }
                parsedColor = color;
            }
            return runs;
        }
    }

    /// <summary>The characters that would be drawn, tags removed.</summary>
    public string PlainText
    {
        get
        {
            var sb = new System.Text.StringBuilder();
            foreach (TextRun r in Runs)
            {
                sb.Append(r.lineBreak ? "\n" : r.text);
            }
            return sb.ToString();
        }
    }

    internal override void ResetCopiedState()
    {
        runs = null;
        parsedFor = null;
    }

    private static void NumberRuns(int value, int size, Color color, bool bold, List<TextRun> into)
    {
        into.Clear();
        if (value < 0)
        {
            into.Add(new TextRun { text = "-", size = size, color = color, bold = bold, baseColor = true });
        }
        int first = into.Count;
        // Digits come out lowest first; each is put in place ahead of those already added.
        long rest = Math.Abs((long)value);
        do
        {
            into.Insert(first, new TextRun { text = Digits[rest % 10], size = size, color = color, bold = bold, baseColor = true });
            rest /= 10;
        }
        while (rest > 0);
    }

    public static List<TextRun> Parse(string text, bool rich, int baseSize, Color baseColor, bool baseBold)
    {
        var list = new List<TextRun>();
        Parse(text, rich, baseSize, baseColor, baseBold, list);
        return list;
    }

    private static void Parse(string text, bool rich, int baseSize, Color baseColor, bool baseBold, List<TextRun> into)
    {
        var sizes = new Stack<int>();
        var colors = new Stack<Color>();
        int boldDepth = 0;
        var sb = new System.Text.StringBuilder();

        void Flush()
        {
            if (sb.Length > 0)
            {
                into.Add(new TextRun
                {
                    text = sb.ToString(),
                    size = sizes.Count > 0 ? sizes.Peek() : baseSize,
                    color = colors.Count > 0 ? colors.Peek() : baseColor,
                    baseColor = colors.Count == 0,
                    bold = baseBold || boldDepth > 0,
                });
                sb.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                Flush();
                into.Add(new TextRun { text = "", lineBreak = true, size = sizes.Count > 0 ? sizes.Peek() : baseSize });
                i++;
                continue;
            }
            if (c == '\r')
            {
                i++;
                continue;
            }
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, sizes, colors, ref boldDepth, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(c);
            i++;
        }
        Flush();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, Stack<int> sizes, Stack<Color> colors, ref int boldDepth, Action flush)
    {
        if (tag.SequenceEqual("b"))
        {
            flush();
            boldDepth++;
            return true;
        }
        if (tag.SequenceEqual("/b"))
        {
            if (boldDepth == 0)
            {
                return false;
            }
            flush();
            boldDepth--;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            if (!int.TryParse(tag[5..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int size) || size <= 0)
            {
                return false;
            }
            flush();
            sizes.Push(size);
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            if (sizes.Count == 0)
            {
                return false;
            }
            flush();
            sizes.Pop();
            return true;
        }
        if (tag.StartsWith("color="))
        {
            ReadOnlySpan<char> value = tag[6..].Trim('"');
            if (!Color.TryParseHex(value, out Color col))
            {
                return false;
            }
            flush();
            colors.Push(col);
            return true;
        }
        if (tag.SequenceEqual("/color"))
        {
            if (colors.Count == 0)
            {
                return false;
            }
            flush();
            colors.Pop();
            return true;
        }
        return false;
    }
}
