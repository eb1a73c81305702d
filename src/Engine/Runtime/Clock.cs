namespace Featherfire.Engine;

/// <summary>Where dates and real time come from. The headless host and tests replace it.</summary>
public interface IClock
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    /// <summary>Seconds since the program started.</summary>
    double RealtimeSeconds { get; }
}

public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();
}

public sealed class SystemClock : IClock
{
    private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

    public DateTime Now => DateTime.Now;
    public double RealtimeSeconds => watch.Elapsed.TotalSeconds;
}

/// <summary>
/// A clock that moves only when told: the date starts where it is set and real time follows the
/// ticks, so a headless run reads the same values every time.
/// </summary>
public sealed class ManualClock : IClock
{
    public DateTime start;
    public double seconds;

    public ManualClock(DateTime start) => this.start = start;

    public DateTime Now => start.AddSeconds(seconds);
    public double RealtimeSeconds => seconds;

    public void Advance(double dt) => seconds += dt;

    /// <summary>Jumps the calendar (a new day, a clock set back) without touching elapsed time.</summary>
    public void SetDate(DateTime date) => start = date.AddSeconds(-seconds);
}
