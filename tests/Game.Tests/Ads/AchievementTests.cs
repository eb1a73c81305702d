/*
 * Drives the static GCM wrapper against a LocalAchievementService and checks what it logs and what
 * the service stores. GCM, the settings store and the log event are shared by the whole process,
 * so the constructor puts in fresh ones and Dispose resets GCM and unhooks the log. Replies arrive
 * only as ticks run, so the tests call GCM, step with Tick, then look at the lines that OnLog
 * gathered.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.Common;

namespace Featherfire.Game.Tests.Ads;

/// <summary>The achievement wrapper over the local service: bounded sign-in retries, reports only when signed in.</summary>
public class AchievementTests : CommonTest
{
    private readonly LocalAchievementService local = new();
    private readonly List<string> lines = new();

    public AchievementTests()
    {
        SettingsStore.Current = new MemorySettingsStore();
        GCM.service = local;
        GCM._tryTimes = 0;
        Log.Written += OnLog;
    }

    /// <summary>
    /// Unhooks the handler, or the static event would keep this instance alive and go on feeding it
    /// lines.
    /// </summary>
    public override void Dispose()
    {
        Log.Written -= OnLog;
        GCM.service = new LocalAchievementService();
        GCM._tryTimes = 0;
        base.Dispose();
    }

    /// <summary>
    /// Keeps only lines that start with an asterisk, as the wrapper's replies do, so other logging
    /// cannot disturb the exact comparisons.
    /// </summary>
    private void OnLog(LogLevel level, string line)
    {
        if (line.StartsWith('*'))
        {
            lines.Add(line);
        }
    }

    [Fact]
    public void A_failing_sign_in_is_tried_four_times_each_reply_a_tick_later_and_a_later_init_allows_three_retries_again()
    {
        local.signInWorks = false;
        GCM.init();
        // No answer inside the call: a retry from within it would never end.
        Assert.Empty(lines);
        Assert.Equal(1, local.signInAttempts);
        Tick(20);
        // One first attempt and three retries make four; the counter is then back at 0, which is
        // what allows the next init its own three.
        Assert.Equal(4, local.signInAttempts);
        Assert.Equal(Enumerable.Repeat("*** HandleAuthenticated: success = False", 4), lines);
        Assert.Equal(0, GCM._tryTimes);
        Assert.False(GCM.isOk());

        GCM.init();
        Tick(20);
        Assert.Equal(8, local.signInAttempts);

        // Signed in at the next try: no more retries.
        local.signInWorks = true;
        GCM.init();
        Tick(20);
        // Eight failed attempts came before, and the first success stops the series at nine.
        Assert.Equal(9, local.signInAttempts);
        Assert.True(GCM.isOk());
        Assert.StartsWith("local-", GCM.getUserId(), StringComparison.Ordinal);
        Assert.Equal("*** HandleAuthenticated: success = True", lines[^1]);
    }

    [Fact]
    public void Reports_and_screens_need_a_signed_in_player_and_the_service_keeps_the_best_values()
    {
        GCM.sendProgress("first-flight", 50);
        GCM.sendScore("endless", 120);
        GCM.showAchievements();
        Tick(3);
        Assert.Empty(lines);
        Assert.Equal(0d, LocalAchievementService.Progress("first-flight"));

        GCM.init();
        Tick(2);
        GCM.sendProgress("first-flight", 50);
        GCM.sendProgress("first-flight", 20);
        GCM.sendScore("endless", 120);
        GCM.sendScore("endless", 90);
        Tick(2);
        Assert.Equal(50d, LocalAchievementService.Progress("first-flight"));
        Assert.Equal(120L, LocalAchievementService.Score("endless"));
        // The lower values 20 and 90 are also reported as successes, although the stored 50 and
        // 120 stay.
        Assert.Equal(2, lines.Count(l => l == "*** HandleProgressReported: success = True"));
        Assert.Equal(2, lines.Count(l => l == "*** HandleScoreReported: success = True"));

        GCM.onFriendsLoaded(true, ["ana", "bo"]);
        Assert.Equal(["*** HandleFriendsLoaded: success = True", "* friend = ana", "* friend = bo"], lines[^3..]);
    }
}
