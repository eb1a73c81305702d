using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Featherfire.Engine;

/// <summary>A font file and, for a collection, which face of it (-1: not said, to be chosen).</summary>
public readonly record struct FontSource(string Path, int FaceIndex = -1)
{
    /// <summary>
    /// Reads "path" or "path#N". Only a last '#' followed by digits is a face number, so a path
    /// that holds a '#' of its own is kept whole.
    /// </summary>
    public static FontSource Parse(string setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        int hash = setting.LastIndexOf('#');
        if (hash > 0 && hash < setting.Length - 1)
        {
            ReadOnlySpan<char> digits = setting.AsSpan(hash + 1);
            bool allDigits = true;
            foreach (char c in digits)
            {
                allDigits &= c is >= '0' and <= '9';
            }
            if (allDigits && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                return new FontSource(setting[..hash], index);
            }
        }
        return new FontSource(setting, -1);
    }

    public override string ToString() => FaceIndex >= 0 ? $"{Path}#{FaceIndex}" : Path;
}

/// <summary>Font files to try for each role, in order, before fontconfig is asked.</summary>
public sealed record FontPreferences(IReadOnlyList<string> Latin, IReadOnlyList<string> LatinBold, IReadOnlyList<string> Cjk, IReadOnlyList<string> CjkBold)
{
    /// <summary>No preference: fontconfig's order alone.</summary>
    public static readonly FontPreferences None = new(Array.Empty<string>(), Array.Empty<string>(), Array.Empty<string>(), Array.Empty<string>());
}

/// <summary>The four faces text is drawn with; any of them may be missing.</summary>
public sealed record FontSet(FontSource? Latin, FontSource? LatinBold, FontSource? Cjk, FontSource? CjkBold);

public enum FontRole
{
    Latin,
    LatinBold,
    Cjk,
    CjkBold,
}

/// <summary>
/// Finds the installed fonts: the game's own (<see cref="FontFinder.Preferred"/>, in a fixed
/// order) where they are installed, else through fontconfig. Each face can be set by hand with an environment variable holding a
/// path, with "#N" for a face of a collection, or "none" for no face in that role.
/// <para>
/// A CJK face is chosen by reading each candidate's character map: it should hold Simplified
/// Chinese (点击飞), Traditional Chinese (點擊飛) and kana (タッぼ); among faces that hold
/// equally much, fontconfig's order for the language wins. Latin faces must hold A–Z, a–z, 0–9.
/// </para>
/// </summary>
public static class FontFinder
{
    public const string LatinVariable = "FEATHERFIRE_FONT_LATIN";
    public const string LatinBoldVariable = "FEATHERFIRE_FONT_LATIN_BOLD";
    public const string CjkVariable = "FEATHERFIRE_FONT_CJK";
    public const string CjkBoldVariable = "FEATHERFIRE_FONT_CJK_BOLD";

    /// <summary>The variable that names the face for a role as written in messages ("Latin", "CJK bold"…).</summary>
    internal static string VariableFor(string role) => role switch
    {
        "Latin" => LatinVariable,
        "Latin bold" => LatinBoldVariable,
        "CJK" => CjkVariable,
        _ => CjkBoldVariable,
    };

    internal static readonly int[] LatinProbe = { 'A', 'Z', 'a', 'z', '0', '9' };
    internal static readonly int[] HansProbe = { 0x70B9, 0x51FB, 0x98DE };
    internal static readonly int[] HantProbe = { 0x9EDE, 0x64CA, 0x98DB };
    internal static readonly int[] KanaProbe = { 0x30BF, 0x30C3, 0x307C };

    // How many fontconfig candidates are opened at most for one role: the good ones come first.
    private const int MaxProbes = 16;

