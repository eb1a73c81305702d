using Featherfire.Art;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The house advert card: a canvas of its own over every other, a dimmed backdrop that catches
/// every press, and a panel with the badge, the countdown, the close and skip buttons, the
/// promotion's picture, title and line. One picture per promotion, in the catalogue's order.
/// The card's words join the font atlas when a card first shows them (a few glyphs of one
/// language) rather than up front in all four.
/// </summary>
public static class AdScene
{
    /// <summary>The card's canvas draws over the game's.</summary>
    public const int SortingOrder = 100;

    public static readonly Vector2 PanelSize = new(600f, 980f);
    public static readonly Vector2 CloseAt = new(230f, 448f);
    public static readonly Vector2 SkipAt = new(0f, -425f);
    public static readonly Vector2 SkipSize = new(280f, 88f);
    public const float CloseSize = 84f;

    private static readonly Color Dim = new(0.03f, 0.01f, 0.05f, 0.86f);
    private static readonly Color Frame = new(0.1f, 0.05f, 0.14f, 1f);
    private static readonly Color Face = new(0.27f, 0.16f, 0.35f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.24f, 1f);
    private static readonly Color Ink = new(0.17f, 0.09f, 0.2f, 1f);
    private static readonly Color Cream = new(1f, 0.94f, 0.72f, 1f);

    // The backing of each promotion's picture: the colours of the menu's button faces.
    private static readonly Color[] Backings =
    [
        new(0.98f, 0.62f, 0.2f, 1f),
        new(0.33f, 0.7f, 0.3f, 1f),
        new(0.92f, 0.42f, 0.64f, 1f),
        new(0.5f, 0.36f, 0.86f, 1f),
        new(0.2f, 0.52f, 0.9f, 1f),
        new(0.86f, 0.26f, 0.34f, 1f),
    ];

    public static void Build(World world)
    {
        var root = new GameObject("AdCanvas", ui: true);
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = SceneBuilder.CanvasSize;
        canvas.matchWidthOrHeight = 1f;
        canvas.sortingOrder = SortingOrder;

        // Hidden until a card is shown; its size checks run each time it is.
        GameObject screen = UiKit.Node("adScreen", root.transform, SceneBuilder.CanvasSize, Vector2.zero, active: false);
        UiKit.Picture(UiKit.Node("backdrop", screen.transform, new Vector2(4000f, 4000f), Vector2.zero), null, Dim);
        GameObject panel = UiKit.Node("panel", screen.transform, PanelSize, Vector2.zero);
        panel.AddComponent<FitToCanvas>().designWidth = PanelSize.x + 30f;
        Transform p = panel.transform;
        UiKit.Picture(panel, null, Frame);
        UiKit.Picture(UiKit.Node("face", p, PanelSize - new Vector2(20f, 20f), Vector2.zero), null, Face);

        HouseAdCard card = root.AddComponent<HouseAdCard>();
        card.screen = screen;

        GameObject badge = UiKit.Node("badge", p, new Vector2(130f, 64f), new Vector2(-215f, 452f));
        UiKit.Picture(badge, "button");
        card.badgeText = UiKit.Label(UiKit.Node("text", badge.transform, new Vector2(130f, 64f), new Vector2(0f, 4f)), HousePromo.Badges[0], 30, Ink);
        card.badgeText.fontStyle = FontStyle.Bold;

        card.countChip = UiKit.Node("countChip", p, new Vector2(CloseSize, CloseSize), CloseAt);
        UiKit.Picture(card.countChip, "coin-panel");
        card.countText = UiKit.Label(UiKit.Node("text", card.countChip.transform, new Vector2(CloseSize, CloseSize), Vector2.zero), "5", 44, Cream);

        card.closeButton = UiKit.Node("closeButton", p, new Vector2(CloseSize, CloseSize), CloseAt, active: false);
        UiKit.Picture(card.closeButton, "ad-close");
        UiKit.Press(card.closeButton, card, static c => c.onclickedClose());

        card.arts = Arts(p);

        card.titleText = UiKit.Label(UiKit.Node("title", p, new Vector2(560f, 84f), new Vector2(0f, -168f)), "", 54, Cream);
        card.titleText.fontStyle = FontStyle.Bold;
        card.lineText = UiKit.Label(UiKit.Node("line", p, new Vector2(540f, 120f), new Vector2(0f, -262f)), "", 31);
        card.statusText = UiKit.Label(UiKit.Node("status", p, new Vector2(540f, 50f), new Vector2(0f, -352f)), "", 29, Gold);

        card.skipButton = UiKit.Node("skipButton", p, SkipSize, SkipAt, active: false);
        UiKit.Picture(card.skipButton, "button");
        card.skipText = UiKit.Label(UiKit.Node("label", card.skipButton.transform, SkipSize, Vector2.zero), HousePromo.Skips[0], 36);
        UiKit.Press(card.skipButton, card, static c => c.onclickedSkip());

        if (AdPlatform.settings.demo is { } demo)
        {
            root.AddComponent<AdDemo>().video = demo.StartsWith("video", StringComparison.Ordinal);
        }
        world.AddRoot(root);
        AdPlatform.StartScene();
    }

