/*
 * Replays the recording named by the FF_REC variable one tick at a time and writes a text file
 * beside it, listing the ticks at which the closing object turns on and a level's star icon shows.
 * It asserts nothing, and returns at once when the variable is unset.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;
namespace Featherfire.Game.Tests;
public class ZzFrames
{
    [Fact]
    public void Frames()
    {
        string? path = Environment.GetEnvironmentVariable("FF_REC");
        if (path == null) return;
        Recording r = Recording.Load(path);
        var host = new HeadlessHost { seed = r.seed, tickSeconds = r.tickSeconds, width = r.width, height = r.height,
            language = r.language.Length > 0 ? HostOptions.LanguageName(r.language) : null, startDate = r.startDate,
            driver = new RecordingDriver(r), buildScene = SceneBuilder.Build, store = new MemorySettingsStore() };
        host.Boot();
        var lines = new List<string>();
        bool wasClosing = false; int lastLevel = -1;
        for (int i = 0; i < r.frames; i++)
        {
            host.Step();
            Featherfire.Core.Game g = Featherfire.Core.Game.instance!;
            bool c = g.closing!.activeSelf;
            // Comparing with the tick before logs only the moment of turning on, not each tick it
            // stays on.
            if (c && !wasClosing) lines.Add($"{host.loop!.ticks} closing level {LevelManage.instance!.toLevel} fight {g.isFight}");
            wasClosing = c;
            var star = LevelManage.instance!.starMedalParent!.GetComponentInChildren<StarMedal>();
            // One line per run of the same toLevel, however long the icon stays on.
            if (star != null && star.starIcon!.activeSelf && lastLevel != LevelManage.instance.toLevel) { lastLevel = LevelManage.instance.toLevel; lines.Add($"{host.loop!.ticks} star level {lastLevel}"); }
        }
        File.WriteAllLines(path + ".frames", lines);
    }
}
