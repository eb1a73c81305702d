using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The canvas half of the scene: the title, the menu buttons, the coin counter and sound toggle,
/// the notice, the score, the fight tip, the closing cover and the panels of later screens.
/// Menu positions are in "menu units": the menu root shows them at <see cref="MenuScale"/>.
/// </summary>
public static class MenuScene
{
    public const float MenuScale = 0.33f;

    /// <summary>
    /// The menu root stands this far above the canvas centre (canvas units), so the icon row under
    /// the mode buttons is whole on every profile while the title's flame stays on screen.
    /// </summary>
    public const float MenuRootY = 18f;

    /// <summary>A point in menu units in canvas units.</summary>
    public static Vector2 MenuToCanvas(Vector2 menu) => new(menu.x * MenuScale, menu.y * MenuScale + MenuRootY);

    /// <summary>The mode buttons' faces: 150 menu units lie between their centres, and 10 of those stay free.</summary>
    public static readonly Vector2 ModeButtonSize = new(1000f, 140f);

    /// <summary>The skins, skills and rank buttons: small enough to clear the endless button above them.</summary>
    public const float IconSize = 160f;

    /// <summary>Where the endless button's label sits, in menu units, and its size (for tests that look at it).</summary>
    public static readonly Vector2 EndlessLabelAt = new(60f, -1700f + 4f);
    public static readonly Vector2 ModeLabelSize = new(900f, 136f);

    /// <summary>The mode labels' own font size, and the scale that shows it at 70 menu units.</summary>
    public const int ModeLabelFont = 50;
    public const float ModeLabelScale = 70f / ModeLabelFont;
    public const float TopBarScale = 0.2f;
    public static readonly Vector2 TopBarAt = new(0f, 405f);

    /// <summary>
    /// On the tall profile the top bar and the score stand this much lower (canvas units), clear
    /// of where a phone's notch would be.
    /// </summary>
    public const float TallTopMargin = 40f;

    /// <summary>The numbers' display face: bold white with a dark rim, like the art's outlines.</summary>
    public static readonly Color NumberRim = new(0.14f, 0.07f, 0.16f, 1f);

    private static readonly Color Ink = new(0.17f, 0.09f, 0.2f, 1f);

    /// <summary>The mode labels' ink: dark brown on the light green and gold faces (contrast above 7:1).</summary>
    public static readonly Color ModeInk = new(0.2f, 0.1f, 0.03f, 1f);

    public static void Build(Game game, Transform canvas, Hero hero)
    {
        // Buttons first: the controller reads the sound toggle's icon when it is created.
        GameObject menu = UiKit.Node("menu", canvas, new Vector2(720f / MenuScale, 1280f / MenuScale), Vector2.zero);
        menu.transform.localScale = new Vector3(MenuScale, MenuScale, 1f);
        menu.transform.localPosition = new Vector3(0f, MenuRootY, 0f);
        int profile = Game.ProfileFor(Screen.width, Screen.height);
        float topDrop = profile == 2 ? TallTopMargin : 0f;
        GameObject top = UiKit.Node("topBar", canvas, new Vector2(720f / TopBarScale, 200f), TopBarAt - new Vector2(0f, topDrop));
        top.transform.localScale = new Vector3(TopBarScale, TopBarScale, 1f);

        game.buttonSound = SoundButton(top.transform, game);
        GameObject coinHolder = UiKit.Node("coinHolder", top.transform, new Vector2(10f, 10f), Vector2.zero);
        game.CoinsPanel = Coins(coinHolder.transform, game);
        coinHolder.AddComponent<ClearOfFlightBand>().panel = game.CoinsPanel.rectTransform;

        game.gameTitle = Title(menu.transform);
        game.buttonLevel = Mode<ButtonLevel>(menu.transform, "buttonLevel", "button-level", ButtonLevel.Labels[0], static b => b.onclicked());
        game.buttonEndless = Mode<ButtonEndless>(menu.transform, "buttonEndless", "button-endless", ButtonEndless.Labels[0], static b => b.onclicked());
        game.buttonSkins = SmallButton<ButtonSkins>(menu.transform, "buttonSkins", "button-skins", (b, down) => b._PosDown = down, out game.skinRedPoint);
        game.buttonSkills = SmallButton<ButtonSkills>(menu.transform, "buttonSkills", "button-skills", (b, down) => b._PosDown = down, out game.skillRedPoint);
        game.buttonRank = SmallButton<ButtonRank>(menu.transform, "buttonRank", "button-rank", (b, down) => b._PosDown = down, out _);
        game.buttonReplay = UiKit.Node("buttonReplay", menu.transform, new Vector2(420f, 420f), new Vector2(0f, -1200f), active: false);

        // The text sits on the notice object itself, over its backdrop: showing the text's object
        // shows the notice.
        GameObject notice = UiKit.Node("dvelepingText", menu.transform, new Vector2(1800f, 160f), new Vector2(0f, -688f), active: false);
        UiKit.Picture(notice, null, new Color(0.12f, 0.06f, 0.15f, 0.75f));
        game.dvelepingText = UiKit.Label(notice, "", 90);
        notice.AddComponent<DvelepingText>()._PosUp = UiKit.Slide(notice, Vector3.zero, new Vector3(0f, 240f, 0f), 0.35f);

        GameObject score = UiKit.Node("gameScoreText", canvas, new Vector2(320f, 90f), new Vector2(0f, 540f - topDrop), active: false);
        game.gameScoreText = NumberLabel(score, "0", 72);
        ShowAfterTitle afterTitle = score.AddComponent<ShowAfterTitle>();
        afterTitle.group = score.AddComponent<CanvasGroup>();

        game.fightTip = UiKit.Node("fightTip", canvas, new Vector2(150f, 150f), new Vector2(-150f, -200f), active: false);
        UiKit.Picture(game.fightTip, "fight-tip");

        var zb = UiKit.Node("ZBParent", canvas, new Vector2(10f, 10f), Vector2.zero);
        FollowWorld follow = zb.AddComponent<FollowWorld>();
        follow.target = hero.transform;
        follow.offset = new Vector3(0f, 0.75f, 0f);
        // Half a cheer word and a little room for its pop.
        follow.halfWidth = CheerWords.WordSize.x * 0.5f * 1.15f;
        hero.ZBParent = zb;

        Panels(game, canvas);

        game.closing = UiKit.Node("closing", canvas, new Vector2(4000f, 4000f), Vector2.zero, active: false);
        UiKit.Picture(game.closing, null, Color.black);
    }