    private static readonly string[] KnownLatin =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    };

    private static readonly string[] KnownLatinBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    // The game's own CJK font (fonts-droid-fallback, which ./play installs) first: one face holds
    // both Chinese scripts and kana. The Noto CJK collections have PostScript outlines, which are
    // not drawn, so they are skipped.
    private static readonly string[] KnownCjk =
    {
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
    };

    private static readonly string[] KnownCjkBold = Array.Empty<string>();

    /// <summary>Runs a program with a fixed argument list; its standard output, or null when it cannot run or fails.</summary>
    public delegate string? ProgramRunner(string program, IReadOnlyList<string> arguments);

    /// <summary>The game's fixed preference: the usual Debian paths of the fonts it is made with, best first.</summary>
    public static readonly FontPreferences Preferred = new(KnownLatin, KnownLatinBold, KnownCjk, KnownCjkBold);

    /// <summary>
    /// Finds the faces for this machine: the first of <see cref="Preferred"/> that serves a role
    /// fully, else fontconfig's best for it (<paramref name="language"/>, "ja", "zh-Hant", …,
    /// orders CJK candidates). So the choice does not depend on which other fonts are installed.
    /// </summary>
    public static FontSet Find(string? language = null) => Find(Environment.GetEnvironmentVariable, RunProgram, language);

    public static FontSet Find(Func<string, string?> environment, ProgramRunner run, string? language = null, FontPreferences? preferred = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(run);
        FontPreferences p = preferred ?? Preferred;
        List<Candidate>? latinList = null;
        List<Candidate>? cjkList = null;
        List<Candidate> Latin() => latinList ??= Candidates(run, "sans-serif:lang=en");
        List<Candidate> Cjk() => cjkList ??= Candidates(run, $"sans-serif:lang={FontconfigLanguage(language)}");

        FontSource? Pick(string variable, FontRole role, IReadOnlyList<string> preferredFiles, Func<List<Candidate>> fromFontconfig) =>
            IsNone(environment(variable)) ? null : Override(environment, variable, role) ?? Choose(preferredFiles, fromFontconfig, role);

        return new FontSet(
            Pick(LatinVariable, FontRole.Latin, p.Latin, Latin),
            Pick(LatinBoldVariable, FontRole.LatinBold, p.LatinBold, Latin),
            Pick(CjkVariable, FontRole.Cjk, p.Cjk, Cjk),
            Pick(CjkBoldVariable, FontRole.CjkBold, p.CjkBold, Cjk));
    }

    /// <summary>The word that asks for no face in a role (for bold: faux bold).</summary>
    public const string NoFace = "none";

    private static bool IsNone(string? value) => string.Equals(value?.Trim(), NoFace, StringComparison.OrdinalIgnoreCase);

    internal static string FontconfigLanguage(string? language) => language switch
    {
        "ja" => "ja",
        "zh-Hant" or "zh-TW" or "zh-HK" => "zh-tw",
        _ => "zh-cn",
    };

    internal readonly record struct Candidate(string Path, int Index, int Weight, int Slant);

    private static FontSource? Override(Func<string, string?> environment, string variable, FontRole role)
    {
        string? value = environment(variable);
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }
        FontSource source = FontSource.Parse(value.Trim());
        if (!File.Exists(source.Path))
        {
            Log.Warning($"{variable}={value}: no such file; looking for an installed font instead");
            return null;
        }
        if (source.FaceIndex >= 0)
        {
            return source;
        }
        // A collection named without a face: take the face that best serves the role.
        int faces;
        try
        {
            using var handle = File.OpenHandle(source.Path);
            faces = Sfnt.FaceCount(Sfnt.FileReader(handle), RandomAccess.GetLength(handle));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning($"{variable}={value}: cannot be read as a font ({e.Message}); looking for an installed font instead");
            return null;
        }
        int best = 0;
        int bestScore = -1;
        for (int i = 0; i < faces; i++)
        {
            int score = Score(source.Path, i, role);
            if (score > bestScore)
            {
                best = i;
                bestScore = score;
            }
        }
        return source with { FaceIndex = best };
    }

    /// <summary>
    /// The first preferred file that serves the role fully; else the best of those and of
    /// fontconfig's candidates (the earlier wins a tie).
    /// </summary>
    private static FontSource? Choose(IReadOnlyList<string> preferred, Func<List<Candidate>> fromFontconfig, FontRole role)
    {
        bool bold = role is FontRole.LatinBold or FontRole.CjkBold;
        FontSource? best = null;
        int bestScore = 0;
        if (Pick(KnownCandidates(preferred, bold), role, ref best, ref bestScore))
        {
            return best;
        }
        Pick(fromFontconfig(), role, ref best, ref bestScore);
        return best;
    }

    /// <summary>Scores candidates until one serves the role fully (true then); keeps the best so far.</summary>
    private static bool Pick(IEnumerable<Candidate> list, FontRole role, ref FontSource? best, ref int bestScore)
    {
        bool bold = role is FontRole.LatinBold or FontRole.CjkBold;
        int probes = 0;
        var seen = new HashSet<(string, int)>();
        foreach (Candidate c in list)
        {
            if (c.Slant != 0 || (bold ? c.Weight < 180 : c.Weight >= 150) || !IsSfntFile(c.Path) || !seen.Add((c.Path, c.Index)))
            {
                continue;
            }
            if (++probes > MaxProbes)
            {
                break;
            }
            int score = Score(c.Path, c.Index, role, quiet: true);
            if (score > bestScore)
            {
                best = new FontSource(c.Path, c.Index);
                bestScore = score;
                if (score == MaxScore(role))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static IEnumerable<Candidate> KnownCandidates(IReadOnlyList<string> paths, bool bold)
    {
        foreach (string path in paths)
        {
            if (!File.Exists(path))
            {
                continue;
            }
            int faces = 1;
            try
            {
                using var handle = File.OpenHandle(path);
                faces = Sfnt.FaceCount(Sfnt.FileReader(handle), RandomAccess.GetLength(handle));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
            {
                Log.Warning($"font {path} cannot be read: {e.Message}");
                continue;
            }
            for (int i = 0; i < faces; i++)
            {
                yield return new Candidate(path, i, bold ? 200 : 80, 0);
            }
        }
    }

    /// <summary>TrueType and OpenType files and collections; the bitmap and Type 1 fonts fontconfig also lists cannot be used.</summary>
    private static bool IsSfntFile(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".ttf" or ".otf" or ".ttc" or ".otc";

    private static int MaxScore(FontRole role) => role is FontRole.Latin or FontRole.LatinBold ? 1 : 3;

    /// <summary>
    /// How well a face serves a role: for Latin 1 when it holds the Latin probe; for CJK one point
    /// each for Simplified, Traditional and kana. 0 when it cannot be read.
    /// </summary>
    internal static int Score(string path, int face, FontRole role, bool quiet = false)
    {
        CharacterMap map;
        try
        {
            map = Sfnt.ReadCharacterMap(path, face, out bool postScriptOnly);
            if (postScriptOnly)
            {
                Log.Write(quiet ? LogLevel.Debug : LogLevel.Warning, $"font {path}#{face} skipped: its outlines are PostScript ones, which are not drawn");
                return 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            // A font fontconfig lists but that cannot be read is only worth a debug line; one named by hand is worth a warning.
            Log.Write(quiet ? LogLevel.Debug : LogLevel.Warning, $"font {path}#{face} skipped: {e.Message}");
            return 0;
        }
        if (role is FontRole.Latin or FontRole.LatinBold)
        {
            return map.HasAll(LatinProbe) ? 1 : 0;
        }
        return (map.HasAll(HansProbe) ? 1 : 0) + (map.HasAll(HantProbe) ? 1 : 0) + (map.HasAll(KanaProbe) ? 1 : 0);
    }

    /// <summary>Every font fontconfig lists for a pattern, best match first.</summary>
    internal static List<Candidate> Candidates(ProgramRunner run, string pattern)
    {
        string? output = run("fc-match", new[] { "-a", "-f", "%{file}\\t%{index}\\t%{weight}\\t%{slant}\\n", pattern });
        return output == null ? new List<Candidate>() : ParseCandidates(output);
    }

    internal static List<Candidate> ParseCandidates(string output)
    {
        var list = new List<Candidate>();
        foreach (string line in output.Split('\n'))
        {
            string[] f = line.Split('\t');
            if (f.Length < 4 || f[0].Length == 0)
            {
                continue;
            }
            if (!int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
            {
                index = 0;
            }
            // A variable font gives a range such as "[0 210]": its default instance is regular.
            if (!int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int weight))
            {
                weight = 80;
            }
            if (!int.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slant))
            {
                slant = 0;
            }
            list.Add(new Candidate(f[0], index, weight, slant));
        }
        return list;
    }

    /// <summary>Runs a program directly (no shell) and returns its output, or null when it is missing, fails or hangs.</summary>
    public static string? RunProgram(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using Process p = Process.Start(start) ?? throw new Win32Exception("not started");
            p.StandardInput.Close();
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> errors = p.StandardError.ReadToEndAsync();
            // A first run may build fontconfig's cache, which takes a few seconds on a big font set.
            if (!p.WaitForExit(20_000))
            {
                p.Kill(entireProcessTree: true);
                Log.Warning($"{program} did not answer in 20 s; fonts are looked for in the usual places instead");
                return null;
            }
            if (p.ExitCode != 0)
            {
                Log.Debug($"{program} exited with {p.ExitCode}: {errors.Result.Trim()}");
                return null;
            }
            return output.Result;
        }
        catch (Win32Exception e)
        {
            Log.Debug($"{program} could not run ({e.Message}); fonts are looked for in the usual places instead");
            return null;
        }
    }
}
