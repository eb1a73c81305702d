using Raylib_cs;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Collects what the player did since the last tick. Several frames may pass before a tick (and
/// several ticks may run in one frame): presses wait in here until a tick takes them, so no tap
/// is lost and none counts twice.
/// </summary>
internal sealed class RaylibInput
{
    private readonly TickInput pending = new();
    private readonly System.Text.StringBuilder typed = new();

    public bool escapePressed;
    public bool fullscreenPressed;
    public bool screenshotPressed;
    public bool clickedAnywhere;

    /// <summary>Where the last click landed, in window pixels (the pause overlay's buttons read it).</summary>
    public System.Numerics.Vector2 clickAt;

    /// <summary>Reads this frame's events (after the window polled them).</summary>
    public void Poll(in Viewport view)
    {
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        pending.pointer = view.ToScreen(m.X, m.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            pending.primaryDown = true;
            clickedAnywhere = true;
            clickAt = m;
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            pending.primaryUp = true;
        }
        pending.primaryHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        System.Numerics.Vector2 wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f)
        {
            pending.scroll = new Vector2(pending.scroll.x + wheel.X, pending.scroll.y + wheel.Y);
        }

        for (KeyboardKey key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                // The window's own keys are never game taps.
                case KeyboardKey.Escape:
                    escapePressed = true;
                    break;
                case KeyboardKey.F11:
                    fullscreenPressed = true;
                    break;
                case KeyboardKey.F12:
                    screenshotPressed = true;
                    break;
                default:
                    pending.anyKeyDown = true;
                    KeyCode code = IsPasteChord(key) ? KeyCode.Paste : Map(key);
                    if (code != KeyCode.None && !pending.keysDown.Contains(code))
                    {
                        pending.keysDown.Add(code);
                    }
                    break;
            }
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }
        // A gamepad button is a tap too.
        if (Raylib.IsGamepadAvailable(0))
        {
            for (int b = (int)GamepadButton.LeftFaceUp; b <= (int)GamepadButton.RightThumb; b++)
            {
                if (Raylib.IsGamepadButtonPressed(0, (GamepadButton)b))
                {
                    pending.anyKeyDown = true;
                }
            }
        }
    }

    /// <summary>The input for the next tick; what it held is then cleared.</summary>
    public void TakeInto(TickInput into)
    {
        if (typed.Length > 0)
        {
            pending.typed = typed.ToString();
            typed.Clear();
        }
        into.CopyFrom(pending);
        bool held = pending.primaryHeld;
        var pointer = pending.pointer;
        pending.Clear();
        pending.primaryHeld = held;
        pending.pointer = pointer;
    }

    /// <summary>Drops presses that came while the game was paused.</summary>
    public void Discard()
    {
        typed.Clear();
        bool held = pending.primaryHeld;
        var pointer = pending.pointer;
        pending.Clear();
        pending.primaryHeld = held;
        pending.pointer = pointer;
    }

    /// <summary>Ctrl+V or Shift+Insert; with Ctrl held the window sends no character for the V.</summary>
    private static bool IsPasteChord(KeyboardKey key) => key switch
    {
        KeyboardKey.V => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl),
        KeyboardKey.Insert => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift),
        _ => false,
    };

    private static KeyCode Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Tab => KeyCode.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyCode.Return,
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Delete => KeyCode.Delete,
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.Left => KeyCode.LeftArrow,
        KeyboardKey.Right => KeyCode.RightArrow,
        KeyboardKey.Home => KeyCode.Home,
        KeyboardKey.End => KeyCode.End,
        _ => KeyCode.Other,
    };
}
