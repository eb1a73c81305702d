/*
 * Posts calls to the world from the main thread and from pool threads, then runs ticks and checks
 * when, in what order and on which thread they ran. Calls and updates write into one list, so
 * their relative order is visible.
 */
namespace Featherfire.Engine.Tests;

/// <summary>Calls posted by platform services run on the main thread at a tick boundary, before the updates.</summary>
public class PostedCallTests : EngineTest
{
    private sealed class Recorder : Behaviour
    {
        public List<string>? seen;

        protected override void Update() => seen!.Add("update " + world.tickCount);

        /// <summary>
        /// Gives the nested behaviour the running world, since it cannot reach the test's own
        /// instance member.
        /// </summary>
        private static World world => World.Current;
    }

    [Fact]
    public void A_posted_call_runs_at_the_next_boundary_before_the_updates_and_in_posting_order()
    {
        var seen = new List<string>();
        var go = new GameObject("recorder");
        go.AddComponent<Recorder>().seen = seen;
        world.AddRoot(go);
        RunTicks(1);
        seen.Clear();

        world.Post(() => seen.Add("a " + world.tickCount));
        world.Post(() =>
        {
            seen.Add("b " + world.tickCount);
            // Posted while posted calls run: waits for the next boundary.
            world.Post(() => seen.Add("c " + world.tickCount));
        });
        // The delay adds to the usual wait: undelayed calls run at tick 2, this one at tick 4.
        world.Post(() => seen.Add("d " + world.tickCount), ticks: 2);
        Assert.Empty(seen);
        RunTicks(4);
        Assert.Equal(["a 2", "b 2", "update 2", "c 3", "update 3", "d 4", "update 4", "update 5"], seen);
        Assert.Equal(0, world.postedCount);
    }

    [Fact]
    public void Calls_posted_from_other_threads_all_arrive_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The list has no lock and relies on the calls running on one thread.
        Parallel.For(0, 200, _ => world.Post(() => threads.Add(Environment.CurrentManagedThreadId)));
        RunTicks(1);
        Assert.Equal(200, threads.Count);
        Assert.All(threads, t => Assert.Equal(main, t));
    }
}
