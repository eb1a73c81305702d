using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>Turns sprites into textures once and keeps them; frees them all on close.</summary>
internal sealed class Textures : IDisposable
{
    private readonly List<Texture2D> loaded = new();

    public unsafe Texture2D For(Sprite sprite)
    {
        if (sprite.handle is Texture2D t)
        {
            return t;
        }
        fixed (byte* p = sprite.pixels)
        {
            var image = new RlImage
            {
                Data = p,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        // Pixel art stays crisp; smooth pictures (gradients, vector shapes) are filtered.
        Raylib.SetTextureFilter(t, sprite.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        sprite.handle = t;
        loaded.Add(t);
        return t;
    }

    public void Dispose()
    {
        foreach (Texture2D t in loaded)
        {
            Raylib.UnloadTexture(t);
        }
        loaded.Clear();
    }
}
