/*
 * Runs whole headless games played by bots and checks what they left behind. The arcade theory
 * goes through the program's own entry point and reads its JSON report, so argument parsing,
 * profile setup and report writing are covered too. The endless fact builds its host in code over
 * an in-memory store, then looks at the run's errors and played cues.
 */
using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Skills;

/// <summary>The bots with the skills: the arcade bot earning medals of levels 16 to 30, the endless bot's flock.</summary>
public class SkillBotTests
{
    /// <summary>
    /// The profile callback fills the store before the host is built on it, so the run starts with
    /// those settings in place.
    /// </summary>
    private static (HeadlessHost host, MemorySettingsStore store) Host(IInputDriver bot, int seed, Action<MemorySettingsStore> profile)
    {
        // Singletons are shared by the process, so what an earlier test left has to go before a
        // new host is built.
        Singletons.Clear();
        var store = new MemorySettingsStore();
        profile(store);
        var host = new HeadlessHost
        {
            seed = seed,
            startDate = new DateTime(2026, 12, 22, 12, 0, 0),
            language = "English",
            store = store,
            driver = bot,
            buildScene = SceneBuilder.Build,
        };
        return (host, store);
    }

    /// <summary>The command line's fresh profile that has just reached the level, with the skills its medal needs.</summary>
    [Theory]
    [InlineData(16, 1)]
    [InlineData(24, 1)]
    [InlineData(28, 1)]
    public void The_arcade_bot_earns_the_medal_of_a_skill_level_from_a_fresh_profile(int level, int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ff-skillbot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string report = Path.Combine(dir, "r.json");
            string[] args = ["--headless", "--bot", "arcade " + level, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--frames", "5400", "--report", report];
            Assert.Equal(0, Featherfire.Program.Main(args));
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            // Stars are stored from index zero: level 16 is read from "getStar15".
            string earned = doc.RootElement.GetProperty("store").GetProperty("getStar" + (level - 1)).GetString()!;
            Assert.True(int.Parse(earned, System.Globalization.CultureInfo.InvariantCulture) >= 1, $"level {level}'s medal earned");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_endless_bot_sends_the_flock_when_it_holds_a_charge()
    {
        (HeadlessHost host, _) = Host(new EndlessBot(3), 3, s =>
        {
            s.SetInt("oldPlayer", 1);
            s.SetInt("soundKey", 1);
            s.SetInt("skill0", 1);
        });
        RunReport report = host.Run(5400);
        Assert.Empty(report.errors);
        Assert.True(host.audio.cues.Count(c => c.clip == "skillGo") >= 1, "a flock flew");
        // Clears the run's singletons so that a later test does not find them.
        Singletons.Clear();
    }
}
