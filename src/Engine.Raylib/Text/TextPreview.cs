using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// A bare window and off-screen target for looking at text outside the game: the text viewer
/// bench and the pixel tests use it, so that only this backend talks to the window library.
/// </summary>
public static unsafe class TextPreview
{
    /// <summary>Opens a window (hidden when asked); disposing the result closes it. False when no window can be had.</summary>
    public static bool TryOpenWindow(int width, int height, string title, bool hidden, out IDisposable? window)
    {
        window = null;
        if (Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (hidden)
        {
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        }
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        window = new Closer();
        return true;
    }

    private sealed class Closer : IDisposable
    {
        private bool closed;

        public void Dispose()
        {
            if (!closed)
            {
                closed = true;
                Raylib.CloseWindow();
            }
        }
    }

    /// <summary>Draws one frame on the window.</summary>
    public static void Frame(Color background, Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(background));
        draw();
        Raylib.EndDrawing();
    }

    /// <summary>A thin line, for guides (baselines, boxes) in a preview.</summary>
    public static void Line(float x1, float y1, float x2, float y2, Color color) =>
        Raylib.DrawLineV(new System.Numerics.Vector2(x1, y1), new System.Numerics.Vector2(x2, y2), ToRaylib(color));

    public static void RectangleOutline(float x, float y, float width, float height, Color color) =>
        Raylib.DrawRectangleLinesEx(new Rectangle(x, y, width, height), 1f, ToRaylib(color));

    /// <summary>Draws with raylib's own text call and a font handed out by a drawer, to compare with the layout's drawing.</summary>
    public static void DrawWithRaylibFont(IFontSource source, string text, float x, float y, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(source);
        Raylib.DrawTextEx(source.Font, text, new System.Numerics.Vector2(x, y), size, 0f, ToRaylib(color));
    }

    /// <summary>Saves what the window shows as a PNG.</summary>
    public static bool SaveScreen(string path)
    {
        RImage image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws into an off-screen target and returns its pixels as RGBA bytes, top row first. Needs a window.</summary>
    public static byte[] RenderOffscreen(int width, int height, Color background, Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        RenderTexture2D target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToRaylib(background));
            draw();
            Raylib.EndTextureMode();
            RImage image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render targets are stored bottom row first.
                Raylib.ImageFlipVertical(&image);
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new byte[width * height * 4];
                new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static RColor ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    private static byte Byte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);
}
