namespace CommonCode;

/// <summary>The short stand-still a shot or a fireball takes after a hit.</summary>
public static class Pause
{
    /// <summary>
    /// One frame of a pause: while <paramref name="countdown"/> runs the speed is 0; when it runs
    /// out the speed is back to <paramref name="fullSpeed"/>. True while paused (this frame
    /// included), so the caller does not move. Landing exactly on 0 also ends it, or the mover
    /// would stand still for good.
    /// </summary>
    public static bool Step(ref float countdown, ref float speed, float fullSpeed, float dt)
    {
        if (countdown == 0f)
        {
            return false;
        }
        speed = 0f;
        countdown -= dt;
        if (countdown <= 0f)
        {
            countdown = 0f;
            speed = fullSpeed;
        }
        return true;
    }
}
