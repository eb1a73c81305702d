/*
 * Runs a real window host over a one-object scene and checks how many starts and updates a
 * behaviour has had by a given frame. Scene passes the counter out through a callback, so a test
 * can read it during or after Run. Each test limits the run itself, by a close request or a frame
 * count.
 */
namespace Featherfire.Engine.RaylibBackend.Tests;

/// <summary>The first frame shows the scene as started, and no tick runs twice for it.</summary>
public class FirstFrameTests
{
    private sealed class Counter : Behaviour
    {
        public int starts;
        public int updates;

        protected override void Start() => starts++;

        protected override void Update() => updates++;
    }

    private static WindowHost Host(Action<World> build) => new()
    {
        width = 64,
        height = 64,
        title = "first frame test",
        screenshotFolder = Path.GetTempPath(),
        buildScene = build,
    };

    private static Action<World> Scene(Action<Counter> made) => world =>
    {
        var go = new GameObject("counter");
        made(go.AddComponent<Counter>());
        world.AddRoot(go);
    };

    [DisplayFact]
    public void A_players_first_frame_is_drawn_after_the_scene_has_started()
    {
        Counter? counter = null;
        (int starts, int updates) seen = (-1, -1);
        WindowHost host = Host(Scene(c => counter = c));
        host.onFirstFrame = () =>
        {
            // Copied inside the callback, so later ticks cannot alter it; the initial -1s fail the
            // test if the callback never runs.
            seen = (counter!.starts, counter.updates);
            host.RequestClose();
        };
        Assert.Equal(0, host.Run());
        Assert.Equal(1, seen.starts);
        Assert.True(seen.updates >= 1, $"{seen.updates} updates before the first frame");
    }

    [DisplayFact]
    public void A_stepped_window_runs_one_tick_a_frame_from_the_first()
    {
        Counter? counter = null;
        WindowHost host = Host(Scene(c => counter = c));
        // An extra tick for the first frame would make four updates.
        host.maxFrames = 3;
        Assert.Equal(0, host.Run());
        Assert.Equal((1, 3), (counter!.starts, counter.updates));
    }
}
