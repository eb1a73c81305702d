using Featherfire.Engine;

namespace Featherfire.Art;

/// <summary>
/// The game's whole picture set, in the style of <see cref="CoreArt"/>: every map layer, hero
/// skin, menu face, title, cheer backing and bullet, each registered by name.
/// </summary>
public static partial class GameArt
{
    /// <summary>
    /// Picture pixels per world unit: the screen's own pixels at the reference 540x960 window,
    /// where the camera shows 10 units of height.
    /// </summary>
    public const float ScreenPixelsPerUnit = 96f;

    /// <summary>Design units of the UI canvas drawn as one picture pixel.</summary>
    public const float UiPixelsPerUnit = 100f;

    /// <summary>Registers every picture of the game (the core set included) in <paramref name="book"/>.</summary>
    public static void Define(SpriteBook book)
    {
        CoreArt.Define(book);
        DefineMaps(book);
        DefineSkins(book);
        DefineTitle(book);
        DefineUi(book);
        DefineLevels(book);
        DefineEffects(book);
        DefineMonsters(book);
        DefineFireballs(book);
        DefinePickups(book);
        DefineAdverts(book);
        DefineShop(book);
        DefineBonus(book);
        DefineScenery(book);
        DefineTargets(book);
        DefineSkills(book);
    }

    private const string Ink = CoreArt.Ink;

    private static float Hash(int seed, int i) => CoreArt.Hash(seed, i);

    private static void Inked(Raster r, Shape shape, Paint fill, float ink, Paint? inkPaint = null) =>
        CoreArt.Inked(r, shape, fill, ink, inkPaint);

    private static Sprite Finish(Raster r, string name, float ppu, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        Picture p = r.ToPicture();
        r.Release();
        return Finish(p, name, ppu, pivotX, pivotY);
    }

    private static Sprite Finish(Picture p, string name, float ppu, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        Sprite s = p.ToSprite(name, ppu, smooth: true);
        s.pivot = new Engine.Vector2(pivotX, pivotY);
        return s;
    }

    // Rows a band of a big picture gets, when it is drawn on several cores at once.
    private const int BandRows = 240;
}