    /// <summary>A number in the display face: bold, white, with a dark rim a tenth of its size.</summary>
    public static Text NumberLabel(GameObject go, string text, int size, TextAnchor align = TextAnchor.MiddleCenter)
    {
        Text t = UiKit.Label(go, text, size, Color.white, align);
        t.fontStyle = FontStyle.Bold;
        t.outlineColor = NumberRim;
        t.outlineWidth = size * 0.08f;
        return t;
    }

    /// <summary>
    /// Moves the notice line over every panel built after the menu (a shop's backdrop would hide
    /// "Lack of money!"), in a layer at the menu's scale so its own positions still hold.
    /// </summary>
    public static void RaiseNotice(Game game, Transform canvas)
    {
        Transform? notice = game.dvelepingText?.transform;
        if (notice == null)
        {
            return;
        }
        GameObject layer = UiKit.Node("noticeLayer", canvas, new Vector2(720f / MenuScale, 1280f / MenuScale), new Vector2(0f, MenuRootY));
        layer.transform.localScale = new Vector3(MenuScale, MenuScale, 1f);
        notice.SetParent(layer.transform, false);
    }

    private static GameObject Title(Transform menu)
    {
        GameObject title = UiKit.Node("gameTitle", menu, new Vector2(1900f, 1300f), new Vector2(0f, 1518f), active: false);
        // The emblem hangs below the title's anchor, so the flame stays on screen at the top.
        UiKit.Picture(UiKit.Node("emblem", title.transform, new Vector2(1400f, 980f), new Vector2(0f, -190f)), "title-emblem");
        TitleMove move = title.AddComponent<TitleMove>();
        move.titleEN = TitleText(title.transform, "titleEN", "<b>Featherfire</b>", 170);
        move.titleCN = TitleText(title.transform, "titleCN", "<b>火羽之翼</b>", 185);
        move.titleJP = TitleText(title.transform, "titleJP", "<b>フェザーファイア</b>", 140);
        move.posDown = UiKit.Slide(title, new Vector3(0f, 1400f, 0f), Vector3.zero, 0.6f);
        move.posUp = UiKit.Slide(title, Vector3.zero, new Vector3(0f, 2000f, 0f), 0.8f);
        // Only a picture: taps go through it to the bonus bubbles drifting behind.
        foreach (Graphic g in title.GetComponentsInChildren<Graphic>(true))
        {
            g.raycastTarget = false;
        }
        return title;
    }

    private static GameObject TitleText(Transform title, string name, string text, int size)
    {
        GameObject go = UiKit.Node(name, title, new Vector2(1100f, 240f), new Vector2(0f, -445f));
        UiKit.Label(go, text, size, Ink);
        return go;
    }

