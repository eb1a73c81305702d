/*
 * Builds the arcade mode's level grid and result panel in code, and registers the templates for
 * the grid button and the levels. RegisterTemplates needs the monster templates in the registry
 * first, because the level files are checked against them. Build works on panels and texts that
 * Game and LevelManage already hold: Grid fills the level panel, Result the win panel, and both
 * move or restyle existing objects besides adding new ones. Most animations are created disabled
 * and handed to the component that owns them. ModeHeading sets the grid's title to the player's
 * language whenever it is enabled.
 */
using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The arcade screens: the level grid with its page buttons and close button, the level result
/// panel's title, mask and medal banner, the grid's button template and one template per
/// designed level, read from the level files. Positions are canvas units of a 720-wide design,
/// shrunk to fit the tall profile.
/// </summary>
public static class LevelScene
{
    /// <summary>
    /// The level number plus 10000 is appended to this, so level 3 is registered under the path
    /// ending in 10003.
    /// </summary>
    public const string LevelPath = ResourcePaths.Level;

    /// <summary>Where the grid's parts sit on the board.</summary>
    public static readonly Vector2 BoardSize = new(660f, 640f);
    /// <summary>
    /// Places both the well and the level buttons' parent, which keeps them together. The card has
    /// its own literal (0, 70) in Grid, so moving the grid alone shifts it off the card's centre.
    /// </summary>
    public static readonly Vector2 GridAt = new(0f, 70f);
    public const float PagesY = -170f;
    public static readonly Vector2 CloseAt = new(292f, 350f);

    /// <summary>The page buttons stand in a half-scale row, so their places are the designer's ±492.</summary>
    public const float PageRowScale = 0.5f;

    /// <summary>
    /// The height at which the title appears; its drop tween then takes it 40 units lower, to 290.
    /// </summary>
    public const float ResultTitleY = 330f;
    public const float ResultStarY = 60f;

    // The colours of the run's end screens, so the arcade screens read as the same game.
    private static readonly Color Backdrop = RunEndScene.Backdrop;
    private static readonly Color Edge = RunEndScene.Edge;
    private static readonly Color Face = RunEndScene.Face;
    private static readonly Color Ink = RunEndScene.Ink;
    private static readonly Color Gold = RunEndScene.Gold;
    private static readonly Color Well = new(0.17f, 0.09f, 0.22f, 0.9f);

    /// <summary>
    /// Registers the grid button and every level, checked against the monster templates already
    /// registered; broken level files stop the start with every fault listed.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry templates, int levelTotal)
    {
        templates.Register(LevelItem.TemplatePath, LevelButton);
        LevelBook book = LevelBook.LoadShipped(levelTotal, n => templates.IsRegistered(ResourcePaths.Boss + n));
        foreach (LevelDesign design in book.All)
        {
            LevelDesign d = design;
            templates.Register(LevelPath + (10000 + d.number), () => Level(d));
        }
    }

    /// <summary>A level template: its waves as the level object's lists.</summary>
    public static GameObject Level(LevelDesign design)
    {
        var go = new GameObject("Level" + (10000 + design.number));
        Levels level = go.AddComponent<Levels>();
        // Team and WaveY count waves from 1 while the design's array counts from 0, hence w + 1.
        // Kinds and heights of a wave go into separate lists in file order.
        for (int w = 0; w < design.waves.Length; w++)
        {
            level.Team(w + 1).AddRange(design.waves[w].kinds);
            level.WaveY(w + 1).AddRange(design.waves[w].heights);
        }
        return go;
    }

    /// <summary>
    /// Needs the panels, texts and item parent of both arguments to be set already; the methods
    /// below use them without a null check.
    /// </summary>
    public static void Build(Game game, LevelManage lm)
    {
        Grid(game, lm);
        Result(game, lm);
    }

    /// <summary>The texts of these screens, for the font atlas.</summary>
    public static string AllTexts() => string.Concat(LevelWinTitle.WinTitles) + string.Concat(LevelWinTitle.LoseTitles)
        + string.Concat(LevelWinSecretStar.Captions) + "Level レベル第关關/0123456789";

