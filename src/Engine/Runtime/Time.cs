namespace Featherfire.Engine;

/// <summary>
/// Frame time as the game reads it. The host advances it once per tick with a fixed step, so a
/// run depends only on its seed and input, never on how fast the machine is.
/// </summary>
public static class Time
{
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float smoothDeltaTime { get; private set; }

    /// <summary>Game time since the scene started, in seconds.</summary>
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static int frameCount { get; private set; }

    /// <summary>Scales deltaTime; the pause overlay stops ticks instead of touching this.</summary>
    public static float timeScale = 1f;

    /// <summary>Seconds since start from the host's clock (simulated in the headless host).</summary>
    public static float realtimeSinceStartup => (float)Clock.Current.RealtimeSeconds;

    internal static double timeExact;
    internal static double unscaledExact;

    public static void Reset()
    {
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        smoothDeltaTime = 0f;
        time = 0f;
        unscaledTime = 0f;
        frameCount = 0;
        timeScale = 1f;
        timeExact = 0;
        unscaledExact = 0;
    }

    /// <summary>Called by the host before each tick.</summary>
    public static void Advance(float dt)
    {
        unscaledDeltaTime = dt;
        deltaTime = dt * timeScale;
        // Exponential smoothing; with the fixed step it settles on the step itself.
        smoothDeltaTime = frameCount == 0 ? deltaTime : smoothDeltaTime + (deltaTime - smoothDeltaTime) * 0.2f;
        if (MathF.Abs(smoothDeltaTime - deltaTime) < 1e-7f)
        {
            smoothDeltaTime = deltaTime;
        }
        // Accumulate in double so long runs do not drift, then read as float like every other time value.
        timeExact += deltaTime;
        unscaledExact += dt;
        time = (float)timeExact;
        unscaledTime = (float)unscaledExact;
        frameCount++;
    }
}
