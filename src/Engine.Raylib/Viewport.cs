namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Where the game's screen sits in the window. The game keeps the screen size it started with
/// (it chose its profile from it); a resized or fullscreen window shows that screen whole,
/// scaled uniformly and centred, with bars on the sides that do not fit.
/// </summary>
public readonly struct Viewport
{
    public readonly int screenWidth;
    public readonly int screenHeight;
    public readonly float scale;
    public readonly float offsetX;
    public readonly float offsetY;

    public Viewport(int screenWidth, int screenHeight, int windowWidth, int windowHeight)
    {
        this.screenWidth = screenWidth;
        this.screenHeight = screenHeight;
        scale = Math.Max(1e-4f, Math.Min((float)windowWidth / screenWidth, (float)windowHeight / screenHeight));
        offsetX = (windowWidth - screenWidth * scale) * 0.5f;
        offsetY = (windowHeight - screenHeight * scale) * 0.5f;
    }

    /// <summary>A game screen point (pixels, origin bottom left) to a window point (origin top left).</summary>
    public System.Numerics.Vector2 ToWindow(float x, float y) =>
        new(offsetX + x * scale, offsetY + (screenHeight - y) * scale);

    /// <summary>A window point to a game screen point.</summary>
    public Vector2 ToScreen(float wx, float wy) =>
        new((wx - offsetX) / scale, screenHeight - (wy - offsetY) / scale);
}