    /// <summary>The promotions' pictures, each on its coloured backing with a burst behind the subject.</summary>
    private static GameObject[] Arts(Transform panel)
    {
        var art = new GameObject[HousePromo.All.Length];
        for (int i = 0; i < art.Length; i++)
        {
            GameObject a = UiKit.Node(HousePromo.All[i].name, panel, new Vector2(560f, 520f), new Vector2(0f, 150f), active: false);
            UiKit.Picture(a, null, Backings[i]);
            Put(a, "cheer-burst", 0f, 0f, 520f, new Color(1f, 1f, 1f, 0.85f));
            art[i] = a;
        }
        // Endless: the bird firing into the distance, coins about.
        Put(art[0], "bird-sunny-0", -90f, 10f, 240f);
        Put(art[0], "bullet-red", 75f, 14f, 56f);
        Put(art[0], "bullet-red", 145f, 14f, 56f);
        Put(art[0], "bullet-red", 215f, 14f, 56f);
        Put(art[0], "coin-icon", -205f, 175f, 64f);
        Put(art[0], "coin-icon", 200f, 170f, 56f);
        Put(art[0], "coin-icon", 190f, -170f, 64f);
        // Arcade: the bird under three medal stars.
        Put(art[1], "bird-frost-0", 0f, -60f, 230f);
        Put(art[1], "ad-star", -150f, 140f, 100f);
        Put(art[1], "ad-star", 0f, 175f, 120f);
        Put(art[1], "ad-star", 150f, 140f, 100f);
        // Skins: all six birds.
        for (int s = 0; s < GameArt.SkinNames.Length; s++)
        {
            float x = (s % 3 - 1) * 170f;
            float y = s < 3 ? 105f : -95f;
            Put(art[2], $"bird-{GameArt.SkinNames[s]}-{s % 8}", x, y + (s % 3 == 1 ? 15f : 0f), 165f);
        }
        // The bird flock: three birds diving across.
        Put(art[3], "bird-parrot-2", -165f, 130f, 170f);
        Put(art[3], "bird-sunny-4", 0f, 0f, 200f);
        Put(art[3], "bird-owl-6", 165f, -130f, 170f);
        // The water ball: the bird and its ball.
        Put(art[4], "bird-frost-3", -120f, -20f, 220f);
        Put(art[4], "bullet-blue", 135f, 0f, 130f);
        Put(art[4], "bullet-blue", 230f, 80f, 54f);
        // Double hit points: the bird and two hearts.
        Put(art[5], "bird-blossom-0", 0f, -70f, 220f);
        Put(art[5], "ad-heart", -90f, 140f, 120f);
        Put(art[5], "ad-heart", 90f, 140f, 120f);
        return art;
    }

    private static void Put(GameObject art, string sprite, float x, float y, float box, Color? tint = null)
    {
        Image img = UiKit.Picture(UiKit.Node(sprite, art.transform, new Vector2(box, box), new Vector2(x, y)), sprite, tint);
        img.preserveAspect = true;
        img.raycastTarget = false;
    }

}
