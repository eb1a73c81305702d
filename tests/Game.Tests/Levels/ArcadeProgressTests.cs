/*
 * Plays arcade levels from end to end. One class presses the scene's buttons through the
 * ArcadeTest helpers, then boots a second host on the same store to act as a restart. The other
 * runs the arcade bot, mostly from the command line, and checks the progress it stores, its way
 * through the grid pages, its replay and the levels it is refused.
 */
using System.Text.Json;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Levels;

/// <summary>A new player's first levels, as played, and the progress found again after a restart; the arcade bot from the command line.</summary>
public class ArcadeProgressTests : ArcadeTest
{
    [Fact]
    public void A_new_player_wins_level_one_loses_level_two_retries_quits_and_finds_their_progress()
    {
        OpenGrid();
        // The blue sprite marks the level a player is to play next: level 1 here, level 2 after
        // the restart below.
        Assert.Equal(Button(1).btnBlue, Button(1).GetComponent<Image>()!.sprite);
        Press(Button(1));
        TickUntil(() => game.isFight && levels.thisLevel != null, 60);
        Win();
        WaitForResultButtons();
        Press(next);
        // Level 2 is lost, tried again with Again, and lost again.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // The first pass ends with next, which after a loss starts the same level again, so
            // toLevel is still 2 in the second pass. That one ends with back and leaves for the
            // menu.
            TickUntil(() => game.isFight, 40);
            Assert.Equal(2, levels.toLevel);
            TickUntil(() => Monsters().Count > 0, 10);
            Fall();
            TickUntil(() => game.levelWinPanel!.activeSelf, 300);
            WaitForResultButtons();
            Press(attempt == 0 ? next : back);
        }
        TickUntil(() => !game.levelWinPanel!.activeSelf, 40);

        // A restart on the same profile.
        var again = new HeadlessHost { seed = 3, store = store, buildScene = SceneBuilder.Build };
        // The store is all that the new host takes over from the first, so whatever is found below
        // was saved there.
        again.Boot();
        LevelManage lm = LevelManage.instance!;
        Assert.Equal(2, lm.nowLevel);
        // The array counts from 0: index 0 is level 1, won, and index 1 is level 2, lost twice.
        Assert.Equal(1, lm.levelCleared[0]);
        Assert.Equal(0, lm.levelCleared[1]);
        // Gives the new scene time to settle before its arcade button is pressed; the 30 steps
        // after that let the grid open.
        for (int i = 0; i < 40; i++)
        {
            again.Step();
        }
        ButtonLevel._instance!.onclicked();
        for (int i = 0; i < 30; i++)
        {
            again.Step();
        }
        // Single also fails when two items carry the same level number.
        LevelItem two = lm.levelItemParent!.GetComponentsInChildren<LevelItem>().Single(b => b.levelID == 2);
        Assert.Equal(two.btnBlue, two.GetComponent<Image>()!.sprite);
    }
}

