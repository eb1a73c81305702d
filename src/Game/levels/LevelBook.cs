using System.Globalization;
using System.Reflection;

namespace Featherfire.Core;

/// <summary>One wave of a level: its monster template numbers in spawn order and its entry heights.</summary>
public sealed record LevelWave(int[] kinds, float[] heights)
{
    public bool IsEmpty => kinds.Length == 0;
}

/// <summary>One designed level: up to five waves (an empty wave is skipped in play).</summary>
public sealed record LevelDesign(int number, LevelWave[] waves);

/// <summary>
/// The hundred level designs, read from the readable text files under levels/data/ (one per page
/// of ten). Every entry is checked before the game starts: a level that would stall or spawn
/// nothing is refused with the file, line, level and field named, never played.
/// </summary>
/// <remarks>
/// The format, one statement a line, '#' starting a comment:
/// <code>
/// level 7
/// wave 11 11 22 | 3.5 0.5 -1.2     monster template numbers | entry heights
/// wave -                           an empty wave
/// </code>
/// </remarks>
public sealed class LevelBook
{
    public const int MaxWaves = 5;

    /// <summary>
    /// Entry heights must lie in the flight band of every screen profile: the band the normal and
    /// wide profiles share is the narrower one, inside the tall profile's.
    /// </summary>
    public const float BandLow = -2f;
    public const float BandHigh = 4.6f;

    public const string ResourcePrefix = "levels/data/";

    private readonly Dictionary<int, LevelDesign> levels = new();

    public int Count => levels.Count;

    public LevelDesign? Get(int number) => levels.GetValueOrDefault(number);

    public IEnumerable<LevelDesign> All => levels.Values.OrderBy(l => l.number);

    /// <summary>
    /// Reads the given files (name, text) and checks the whole book: levels 1 … <paramref name="total"/>
    /// all present and no others, every kind known to <paramref name="kindExists"/>. The messages
    /// say what is wrong; the book is usable only when there are none.
    /// </summary>
    public static LevelBook Read(IEnumerable<(string file, string text)> files, int total, Func<int, bool> kindExists, List<string> errors)
    {
        var book = new LevelBook();
        var where = new Dictionary<int, string>();
        foreach ((string file, string text) in files)
        {
            new Reader(file, text, book, where, total, kindExists, errors).Run();
        }
        var missing = Enumerable.Range(1, total).Where(n => !where.ContainsKey(n)).ToList();
        if (missing.Count > 0)
        {
            errors.Add($"levels missing: {Ranges(missing)} (every level from 1 to {total} needs a design)");
        }
        return book;
    }

    /// <summary>A folder of level files to play instead of the shipped ones, for trying designs without a build.</summary>
    public const string FolderVariable = "FEATHERFIRE_LEVELS";

    /// <summary>
    /// The designs shipped with the game, or those in the folder <see cref="FolderVariable"/>
    /// names; throws <see cref="LevelDataException"/> listing every fault.
    /// </summary>
    public static LevelBook LoadShipped(int total, Func<int, bool> kindExists)
    {
        var errors = new List<string>();
        string? folder = Environment.GetEnvironmentVariable(FolderVariable);
        LevelBook book = Read(string.IsNullOrEmpty(folder) ? ShippedFiles() : FolderFiles(folder), total, kindExists, errors);
        if (errors.Count > 0)
        {
            throw new LevelDataException(errors);
        }
        return book;
    }

    /// <summary>The level files built into the game, in name order.</summary>
    public static IEnumerable<(string file, string text)> ShippedFiles()
    {
        Assembly asm = typeof(LevelBook).Assembly;
        foreach (string name in asm.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using Stream s = asm.GetManifestResourceStream(name)!;
            using var r = new StreamReader(s);
            yield return (name, r.ReadToEnd());
        }
    }

    private static IEnumerable<(string file, string text)> FolderFiles(string folder)
    {
        if (!Directory.Exists(folder))
        {
            throw new LevelDataException([$"{FolderVariable} names {folder}, which is not a folder"]);
        }
        foreach (string path in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            yield return (path, File.ReadAllText(path));
        }
    }

