/*
 * Tests how FontFinder picks a font for each role: from environment settings, preferred files,
 * fontconfig's listing or the usual paths. Machine writes synthetic fonts to a temporary directory
 * and returns a matching fc-match listing, which the tests feed in through a fake program runner.
 * The choice can then be checked against what each file really covers. Two tests use real
 * installed fonts instead, and the last runs real programs.
 */
namespace Featherfire.Engine.Tests;

public sealed class FontFinderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own directory, and Dispose
    /// removes it with its contents.
    /// </summary>
    private readonly string dir = FontFiles.TempDirectory();

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// A face counts only when the text after the last # is plain digits that fit an int and a path
    /// stands before it. Otherwise the whole setting is the path and the face is -1, as with "#2"
    /// or "x.ttc#1a". Leading zeros are accepted: #02 is face 2.
    /// </summary>
    [Theory]
    [InlineData("/usr/share/fonts/a.ttf", "/usr/share/fonts/a.ttf", -1)]
    [InlineData("/fonts/noto.ttc#2", "/fonts/noto.ttc", 2)]
    [InlineData("/fonts/noto.ttc#02", "/fonts/noto.ttc", 2)]
    [InlineData("/fonts/a#b/x.ttc", "/fonts/a#b/x.ttc", -1)]
    [InlineData("/fonts/a#1/x.ttc#3", "/fonts/a#1/x.ttc", 3)]
    [InlineData("/fonts/x.ttc#", "/fonts/x.ttc#", -1)]
    [InlineData("/fonts/x.ttc#-1", "/fonts/x.ttc#-1", -1)]
    [InlineData("/fonts/x.ttc#1a", "/fonts/x.ttc#1a", -1)]
    [InlineData("/fonts/x.ttc#99999999999", "/fonts/x.ttc#99999999999", -1)]
    [InlineData("#2", "#2", -1)]
    public void AnOverrideNamesAFileAndMaybeAFace(string setting, string path, int face)
    {
        Assert.Equal(new FontSource(path, face), FontSource.Parse(setting));
    }

    private string Write(string name, byte[] font)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, font);
        return path;
    }

    /// <summary>A machine with a Latin font, a Chinese-only font, a collection whose second face has everything, a bold and an italic CJK font.</summary>
    private (string latin, string chinese, string full, string bold, string fcOutput) Machine()
    {
        string latin = Write("latin.ttf", FontFiles.Synthetic(FontFiles.BasicLatin));
        string chinese = Write("chinese.ttf", FontFiles.Synthetic(FontFiles.Ideographs));
        string italic = Write("italic.ttf", FontFiles.Synthetic(FontFiles.Kana, FontFiles.Ideographs));
        // Face 0 holds Latin alone and face 1 kana and ideographs, so a finder that took the first
        // face would choose wrongly.
        string full = Write("full.ttc", FontFiles.Collection(FontFiles.Synthetic(FontFiles.BasicLatin), FontFiles.Synthetic(FontFiles.Kana, FontFiles.Ideographs)));
        string bold = Write("bold.ttf", FontFiles.Synthetic(FontFiles.Kana, FontFiles.Ideographs));
        // Columns are path, face index, weight and slant; here 200 marks the bold font and 100 the
        // italic one. gone.ttf is listed but never written, and the line of prose has no tabs, so
        // both have to be passed over.
        string output =
            $"{latin}\t0\t80\t0\n" +
            $"{chinese}\t0\t80\t0\n" +
            $"{italic}\t0\t80\t100\n" +
            $"{Path.Combine(dir, "gone.ttf")}\t0\t80\t0\n" +
            "a line fontconfig would never print\n" +
            $"{full}\t0\t80\t0\n" +
            $"{full}\t1\t80\t0\n" +
            $"{bold}\t0\t200\t0\n";
        return (latin, chinese, full, bold, output);
    }

    [Fact]
    public void FontconfigCandidatesAreCheckedForTheScriptsTheyMustHold()
    {
        var (latin, _, full, bold, output) = Machine();
        var calls = new List<(string program, string[] args)>();
        FontSet set = FontFinder.Find(_ => null, (program, args) =>
        {
            calls.Add((program, args.ToArray()));
            // The same listing answers every query, so the language asked for can't decide the
            // result; only the listed style and the file's coverage can.
            return output;
        }, "ja", FontPreferences.None);

        Assert.Equal(new FontSource(latin, 0), set.Latin);
        // Nothing bold holds Latin here.
        Assert.Null(set.LatinBold);
        // The Chinese-only font comes first but lacks kana; the italic one is not upright.
        Assert.Equal(new FontSource(full, 1), set.Cjk);
        Assert.Equal(new FontSource(bold, 0), set.CjkBold);

        Assert.All(calls, c => Assert.Equal("fc-match", c.program));
        // The pattern is the last argument. Latin is asked for as English even though the game
        // language is Japanese.
        Assert.Contains(calls, c => c.args[^1] == "sans-serif:lang=ja");
        Assert.Contains(calls, c => c.args[^1] == "sans-serif:lang=en");
    }

    [Fact]
    public void EnvironmentSettingsWinAndACollectionWithoutAFaceGetsTheBestOne()
    {
        var (latin, chinese, full, _, output) = Machine();
        using var log = new LogCapture();
        // Three kinds of setting: a collection with no face named, a font with its face named, and
        // a path that does not exist.
        var env = new Dictionary<string, string>
        {
            [FontFinder.CjkVariable] = full,
            [FontFinder.CjkBoldVariable] = chinese + "#0",
            [FontFinder.LatinVariable] = Path.Combine(dir, "no-such-font.ttf"),
        };
        FontSet set = FontFinder.Find(k => env.GetValueOrDefault(k), (_, _) => output, preferred: FontPreferences.None);

        Assert.Equal(new FontSource(full, 1), set.Cjk);
        // A setting is taken as it stands: this font is neither bold nor has kana, and
        // fontconfig's listing has one that is both.
        Assert.Equal(new FontSource(chinese, 0), set.CjkBold);
        // A setting that names no file is reported, and the installed font is used.
        Assert.Equal(new FontSource(latin, 0), set.Latin);
        Assert.Contains(log.Warnings, w => w.Contains(FontFinder.LatinVariable) && w.Contains("no such file"));

        // Naming face 0 turns off the search for the best face, so the Latin-only face is returned
        // even for CJK.
        env[FontFinder.CjkVariable] = full + "#0";
        Assert.Equal(new FontSource(full, 0), FontFinder.Find(k => env.GetValueOrDefault(k), (_, _) => output).Cjk);
    }

    [Fact]
    public void The_preferred_fonts_win_whatever_fontconfig_lists_first()
    {
        var (latin, chinese, full, _, output) = Machine();
        // A second complete CJK font, as when another package is installed beside the game's own.
        string other = Write("other.ttf", FontFiles.Synthetic(FontFiles.Kana, FontFiles.Ideographs));
        string otherLatin = Write("other-latin.ttf", FontFiles.Synthetic(FontFiles.BasicLatin));
        var preferred = new FontPreferences([latin], [], [chinese, full], []);
        // The rival fonts come before the known ones in the first listing; in the second the CJK
        // rival comes last. The result must be the same.
        foreach (string listing in new[] { $"{other}\t0\t80\t0\n{otherLatin}\t0\t80\t0\n{output}", $"{output}{other}\t0\t80\t0\n" })
        {
            int asked = 0;
            FontSet set = FontFinder.Find(_ => null, (_, args) =>
            {
                // Counts only the queries for Japanese, to show below that fontconfig is asked
                // once, for the bold face, and not for the regular one.
                asked += args[^1].EndsWith("lang=ja", StringComparison.Ordinal) ? 1 : 0;
                return listing;
            }, "ja", preferred);
            Assert.Equal(new FontSource(latin, 0), set.Latin);
            // The Chinese-only file lacks kana, so the next preferred one serves.
            Assert.Equal(new FontSource(full, 1), set.Cjk);
            // Nothing preferred is bold: fontconfig's bold CJK face is taken, and only then asked for.
            Assert.Equal(Path.Combine(dir, "bold.ttf"), set.CjkBold?.Path);
            Assert.Equal(1, asked);
        }
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("zh-Hans")]
    [InlineData("zh-Hant")]
    public void On_this_machine_the_game_draws_with_its_own_fonts_whatever_else_fontconfig_offers(string language)
    {
        // fontconfig ranks another CJK font first where one is installed beside Droid Sans Fallback.
        Assert.True(Featherfire.Tests.PinnedFonts.Missing() == null, Featherfire.Tests.PinnedFonts.Missing());
        // Runs the real fc-match and leaves out the preferences argument, so the defaults are what
        // is tested.
        FontSet set = FontFinder.Find(_ => null, FontFinder.RunProgram, language);
        Assert.Equal(Featherfire.Tests.PinnedFonts.Cjk, set.Cjk?.Path);
        Assert.Equal(Featherfire.Tests.PinnedFonts.Latin, set.Latin?.Path);
        Assert.Equal(Featherfire.Tests.PinnedFonts.LatinBold, set.LatinBold?.Path);
    }

    [DejaVuFact]
    public void WithoutFontconfigTheUsualPathsAreTried()
    {
        // A null from the runner means the program gave no usable output, which leaves only the
        // fixed paths to try.
        FontSet set = FontFinder.Find(_ => null, (_, _) => null);
        Assert.Equal(new FontSource(FontFiles.DejaVuSans, 0), set.Latin);
        Assert.Equal(new FontSource(FontFiles.DejaVuSansBold, 0), set.LatinBold);
    }

    [Fact]
    public void ProgramsRunWithoutAShellAndAMissingOneIsNoError()
    {
        Assert.Null(FontFinder.RunProgram("featherfire-no-such-program", Array.Empty<string>()));
        // The program exists here but exits with a failure code, which gives null just as a
        // missing one does.
        Assert.Null(FontFinder.RunProgram("false", Array.Empty<string>()));
        // Each argument arrives as written: nothing expands or splits it.
        Assert.Equal("$(id) a;b *\n", FontFinder.RunProgram("echo", new[] { "$(id)", "a;b", "*" }));
    }
}
