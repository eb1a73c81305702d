/*
 * Timed moves are kept in one list on the current world's Motion, and the static class forwards to
 * it. Starting a move records the object's present position; each Step then adds the frame time,
 * eases the elapsed fraction and writes the resulting world position. Finished moves leave the
 * list in the same step that places them at their end.
 */
namespace Featherfire.Engine;

public enum Ease
{
    Linear,
    InOutCubic,
    OutCubic,
    OutQuad,
}

/// <summary>
/// Moves objects to a world position over a time. One move per object: a new move replaces the
/// old. A move ends early when its object is deactivated or removed.
/// </summary>
public static class ValueAnimation
{
    public static void MoveTo(GameObject obj, Vector3 worldPosition, float seconds, Ease ease = Ease.OutCubic) =>
        World.Current.motion.MoveTo(obj, worldPosition, seconds, ease);

    public static void Stop(GameObject obj) => World.Current.motion.StopFor(obj);

    public static bool IsMoving(GameObject obj) => World.Current.motion.IsMoving(obj);

    /// <summary>
    /// Maps a 0..1 fraction to an eased one, with 0 and 1 kept in place. InOutCubic joins two
    /// halves at 0.5: 0.25 gives 0.0625 and 0.75 gives 0.9375. OutCubic is handled by the default
    /// arm.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        _ => 1f - (1f - t) * (1f - t) * (1f - t),
    };
}

internal sealed class Motion
{
    private struct Move
    {
        public GameObject obj;
        public Vector3 from;
        public Vector3 to;
        public float duration;
        public float elapsed;
        public Ease ease;
    }

    // Room for every move a busy fight runs at once, so the list does not grow mid-fight.
    private readonly List<Move> moves = new(64);

    public void MoveTo(GameObject obj, Vector3 to, float seconds, Ease ease)
    {
        // Dropping the old entry first keeps one move per object; otherwise two would write the
        // same position each step.
        StopFor(obj);
        moves.Add(new Move { obj = obj, from = obj.transform.position, to = to, duration = seconds, ease = ease });
    }

    public bool IsMoving(GameObject obj)
    {
        foreach (Move m in moves)
        {
            if (m.obj == obj)
            {
                return true;
            }
        }
        return false;
    }

    public void StopFor(GameObject obj)
    {
        for (int i = moves.Count - 1; i >= 0; i--)
        {
            if (moves[i].obj == obj)
            {
                moves.RemoveAt(i);
            }
        }
    }

    public void Step()
    {
        float dt = Time.deltaTime;
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (int i = moves.Count - 1; i >= 0; i--)
        {
            Move m = moves[i];
            if (m.obj.destroyed || !m.obj.activeInHierarchy)
            {
                moves.RemoveAt(i);
                continue;
            }
            m.elapsed += dt;
            // A zero or negative duration counts as complete, which avoids the division and
            // finishes the move on its first step.
            float t = m.duration <= 0f ? 1f : Math.Min(1f, m.elapsed / m.duration);
            m.obj.transform.position = Vector3.LerpUnclamped(m.from, m.to, ValueAnimation.Apply(m.ease, t));
            if (t >= 1f)
            {
                moves.RemoveAt(i);
            }
            else
            {
                // Move is a struct, so m is a copy and the new elapsed time is lost unless stored
                // back.
                moves[i] = m;
            }
        }
    }
}
