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

    public const string SectionName = "game";

    /// <summary>The game's figures for the run's report.</summary>
    public IEnumerable<ReportSection> Sections()
    {
        Game? g = Game.instance;
        yield return new ReportSection(SectionName)
            .Add("score", g?.score ?? 0)
            .Add("best", g?.bestScore ?? 0)
            .Add("coins", g?.playerCoins ?? 0)
            .Add("runs", runs)
            .Add("deaths", deaths);
    }
}
