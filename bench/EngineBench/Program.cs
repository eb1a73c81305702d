/*
 * Runs two measurements in turn, each in a world that NewWorld installs and each driving a
 * FrameLoop by hand with one reused TickInput. FrameBench fills a field with moving, idle and
 * colliding objects, lets it settle, then times single ticks and counts the bytes allocated across
 * them. CopyBench clones a small template and ticks the loop after each hundred copies. The
 * optional argument changes the number of timed ticks; the number of copies is fixed in Main.
 */
using System.Diagnostics;
using Featherfire.Engine;

namespace Featherfire.Bench;

/// <summary>
/// Engine figures, run by hand (never part of ./test):
///   dotnet run -c Release --project bench/EngineBench
/// One frame with 500 behaviours and 200 colliders; Instantiate of a 10-object template; bytes
/// the engine allocates per steady frame.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // Must be at least 1, because FrameBench reads its median from times[ticks / 2].
        int ticks = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 6000;
        Log.EchoToStderr = false;
        FrameBench(ticks);
        CopyBench(20000);
        return 0;
    }

    private sealed class Mover : Behaviour
    {
        public float speed;
        public float phase;
        /// <summary>
        /// Goes up on enter and down on exit, so it holds the number of overlaps still open.
        /// </summary>
        public int touches;

        protected override void Update()
        {
            // A zig-zag inside the field, like a monster's drift.
            phase += Time.deltaTime * speed;
            Vector3 p = transform.localPosition;
            // Only phase is scaled by frame time; the step itself is at most 0.02 per axis per
            // update, so objects stay near where they were placed.
            p.x += MathF.Sin(phase) * 0.02f;
            p.y += MathF.Cos(phase * 0.7f) * 0.02f;
            transform.localPosition = p;
        }

        protected override void OnTriggerEnter(Collider other) => touches++;

        protected override void OnTriggerExit(Collider other) => touches--;
    }

    private sealed class Idle : Behaviour
    {
        public int value;
    }

    private static World NewWorld()
    {
        // Start time and seed are constants, so neither differs from one run to the next. Both
        // benches call this before they create their first GameObject.
        return new Platform { clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0)), seed = 5 }.Install();
    }

    private static void FrameBench(int ticks)
    {
        World world = NewWorld();
        var loop = new FrameLoop(world);
        var parent = new GameObject("field");
        world.AddRoot(parent);
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject($"m{i}", parent.transform);
            go.transform.localPosition = new Vector3(Random.Range(-3f, 3f), Random.Range(-5f, 5f), 10f);
            Mover m = go.AddComponent<Mover>();
            m.speed = Random.Range(1f, 4f);
            m.phase = Random.Range(0f, 6f);
            go.AddComponent<Idle>();
            // Colliders go to the first 200 movers, so 300 of the 500 objects move without taking
            // part in contacts.
            if (i < 200)
            {
                go.AddComponent<SphereCollider>().radius = Random.Range(0.1f, 0.4f);
            }
        }
        var input = new TickInput();
        // These ticks come before the counters are read, which keeps first-use costs out of the
        // figures.
        for (int i = 0; i < 300; i++)
        {
            loop.Tick(input);
        }

        // Allocated before bytes0 is read; otherwise its 8 bytes per tick would be charged to the
        // engine.
        var times = new double[ticks];
        int gc0 = GC.CollectionCount(0);
        // This counter covers the calling thread, so allocations made on another thread would not
        // show in it.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < ticks; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.Tick(input);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;
        // Sorting turns positions into percentiles: with 6000 ticks the median is at index 3000
        // and p99 at index 5940.
        Array.Sort(times);
        Console.WriteLine($"frame (500 behaviours updating, 500 idle, 200 colliders, {world.contactPairs} contacts at the end):");
        Console.WriteLine($"  median {times[ticks / 2]:0.000} ms, p99 {times[(int)(ticks * 0.99)]:0.000} ms, mean {total / ticks:0.000} ms over {ticks} ticks (budget 0.5 ms)");
        Console.WriteLine($"  allocated {bytes} bytes in {ticks} steady ticks = {(double)bytes / ticks:0.##} bytes per tick, {gcs} collections (budget 0)");
    }

    private static void CopyBench(int copies)
    {
        World world = NewWorld();
        var loop = new FrameLoop(world);
        var template = new GameObject("monster");
        template.AddComponent<Mover>().speed = 2f;
        template.AddComponent<SphereCollider>().radius = 0.4f;
        // The root and nine parts make the 10 objects; parts 0, 3 and 6 also get a box collider.
        for (int i = 0; i < 9; i++)
        {
            var part = new GameObject($"part{i}", template.transform);
            part.transform.localPosition = new Vector3(i * 0.1f, 0, 0);
            part.AddComponent<Idle>().value = i;
            if (i % 3 == 0)
            {
                part.AddComponent<BoxCollider>();
            }
        }
        var input = new TickInput();
        var made = new List<GameObject>(100);
        // Warm-up: field plans and compiled accessors are built on first use.
        for (int i = 0; i < 200; i++)
        {
            EngineObject.Destroy(EngineObject.Instantiate(template, new Vector3(0, 0, 10), Vector3.zero));
        }
        loop.Tick(input);

        double copyMs = 0;
        for (int i = 0; i < copies; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // The timed span also covers made.Add, which stays cheap because the list was created
            // with room for 100.
            made.Add(EngineObject.Instantiate(template, new Vector3(i % 5, 0, 10), Vector3.zero));
            copyMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Destroying and ticking happen outside the timed span, and at most 100 copies are
            // held at once. 20000 copies make 200 full batches, so none are left over.
            if (made.Count == 100)
            {
                foreach (GameObject go in made)
                {
                    EngineObject.Destroy(go);
                }
                made.Clear();
                loop.Tick(input);
            }
        }
        Console.WriteLine($"Instantiate of a 10-object template: {copyMs * 1000.0 / copies:0.00} µs per copy over {copies} copies (budget 20 µs)");
    }
}
