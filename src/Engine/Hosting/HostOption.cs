using System.Globalization;
using System.Text;

namespace Featherfire.Engine;

/// <summary>
/// One command-line option: its name, the word for its value (none for a switch), its help text
/// and what it does when it appears. The engine's hosts bring their own; the program adds the
/// game's (<see cref="HostOptions.Parse(IReadOnlyList{string}, IReadOnlyList{HostOption}?)"/>).
/// </summary>
public sealed class HostOption
{
    public required string name;

    /// <summary>A second name that means the same ("-h" for "--help").</summary>
    public string? alias;

    /// <summary>The value's placeholder in the usage ("N", "FILE"); null for a switch that takes none.</summary>
    public string? value;

    /// <summary>The usage text; a line break continues it under the first line.</summary>
    public required string help;

    /// <summary>Takes the option's value (or values) from the reader; throws <see cref="FormatException"/> on a bad one.</summary>
    public required Action<OptionReader> read;

    /// <summary>Reads <paramref name="args"/> against <paramref name="options"/>: an unknown word or a bad value throws <see cref="FormatException"/>.</summary>
    public static void ParseAll(IReadOnlyList<string> args, IReadOnlyList<HostOption> options)
    {
        var reader = new OptionReader(args);
        while (reader.MoveToNextOption())
        {
            HostOption? option = null;
            foreach (HostOption o in options)
            {
                if (o.name == reader.option || o.alias == reader.option)
                {
                    option = o;
                    break;
                }
            }
            if (option == null)
            {
                throw new FormatException($"unknown option \"{reader.option}\" (see --help)");
            }
            option.read(reader);
        }
    }

    /// <summary>The usage text: a first line, then one entry per option in the order given.</summary>
    public static string Usage(string firstLine, IEnumerable<HostOption> options)
    {
        var sb = new StringBuilder(firstLine).Append('\n');
        foreach (HostOption o in options)
        {
            string head = o.value != null ? $"{o.name} {o.value}" : o.name;
            string[] lines = o.help.Split('\n');
            sb.Append("  ").Append(head.PadRight(23)).Append(' ').Append(lines[0]).Append('\n');
            for (int i = 1; i < lines.Length; i++)
            {
                sb.Append(' ', 26).Append(lines[i]).Append('\n');
            }
        }
        return sb.ToString().TrimEnd('\n');
    }

    public static int PositiveInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new FormatException($"{option} needs a whole number above 0, not \"{value}\"");

    public static int AnyInt(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new FormatException($"{option} needs a whole number, not \"{value}\"");
}

/// <summary>Walks the command line for <see cref="HostOption.ParseAll"/>: the option at hand and the words after it.</summary>
public sealed class OptionReader
{
    private readonly IReadOnlyList<string> args;
    private int at = -1;

    public OptionReader(IReadOnlyList<string> args) => this.args = args;

    /// <summary>The option being read ("--frames").</summary>
    public string option { get; private set; } = "";

    internal bool MoveToNextOption()
    {
        at++;
        if (at >= args.Count)
        {
            return false;
        }
        option = args[at];
        return true;
    }

    /// <summary>The option's value: the next word, which must be there.</summary>
    public string Next()
    {
        if (at + 1 >= args.Count)
        {
            throw new FormatException($"{option} needs a value");
        }
        return args[++at];
    }

    /// <summary>The next word without taking it (null at the end); <see cref="Next"/> takes it.</summary>
    public string? Peek() => at + 1 < args.Count ? args[at + 1] : null;
}