/// <summary>`--bot arcade N` from the command line.</summary>
public class ArcadeBotCommandTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ff-arcade-" + Guid.NewGuid().ToString("N"));

    public ArcadeBotCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    private static int Run(string args) => Featherfire.Program.Main(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void The_bot_plays_its_level_through_the_grid_and_goes_on_to_the_next()
    {
        string report = Path.Combine(dir, "r.json");
        Assert.Equal(0, Run($"--headless --bot arcade 3 --seed 2 --frames 3600 --report {report}"));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement kept = doc.RootElement.GetProperty("store");
        Assert.True(int.Parse(kept.GetProperty("nowLevel").GetString()!) >= 5, "levels 3 and 4 cleared in 120 seconds (level 3's medal asks for 30 without a kill)");
        // The keys count from 0, so levelCleared2 is level 3 and levelCleared3 is level 4.
        // Clearing both moves nowLevel from 3 to at least 5.
        Assert.Equal("1", kept.GetProperty("levelCleared2").GetString());
        Assert.Equal("1", kept.GetProperty("levelCleared3").GetString());
    }

    /// <summary>(highest open level, level the bot plays) → the pages the grid shows on the way.</summary>
    [Theory]
    [InlineData(57, 57, new[] { 0, 6 })]
    [InlineData(95, 12, new[] { 0, 10, 1, 2 })]
    [InlineData(95, 57, new[] { 0, 10, 9, 8, 7, 6 })]
    public void The_bot_turns_the_grid_to_its_levels_page_the_short_way_round(int open, int level, int[] pages)
    {
        var bot = new Featherfire.Bots.ArcadeBot(level, 5);
        var host = new HeadlessHost { seed = 5, driver = bot, buildScene = SceneBuilder.Build };
        // Written before Boot, so the scene starts on a profile whose highest open level is the
        // given one.
        Featherfire.Bots.ArcadeProfile.JustReached(host.store, open);
        host.Boot();
        var shown = new List<int>();
        // Ends when a level has been loaded, or after 600 steps if the bot never gets there; the
        // asserts below tell the two apart.
        for (int i = 0; i < 600 && LevelManage.instance!.thisLevel == null; i++)
        {
            host.Step();
            int page = LevelManage.instance!.nowPage;
            // Notes a page only when it changes, so the list is the route and not one entry per
            // step.
            if (shown.Count == 0 || shown[^1] != page)
            {
                shown.Add(page);
            }
        }
        Assert.Equal(level, LevelManage.instance!.toLevel);
        Assert.True(Featherfire.Core.Game.instance!.isFight);
        // Pages hold ten levels and count from 1; the leading 0 is the value before the grid
        // opens. The grid opens on the page of the highest open level, so 95 gives page 10. Level
        // 12 is on page 2: two turns forward through the wrap to page 1, against eight back. Level
        // 57 is on page 6: four turns back, against six forward.
        Assert.Equal(pages, shown);
    }

    [Fact]
    public void A_replay_of_the_bot_starts_from_the_same_just_reached_profile()
    {
        string rec = Path.Combine(dir, "run.rec");
        string first = Path.Combine(dir, "a.json");
        string again = Path.Combine(dir, "b.json");
        Assert.Equal(0, Run($"--headless --bot arcade 6 --seed 4 --frames 900 --record {rec} --report {first}"));
        Assert.Equal(0, Run($"--headless --input {rec} --report {again}"));
        using var a = JsonDocument.Parse(File.ReadAllText(first));
        using var b = JsonDocument.Parse(File.ReadAllText(again));
        // The replay command names no bot and no level, so the recording has to bring both the
        // input and the starting profile.
        Assert.Equal(a.RootElement.GetProperty("digest").GetString(), b.RootElement.GetProperty("digest").GetString());
        // A fresh profile would have left the bot at level 1, unable to open level 6.
        Assert.InRange(int.Parse(b.RootElement.GetProperty("store").GetProperty("nowLevel").GetString()!), 6, 8);
    }

    [Theory]
    [InlineData("--headless --bot arcade 101", "a level from 1 to 100")]
    [InlineData("--headless --bot arcade 4 --data-dir DIR", "level 4 is still locked in this profile (the highest open level is 1)")]
    public void A_level_the_bot_cannot_play_is_refused_with_a_message(string args, string message)
    {
        var err = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(err);
        try
        {
            // With a data folder the bot must use the profile found there. A new one has only
            // level 1 open, so level 4 is locked, while the runs above without a folder start at
            // their level directly.
            Assert.Equal(2, Run(args.Replace("DIR", Path.Combine(dir, "data"), StringComparison.Ordinal)));
        }
        finally
        {
            Console.SetError(old);
            // The second row may have opened a log under dir, which Dispose is about to delete.
            Log.CloseFile();
        }
        Assert.Contains(message, err.ToString(), StringComparison.Ordinal);
    }
}
