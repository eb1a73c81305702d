using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Bots;

/// <summary>Watches a headless run tick by tick for its report: runs started, deaths, the final purse and scores.</summary>
public sealed class RunWatch
{
    public int runs;
    public int deaths;
    private bool wasFighting;
    private bool wasDead;

    public void AfterTick(int tick, World world)
    {
        bool fighting = Game.instance?.isFight ?? false;
        bool dead = Hero.instance?.isDie ?? false;
        if (fighting && !wasFighting)
        {
            runs += 1;
        }
        if (dead && !wasDead)
        {
            deaths += 1;
        }
        wasFighting = fighting;
        wasDead = dead;
    }

    public GameStats Stats()
    {
        Game? g = Game.instance;
        return new GameStats
        {
            score = g?.score ?? 0,
            best = g?.bestScore ?? 0,
            coins = g?.playerCoins ?? 0,
            runs = runs,
            deaths = deaths,
        };
    }
}
