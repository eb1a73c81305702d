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
        get => textField;
        set => textField = value ?? "";
    }

    /// <summary>The text as runs of one look each; cached until the text or its base look changes.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (runs == null || !ReferenceEquals(parsedFor, textField) || parsedSize != fontSize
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
