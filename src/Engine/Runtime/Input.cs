namespace Featherfire.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public TouchPhase phase;
}

/// <summary>Keys the game and its input fields care about; any other key still counts for anyKeyDown.</summary>
public enum KeyCode
{
    None = 0,
    Backspace = 8,
    Tab = 9,
    Return = 13,
    Escape = 27,
    Space = 32,
    Delete = 127,
    UpArrow = 273,
    DownArrow = 274,
    RightArrow = 275,
    LeftArrow = 276,
    Home = 278,
    End = 279,
    Other = 999,

    /// <summary>The paste chord (Ctrl+V or Shift+Insert), not a key of its own.</summary>
    Paste = 1000,
}

/// <summary>
/// Everything the player did during one tick, as the host saw it. This is also what a recording
/// holds, one per tick.
/// </summary>
public sealed class TickInput
{
    public Vector2 pointer;
    public bool primaryDown;
    public bool primaryUp;
    public bool primaryHeld;
    public bool anyKeyDown;
    public List<KeyCode> keysDown = new();
    public string typed = "";

    /// <summary>Wheel or trackpad scroll this tick, in notches (y up).</summary>
    public Vector2 scroll;

    /// <summary>
    /// The clipboard's text for a paste this tick, read once when the tick runs so a recording
    /// keeps what was pasted; null when nothing was pasted.
    /// </summary>
    public string? pasted;
    public List<Touch> touches = new();

    public bool IsEmptyExceptPointer =>
        !primaryDown && !primaryUp && !anyKeyDown && keysDown.Count == 0 && typed.Length == 0 && touches.Count == 0 && scroll == Vector2.zero;

    public void Clear()
    {
        primaryDown = false;
        primaryUp = false;
        anyKeyDown = false;
        keysDown.Clear();
        typed = "";
        scroll = Vector2.zero;
        pasted = null;
        touches.Clear();
    }

    public void CopyFrom(TickInput other)
    {
        pointer = other.pointer;
        primaryDown = other.primaryDown;
        primaryUp = other.primaryUp;
        primaryHeld = other.primaryHeld;
        anyKeyDown = other.anyKeyDown;
        keysDown.Clear();
        keysDown.AddRange(other.keysDown);
        typed = other.typed;
        scroll = other.scroll;
        pasted = other.pasted;
        touches.Clear();
        touches.AddRange(other.touches);
    }
}

/// <summary>
/// The input the game reads this tick. The window's own keys (Escape, F11, F12) never reach it.
/// Pointer positions are screen pixels, origin bottom left.
/// </summary>
public static class Input
{
    private static readonly TickInput State = new();

    public static Vector3 mousePosition => new(State.pointer.x, State.pointer.y, 0);

    public static bool anyKeyDown => State.anyKeyDown || State.primaryDown;

    public static bool anyKey => State.primaryHeld || State.anyKeyDown;

    public static int touchCount => State.touches.Count;

    public static Touch GetTouch(int index) => State.touches[index];

    /// <summary>Characters typed during this tick (for input fields).</summary>
    public static string inputString => State.typed;

    public static bool GetMouseButtonDown(int button) => button == 0 && State.primaryDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && State.primaryUp;

    public static bool GetMouseButton(int button) => button == 0 && State.primaryHeld;

    public static bool GetKeyDown(KeyCode key) => State.keysDown.Contains(key);

    /// <summary>The host hands over this tick's input before the tick runs.</summary>
    public static void Set(TickInput input) => State.CopyFrom(input);

    public static void Reset() => State.CopyFrom(new TickInput());

    internal static TickInput Current => State;
}
