using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The screens at the end of a run and the attack panel of an endless run: the game-over panel,
/// the revive offer, the buttons the level result panel shares with them, the attack panel with
/// its experience orb and level-up sign. Positions are canvas units unless told otherwise.
/// </summary>
public static class RunEndScene
{
    /// <summary>
    /// The attack panel's parent: the profiles' panel heights are in units of this scale, so the
    /// normal profile's panel sits at y −560 and the tall one's a little lower, both over the ground.
    /// </summary>
    public const float AttackRootScale = 0.2f;
    public static readonly Vector2 AttackRootAt = new(0f, -214f);

    /// <summary>The attack bar within its panel, and the size of its fill.</summary>
    public static readonly Vector2 BarAt = new(88f, 0f);
    public static readonly Vector2 BarFillSize = new(222f, 18f);

    /// <summary>Where the game-over lines come to rest.</summary>
    public const float TitleY = 330f;
    public const float ScoreY = 150f;
    public const float BestY = -30f;
    public static readonly Vector2 ButtonsAt = new(0f, -230f);
    public const float ButtonSpread = 130f;

    internal static readonly Color Backdrop = new(0.06f, 0.03f, 0.09f, 0.72f);
    internal static readonly Color Edge = new(0.17f, 0.09f, 0.2f, 1f);
    internal static readonly Color Face = new(0.27f, 0.15f, 0.34f, 0.97f);
    private static readonly Color Band = new(0.17f, 0.09f, 0.22f, 0.9f);
    internal static readonly Color Ink = new(0.17f, 0.09f, 0.2f, 1f);
    private static readonly Color Muted = new(0.84f, 0.77f, 0.9f, 1f);
    internal static readonly Color Gold = new(1f, 0.83f, 0.32f, 1f);

    public static void RegisterTemplates(TemplateRegistry templates)
    {
        templates.Register(ResourcePaths.AttackExp, AttackExpOrb);
        templates.Register(ResourcePaths.AttackUp, AttackUpSign);
    }

    public static void Build(Game game, Transform canvas)
    {
        GameOverScreen(game);
        ReviveScreen(game);
        LevelResultButtons(game);
        AttackScreen(game, canvas);
    }

    /// <summary>The texts of these screens, for the font atlas.</summary>
    public static string AllTexts() => string.Concat(GameOverPanel.Titles) + string.Concat(GameOverPanel.ScoreLabels)
        + string.Concat(GameOverPanel.BestLabels) + string.Concat(BackMain.MainLabels) + string.Concat(BackMain.NoLabels)
        + string.Concat(ButtonReplay.Labels) + string.Concat(Core.Revive.Labels) + string.Concat(RevivePanel.Contents)
        + string.Concat(RevivePanel.Tips) + string.Concat(AttackLevelPanel.LevelPrefixes) + string.Concat(Core.AttackUp.Labels)
        + string.Concat(ButtonNext.NextLabels) + string.Concat(ButtonNext.AgainLabels) + string.Concat(ButtonNext.NoMoreLevels);

    internal static GameObject Card(Transform parent, Vector2 size, Vector2 at)
    {
        GameObject edge = UiKit.Node("card", parent, size, at);
        UiKit.Picture(edge, null, Edge);
        UiKit.Picture(UiKit.Node("face", edge.transform, size - new Vector2(12f, 12f), Vector2.zero), null, Face);
        return edge;
    }

