namespace Featherfire.Engine;

/// <summary>Supplies the input of each tick: a script, a recording or a bot.</summary>
public interface IInputDriver
{
    /// <summary>Fills <paramref name="input"/> (holding the previous tick's input) for tick <paramref name="tick"/>.</summary>
    void Fill(int tick, TickInput input);
}

/// <summary>No input at all.</summary>
public sealed class IdleDriver : IInputDriver
{
    public void Fill(int tick, TickInput input)
    {
        Vector2 pointer = input.pointer;
        input.Clear();
        input.primaryHeld = false;
        input.pointer = pointer;
    }
}

/// <summary>
/// Taps at given ticks: pressed on tick N, released on N + 1, at a given screen point (the centre
/// of the screen unless told).
/// </summary>
public sealed class TapScript : IInputDriver
{
    private readonly SortedDictionary<int, Vector2?> taps = new();

    public TapScript Tap(int tick, Vector2? at = null)
    {
        taps[tick] = at;
        return this;
    }

    public void Fill(int tick, TickInput input)
    {
        Vector2 pointer = input.pointer;
        bool wasHeld = input.primaryHeld;
        input.Clear();
        input.pointer = pointer;
        input.primaryHeld = false;
        if (wasHeld)
        {
            input.primaryUp = true;
        }
        if (taps.TryGetValue(tick, out Vector2? at))
        {
            input.pointer = at ?? new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
            input.primaryDown = true;
            input.primaryHeld = true;
            input.primaryUp = false;
        }
    }
}

/// <summary>Plays a recording back.</summary>
public sealed class RecordingDriver : IInputDriver
{
    private readonly Recording recording;

    public RecordingDriver(Recording recording) => this.recording = recording;

    public void Fill(int tick, TickInput input) => recording.Fill(tick, input);
}

/// <summary>
/// A bot: a driver that decides each tick from what it sees in the scene. Its own chances come
/// from <see cref="dice"/>, never from the game's generator: a bot that drew from the game's
/// numbers would change the game it plays, and a replay of its input (no bot then) would differ.
/// </summary>
public abstract class Bot : IInputDriver
{
    protected readonly Dice dice;

    protected Bot(int seed = 1) => dice = new Dice(seed);

    /// <summary>A tap at a screen point this tick (released on the next tick by <see cref="Fill"/>).</summary>
    protected void Tap(TickInput input, Vector2 at)
    {
        input.pointer = at;
        input.primaryDown = true;
        input.primaryHeld = true;
        input.primaryUp = false;
    }

    public void Fill(int tick, TickInput input)
    {
        Vector2 pointer = input.pointer;
        bool wasHeld = input.primaryHeld;
        input.Clear();
        input.pointer = pointer;
        input.primaryHeld = false;
        input.primaryUp = wasHeld;
        Decide(tick, input);
    }

    /// <summary>Called before each tick; call <see cref="Tap"/> to press.</summary>
    protected abstract void Decide(int tick, TickInput input);
}
