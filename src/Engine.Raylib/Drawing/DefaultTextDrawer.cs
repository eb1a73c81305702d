/*
 * Draws a text's runs left to right from the rectangle's top-left corner, tracking the pen
 * position and the tallest size on the line.
 */
using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>The last resort when no system font loads: raylib's built-in Latin font, one line per break.</summary>
internal sealed class DefaultTextDrawer : ITextDrawer
{
    public void Require(string text) { }

    public void Draw(Text text, in ScreenRect rect, float alpha)
    {
        Font font = Raylib.GetFontDefault();
        float y = rect.center.Y - rect.height * 0.5f;
        float x0 = rect.center.X - rect.width * 0.5f;
        float lineHeight = 0;
        float x = x0;
        foreach (TextRun run in text.Runs)
        {
            float size = run.size * rect.pixelsPerUnit;
            if (run.lineBreak)
            {
                // The break's own size counts, so an empty line keeps its height: sizes 30 then 20
                // at spacing 1.2 move down 36 pixels.
                y += MathF.Max(lineHeight, size) * text.lineSpacing;
                x = x0;
                lineHeight = 0;
                continue;
            }
            Raylib.DrawTextEx(font, run.text, new NVector2(x, y), size, size / 10f, Colors.From(run.color, alpha));
            // Measured with the spacing used to draw, or the next run would overlap or leave a
            // gap.
            x += Raylib.MeasureTextEx(font, run.text, size, size / 10f).X;
            lineHeight = MathF.Max(lineHeight, size);
        }
    }

    /// <summary>
    /// Raylib owns its default font and frees it with the window.
    /// </summary>
    public void Dispose() { }
}
