/*
 * Checks the level text format and the levels the game ships with. Most tests pass text straight
 * to LevelBook.Read and look at the error list it fills; one starts the game as a separate process
 * on a folder with one changed file. The rest hold the band of allowed heights against the booted
 * scene at several screen sizes, and the shipped designs against what the medals need, using
 * monster numbers kept in this class.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Levels;

/// <summary>The level files: what a broken entry is told as, and that the shipped designs hold what their medals ask.</summary>
public class LevelFileTests
{
    /// <summary>
    /// The kinds the text tests accept. 14 is not among them, and the rows about an unknown monster
    /// rely on that.
    /// </summary>
    private static readonly HashSet<int> Kinds = [11, 12, 13, 21, 22, 23, 31, 32, 33, 111];

    /// <summary>
    /// With the default total a text must design levels 1 and 2, or an error about missing levels
    /// joins the one under test. The file name given here is the one the messages repeat.
    /// </summary>
    private static List<string> Check(string text, int total = 2)
    {
        var errors = new List<string>();
        LevelBook.Read([("page01.txt", text)], total, Kinds.Contains, errors);
        return errors;
    }

    private const string Good = "level 1\nwave 11 | 1\nlevel 2\nwave 12 12 | 0 2\n";

    [Fact]
    public void A_good_file_reads_into_its_waves_and_empty_waves_stay_in_place()
    {
        var errors = new List<string>();
        // Covers a comment on its own line and one after a level number. Three monsters with two
        // heights are accepted; only more heights than monsters is an error, as a row below shows.
        LevelBook book = LevelBook.Read([("p.txt", "# a page\nlevel 1   # first\nwave 11 11 12 | 3.5 -1\nwave -\nwave 22 | 4.6\nlevel 2\nwave 13 | -2\n")], 2, Kinds.Contains, errors);
        Assert.Empty(errors);
        LevelDesign one = book.Get(1)!;
        Assert.Equal(3, one.waves.Length);
        Assert.Equal([11, 11, 12], one.waves[0].kinds);
        Assert.Equal([3.5f, -1f], one.waves[0].heights);
        // The "-" wave keeps its place, so the wave written third stays at index 2.
        Assert.True(one.waves[1].IsEmpty);
        Assert.Equal([22], one.waves[2].kinds);
    }

    [Theory]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 14 | 1\n", "page01.txt line 4, level 2, wave 1 monsters: 14 names no monster template")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 11 | 1 2\n", "page01.txt line 4, level 2, wave 1: 1 monsters for 2 heights")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 11 | 5\n", "page01.txt line 4, level 2, wave 1 heights: 5 is outside the flight band")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 11 | -2.5\n", "line 4, level 2, wave 1 heights: -2.5 is outside")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 11 | x\n", "line 4, level 2, wave 1 heights: \"x\" is not a number")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 11 |\n", "line 4, level 2, wave 1 heights: none listed")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave | 1\n", "line 4, level 2, wave 1 monsters: none listed")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 11 1\n", "line 4, level 2, wave 1: write the monsters, then \"|\"")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave -\nwave -\n", "line 3, level 2, waves: the level has no monsters")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 11 | 1\nwave 11 | 1\nwave 11 | 1\nwave 11 | 1\nwave 11 | 1\nwave 11 | 1\n", "line 9, level 2, wave 6: a level has at most 5 waves")]
    [InlineData("wave 11 | 1\nlevel 1\nwave 11 | 1\nlevel 2\nwave 11 | 1\n", "page01.txt line 1, wave: a wave comes after its \"level N\" line")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwave 11 | 1\nlevel 3\nwave 11 | 1\n", "line 5, level number: \"3\" is not a level from 1 to 2")]
    [InlineData("level 1\nwave 11 | 1\nlevel 1\nwave 11 | 1\n", "line 3, level 1, level number: level 1 is already designed at page01.txt line 1")]
    [InlineData("level 1\nwave 11 | 1\n", "levels missing: 2")]
    [InlineData("level 1\nwave 11 | 1\nlevel 2\nwaves 11 | 1\n", "line 4, level 2, \"waves\": a line starts with")]
    public void A_broken_entry_names_its_file_line_level_and_field(string text, string expected)
    {
        List<string> errors = Check(text);
        // Looks for the expected text within any one error, so a row may leave out the file name
        // and other errors may stand beside it.
        Assert.Contains(errors, e => e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_levels_are_told_as_ranges_and_a_broken_level_is_not_also_told_missing()
    {
        List<string> errors = Check("level 3\nwave 11 | 9\nlevel 7\nwave 11 | 1\n", total: 10);
        // Level 3 is broken by its height of 9 and level 7 is fine. The first error is the height,
        // the second the gaps around those two levels; level 3 is not listed as missing because it
        // was at least begun.
        Assert.Equal(2, errors.Count);
        Assert.Contains("levels missing: 1-2, 4-6, 8-10", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_refuses_to_start_with_a_broken_level_file_and_says_where()
    {
        // The shipped files with one monster changed to a kind that does not exist, played from a
        // folder as a designer would try them.
        string dir = Path.Combine(Path.GetTempPath(), "ff-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Copies the whole shipped set, so the monster changed below is the only thing wrong
            // in the folder.
            foreach ((string file, string text) in LevelBook.ShippedFiles())
            {
                string name = Path.GetFileName(file);
                File.WriteAllText(Path.Combine(dir, name), text);
            }
            string page = Path.Combine(dir, "page03.txt");
            string[] lines = File.ReadAllLines(page);
            int line = Array.FindIndex(lines, l => l.StartsWith("level 23", StringComparison.Ordinal)) + 2;
            // Guards the edit: if the shipped page changes, or the header is not found and line
            // becomes 1, the test stops here and not at a puzzling message later.
            Assert.StartsWith("wave 11 12", lines[line - 1], StringComparison.Ordinal);
            // Swaps only the second monster and keeps the rest of the line, so the counts and
            // heights stay valid.
            lines[line - 1] = "wave 11 14" + lines[line - 1]["wave 11 12".Length..];
            File.WriteAllLines(page, lines);

            var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            // Set for the child process only, so other tests in this process keep reading the
            // shipped levels.
            psi.Environment[LevelBook.FolderVariable] = dir;
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "featherfire.dll"), "--headless", "--frames", "5" })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = System.Diagnostics.Process.Start(psi)!;
            // Read to its end before the wait, since a child that fills the pipe would block and
            // never exit.
            string err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000));
            Assert.Equal(2, p.ExitCode);
            Assert.Contains("will not start", err, StringComparison.Ordinal);
            Assert.Contains($"page03.txt line {line}, level 23, wave 1 monsters: 14 names no monster template", err, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(540, 1170)]
    public void The_checked_band_lies_inside_every_profiles_flight_band(int width, int height)
    {
        var host = new HeadlessHost { width = width, height = height, buildScene = SceneBuilder.Build };
        host.Boot();
        Featherfire.Core.Game g = Featherfire.Core.Game.instance!;
        // The hero's range is taken from the scene booted at this screen size. With both ends of
        // the band inside it, every height between them is inside too.
        Assert.InRange(LevelBook.BandLow, g.HeroYMin, g.HeroYMax);
        Assert.InRange(LevelBook.BandHigh, g.HeroYMin, g.HeroYMax);
    }

    // The shipped book, checked against the real monster templates.
    private static LevelBook Shipped()
    {
        // A registry of its own, filled only with the monster templates, answers whether a kind
        // exists without booting a scene.
        var templates = new TemplateRegistry();
        MonsterTemplates.Register(templates);
        return LevelBook.LoadShipped(LevelManage.LevelCount, n => templates.IsRegistered(ResourcePaths.Boss + n));
    }

    /// <summary>
    /// Keeps the order of waves and monsters; an empty wave adds nothing.
    /// </summary>
    private static int[] All(LevelDesign d) => [.. d.waves.SelectMany(w => w.kinds)];

    /// <summary>
    /// Kept by hand, not read from the templates, so a change there has to be repeated here. Kind
    /// 31 counts as 10 + 3 * 2 = 16, in step with the "nineteen" case, which counts it as four
    /// monsters.
    /// </summary>
    private static int HitPoints(int kind) => kind switch
    {
        11 => 2, 12 => 3, 13 => 4, 21 => 5, 22 => 8, 23 => 4, 31 => 10 + 3 * 2, 32 => 14, 33 => 12, _ => 2,
    };

    /// <summary>
    /// Also kept by hand. Kinds without an entry, such as 11 and 13, count as no coins.
    /// </summary>
    private static int Coins(int kind) => kind switch
    {
        12 or 21 or 23 => 1, 22 => 2, 31 => 3, 32 or 33 => 5, _ => 0,
    };

    /// <summary>What the medals of levels 1–30 need of their levels, one row a level.</summary>
    public static TheoryData<int, string> MedalShapes => new()
    {
        { 2, "hp" }, { 3, "gentle" }, { 4, "low" }, { 5, "six imps" }, { 8, "order 8" }, { 9, "turret pair" },
        { 10, "waves 10" }, { 12, "waves 12" }, { 13, "fin pair" }, { 14, "no orb" }, { 16, "flock" }, { 17, "shooters" },
        { 19, "coins" }, { 20, "turret row" }, { 21, "order 21" }, { 22, "fins" }, { 23, "nineteen" }, { 25, "three first" },
        { 29, "darts" },
    };

    [Theory]
    [MemberData(nameof(MedalShapes))]
    public void The_first_thirty_levels_are_shaped_for_their_medals(int level, string shape)
    {
        LevelDesign d = Shipped().Get(level)!;
        int[] all = All(d);
        // Empty waves are dropped, so w[0] is the first wave with monsters in it, which need not
        // be the first line of the level.
        LevelWave[] w = [.. d.waves.Where(x => !x.IsEmpty)];
        // True when two heights lie at most 1 apart. After sorting, the smallest gap is between
        // neighbours, so only those are compared: 3, -1, 2.5 becomes -1, 2.5, 3 with gaps of 3.5
        // and 0.5, which passes.
        bool Near(float[] hs) => hs.Length >= 2 && hs.Order().Zip(hs.Order().Skip(1)).Any(p => p.Second - p.First <= 1f);
        // A new row in MedalShapes needs a case with exactly the same text here; without one no
        // shape is checked for it.
        switch (shape)
        {
            case "hp": Assert.InRange(all.Sum(HitPoints), 1, 30); break;
            case "gentle": Assert.DoesNotContain(all, k => k is 31 or 32 or 33 or 22 or 23); break;
            case "low": Assert.Contains(d.waves.SelectMany(x => x.heights), h => h <= -0.5f); break;
            case "six imps":
                Assert.True(w[0].kinds.Length >= 6 && w[0].kinds.All(k => k == 11));
                Assert.DoesNotContain(31, all);
                break;
            case "order 8":
                Assert.True(all.Count(k => k == 22) >= 2 && all.Contains(12) && all.Contains(21));
                Assert.Equal(22, w[0].kinds[0]);
                break;
            case "turret pair":
                // Zip pairs monsters with heights by position, so only the heights of the 22s in
                // one wave are compared.
                Assert.Contains(w, x => x.kinds.Count(k => k == 22) >= 2 && Near([.. x.kinds.Zip(x.heights).Where(p => p.First == 22).Select(p => p.Second)]));
                break;
            case "waves 10":
                Assert.Equal([2, 3, 4], w.Take(3).Select(x => x.kinds.Length));
                // The first three waves hold one, none and two of kind 22, and the fourth at least
                // one, so the level needs four waves with monsters.
                Assert.True(w[0].kinds.Count(k => k == 22) == 1 && w[1].kinds.All(k => k != 22) && w[2].kinds.Count(k => k == 22) == 2 && w[3].kinds.Contains(22));
                Assert.DoesNotContain(31, all);
                break;
            case "waves 12":
                Assert.Equal([2, 3, 4], w.Take(3).Select(x => x.kinds.Length));
                // Counts of kind 23 in the first three waves; the next line rules the kind out in
                // later ones.
                Assert.Equal([1, 2, 1], w.Take(3).Select(x => x.kinds.Count(k => k == 23)));
                Assert.DoesNotContain(w.Skip(3), x => x.kinds.Contains(23));
                break;
            case "fin pair": Assert.Contains(w, x => x.kinds.Count(k => k == 23) >= 2); break;
            case "no orb": Assert.DoesNotContain(32, all); break;
            // By the table above only 31, 32 and 33 have more than 10 hit points, so this counts
            // all other kinds and wants five in one wave.
            case "flock": Assert.Contains(w, x => x.kinds.Count(k => HitPoints(k) <= 10 && k is not (32 or 33 or 31)) >= 5); break;
            case "shooters": Assert.True(all.Count(k => k == 22) >= 4 || all.Count(k => k == 32) >= 7); break;
            // Fifteen of kind 32 give 75 coins, one short of the lower bound.
            case "coins": Assert.InRange(all.Sum(Coins), 76, 400); break;
            case "turret row":
                // Groups the 22s of a wave by equal height, so three must share exactly the same
                // one.
                Assert.Contains(w, x => x.kinds.Zip(x.heights).Where(p => p.First == 22).GroupBy(p => p.Second).Any(gr => gr.Count() >= 3));
                Assert.DoesNotContain(32, all);
                break;
            case "order 21": Assert.True(all.Count(k => k == 11) >= 2 && all.Count(k => k == 22) >= 2 && all.Contains(33)); break;
            case "fins": Assert.True(all.Count(k => k == 23) >= 5); break;
            // Each 31 counts as four: four of them and three other monsters make 4 * 4 + 3 = 19.
            case "nineteen": Assert.True(all.Sum(k => k == 31 ? 4 : 1) >= 19); break;
            case "three first":
                Assert.Equal(3, w[0].kinds.Length);
                // Below 24 with at least 4 hit points leaves kinds 13, 21, 22 and 23.
                Assert.All(w[0].kinds, k => Assert.True(k < 24 && HitPoints(k) >= 4));
                break;
            case "darts": Assert.True(w[0].kinds.Count(k => k == 23) >= 3); break;
        }
    }
}
