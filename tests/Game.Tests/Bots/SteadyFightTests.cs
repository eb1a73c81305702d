using Featherfire.Bots;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Bots;

public class SteadyFightTests
{
    /// <summary>Plays the endless bot with the bird kept alive, so the fight climbs to its busiest and stays there.</summary>
    private sealed class KeptAlive(IInputDriver bot) : IInputDriver
    {
        public void Fill(int tick, TickInput input)
        {
            if (Featherfire.Core.Hero.instance is { } hero && Featherfire.Core.Game.instance is { isFight: true })
            {
                hero.useHurtTime = MathF.Max(hero.useHurtTime, 0.05f);
            }
            bot.Fill(tick, input);
        }
    }

    /// <summary>
    /// Once the fight has met its kinds of monster, shot and coin row, ticking it allocates nothing:
    /// shots, monsters and rows come from the pool, which made its copies ahead.
    /// </summary>
    [Fact]
    public void A_steady_endless_fight_allocates_nothing_a_tick()
    {
        Featherfire.Core.Singletons.Clear();
        var host = new HeadlessHost
        {
            seed = 7,
            language = "English",
            store = new MemorySettingsStore(),
            driver = new KeptAlive(new EndlessBot(7)),
            buildScene = SceneBuilder.Build,
        };
        host.audio.countsOnly = true;
        RunReport first = host.Run(18300);
        RunReport second = host.Run(18000);
        Featherfire.Core.Singletons.Clear();
        Assert.Empty(first.errors);
        Assert.Empty(second.errors);
        Assert.True(first.bytesAllocated > 0, "the first half fills the pool");
        Assert.Equal(0, second.bytesAllocated);
    }
}
