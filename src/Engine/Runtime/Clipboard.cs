namespace Featherfire.Engine;

/// <summary>Where pasted text comes from: the window's clipboard, or a scripted one without a window.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; "" when it holds none or cannot be read.</summary>
    string GetText();
}

/// <summary>A clipboard that holds whatever a test or the headless host puts in it.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string text = "";

    public string GetText() => text;
}

/// <summary>The clipboard in use; the window host puts the system's here.</summary>
public static class Clipboard
{
    public static IClipboard Current = new MemoryClipboard();

    /// <summary>The text, never null and never throwing: a clipboard that fails pastes nothing.</summary>
    public static string Read()
    {
        try
        {
            return Current.GetText() ?? "";
        }
        catch (Exception e)
        {
            Log.Warning($"the clipboard could not be read: {e.Message}");
            return "";
        }
    }
}
