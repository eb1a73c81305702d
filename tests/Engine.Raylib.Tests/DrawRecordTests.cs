namespace Featherfire.Engine.RaylibBackend.Tests;

/// <summary>
/// The quads the renderers note for the benchmarks' bare replica are where their pixels land:
/// around the sprite's pivot, flipped, scaled and turned, and in a canvas element's rect.
/// </summary>
public class DrawRecordTests : IClassFixture<DrawRecordTests.OneWindow>
{
    /// <summary>
    /// One hidden window for every case: each window a test process opens and closes is one more
    /// chance for the GL driver to fail under load. None where there is no display (the cases skip).
    /// </summary>
    public sealed class OneWindow : IDisposable
    {
        private readonly IDisposable? window;
        public readonly bool open;

        public OneWindow() => open = (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            && TextPreview.TryOpenWindow(64, 64, "draw record test", hidden: true, out window);

        public void Dispose() => window?.Dispose();
    }

    private readonly OneWindow window;

    public DrawRecordTests(OneWindow window) => this.window = window;

    private const int Width = 160;
    private const int Height = 200;

    private static Sprite Opaque(string name, int w, int h, Vector2 pivot)
    {
        var rgba = new byte[w * h * 4];
        Array.Fill(rgba, (byte)255);
        return new Sprite(name, w, h, rgba, 20f) { pivot = pivot };
    }

    /// <summary>The smallest rectangle holding every pixel that is not the black background.</summary>
    private static (int left, int top, int right, int bottom) Ink(byte[] frame)
    {
        int left = Width, top = Height, right = 0, bottom = 0;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (frame[(y * Width + x) * 4] > 128)
                {
                    left = Math.Min(left, x);
                    top = Math.Min(top, y);
                    right = Math.Max(right, x + 1);
                    bottom = Math.Max(bottom, y + 1);
                }
            }
        }
        return (left, top, right, bottom);
    }

    public static TheoryData<string, float, float, float, bool, float> Sprites => new()
    {
        // name, pivot x, pivot y, scale, flip x, turn (degrees)
        { "centred", 0.5f, 0.5f, 1f, false, 0f },
        { "pivot at the bottom left, scaled", 0f, 0f, 1.5f, false, 0f },
        { "pivot at the top right, flipped", 1f, 1f, 1f, true, 0f },
        { "mirrored by a negative scale", 0.2f, 0.8f, -1f, false, 0f },
        { "turned a quarter about an off-centre pivot", 0f, 0.5f, 1f, false, 90f },
    };

    [DisplayTheory]
    [MemberData(nameof(Sprites))]
    public void ASpritesRecordedQuadIsWhereItIsDrawn(string name, float px, float py, float scale, bool flip, float turn)
    {
        Assert.True(window.open, "no window could be opened");
        World world = new Platform { width = Width, height = Height }.Install();
        var camera = new GameObject("camera").AddComponent<Camera>();
        var go = new GameObject(name);
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Opaque(name, 40, 20, new Vector2(px, py));
        sr.flipX = flip;
        world.AddRoot(go);
        go.transform.position = new Vector3(0.4f, -0.3f, 0f);
        go.transform.localScale = new Vector3(scale, MathF.Abs(scale), 1f);
        go.transform.eulerAngles = new Vector3(0f, 0f, turn);
        using var textures = new Textures();
        var renderer = new WorldRenderer(textures);
        var view = new Viewport(Width, Height, Width, Height);
        var quads = new List<(float left, float top, float width, float height)>();
        byte[] frame;
        DrawBatches.record = quads;
        try
        {
            frame = TextPreview.RenderOffscreen(Width, Height, Color.black, () => renderer.Draw(world, camera, view));
        }
        finally
        {
            DrawBatches.record = null;
        }
        (float left, float top, float width, float height) q = Assert.Single(quads);
        (int left, int top, int right, int bottom) ink = Ink(frame);
        bool upright = turn % 180f == 0f;
        // A turned quad is noted unturned about its centre: its centre and area are the drawn ones.
        float inkW = upright ? ink.right - ink.left : ink.bottom - ink.top;
        float inkH = upright ? ink.bottom - ink.top : ink.right - ink.left;
        Assert.Equal(inkW, q.width, 0.6f);
        Assert.Equal(inkH, q.height, 0.6f);
        Assert.Equal((ink.left + ink.right) / 2f, q.left + q.width / 2f, 0.6f);
        Assert.Equal((ink.top + ink.bottom) / 2f, q.top + q.height / 2f, 0.6f);
    }

    [DisplayFact]
    public void AnImagesRecordedQuadIsItsRectNotItsPosition()
    {
        Assert.True(window.open, "no window could be opened");
        World world = new Platform { width = Width, height = Height }.Install();
        var root = new GameObject("Canvas", ui: true);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(Width, Height);
        world.AddRoot(root);
        // Anchored to the top left corner, hanging from its own top left: the old replica put
        // it centred on that corner, three quarters off the screen.
        var go = new GameObject("panel", root.transform, ui: true);
        RectTransform rt = go.rectTransform!;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(50f, 30f);
        rt.anchoredPosition = new Vector2(10f, -20f);
        go.AddComponent<Image>().sprite = Opaque("panel", 10, 10, new Vector2(0.5f, 0.5f));
        using var textures = new Textures();
        using ITextDrawer text = new DefaultTextDrawer();
        var renderer = new CanvasRenderer(textures, text);
        var view = new Viewport(Width, Height, Width, Height);
        var quads = new List<(float left, float top, float width, float height)>();
        byte[] frame;
        DrawBatches.record = quads;
        try
        {
            frame = TextPreview.RenderOffscreen(Width, Height, Color.black, () => renderer.Draw(world, view));
        }
        finally
        {
            DrawBatches.record = null;
        }
        Assert.Equal([(10f, 20f, 50f, 30f)], quads);
        Assert.Equal((10, 20, 60, 50), Ink(frame));
    }
}
