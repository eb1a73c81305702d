using System.Globalization;

namespace Featherfire.Sound;

/// <summary>One note (or chord, or drum hit) of a pattern: where it starts and how many steps it holds.</summary>
public sealed class PatternNote
{
    public PatternNote(int step, int length, int[] midi, float velocity)
    {
        Step = step;
        Length = length;
        Midi = midi;
        Velocity = velocity;
    }

    public int Step { get; }

    public int Length { get; internal set; }

    /// <summary>The notes sounded together; empty for a drum hit, which plays the patch's own pitch.</summary>
    public int[] Midi { get; }

    public float Velocity { get; }
}

/// <summary>
/// A track's pattern, read from text. Tokens are separated by spaces: a note (<c>C4</c>, <c>F#3</c>,
/// <c>Bb2</c>), a chord (<c>C4+E4+G4</c>), a drum hit (<c>x</c>, accented <c>X</c>), a rest <c>.</c>
/// or a hold <c>-</c> (<c>...</c> and <c>---</c> count one step per character). <c>|</c> marks a bar
/// and checks its length; <c>[ ... ]*4</c> repeats. Holds at the very start carry the pattern's
/// last note over the loop's seam.
/// </summary>
public sealed class Pattern
{
    private const float HitVelocity = 0.7f;

    private Pattern(int steps, List<PatternNote> notes, int leadingHolds)
    {
        Steps = steps;
        Notes = notes;
        LeadingHolds = leadingHolds;
    }

    public int Steps { get; }

    public IReadOnlyList<PatternNote> Notes { get; }

    /// <summary>Steps of hold before the first note: they lengthen the last note of the previous pass.</summary>
    public int LeadingHolds { get; }

    /// <summary>Reads a pattern; errors are FormatExceptions that start with <paramref name="where"/> and name the step.</summary>
    public static Pattern Parse(string text, int stepsPerBar, string where)
    {
        List<Token> tokens = Expand(Tokenize(text), where);
        var notes = new List<PatternNote>();
        PatternNote? current = null;
        bool atStart = true;
        int leadingHolds = 0;
        int step = 0;
        int barStart = 0;
        int bar = 1;
        bool hasBars = false;

        foreach (Token token in tokens)
        {
            string t = token.Text;
            if (t == "|")
            {
                hasBars = true;
                if (step != barStart)
                {
                    CheckBar(step - barStart, stepsPerBar, bar, barStart, where);
                    barStart = step;
                    bar++;
                }
                continue;
            }
            if (AllOf(t, '.'))
            {
                current = null;
                atStart = false;
                step += t.Length;
                continue;
            }
            if (AllOf(t, '-'))
            {
                foreach (char _ in t)
                {
                    if (current != null)
                    {
                        current.Length++;
                    }
                    else if (atStart)
                    {
                        leadingHolds++;
                    }
                    else
                    {
                        throw Error(where, step, stepsPerBar, "'-' holds nothing here: it follows a rest");
                    }
                    step++;
                }
                continue;
            }
            atStart = false;
            if (t is "x" or "X")
            {
                current = new PatternNote(step, 1, [], t == "X" ? 1f : HitVelocity);
            }
            else
            {
                string[] parts = t.Split('+');
                var midi = new int[parts.Length];
                for (int i = 0; i < parts.Length; i++)
                {
                    if (!Pitch.TryMidi(parts[i], out midi[i]))
                    {
                        throw Error(where, step, stepsPerBar, $"unknown note '{parts[i]}' ({Pitch.NoteHelp}; or x, X, '.', '-', '|', '[ ]*N')");
                    }
                }
                current = new PatternNote(step, 1, midi, 1f);
            }
            notes.Add(current);
            step++;
        }

        if (hasBars && step != barStart)
        {
            CheckBar(step - barStart, stepsPerBar, bar, barStart, where);
        }
        if (step == 0)
        {
            throw new FormatException($"{where}: the pattern has no steps");
        }
        if (leadingHolds > 0 && (notes.Count == 0 || notes[^1].Step + notes[^1].Length != step))
        {
            throw Error(where, 0, stepsPerBar, "'-' holds nothing here: the pattern does not end on a note to carry over the loop");
        }
        return new Pattern(step, notes, leadingHolds);
    }

    private static bool AllOf(string token, char c)
    {
        foreach (char x in token)
        {
            if (x != c)
            {
                return false;
            }
        }
        return true;
    }

    private static void CheckBar(int steps, int stepsPerBar, int bar, int barStart, string where)
    {
        if (steps != stepsPerBar)
        {
            throw new FormatException($"{where}, bar {bar} (from step {barStart + 1}): {steps} steps, but a bar has {stepsPerBar}");
        }
    }

    private static FormatException Error(string where, int step, int stepsPerBar, string message) =>
        new($"{where}, step {step + 1} (bar {step / stepsPerBar + 1}, step {step % stepsPerBar + 1}): {message}");

    // A class, not a struct: lists of it share the runtime's precompiled code, which a cold start notices.
    private sealed record Token(string Text, int Column);

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
            }
            else if (c is '[' or ']' or '|')
            {
                tokens.Add(new Token(c.ToString(), i + 1));
                i++;
            }
            else
            {
                int start = i;
                while (i < text.Length && !char.IsWhiteSpace(text[i]) && text[i] is not ('[' or ']' or '|'))
                {
                    i++;
                }
                tokens.Add(new Token(text[start..i], start + 1));
            }
        }
        return tokens;
    }

    /// <summary>Unrolls <c>[ ... ]*N</c>, nested or not, into a flat run of tokens.</summary>
    private static List<Token> Expand(List<Token> tokens, string where)
    {
        int pos = 0;
        List<Token> flat = ExpandUntilClose(tokens, ref pos, where, opened: null);
        return flat;
    }

    private static List<Token> ExpandUntilClose(List<Token> tokens, ref int pos, string where, Token? opened)
    {
        var flat = new List<Token>();
        while (pos < tokens.Count)
        {
            Token t = tokens[pos++];
            if (t.Text == "[")
            {
                List<Token> inner = ExpandUntilClose(tokens, ref pos, where, t);
                int times = 1;
                if (pos < tokens.Count && tokens[pos].Text.StartsWith('*'))
                {
                    Token rep = tokens[pos++];
                    if (!int.TryParse(rep.Text.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out times) || times < 1)
                    {
                        throw new FormatException($"{where}: '{rep.Text}' at column {rep.Column} is not a repeat count like *4");
                    }
                }
                for (int k = 0; k < times; k++)
                {
                    flat.AddRange(inner);
                }
            }
            else if (t.Text == "]")
            {
                if (opened == null)
                {
                    throw new FormatException($"{where}: ']' at column {t.Column} closes nothing");
                }
                return flat;
            }
            else if (t.Text.StartsWith('*'))
            {
                throw new FormatException($"{where}: '{t.Text}' at column {t.Column} repeats nothing; write [ ... ]{t.Text}");
            }
            else
            {
                flat.Add(t);
            }
        }
        if (opened is { } o)
        {
            throw new FormatException($"{where}: '[' at column {o.Column} is never closed");
        }
        return flat;
    }
}