    /// <summary>A slide in from a place to where the element rests, decelerating.</summary>
    private static TweenPos SlideIn(GameObject go, Vector3 from, Vector3 to, float seconds, float delay = 0f)
    {
        TweenPos t = UiKit.Slide(go, from, to, seconds, delay);
        t._isRelative = false;
        t._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(1f, 1f, 0f, 0f));
        return t;
    }

    private static void GameOverScreen(Game game)
    {
        GameObject root = game.gameOverPanel!;
        Transform t = root.transform;
        UiKit.Picture(UiKit.Node("backdrop", t, new Vector2(4000f, 4000f), Vector2.zero), null, Backdrop);
        GameObject fit = UiKit.Node("fit", t, new Vector2(720f, 1280f), Vector2.zero);
        fit.AddComponent<FitToCanvas>().designWidth = 680f;
        Transform f = fit.transform;
        Card(f, new Vector2(600f, 720f), Vector2.zero);
        GameOverPanel panel = root.AddComponent<GameOverPanel>();

        // The heading rides on the title's ribbon across the card's top edge.
        GameObject title = UiKit.Node("title", f, new Vector2(560f, 160f), new Vector2(0f, TitleY));
        UiKit.Picture(title, "title-banner");
        panel.title = UiKit.Label(UiKit.Node("text", title.transform, new Vector2(380f, 72f), new Vector2(0f, 7f)), GameOverPanel.Titles[0], 50, Ink);
        panel.title.fontStyle = FontStyle.Bold;
        panel.title.bestFit = true;
        title.AddComponent<GameOverTitle>()._tweenPos =
            SlideIn(title, new Vector3(0f, GameOverTitle.StartY, 0f), new Vector3(0f, TitleY, 0f), GameOverPanel.TitleArrives);

        GameObject score = UiKit.Node("scoreLine", f, new Vector2(520f, 190f), new Vector2(0f, ScoreY));
        panel.textGetScore = UiKit.Label(UiKit.Node("label", score.transform, new Vector2(500f, 50f), new Vector2(0f, 62f)), GameOverPanel.ScoreLabels[0], 34, Muted);
        game.gameOverScoreText = MenuScene.NumberLabel(UiKit.Node("gameOverScoreText", score.transform, new Vector2(500f, 120f), new Vector2(0f, -25f)), "0", 100);
        game.gameOverScoreText.fontStyle = FontStyle.Bold;
        score.AddComponent<GameOverGetScore>()._tweenPos = SlideIn(score, new Vector3(GameOverGetScore.StartX, ScoreY, 0f), new Vector3(0f, ScoreY, 0f),
            GameOverPanel.ScoreArrives - GameOverPanel.TitleArrives, GameOverPanel.TitleArrives);

        GameObject best = UiKit.Node("bestLine", f, new Vector2(440f, 96f), new Vector2(0f, BestY));
        UiKit.Picture(best, null, Band);
        panel.textBestScore = UiKit.Label(UiKit.Node("label", best.transform, new Vector2(180f, 80f), new Vector2(-110f, 0f)), GameOverPanel.BestLabels[0], 36, Gold, TextAnchor.MiddleRight);
        game.bestScoreText = MenuScene.NumberLabel(UiKit.Node("bestScoreText", best.transform, new Vector2(200f, 80f), new Vector2(100f, 0f)), "0", 56, TextAnchor.MiddleLeft);
        game.bestScoreText.color = Gold;
        game.bestScoreText.fontStyle = FontStyle.Bold;
        // Six digits and more shrink to the line rather than wrapping a digit onto its own.
        game.bestScoreText.bestFit = true;
        game.gameOverScoreText.bestFit = true;
        best.AddComponent<GameOverBestScore>()._tweenPos = SlideIn(best, new Vector3(GameOverGetScore.StartX, BestY, 0f), new Vector3(0f, BestY, 0f),
            GameOverPanel.BestArrives - GameOverPanel.ScoreArrives, GameOverPanel.ScoreArrives);

        GameObject buttons = UiKit.Node("buttons", f, new Vector2(560f, 200f), ButtonsAt, active: false);
        panel.buttons = buttons;
        GameObject back = IconButton(buttons.transform, "backMain", "button-back", 120f, new Vector2(-ButtonSpread, 0f), BackMain.MainLabels[0], out Text backLabel);
        BackMain backMain = back.AddComponent<BackMain>();
        backMain.buttonMainText = backLabel;
        Wire(back, backMain, static b => b.onclicked(), b => b._tweenScale = UiKit.Squash(back));

        GameObject again = IconButton(buttons.transform, "buttonNext", "button-replay", 140f, new Vector2(ButtonSpread, 0f), ButtonNext.AgainLabels[0], out Text againLabel);
        ButtonNext next = again.AddComponent<ButtonNext>();
        next.buttonText = againLabel;
        Wire(again, next, static b => b.onclicked(), b => b._tweenScale = UiKit.Squash(again));
    }

    private static void Wire<T>(GameObject go, T button, Action<T> onclicked, Action<T> squash) where T : Component
    {
        squash(button);
        UiKit.Press(go, button, onclicked);
    }

    /// <summary>
    /// A picture button with its caption below it; the press area takes in both, so a tap on the
    /// caption counts too.
    /// </summary>
    private static GameObject IconButton(Transform parent, string name, string picture, float size, Vector2 at, string caption, out Text label)
    {
        GameObject b = UiKit.Node(name, parent, new Vector2(200f, 210f), at);
        UiKit.Picture(b, null, Color.clear);
        UiKit.Picture(UiKit.Node("icon", b.transform, new Vector2(size, size), new Vector2(0f, IconY)), picture);
        label = UiKit.Label(UiKit.Node("label", b.transform, new Vector2(200f, 48f), new Vector2(0f, CaptionY)), caption, 32);
        label.fontStyle = FontStyle.Bold;
        label.bestFit = true;
        return b;
    }

    // Within an icon button: where the icon's centre and the caption sit, whatever the icon's size.
    private const float IconY = 28f;
    private const float CaptionY = -75f;

    /// <summary>A wide face button with its label.</summary>
    private static GameObject FaceButton(Transform parent, string name, Vector2 at, string caption, out Text label)
    {
        GameObject b = UiKit.Node(name, parent, new Vector2(240f, 92f), at);
        UiKit.Picture(b, "button");
        label = UiKit.Label(UiKit.Node("label", b.transform, new Vector2(210f, 70f), new Vector2(0f, 4f)), caption, 40);
        label.fontStyle = FontStyle.Bold;
        label.bestFit = true;
        return b;
    }

    private static void ReviveScreen(Game game)
    {
        GameObject root = game.revivePanel!;
        Transform t = root.transform;
        UiKit.Picture(UiKit.Node("backdrop", t, new Vector2(4000f, 4000f), Vector2.zero), null, Backdrop);
        GameObject fit = UiKit.Node("fit", t, new Vector2(720f, 1280f), Vector2.zero);
        fit.AddComponent<FitToCanvas>().designWidth = 680f;

        // The card pops in; the backdrop just darkens the field.
        GameObject card = Card(fit.transform, new Vector2(600f, 540f), new Vector2(0f, 20f));
        RevivePanel panel = card.AddComponent<RevivePanel>();
        TweenScale pop = card.AddComponent<TweenScale>();
        pop._from = new Vector3(0f, 0f, 1f);
        pop._to = Vector3.one;
        pop._duration = 0.3f;
        pop._isRelative = false;
        pop._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));
        pop.enabled = false;
        panel._tweenScale = pop;
        Transform c = card.transform;
        panel.contentText = UiKit.Label(UiKit.Node("contentText", c, new Vector2(540f, 150f), new Vector2(0f, 140f)), RevivePanel.Contents[0], 46);
        panel.contentText.fontStyle = FontStyle.Bold;
        panel.contentText.bestFit = true;
        panel.tipText = UiKit.Label(UiKit.Node("tipText", c, new Vector2(540f, 60f), new Vector2(0f, 35f)), RevivePanel.Tips[0], 26, Muted);
        panel.tipText.bestFit = true;

        // Declining is the lesser choice: the round back button beside the wide revive button.
        GameObject no = IconButton(c, "backMain", "button-back", 100f, new Vector2(-170f, -95f - IconY), BackMain.NoLabels[0], out Text noLabel);
        BackMain back = no.AddComponent<BackMain>();
        back.buttonNoText = noLabel;
        Wire(no, back, static b => b.onclicked(), b => b._tweenScale = UiKit.Squash(no));

        GameObject yes = FaceButton(c, "buttonRevive", new Vector2(80f, -95f), Core.Revive.Labels[0], out Text yesLabel);
        Core.Revive revive = yes.AddComponent<Core.Revive>();
        revive.buttonText = yesLabel;
        Wire(yes, revive, static b => b.onclicked(), b => b._tweenScale = UiKit.Squash(yes));
    }

    /// <summary>
    /// The row the level result panel shows at the end of its sequence: back to the menu, replay
    /// and next. The panel's own sequence belongs to the level screens.
    /// </summary>
    private static void LevelResultButtons(Game game)
    {
        GameObject row = UiKit.Node("buttons", game.levelWinPanel!.transform, new Vector2(640f, 220f), ButtonsAt);
        row.AddComponent<FitToCanvas>().designWidth = 680f;
        GameObject back = IconButton(row.transform, "backMain", "button-back", 120f, new Vector2(-210f, 0f), BackMain.MainLabels[0], out Text backLabel);
        BackMain backMain = back.AddComponent<BackMain>();
        backMain.buttonLevelText = backLabel;
        Wire(back, backMain, static b => b.onclicked(), b => b._tweenScale = UiKit.Squash(back));

        // The menu's replay button moves onto this row; it is the one the result panel shows after a win.
        GameObject replay = game.buttonReplay!;
        replay.transform.SetParent(row.transform, false);
        replay.rectTransform!.sizeDelta = new Vector2(160f, 210f);
        replay.transform.localPosition = new Vector3(-20f, 0f, 0f);
        replay.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        replay.transform.localScale = Vector3.one;
        UiKit.Picture(replay, null, Color.clear);
        UiKit.Picture(UiKit.Node("icon", replay.transform, new Vector2(140f, 140f), new Vector2(0f, IconY)), "button-replay");
        ButtonReplay r = replay.AddComponent<ButtonReplay>();
        r.buttonText = UiKit.Label(UiKit.Node("label", replay.transform, new Vector2(160f, 48f), new Vector2(0f, CaptionY)), ButtonReplay.Labels[0], 32);
        r.buttonText.fontStyle = FontStyle.Bold;
        r.buttonText.bestFit = true;
        Wire(replay, r, static b => b.onclicked(), b => b._tweenScale = UiKit.Squash(replay));

        GameObject nextGo = FaceButton(row.transform, "buttonNext", new Vector2(190f, IconY), ButtonNext.NextLabels[0], out Text nextLabel);
        ButtonNext next = nextGo.AddComponent<ButtonNext>();
        next.buttonText = nextLabel;
        Wire(nextGo, next, static b => b.onclicked(), b => b._tweenScale = UiKit.Squash(nextGo));
    }

    private static void AttackScreen(Game game, Transform canvas)
    {
        GameObject root = UiKit.Node("attackRoot", canvas, new Vector2(720f / AttackRootScale, 400f), AttackRootAt);
        root.transform.localScale = new Vector3(AttackRootScale, AttackRootScale, 1f);
        // Under the panels of the run's end, which darken it with the rest of the field.
        root.transform.SetSiblingIndex(game.levelPanel!.transform.GetSiblingIndex());

        GameObject go = UiKit.Node("AttackLevelPanel", root.transform, new Vector2(480f, 70f), Vector2.zero, active: false);
        // Its own children are in canvas units again.
        go.transform.localScale = new Vector3(1f / AttackRootScale, 1f / AttackRootScale, 1f);
        game.AttackLevelPanel = go;
        AttackLevelPanel panel = go.AddComponent<AttackLevelPanel>();
        panel._tweenPos = UiKit.Slide(go, new Vector3(0f, -150f / AttackRootScale, 0f), Vector3.zero, 0.4f);
        Transform t = go.transform;
        UiKit.Picture(UiKit.Node("plate", t, new Vector2(470f, 62f), new Vector2(-30f, 0f)), null, new Color(0.1f, 0.05f, 0.12f, 0.6f));

        GameObject icon = UiKit.Node("fireBallIocn", t, new Vector2(64f, 64f), new Vector2(-228f, 0f));
        panel.fireBallIocn = Art(icon, "attack-icon", "bullet-red", null);
        panel.fireBallIocn.preserveAspect = true;
        TweenScale pulse = icon.AddComponent<TweenScale>();
        pulse._from = Vector3.one;
        pulse._to = new Vector3(1.4f, 1.4f, 1f);
        pulse._duration = 0.35f;
        pulse._curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.35f, 1f), new Keyframe(1f, 0f));
        pulse.enabled = false;
        icon.AddComponent<AttackLevelIcon>()._tweenScale = pulse;

        panel.nowLevel = UiKit.Label(UiKit.Node("nowLevel", t, new Vector2(150f, 50f), new Vector2(-112f, 0f)), AttackLevelPanel.LevelPrefixes[0] + "1", 30, Color.white, TextAnchor.MiddleLeft);
        panel.nowLevel.fontStyle = FontStyle.Bold;
        panel.nowLevel.bestFit = true;

        GameObject back = UiKit.Node("barBack", t, BarFillSize + new Vector2(10f, 10f), BarAt);
        Art(back, "attack-bar-back", null, new Color(0.05f, 0.02f, 0.07f, 0.95f));
        GameObject fill = UiKit.Node("barMask", back.transform, BarFillSize, Vector2.zero);
        panel.barMask = Art(fill, "attack-bar-fill", null, new Color(1f, 0.62f, 0.18f, 1f));
        panel.barMask.type = ImageType.Filled;
        panel.barMask.fillMethod = FillMethod.Horizontal;
        panel.barMask.fillAmount = 0f;
    }

    /// <summary>
    /// A picture by name; until it is drawn, a stand-in picture or a plain colour, so the element
    /// reads the same either way.
    /// </summary>
    private static Image Art(GameObject go, string picture, string? standIn, Color? plain)
    {
        Image img = go.AddComponent<Image>();
        img.sprite = UiKit.Pic(picture) ?? (standIn != null ? UiKit.Pic(standIn) : null);
        img.color = img.sprite != null ? Color.white : plain ?? Color.clear;
        if (img.sprite != null && img.sprite.border.x + img.sprite.border.z > 0)
        {
            img.type = ImageType.Sliced;
        }
        return img;
    }

    /// <summary>The experience orb, sized for the attack icon it is created under.</summary>
    private static GameObject AttackExpOrb()
    {
        var root = new GameObject("AttackExp", ui: true);
        root.rectTransform!.sizeDelta = new Vector2(46f, 46f);
        Art(root, "attack-orb", "bullet-blue", null).preserveAspect = true;
        ItemAttackExp orb = root.AddComponent<ItemAttackExp>();
        // Bobs up from the bird before it flies off.
        TweenPos hop = UiKit.Slide(root, Vector3.zero, new Vector3(0f, 70f, 0f), 0.45f);
        hop._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.55f, 1.15f), new Keyframe(1f, 1f));
        orb._tweenPos = hop;
        return root;
    }

    /// <summary>The level-up sign, sized for the coin panel it is created under (a fifth of canvas units).</summary>
    private static GameObject AttackUpSign()
    {
        const float k = 1f / MenuScene.TopBarScale;
        var root = new GameObject("AttackUp", ui: true);
        root.rectTransform!.sizeDelta = new Vector2(180f * k, 96f * k);
        Art(root, "attack-up", "cheer-burst", null);
        Core.AttackUp sign = root.AddComponent<Core.AttackUp>();
        sign.attackUpText = UiKit.Label(UiKit.Node("attackUpText", root.transform, new Vector2(150f * k, 60f * k), Vector2.zero), Core.AttackUp.Labels[0], (int)(34 * k), Ink);
        sign.attackUpText.fontStyle = FontStyle.Bold;
        sign.attackUpText.bestFit = true;
        // Pops up above the bird and drifts higher while it shows.
        sign._tweenPos = UiKit.Slide(root, new Vector3(0f, 70f * k, 0f), new Vector3(0f, 150f * k, 0f), sign.liveTime);
        TweenScale pop = root.AddComponent<TweenScale>();
        pop._from = new Vector3(0.3f, 0.3f, 1f);
        pop._to = Vector3.one;
        pop._duration = 0.25f;
        pop._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.7f, 1.12f), new Keyframe(1f, 1f));
        pop.enabled = false;
        sign._tweenScale = pop;
        return root;
    }
}