    private static string Ranges(List<int> numbers)
    {
        var parts = new List<string>();
        for (int i = 0; i < numbers.Count;)
        {
            int j = i;
            while (j + 1 < numbers.Count && numbers[j + 1] == numbers[j] + 1)
            {
                j++;
            }
            parts.Add(i == j ? numbers[i].ToString(CultureInfo.InvariantCulture) : $"{numbers[i]}-{numbers[j]}");
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    /// <summary>Reads one file, line by line; each level is checked when the next begins or the file ends.</summary>
    private sealed class Reader(string file, string text, LevelBook book, Dictionary<int, string> where, int total, Func<int, bool> kindExists, List<string> errors)
    {
        private int level = -1;
        private int levelLine;
        private readonly List<LevelWave> waves = new();
        private readonly List<int> waveLines = new();
        private bool broken;

        public void Run()
        {
            string[] lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
            {
                Line(i + 1, lines[i]);
            }
            Finish();
        }

        private void Fail(int line, string what) => errors.Add(level > 0
            ? $"{file} line {line}, level {level}, {what}"
            : $"{file} line {line}, {what}");

        private void Line(int line, string raw)
        {
            int hash = raw.IndexOf('#');
            string s = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (s.Length == 0)
            {
                return;
            }
            string[] words = s.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
            string rest = words.Length > 1 ? words[1].Trim() : "";
            switch (words[0])
            {
                case "level":
                    Finish();
                    Level(line, rest);
                    break;
                case "wave":
                    if (level < 0)
                    {
                        Fail(line, "wave: a wave comes after its \"level N\" line");
                        return;
                    }
                    Wave(line, rest);
                    break;
                default:
                    Fail(line, $"\"{words[0]}\": a line starts with \"level\" or \"wave\"");
                    break;
            }
        }

        private void Level(int line, string rest)
        {
            waves.Clear();
            waveLines.Clear();
            broken = false;
            levelLine = line;
            level = 0;
            if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > total)
            {
                errors.Add($"{file} line {line}, level number: \"{rest}\" is not a level from 1 to {total}");
                broken = true;
                return;
            }
            level = n;
            if (where.TryGetValue(n, out string? first))
            {
                Fail(line, $"level number: level {n} is already designed at {first}");
                broken = true;
                return;
            }
            where[n] = $"{file} line {line}";
        }

        private void Wave(int line, string rest)
        {
            if (waves.Count == MaxWaves)
            {
                Fail(line, $"wave {waves.Count + 1}: a level has at most {MaxWaves} waves");
                broken = true;
                return;
            }
            int wave = waves.Count + 1;
            if (rest == "-")
            {
                waves.Add(new LevelWave([], []));
                waveLines.Add(line);
                return;
            }
            int bar = rest.IndexOf('|');
            if (bar < 0)
            {
                Fail(line, $"wave {wave}: write the monsters, then \"|\", then the heights (\"wave -\" for an empty wave)");
                broken = true;
                return;
            }
            string[] kindWords = rest[..bar].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string[] heightWords = rest[(bar + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var kinds = new int[kindWords.Length];
            var heights = new float[heightWords.Length];
            bool ok = true;
            for (int i = 0; i < kindWords.Length; i++)
            {
                if (!int.TryParse(kindWords[i], NumberStyles.None, CultureInfo.InvariantCulture, out kinds[i]))
                {
                    Fail(line, $"wave {wave} monsters: \"{kindWords[i]}\" is not a monster template number");
                    ok = false;
                }
                else if (!kindExists(kinds[i]))
                {
                    Fail(line, $"wave {wave} monsters: {kinds[i]} names no monster template");
                    ok = false;
                }
            }
            for (int i = 0; i < heightWords.Length; i++)
            {
                if (!float.TryParse(heightWords[i], NumberStyles.Float, CultureInfo.InvariantCulture, out heights[i]) || !float.IsFinite(heights[i]))
                {
                    Fail(line, $"wave {wave} heights: \"{heightWords[i]}\" is not a number");
                    ok = false;
                }
                else if (heights[i] < BandLow || heights[i] > BandHigh)
                {
                    Fail(line, $"wave {wave} heights: {heightWords[i]} is outside the flight band {BandLow} to {BandHigh} that every screen shares");
                    ok = false;
                }
            }
            if (kinds.Length == 0)
            {
                Fail(line, $"wave {wave} monsters: none listed (\"wave -\" is an empty wave)");
                ok = false;
            }
            else if (heights.Length == 0)
            {
                Fail(line, $"wave {wave} heights: none listed, so its monsters would never enter");
                ok = false;
            }
            else if (kinds.Length < heights.Length)
            {
                Fail(line, $"wave {wave}: {kinds.Length} monsters for {heights.Length} heights (a batch needs a monster for every height)");
                ok = false;
            }
            broken |= !ok;
            waves.Add(new LevelWave(kinds, heights));
            waveLines.Add(line);
        }

        private void Finish()
        {
            if (level > 0 && !broken)
            {
                if (waves.All(w => w.IsEmpty))
                {
                    Fail(levelLine, "waves: the level has no monsters, so it could not be played");
                }
                else
                {
                    book.levels[level] = new LevelDesign(level, [.. waves]);
                }
            }
            level = -1;
        }
    }
}

/// <summary>The shipped level designs are broken: the game does not start with them.</summary>
public sealed class LevelDataException(IReadOnlyList<string> errors)
    : FormatException("the level designs are broken, so the game will not start:\n  " + string.Join("\n  ", errors))
{
    public IReadOnlyList<string> errors { get; } = errors;
}
