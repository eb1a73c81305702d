namespace Featherfire.Engine.RaylibBackend.Tests;

/// <summary>A test that needs a display (a window and GL); skipped, saying why, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "no DISPLAY: window tests need an X server (./test starts Xvfb when it is installed)";
        }
    }
}

/// <summary>A theory that needs a display, skipped the same way.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "no DISPLAY: window tests need an X server (./test starts Xvfb when it is installed)";
        }
    }
}
