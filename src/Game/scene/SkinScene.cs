using CommonCode;
using Featherfire.Art;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The skin shop: the group the menu's skin button opens (backdrop, frame, title, the items'
/// grid, the close button), the item template, and the skin button's wiring. Canvas units.
/// </summary>
public static class SkinScene
{
    /// <summary>
    /// Prices by skin. The menu's skin dot lights from 2000 coins for skin 1, from 3000 for skin 4,
    /// from 4000 for skin 3 and from 5000 for skins 2 and 5, so each is affordable when it lights.
    /// </summary>
    public static readonly int[] Prices = [0, 2000, 5000, 4000, 3000, 5000];

    public static readonly string[] WearLabels = ["Wear", "穿戴", "穿戴", "着る"];

    public static readonly Vector2 ItemSize = new(300f, 280f);
    public const float ColumnStep = 310f;
    public const float RowStep = 290f;

    /// <summary>Where the first item's centre sits in the group, and the group's close button.</summary>
    public static readonly Vector2 GridTop = new(0f, 258f);
    public static readonly Vector2 CloseAt = new(280f, 440f);

    /// <summary>The dim's edges in canvas units: above the menu's small buttons, below the coin counter.</summary>
    public const float BackdropBottom = -572f;
    public const float BackdropTop = 530f;

    /// <summary>Within an item: its buy (or wear) button.</summary>
    public static readonly Vector2 ItemButtonAt = new(0f, -88f);

    private static readonly Color Backdrop = new(0.06f, 0.03f, 0.09f, 0.8f);

    public static void RegisterTemplates(TemplateRegistry templates) => templates.Register(ResourcePaths.SkinItem, Item);

    public static string AllTexts() => string.Concat(SkinManage.Titles) + string.Concat(WearLabels) + string.Concat(ButtonSkinBuy.LackTexts);

    public static void Build(Game game, Transform canvas)
    {
        // The manager's object stays active so it registers at once; the group inside it toggles.
        GameObject shop = UiKit.Node("skinShop", canvas, new Vector2(720f, 1280f), Vector2.zero);
        SkinManage manage = shop.AddComponent<SkinManage>();
        GameObject group = UiKit.Node("skinGroup", shop.transform, new Vector2(720f, 1280f), Vector2.zero, active: false);
        manage.skinGroup = group;
        // The dim stops short of the menu's bottom row (the skin button closes the group again)
        // and of the coin counter at the top, which the player watches while shopping.
        UiKit.Picture(UiKit.Node("backdrop", group.transform, new Vector2(4000f, BackdropTop - BackdropBottom), new Vector2(0f, (BackdropTop + BackdropBottom) / 2f)), null, Backdrop);
        GameObject content = UiKit.Node("content", group.transform, new Vector2(720f, 1280f), Vector2.zero);
        content.AddComponent<FitToCanvas>().designWidth = 680f;
        Transform t = content.transform;
        UiKit.Picture(UiKit.Node("frame", t, new Vector2(660f, 1040f), new Vector2(0f, -20f)), "shop-frame");
        manage.skinTitle = UiKit.Label(UiKit.Node("skinTitle", t, new Vector2(460f, 90f), new Vector2(0f, 432f)), SkinManage.Titles[0], 52);
        GameObject items = UiKit.Node("skinItemParent", t, new Vector2(640f, 880f), GridTop);
        items.AddComponent<GridCells>().step = new Vector2(ColumnStep, RowStep);
        manage.skinItemParent = items;

        GameObject close = UiKit.Node("buttonSkinPanelClose", t, new Vector2(96f, 96f), CloseAt);
        UiKit.Picture(close, "button-close");
        ButtonSkinPanelClose closer = close.AddComponent<ButtonSkinPanelClose>();
        UiKit.Press(close, closer, static c => c.onclicked());

        if (game.buttonSkins != null && game.buttonSkins.GetComponent<ButtonSkins>() is { } button)
        {
            button._tweenScale = UiKit.Squash(game.buttonSkins);
            button._PosUp = game.buttonSkins.GetComponent<ReplayOnShow>()?.tween;
            button.dvelepingText = game.dvelepingText;
            UiKit.Press(game.buttonSkins, button, static b => b.onclicked());
        }
    }

