using System.Diagnostics;
using Featherfire.Engine;
using Featherfire.Engine.RaylibBackend;

namespace Featherfire.Game.Tests.Window;

/// <summary>
/// How the window closes and replays: the pause overlay's Quit and Ctrl+C both end the run the
/// way the close button does (the recording is written), and a headless recording replays in
/// the window with its own language, date and advert network.
/// </summary>
public class WindowHabitsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ff-habits-" + Guid.NewGuid().ToString("N"));

    public WindowHabitsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    private Process StartWindow(params string[] args) => StartWindow(new Dictionary<string, string>(), args);

    private Process StartWindow(Dictionary<string, string> environment, params string[] args)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window tests need a display: run them through ./test, which starts one");
        // A shell that started ./test in the background hands its children an ignored Ctrl+C; env
        // gives the game the default back, as a terminal would.
        var psi = new ProcessStartInfo("env") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("--default-signal=INT");
        psi.ArgumentList.Add("dotnet");
        Featherfire.Tests.PinnedFonts.Pin(psi.Environment);
        foreach ((string name, string value) in environment)
        {
            psi.Environment[name] = value;
        }
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "featherfire.dll"), "--data-dir", Path.Combine(dir, "data"), "--rank-host", "127.0.0.1:9" }.Concat(args))
        {
            psi.ArgumentList.Add(a);
        }
        return Process.Start(psi)!;
    }

    private static int Finish(Process game)
    {
        if (!game.WaitForExit(30_000))
        {
            game.Kill();
            game.WaitForExit(10_000);
            Assert.Fail("the window did not close");
        }
        return game.ExitCode;
    }

    [Theory]
    [InlineData("quit button")]
    [InlineData("SIGINT")]
    public void Closing_by_quit_or_ctrl_c_writes_the_recording(string how)
    {
        string rec = Path.Combine(dir, "run.rec");
        using Process game = StartWindow("--size", "540x960", "--lang", "en", "--record", rec);
        string window = Xdotool.Run($"search --sync --pid {game.Id} --name Featherfire").Split('\n')[0];
        // The window is up before the game has drawn its first frame; wait for that, then a second of play.
        string log = Path.Combine(dir, "data", "logs", "featherfire.log");
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until && !(File.Exists(log) && ReadShared(log).Contains("start-up:", StringComparison.Ordinal)))
        {
            Thread.Sleep(100);
        }
        Thread.Sleep(1500);
        if (how == "SIGINT")
        {
            using Process kill = Process.Start("kill", ["-INT", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
            kill.WaitForExit();
        }
        else
        {
            Xdotool.Run($"windowfocus {window} keydown Escape sleep 0.05 keyup Escape");
            Thread.Sleep(400);
            var quit = PauseButtons.Of(new Viewport(540, 960, 540, 960)).quit;
            int x = (int)(quit.X + quit.Width / 2), y = (int)(quit.Y + quit.Height / 2);
            Xdotool.Run($"mousemove --window {window} {x} {y} mousedown 1 sleep 0.05 mouseup 1");
        }
        Assert.Equal(0, Finish(game));
        Recording r = Recording.Load(rec);
        Assert.True(r.frames > 20, $"only {r.frames} ticks recorded");
        Assert.Equal("en", r.language);
        Assert.Equal("--ads house", r.Meta("ads"));
    }

    [Fact]
    public void A_headless_recording_replays_in_the_window_with_its_own_language_date_and_adverts()
    {
        string first = Path.Combine(dir, "headless.rec");
        string second = Path.Combine(dir, "window.rec");
        Assert.Equal(0, Featherfire.Program.Main(["--headless", "--bot", "endless", "--frames", "120", "--lang", "ja", "--date", "2026-03-04", "--record", first]));
        Recording headless = Recording.Load(first);
        Assert.Equal("--ads finished", headless.Meta("ads"));

        // The window is told other things; the recording's own win.
        using Process game = StartWindow("--input", first, "--lang", "en", "--record", second, "--screenshot", Path.Combine(dir, "shot.png"), "--screenshot-frame", "100");
        Assert.Equal(0, Finish(game));
        Recording window = Recording.Load(second);
        Assert.Equal(("ja", headless.seed, headless.startDate), (window.language, window.seed, window.startDate));
        Assert.Equal(headless.Meta("ads"), window.Meta("ads"));
        Assert.Equal("endless", window.Meta("bot"));
    }

    [Fact]
    public async Task A_scene_that_cannot_be_built_stops_the_window_with_its_message()
    {
        // The scene is built on another thread while the window opens: what stops it there must
        // still reach the player as a bad start does, in one message and with its exit code.
        string levels = Path.Combine(dir, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "page01.txt"), "level 1\nwave 999 | 3.0\n");
        using Process game = StartWindow(new Dictionary<string, string> { ["FEATHERFIRE_LEVELS"] = levels }, []);
        Task<string> reading = game.StandardError.ReadToEndAsync();
        Assert.Equal(2, Finish(game));
        string said = await reading;
        Assert.Contains("featherfire: the level designs are broken", said);
        Assert.Contains("page01.txt line 2, level 1, wave 1 monsters: 999 names no monster template", said);
    }

    [Fact]
    public async Task A_display_that_does_not_answer_is_said_and_not_crashed_on()
    {
        // The window library crashes inside window creation when DISPLAY names no X server.
        using Process game = StartWindow(new Dictionary<string, string> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = "" }, []);
        Task<string> reading = game.StandardError.ReadToEndAsync();
        Assert.Equal(1, Finish(game));
        Assert.Contains("featherfire: the display :987 does not answer", await reading);
    }

    private static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

}
