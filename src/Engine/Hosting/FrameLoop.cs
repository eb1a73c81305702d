namespace Featherfire.Engine;

/// <summary>
/// The fixed-tick loop both hosts drive. Every tick the game reads the same frame time (1/30 s
/// unless told), so a run is fixed by its seed and the input of each tick. The window host asks
/// for as many ticks as real time has run, at most four per presented frame; the rest of a stall
/// is dropped rather than caught up.
/// </summary>
public sealed class FrameLoop
{
    public const float DefaultTick = 1f / 30f;
    public const int MaxTicksPerFrame = 4;

    public readonly World world;
    public readonly float tickSeconds;

    /// <summary>Sees each tick's input after it ran (for --record).</summary>
    public Action<int, TickInput>? onTickInput;

    private double accumulator;
    private int peakLive;

    public FrameLoop(World world, float tickSeconds = DefaultTick)
    {
        if (!(tickSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(tickSeconds), "the tick must be a positive time");
        }
        this.world = world;
        this.tickSeconds = tickSeconds;
    }

    /// <summary>Ticks run so far.</summary>
    public int ticks { get; private set; }

    public int peakLiveObjects => peakLive;

    /// <summary>Runs one tick with the given input.</summary>
    public void Tick(TickInput input)
    {
        world.MakeCurrent();
        if (Clock.Current is ManualClock manual)
        {
            manual.Advance(tickSeconds);
        }
        Time.Advance(tickSeconds);
        if (input.pasted == null && input.keysDown.Contains(KeyCode.Paste))
        {
            input.pasted = Clipboard.Read();
        }
        Input.Set(input);
        world.Tick();
        onTickInput?.Invoke(ticks, input);
        ticks++;
        if (world.liveObjectCount > peakLive)
        {
            peakLive = world.liveObjectCount;
        }
    }

    /// <summary>
    /// How many ticks the elapsed real time asks for: whole ticks from the accumulated time, at most
    /// <see cref="MaxTicksPerFrame"/>. After a longer stall the remainder is dropped.
    /// </summary>
    public int TicksDue(double elapsedSeconds)
    {
        accumulator += Math.Max(0, elapsedSeconds);
        int due = (int)(accumulator / tickSeconds);
        if (due > MaxTicksPerFrame)
        {
            accumulator = 0;
            return MaxTicksPerFrame;
        }
        accumulator -= due * tickSeconds;
        return due;
    }
}