    private static void Grid(Game game, LevelManage lm)
    {
        Transform panel = game.levelPanel!.transform;
        // Darkens the menu and takes the taps meant for it.
        GameObject backdrop = UiKit.Node("backdrop", panel, new Vector2(4000f, 4000f), Vector2.zero);
        UiKit.Picture(backdrop, null, Backdrop);
        // Siblings draw in order, so as the first child the backdrop lies behind whatever the
        // panel already holds.
        backdrop.transform.SetAsFirstSibling();
        GameObject fit = UiKit.Node("fit", panel, new Vector2(720f, 1280f), Vector2.zero);
        // On a canvas 600 units wide the content shrinks to 600 / 690, about 0.87; from 690 units
        // up it stays at full size. The backdrop is outside this node and so is not shrunk with
        // it.
        fit.AddComponent<FitToCanvas>().designWidth = 690f;
        Transform f = fit.transform;
        RunEndScene.Card(f, BoardSize, new Vector2(0f, 70f));

        GameObject title = UiKit.Node("title", f, new Vector2(560f, 160f), new Vector2(0f, 400f));
        UiKit.Picture(title, "title-banner");
        // The first label is only a start value: ModeHeading replaces it when the title is enabled
        // and the language index is in range.
        Text heading = UiKit.Label(UiKit.Node("text", title.transform, new Vector2(380f, 72f), new Vector2(0f, 7f)), ButtonLevel.Labels[0], 46, Ink);
        heading.fontStyle = FontStyle.Bold;
        heading.bestFit = true;
        title.AddComponent<ModeHeading>().text = heading;

        GameObject well = UiKit.Node("well", f, new Vector2(620f, 380f), GridAt);
        UiKit.Picture(well, null, Well);
        // The existing button parent moves under the fitted node, so the level buttons shrink with
        // the board. It is attached after the well and therefore draws over it. Its local position
        // is set anew on the next line, since the old one belonged to another parent.
        lm.levelItemParent!.transform.SetParent(f, false);
        lm.levelItemParent.transform.localPosition = new Vector3(GridAt.x, GridAt.y, 0f);

        GameObject pages = UiKit.Node("pages", f, new Vector2(1280f, 220f), new Vector2(0f, PagesY));
        // Everything in the row is halved: a button at 420 with a 200-unit picture ends up at 210
        // and 100 units wide on the board.
        pages.transform.localScale = new Vector3(PageRowScale, PageRowScale, 1f);
        PageButton(pages.transform, "buttonPageLeft", "page-left", -1, -420f);
        PageButton(pages.transform, "buttonPageRight", "page-right", 1, 420f);
        Text pageText = lm.pageText!;
        // Attached to the fitted node and not to the half-scale row, so its font size of 44 is not
        // halved; the shared PagesY keeps it level with the buttons.
        pageText.transform.SetParent(f, false);
        pageText.transform.localPosition = new Vector3(0f, PagesY, 0f);
        pageText.fontSize = 44;
        pageText.fontStyle = FontStyle.Bold;
        pageText.color = Gold;

        GameObject close = UiKit.Node("buttonClose", f, new Vector2(90f, 90f), CloseAt);
        UiKit.Picture(close, "button-close");
        BtnLevelPanelClose closer = close.AddComponent<BtnLevelPanelClose>();
        closer.levelPanel = game.levelPanel;
        UiKit.Press(close, closer, static c => c.onclicked());
    }

