using Raylib_cs;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>The window system's clipboard (read on the main thread, where the window lives).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";
}
