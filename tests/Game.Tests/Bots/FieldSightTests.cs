using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Bots;

public class FieldSightTests
{
    /// <summary>
    /// The bot's look-ahead eight fireballs at a time answers to the bit what the one-by-one loop
    /// answers, on the fields of a real endless fight: every tap timing, with and without a give-up line.
    /// </summary>
    [Fact]
    public void The_lane_look_ahead_matches_the_one_by_one_loop_on_a_real_fight()
    {
        Singletons.Clear();
        var sight = new FieldSight();
        int[] delays = [0, 2, 4, 6, 9, 12, 16, -1];
        float[] giveUps = [float.MinValue, -0.3f, 0f, 0.25f, 0.6f, 3f];
        int compared = 0, crowded = 0, gaveUp = 0;
        var mismatches = new List<string>();
        var host = new HeadlessHost
        {
            seed = 5,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            language = "English",
            store = new MemorySettingsStore(),
            driver = new EndlessBot(5),
            buildScene = SceneBuilder.Build,
            afterTick = (tick, _) =>
            {
                if (Featherfire.Core.Game.instance is not { isFight: true } g || Featherfire.Core.Hero.instance is not { } hero || tick % 3 != 0)
                {
                    return;
                }
                sight.fireballs.Gather(g.parentBullets, forCoins: false);
                if (sight.fireballs.count == 0)
                {
                    return;
                }
                crowded += sight.fireballs.count > 8 ? 1 : 0;
                foreach (int delay in delays)
                {
                    foreach (float giveUp in giveUps)
                    {
                        float lanes = sight.ClearanceInLanes(g, hero, delay, giveUp);
                        float plain = sight.ClearanceOneByOne(g, hero, delay, giveUp);
                        compared++;
                        gaveUp += lanes < giveUp ? 1 : 0;
                        if (BitConverter.SingleToInt32Bits(lanes) != BitConverter.SingleToInt32Bits(plain) && mismatches.Count < 5)
                        {
                            mismatches.Add($"tick {tick}, {sight.fireballs.count} fireballs, delay {delay}, give up {giveUp}: {lanes:R} against {plain:R}");
                        }
                    }
                }
            },
        };
        RunReport report = host.Run(9000);
        Singletons.Clear();
        Assert.Empty(report.errors);
        Assert.Empty(mismatches);
        // The fight must have shown what the lanes can get wrong: more fireballs than one vector, and early stops.
        Assert.True(compared > 1000, $"{compared} comparisons");
        Assert.True(crowded > 0, "a field with more than eight fireballs");
        Assert.True(gaveUp > 0, "a look-ahead that stopped at the give-up line");
    }
}