    /// <summary>The item template: card, picture, worn mark, and the buy and wear buttons in one place.</summary>
    private static GameObject Item()
    {
        var root = new GameObject("SkinItem", ui: true);
        root.rectTransform!.sizeDelta = ItemSize;
        UiKit.Picture(root, "shop-card");
        SkinItem item = root.AddComponent<SkinItem>();
        item.skinPrice = (int[])Prices.Clone();
        var icons = new Sprite[GameArt.SkinNames.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i] = UiKit.Pic($"skin-icon-{GameArt.SkinNames[i]}")!;
        }
        item.iconSprite = icons;
        GameObject icon = UiKit.Node("skinIcon", root.transform, new Vector2(128f, 114f), new Vector2(0f, 38f));
        icon.transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        item.skinIcon = UiKit.Picture(icon, null, Color.white);
        item.useIcon = UiKit.Node("useIcon", root.transform, new Vector2(72f, 72f), new Vector2(108f, 100f), active: false);
        UiKit.Picture(item.useIcon, "skin-worn");

        item.btnBuy = UiKit.Node("btnBuy", root.transform, new Vector2(230f, 84f), ItemButtonAt);
        UiKit.Picture(item.btnBuy, "button-buy");
        UiKit.Picture(UiKit.Node("coin", item.btnBuy.transform, new Vector2(52f, 52f), new Vector2(-70f, 4f)), "coin-icon");
        item.priceText = MenuScene.NumberLabel(UiKit.Node("priceText", item.btnBuy.transform, new Vector2(150f, 70f), new Vector2(26f, 4f)), "0", 38);
        ButtonSkinBuy buy = item.btnBuy.AddComponent<ButtonSkinBuy>();
        buy._tweenScale = UiKit.Squash(item.btnBuy);
        UiKit.Press(item.btnBuy, buy, static b => b.onclicked());

        item.btnUse = UiKit.Node("btnUse", root.transform, new Vector2(230f, 84f), ItemButtonAt, active: false);
        UiKit.Picture(item.btnUse, "button-wear");
        Text wear = UiKit.Label(UiKit.Node("label", item.btnUse.transform, new Vector2(200f, 70f), new Vector2(0f, 4f)), WearLabels[0], 38);
        item.btnUse.AddComponent<LocalisedLabel>().Set(wear, WearLabels);
        ButtonSkinUse use = item.btnUse.AddComponent<ButtonSkinUse>();
        use.useIcon = item.useIcon;
        UiKit.Press(item.btnUse, use, static u => u.onclicked());

        buy.btnUse = item.btnUse;
        buy.useIcon = item.useIcon;
        return root;
    }
}

/// <summary>Lays its active children out in two columns, row by row, from its own position down.</summary>
internal sealed class GridCells : Behaviour
{
    public Vector2 step = new(310f, 290f);
    public int columns = 2;

    protected override void Update()
    {
        int shown = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform cell = transform.GetChild(i);
            if (!cell.gameObject.activeSelf)
            {
                continue;
            }
            int col = shown % columns;
            int row = shown / columns;
            cell.localPosition = new Vector3((col - (columns - 1) * 0.5f) * step.x, -row * step.y, 0f);
            shown++;
        }
    }
}

/// <summary>A label whose text follows the game's language, set when first shown.</summary>
internal sealed class LocalisedLabel : Behaviour
{
    public Text? label;
    public string[] texts = [];

    public void Set(Text text, string[] byLanguage)
    {
        label = text;
        texts = byLanguage;
    }

    protected override void Start()
    {
        int lan = Game.instance?.lan ?? 0;
        if (label != null && lan >= 0 && lan < texts.Length)
        {
            label.text = texts[lan];
        }
    }
}