    private static GameObject Mode<T>(Transform menu, string name, string face, string label, Action<T> onclicked)
        where T : ModeButton, new()
    {
        // The wide profile's canvas is a third wider than the design: the buttons take some of it.
        float wide = Game.ProfileFor(Screen.width, Screen.height) == 1 ? 1.25f : 1f;
        GameObject b = UiKit.Node(name, menu, new Vector2(ModeButtonSize.x * wide, ModeButtonSize.y), Vector2.zero, active: false);
        UiKit.Picture(b, face);
        // The labels' texts are written for a size of 50 (the Japanese ones take 45 through their
        // size tag): the label is scaled so that size shows at 70 menu units, as a tag in menu
        // units would leave the Japanese label too small to read.
        GameObject holder = UiKit.Node("label", b.transform, ModeLabelSize / ModeLabelScale, new Vector2(60f, 4f));
        holder.transform.localScale = new Vector3(ModeLabelScale, ModeLabelScale, 1f);
        Text text = UiKit.Label(holder, label, ModeLabelFont, ModeInk);
        text.fontStyle = FontStyle.Bold;
        T button = b.AddComponent<T>();
        UiKit.Press(b, button, onclicked);
        button._tweenScale = UiKit.Squash(b);
        button._PosUp = UiKit.Slide(b, new Vector3(0f, -900f, 0f), Vector3.zero, 0.45f);
        button._PosDown = UiKit.Slide(b, Vector3.zero, new Vector3(0f, -900f, 0f), 0.4f);
        button.buttonText = text;
        return b;
    }

    private static GameObject SmallButton<T>(Transform menu, string name, string face, Action<T, Tween> wire, out GameObject dot)
        where T : Behaviour, new()
    {
        GameObject b = UiKit.Node(name, menu, new Vector2(IconSize, IconSize), Vector2.zero, active: false);
        UiKit.Picture(b, face);
        T button = b.AddComponent<T>();
        wire(button, UiKit.Slide(b, Vector3.zero, new Vector3(0f, -800f, 0f), 0.4f));
        // Slides in with the rest of the menu whenever it is shown.
        b.AddComponent<ReplayOnShow>().tween = UiKit.Slide(b, new Vector3(0f, -800f, 0f), Vector3.zero, 0.45f, 0.05f);
        dot = UiKit.Node("redPoint", b.transform, new Vector2(52f, 52f), new Vector2(60f, 60f), active: false);
        UiKit.Picture(dot, "red-point");
        return b;
    }

    private static GameObject SoundButton(Transform top, Game game)
    {
        GameObject b = UiKit.Node("buttonSound", top, new Vector2(260f, 260f), Vector2.zero, active: false);
        // Placed by its right edge, as the coin panel is by its left.
        b.rectTransform!.pivot = new Vector2(1f, 0.5f);
        UiKit.Picture(b, "button-sound");
        ButtonSound sound = b.AddComponent<ButtonSound>();
        UiKit.Press(b, sound, static s => s.onclicked());
        sound._tweenScale = UiKit.Squash(b);
        sound._PosLeft = UiKit.Slide(b, new Vector3(900f, 0f, 0f), Vector3.zero, 0.4f);
        sound._PosRight = UiKit.Slide(b, Vector3.zero, new Vector3(900f, 0f, 0f), 0.4f);
        sound.iconOff = UiKit.Node("iconOff", b.transform, new Vector2(260f, 260f), new Vector2(-130f, 0f), active: false);
        UiKit.Picture(sound.iconOff, "icon-sound-off");
        _ = game;
        return b;
    }

    private static GameObject Coins(Transform top, Game game)
    {
        GameObject panel = UiKit.Node("CoinsPanel", top, new Vector2(900f, 240f), Vector2.zero, active: false);
        // Placed by its left end: the profiles' positions put it just inside the left edge.
        panel.rectTransform!.pivot = new Vector2(0f, 0.5f);
        UiKit.Picture(panel, "coin-panel");
        game.coinIcon = UiKit.Node("coinIcon", panel.transform, new Vector2(200f, 200f), new Vector2(120f, 0f));
        UiKit.Picture(game.coinIcon, "coin-icon");
        game.playerCoinsText = NumberLabel(UiKit.Node("playerCoinsText", panel.transform, new Vector2(600f, 200f), new Vector2(540f, 0f)), "0", 130, TextAnchor.MiddleLeft);
        panel.AddComponent<CoinsPanel>().posCome = UiKit.Slide(panel, new Vector3(-900f, 0f, 0f), Vector3.zero, 0.4f);
        return panel;
    }

    /// <summary>The screens of later subsystems: present with their final names, hidden and empty for now.</summary>
    private static void Panels(Game game, Transform canvas)
    {
        GameObject Shell(string name) => UiKit.Node(name, canvas, new Vector2(720f, 1280f), Vector2.zero, active: false);
        game.levelPanel = Shell("levelPanel");
        game.revivePanel = Shell("revivePanel");
        game.gameOverPanel = Shell("gameOverPanel");
        game.levelWinPanel = Shell("levelWinPanel");
        game.skillPanel = Shell("skillPanel");
        game.rankPanel = Shell("rankPanel");
        RankScene.Build(game, canvas);
        game.buttonSkillCool = UiKit.Node("buttonSkillCool", canvas, new Vector2(140f, 140f), new Vector2(280f, -520f), active: false);
        game.buttonSkillCool.AddComponent<SkillCoolBtn>();
    }
}