    /// <summary>
    /// addPage carries the direction: its sign decides isLeft and the side the button slides in
    /// from, so -1 belongs with a negative posX and 1 with a positive one.
    /// </summary>
    private static void PageButton(Transform row, string name, string picture, int addPage, float posX)
    {
        GameObject b = UiKit.Node(name, row, new Vector2(200f, 200f), new Vector2(posX, 0f));
        UiKit.Picture(b, picture);
        ButtonPage page = b.AddComponent<ButtonPage>();
        page.addPage = addPage;
        page.isLeft = addPage < 0;
        page.posX = posX;
        page._tweenScale = UiKit.Squash(b);
        // Slides in from its side of the screen each time the grid opens.
        TweenPos slide = UiKit.Slide(b, new Vector3(addPage * 500f, 0f, 0f), Vector3.zero, 0.35f);
        // Steep at the start and flat at the end, so the button arrives fast and slows to a stop.
        slide._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(1f, 1f, 0f, 0f));
        page._tweenPos = slide;
        UiKit.Press(b, page, static p => p.onclicked());
    }

    /// <summary>The grid's button: its face, number and medal star, with the press squash and refusal shake.</summary>
    private static GameObject LevelButton()
    {
        var root = new GameObject("LevelItem", ui: true);
        root.rectTransform!.sizeDelta = new Vector2(112f, 112f);
        Image face = root.AddComponent<Image>();
        // Starts gray; the item below holds all three faces to choose from.
        face.sprite = UiKit.Pic("level-gray");
        LevelItem item = root.AddComponent<LevelItem>();
        item.btnBlue = UiKit.Pic("level-blue");
        item.btnGreen = UiKit.Pic("level-green");
        item.btnGray = UiKit.Pic("level-gray");
        item.levelText = UiKit.Label(UiKit.Node("levelText", root.transform, new Vector2(100f, 70f), new Vector2(0f, 6f)), "", 48);
        item.levelText.fontStyle = FontStyle.Bold;
        // The button reaches 56 units below its centre and the star's top edge is at -55, so the
        // star hangs just under the button. The earned star has the same place, is added later to
        // cover the empty one, and starts hidden.
        item.starNotIcon = UiKit.Picture(UiKit.Node("starNotIcon", root.transform, new Vector2(46f, 46f), new Vector2(0f, -78f)), "medal-star-empty");
        GameObject got = UiKit.Node("starGetIcon", root.transform, new Vector2(46f, 46f), new Vector2(0f, -78f), active: false);
        item.starGetIcon = UiKit.Picture(got, "medal-star");
        item._tweenScale = UiKit.Squash(root);
        TweenPos shake = UiKit.Slide(root, Vector3.zero, new Vector3(14f, 0f, 0f), 0.35f);
        // Swings to 1, -1, 0.7 and -0.4 with shrinking force. The last key must stay 0, or the
        // button would not come back to its place after a refusal.
        shake._curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(0.4f, -1f),
            new Keyframe(0.65f, 0.7f), new Keyframe(0.85f, -0.4f), new Keyframe(1f, 0f));
        item._tweenPos = shake;
        UiKit.Press(root, item, static i => i.onclicked());
        return root;
    }

    /// <summary>
    /// Child order sets the layers here: the mask goes first, the fitted content second, and what
    /// the panel held before, such as its buttons, stays in front of both.
    /// </summary>
    private static void Result(Game game, LevelManage lm)
    {
        GameObject root = game.levelWinPanel!;
        Transform t = root.transform;
        LevelWinPanel panel = root.AddComponent<LevelWinPanel>();
        // Looked up among the panel's direct children; the field stays null if none has that name.
        panel.buttons = FindChild(t, "buttons");
        panel.buttonReplay = game.buttonReplay;

        GameObject mask = UiKit.Node("mask", t, new Vector2(4000f, 4000f), Vector2.zero, active: false);
        mask.transform.SetAsFirstSibling();
        LevelWinMask m = mask.AddComponent<LevelWinMask>();
        panel.mask = mask;
        // Fully transparent at first, matching the start colour of the fade, so showing the mask
        // causes no jump.
        m.me = UiKit.Picture(mask, null, new Color(0f, 0f, 0f, 0f));
        TweenColor_uGui fade = mask.AddComponent<TweenColor_uGui>();
        fade._from = new Color(0f, 0f, 0f, 0f);
        fade._to = new Color(0.05f, 0.02f, 0.08f, 0.72f);
        fade._duration = 0.4f;
        fade._compList = [m.me];
        // Disabled so that activating the mask does not start the fade by itself; LevelWinMask
        // holds the reference.
        fade.enabled = false;
        m._tweenClolr = fade;

        GameObject fit = UiKit.Node("fit", t, new Vector2(720f, 1280f), Vector2.zero);
        fit.AddComponent<FitToCanvas>().designWidth = 680f;
        // Index 1 is right after the mask: in front of the dark layer, behind the panel's older
        // children.
        fit.transform.SetSiblingIndex(1);

        // The title's local places are its designer's (0, 240) and the card's top; the holder
        // lifts them to where the ribbon reads best above the banner.
        GameObject titleHolder = UiKit.Node("titleHolder", fit.transform, new Vector2(10f, 10f), new Vector2(0f, ResultTitleY - 240f));
        // The holder stands at 330 - 240 = 90, so local 240 puts the title at 330, which is
        // ResultTitleY.
        GameObject title = UiKit.Node("title", titleHolder.transform, new Vector2(560f, 160f), new Vector2(0f, 240f), active: false);
        UiKit.Picture(title, "title-banner");
        LevelWinTitle lt = title.AddComponent<LevelWinTitle>();
        lt.titleText = UiKit.Label(UiKit.Node("titleText", title.transform, new Vector2(380f, 72f), new Vector2(0f, 7f)), LevelWinTitle.WinTitles[0], 50, Ink);
        lt.titleText.fontStyle = FontStyle.Bold;
        lt.titleText.bestFit = true;
        TweenScale grow = title.AddComponent<TweenScale>();
        grow._from = Vector3.zero;
        grow._to = Vector3.one;
        grow._duration = 0.35f;
        grow._isRelative = false;
        grow._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.12f), new Keyframe(1f, 1f));
        grow.enabled = false;
        lt._tweenScale = grow;
        TweenPos drop = title.AddComponent<TweenPos>();
        // Absolute local places, not offsets, as _isRelative is false. The start must equal the y
        // the title is created with, or it would jump when the tween begins. On the fitted node
        // the drop goes from 330 to 290.
        drop._from = new Vector3(0f, 240f, 0f);
        drop._to = new Vector3(0f, 200f, 0f);
        drop._duration = 0.35f;
        drop._isRelative = false;
        drop.enabled = false;
        lt._tweenPos = drop;
        panel.title = title;

        GameObject starHolder = UiKit.Node("starHolder", fit.transform, new Vector2(10f, 10f), new Vector2(0f, ResultStarY - 250f));
        // Created 2000 units to the left, out of view, where its slide starts. The holder is at 60
        // - 250 = -190, so local 250 gives a height of 60, which is ResultStarY.
        GameObject star = UiKit.Node("star", starHolder.transform, new Vector2(540f, 220f), new Vector2(-2000f, 250f), active: false);
        UiKit.Picture(star, null, Edge);
        // 12 units smaller each way than the banner behind it, which leaves a 6-unit rim in the
        // edge colour.
        UiKit.Picture(UiKit.Node("face", star.transform, new Vector2(528f, 208f), Vector2.zero), null, Face);
        LevelWinSecretStar banner = star.AddComponent<LevelWinSecretStar>();
        // The caption spans -80 to 220 and the star -235 to -85, so they stay 5 units apart;
        // widening either one makes them overlap.
        banner.starText = UiKit.Label(UiKit.Node("starText", star.transform, new Vector2(300f, 70f), new Vector2(70f, 0f)), LevelWinSecretStar.Captions[0], 42, Gold);
        banner.starText.fontStyle = FontStyle.Bold;
        banner.starText.bestFit = true;
        UiKit.Picture(UiKit.Node("starEmpty", star.transform, new Vector2(150f, 150f), new Vector2(-160f, 0f)), "result-star-empty");
        // Lies exactly over the empty star and starts hidden, so the empty one shows through until
        // this is activated.
        GameObject got = UiKit.Node("starGet", star.transform, new Vector2(150f, 150f), new Vector2(-160f, 0f), active: false);
        UiKit.Picture(got, "result-star");
        TweenScale pop = got.AddComponent<TweenScale>();
        pop._from = new Vector3(1.8f, 1.8f, 1f);
        pop._to = Vector3.one;
        pop._duration = 0.3f;
        pop._isRelative = false;
        pop.enabled = false;
        // Pops with its cue only for the star earned in this play.
        got.AddComponent<GetStar>()._tweenScale = pop;
        panel.star = star;
        panel.starGet = got;
        TweenPos slide = star.AddComponent<TweenPos>();
        slide._from = new Vector3(-2000f, 250f, 0f);
        slide._to = new Vector3(0f, 250f, 0f);
        slide._duration = 0.3f;
        slide._isRelative = false;
        slide._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(1f, 1f, 0f, 0f));
        // Off until started elsewhere through the banner's _tweenPos; until then the banner waits
        // at the left.
        slide.enabled = false;
        banner._tweenPos = slide;

        Style(lm.toLevelText!, 60);
        Style(lm.levelTeamText!, 40);
        // Only the level title fades: with the component's defaults it holds for 1.6 seconds and
        // is gone at 2.2. The team text stays visible.
        lm.toLevelText!.gameObject.AddComponent<FadeAfterShow>().text = lm.toLevelText;
    }

    private static void Style(Text text, int size)
    {
        text.fontSize = size;
        text.fontStyle = FontStyle.Bold;
        text.color = new Color(1f, 0.95f, 0.85f, 0.92f);
    }

    /// <summary>
    /// Searches direct children only and returns the first match, or null when there is none.
    /// </summary>
    private static GameObject? FindChild(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.name == name)
            {
                return t.GetChild(i).gameObject;
            }
        }
        return null;
    }
}

/// <summary>The grid's heading: the arcade button's own label in the player's language.</summary>
public sealed class ModeHeading : Behaviour
{
    public Text? text;

    /// <summary>
    /// Runs on every enabling, so a language changed in the meantime shows when the grid opens
    /// again. Without a game, or with an index outside the labels, the present text stays.
    /// </summary>
    protected override void OnEnable()
    {
        Game? g = Game.instance;
        if (text != null && g != null && g.lan >= 0 && g.lan < ButtonLevel.Labels.Length)
        {
            text.text = ButtonLevel.Labels[g.lan];
        }
    }
}
