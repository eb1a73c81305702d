/*
 * Checks what the game controller does when it joins the scene and what RedPoint and MapRandom do
 * afterwards. A test first fills the in-memory store and sets the clock, then calls Launch, which
 * runs the whole start-up without a tick, and reads the result from the controller and the store.
 * The constructor and Dispose reset static state shared with other tests. The dot tests change
 * coins and unlocks on the running controller and call RedPoint again.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Core;

/// <summary>The controller's launch: profile, saved profile, daily allowances, notification dots.</summary>
public class GameTests : IDisposable
{
    private readonly MemorySettingsStore store = new();
    private readonly ManualClock clock = new(new DateTime(2026, 12, 22, 12, 0, 0));

    public GameTests()
    {
        // Singletons are static and outlive a test, so they are cleared before the new world is
        // installed.
        Singletons.Clear();
        new Platform { clock = clock, seed = 3, language = "English", store = store, rethrowCallbackErrors = true }.Install();
    }

    public void Dispose()
    {
        World.RethrowCallbackErrors = false;
        Device.OverrideLanguage(null);
        GC.SuppressFinalize(this);
    }

    private static Featherfire.Core.Game Launch(int w = 540, int h = 960)
    {
        // Set before the controller joins, because the launch picks its profile from the screen
        // size.
        Screen.SetSize(w, h);
        var go = new GameObject("Game");
        Featherfire.Core.Game g = go.AddComponent<Featherfire.Core.Game>();
        g.skinRedPoint = new GameObject("skinRedPoint");
        g.skillRedPoint = new GameObject("skillRedPoint");
        // Both dots start hidden. This matters because RedPoint can leave the skill dot as it
        // finds it.
        g.skinRedPoint.SetActive(false);
        g.skillRedPoint.SetActive(false);
        // Joining the scene runs the launch, so the dots must be assigned and the store filled by
        // now.
        World.Current.AddRoot(go);
        return g;
    }

    /// <summary>
    /// Width over height decides: 0.5 and below give 2, 0.5625 to 0.7 give 0, and 0.75 gives 1. The
    /// pixel count does not matter, as the pairs of equal ratio show.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, 2)]
    [InlineData(540, 1170, 2)]
    [InlineData(1080, 1920, 0)]
    [InlineData(540, 960, 0)]
    [InlineData(1050, 1500, 0)]
    [InlineData(1536, 2048, 1)]
    [InlineData(768, 1024, 1)]
    public void The_screen_ratio_selects_the_profile(int w, int h, int profile)
    {
        Assert.Equal(profile, Featherfire.Core.Game.ProfileFor(w, h));
        Assert.Equal(profile, Launch(w, h).screenType);
    }

    [Fact]
    public void A_first_launch_writes_the_fresh_profile_and_shows_no_dot()
    {
        Featherfire.Core.Game g = Launch();
        var keys = store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value);
        var expected = new Dictionary<string, string>
        {
            ["oldPlayer"] = "1", ["soundKey"] = "1", ["skin0"] = "1",
            ["thisYear"] = "2026", ["thisMonth"] = "12", ["thisDay"] = "22",
            ["useD_ADEndless"] = "0", ["useD_ADLevel"] = "0", ["myAverage"] = "10",
        };
        // One key per level, numbered from 0 without padding; with the nine above, the store must
        // hold exactly 109.
        for (int k = 0; k < 100; k++)
        {
            expected["getStar" + k] = "0";
        }
        // Both sides are sorted, so the store's own order is irrelevant, and an extra key fails
        // the test just like a missing one.
        Assert.Equal(expected.OrderBy(kv => kv.Key, StringComparer.Ordinal), keys.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        Assert.Contains("getStar11", keys.Keys);
        Assert.Equal(1, g.skins[0]);
        Assert.False(g.skinRedPoint!.activeSelf);
        Assert.False(g.skillRedPoint!.activeSelf);
    }

    [Fact]
    public void A_returning_launch_acknowledges_medals_won_in_an_unfinished_run()
    {
        // Marks a returning player; without it the launch would take the first-launch path.
        store.SetInt("oldPlayer", 1);
        store.SetInt("getStar5", 1);
        store.SetInt("getStar6", 2);
        store.SetInt("playerCoins", 2500);
        store.SetInt("bestScore", 77);
        Featherfire.Core.Game g = Launch();
        // A stored 1 is raised to 2, in memory and in the store alike, while a 2 stays as it is.
        Assert.Equal(2, g.stars[5]);
        Assert.Equal(2, store.GetInt("getStar5"));
        Assert.Equal(2, g.stars[6]);
        Assert.Equal(77, g.bestScore);
        Assert.Equal(2500, g.playerCoins);
        Assert.True(g.skinRedPoint!.activeSelf, "2500 coins and skin 1 not owned");
    }

    /// <summary>
    /// A stored part smaller than today's resets the counts and is written together with the parts
    /// below it: April to May also takes the day 2, though 2 is less than 20. In the second row
    /// only the day is smaller, so 25 is written and the month stays 5.
    /// </summary>
    public static TheoryData<DateTime, DateTime, bool, string> Days => new()
    {
        // stored, today, reset?, date keys after
        { new DateTime(2018, 12, 31), new DateTime(2019, 1, 1), true, "2019-1-1" },
        { new DateTime(2019, 5, 20), new DateTime(2019, 4, 25), true, "2019-5-25" },
        { new DateTime(2019, 4, 20), new DateTime(2019, 5, 2), true, "2019-5-2" },
        { new DateTime(2019, 4, 20), new DateTime(2019, 4, 20), false, "2019-4-20" },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_daily_allowance_resets_on_any_smaller_date_part(DateTime stored, DateTime today, bool reset, string after)
    {
        store.SetInt("oldPlayer", 1);
        store.SetInt("thisYear", stored.Year);
        store.SetInt("thisMonth", stored.Month);
        store.SetInt("thisDay", stored.Day);
        store.SetInt("useD_ADEndless", 3);
        store.SetInt("useD_ADLevel", 2);
        // The date has to be in place before Launch, which does the comparison.
        clock.SetDate(today.AddHours(9));
        Featherfire.Core.Game g = Launch();
        Assert.Equal(reset ? 0 : 3, g.useD_ADEndless);
        Assert.Equal(reset ? 0 : 2, store.GetInt("useD_ADLevel"));
        Assert.Equal(after, $"{store.GetInt("thisYear")}-{store.GetInt("thisMonth")}-{store.GetInt("thisDay")}");
    }

    /// <summary>
    /// The skill dot turns on between 2999 and 3000 coins while skill 0 is locked. Owned items no
    /// longer count: 3000 coins show nothing once skins 1 and 4 and skill 0 are taken, yet 4500
    /// show the skin dot for another skin.
    /// </summary>
    public static TheoryData<int, int[], int[], bool?, bool?> Dots => new()
    {
        // coins, skins, skills, skin dot, skill dot (null: left as it was, which starts hidden)
        { 1999, [1, 0, 0, 0, 0, 0], [0, 0, 0], false, false },
        { 2999, [1, 0, 0, 0, 0, 0], [0, 0, 0], true, false },
        { 3000, [1, 0, 0, 0, 0, 0], [0, 0, 0], true, true },
        { 3000, [1, 2, 0, 0, 2, 0], [1, 0, 0], false, false },
        { 4500, [1, 2, 0, 0, 2, 0], [1, 0, 0], true, false },
        { 6000, [1, 2, 2, 2, 2, 2], [1, 0, 0], false, true },
        { 12000, [1, 2, 2, 2, 2, 2], [1, 1, 0], false, true },
    };

    [Theory]
    [MemberData(nameof(Dots))]
    public void Notification_dots_follow_the_coin_thresholds(int coins, int[] skins, int[] skills, bool? skinDot, bool? skillDot)
    {
        Featherfire.Core.Game g = Launch();
        g.playerCoins = coins;
        // Overwrites the launched arrays in place, so RedPoint has to be called again before the
        // dots mean anything.
        skins.CopyTo(g.skins, 0);
        skills.CopyTo(g.skills, 0);
        g.RedPoint();
        Assert.Equal(skinDot, g.skinRedPoint!.activeSelf);
        Assert.Equal(skillDot, g.skillRedPoint!.activeSelf);
    }

    [Fact]
    public void A_shown_skill_dot_stays_when_the_coins_fall_but_not_below_the_first_threshold()
    {
        Featherfire.Core.Game g = Launch();
        g.playerCoins = 3000;
        g.RedPoint();
        Assert.True(g.skillRedPoint!.activeSelf);
        // Same coins and skills as the row above that expects a hidden skill dot, but here it
        // stays lit: RedPoint decides nothing in this case, so the earlier state shows through.
        g.skills[0] = 1;
        g.RedPoint();
        Assert.True(g.skillRedPoint.activeSelf, "3000 with skill 0 unlocked: left as it was");
        // Below 3000 the dot is switched off whatever it showed before.
        g.playerCoins = 2999;
        g.RedPoint();
        Assert.False(g.skillRedPoint.activeSelf);
    }

    [Fact]
    public void The_map_is_always_one_of_three()
    {
        Featherfire.Core.Game g = Launch();
        // Launch leaves the maps unset, so they are supplied before the first MapRandom.
        g.map01 = new GameObject("m1");
        g.map02 = new GameObject("m2");
        g.map03 = new GameObject("m3");
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            g.MapRandom();
            seen.Add(g.useMapID);
            // Counting the active maps shows that each call also hides the two it did not pick.
            int shown = (g.map01.activeSelf ? 1 : 0) + (g.map02.activeSelf ? 1 : 0) + (g.map03.activeSelf ? 1 : 0);
            Assert.Equal(1, shown);
        }
        Assert.Equal([1, 2, 3], seen.Order());
    }
}
