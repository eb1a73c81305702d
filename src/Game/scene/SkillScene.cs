/*
 * Assembles the combat skills' objects and skill shop in code and leaves the play logic to the
 * components it attaches. RegisterTemplates binds builders for the flock, the bomb and the stars
 * to resource paths. Build then dresses the cool-power button, fills the skill panel and wires the
 * menu's skill button, all on nodes the Game already holds. CoolButton loads the flock by its
 * path, so registration is expected to come first. Panel composes the shop from Page, Unlock and
 * Arrow, and hands the nodes to SkillPanel and the button components, which act on them
 * afterwards.
 */
using CommonCode;
using Featherfire.Art;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The combat skills and the skill shop: the flock and flash bomb templates, the cool-power
/// button of the field, and the skill panel the menu's skill button opens (a page a skill, the
/// arrows, the unlock buttons and the on/off toggle). Canvas units.
/// </summary>
public static class SkillScene
{
    /// <summary>
    /// Prices by skill, at the menu's red-dot thresholds: the dot lights when one of them is
    /// affordable, never sooner.
    /// </summary>
    public static readonly int[] Prices = [3000, 6000, 12000];

    /// <summary>The flock: fast enough that five kills can fall inside level 16's 0.2 s.</summary>
    public const float FlockSpeed = 14f;
    public const float FlockBackTime = 1f;

    /// <summary>The flock's reach: the whole flight band, a bird wide.</summary>
    public static readonly Vector3 FlockBox = new(1.2f, 8.4f, 2f);
    /// <summary>
    /// Half of the box's 8.4 height on either side of 1.2 gives a reach from −3.0 to 5.4 relative
    /// to the flock's node.
    /// </summary>
    public const float FlockCentreY = 1.2f;

    /// <summary>The bomb covers the field from the bird's node.</summary>
    public const float BombRadius = 7f;

    public static readonly Vector2 PanelSize = new(640f, 860f);
    public static readonly Vector2 PanelAt = new(0f, -10f);
    /// <summary>
    /// With its 96-unit node the close button spans x 222 to 318, just inside the frame's right
    /// edge at 320, and y 337 to 433, standing 13 above the frame's top at 420.
    /// </summary>
    public static readonly Vector2 CloseAt = new(270f, 385f);
    public const float ArrowX = 255f;

    private static readonly Color Backdrop = new(0.06f, 0.03f, 0.09f, 0.8f);
    private static readonly Color Soft = new(0.92f, 0.88f, 0.96f, 1f);
    private static readonly Color Gold = new(1f, 0.83f, 0.32f, 1f);

    /// <summary>
    /// Hands over builders rather than finished objects: a template is made when the registry calls
    /// its builder, not here.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        templates.Register(ResourcePaths.SkillCool, Flock);
        templates.Register(ResourcePaths.FlashBomb, FlashBomb);
        templates.Register(ResourcePaths.ItemStarWhite, () => Star<ItemStarWhite>("ItemStarWhite", ["star-white"]));
        templates.Register(ResourcePaths.ItemStarFlash, () => Star<ItemStarFlash>("ItemStarFlash", Frames("star-flash")));
        templates.Register(ResourcePaths.ItemStarRed, () => Star<ItemStarRed>("ItemStarRed", Frames("star-red")));
        templates.Register(ResourcePaths.ItemStarHollow, () => Star<ItemStarHollow>("ItemStarHollow", Frames("star-hollow")));
    }

    /// <summary>
    /// Flattens the nested name and tip arrays and joins them with the other wording into one
    /// string, repeats included. A text array added to the panel later has to be joined here as
    /// well to be covered.
    /// </summary>
    public static string AllTexts() =>
        string.Concat(SkillPanel.Titles) + string.Concat(SkillPanel.UseWords)
        + string.Concat(SkillPanel.Names.SelectMany(n => n)) + string.Concat(SkillPanel.Tips.SelectMany(n => n))
        + string.Concat(ButtonSkillUnlock.LackTexts);

    /// <summary>
    /// Names count from zero up to, but not including, GameArt.ItemStarFrames: "star-red" gives
    /// "star-red-0", "star-red-1" and so on.
    /// </summary>
    private static string[] Frames(string stem) => [.. Enumerable.Range(0, GameArt.ItemStarFrames).Select(i => $"{stem}-{i}")];

    private static GameObject Flock()
    {
        var go = new GameObject("SkillCool");
        var look = new GameObject("birds", go.transform);
        // The picture hangs on a child raised by the same FlockCentreY as the collider's centre,
        // so what is seen and what hits stay aligned while the root's origin stays free for
        // movement. Change both together.
        look.transform.localPosition = new Vector3(0f, FlockCentreY, 0f);
        look.AddComponent<SpriteRenderer>().sprite = UiKit.Pic("skill-flock");
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = FlockBox;
        box.center = new Vector3(0f, FlockCentreY, 0f);
        SkillCool flock = go.AddComponent<SkillCool>();
        (flock.moveSpeed, flock.backTime) = (FlockSpeed, FlockBackTime);
        return go;
    }

    private static GameObject FlashBomb()
    {
        var go = new GameObject("FlashBomb");
        SpriteRenderer sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = UiKit.Pic("skill-flash");
        sr.color = new Color(1f, 1f, 1f, 0.5f);
        go.transform.localScale = new Vector3(2.6f, 2.6f, 1f);
        // The node is scaled by 2.6, which enlarges the collider too. Dividing first cancels that:
        // 7 / 2.6 is about 2.69 locally, and 7 units in the field.
        go.AddComponent<SphereCollider>().radius = BombRadius / 2.6f;
        go.AddComponent<SkillFlashBomb>();
        return go;
    }

    /// <summary>
    /// Builds any star kind from its picture names. The list must hold at least one name, since the
    /// first is the resting picture.
    /// </summary>
    private static GameObject Star<T>(string name, string[] frames) where T : ItemStar, new()
    {
        var go = new GameObject(name) { tag = "Item" };
        go.AddComponent<SpriteRenderer>().sprite = UiKit.Pic(frames[0]);
        go.AddComponent<SphereCollider>().radius = 0.4f;
        T star = go.AddComponent<T>();
        // Only kinds derived from AnimatedItemStar take the whole frame list; any other keeps the
        // single picture set above.
        if (star is AnimatedItemStar animated)
        {
            animated.flashAni = [.. frames.Select(f => UiKit.Pic(f)!)];
        }
        return go;
    }

    public static void Build(Game game, Transform canvas)
    {
        CoolButton(game);
        Panel(game);
        // Without the menu button or its ButtonSkills component the wiring is skipped, while the
        // panel is still built. The upward tween is borrowed from ReplayOnShow and stays null if
        // that is absent.
        if (game.buttonSkills != null && game.buttonSkills.GetComponent<ButtonSkills>() is { } button)
        {
            button._tweenScale = UiKit.Squash(game.buttonSkills);
            button._PosUp = game.buttonSkills.GetComponent<ReplayOnShow>()?.tween;
            UiKit.Press(game.buttonSkills, button, static b => b.onclicked());
        }
        _ = canvas;
    }

    /// <summary>The field's cool-power button: the bird face, the bar round it, the ready glow and the charge count.</summary>
    private static void CoolButton(Game game)
    {
        GameObject b = game.buttonSkillCool!;
        SkillCoolBtn btn = b.GetComponent<SkillCoolBtn>()!;
        // The dark ring is the button's own picture, so taps find it.
        UiKit.Picture(b, "skill-cool-mask", new Color(0.2f, 0.1f, 0.26f, 0.6f));
        // The bar's node is 150 wide and the face's 120, which leaves a 15-unit margin all round
        // where the radial fill shows. It starts empty.
        Image mask = UiKit.Picture(UiKit.Node("maskPad", b.transform, new Vector2(150f, 150f), Vector2.zero), "skill-cool-mask");
        mask.type = ImageType.Filled;
        mask.fillMethod = FillMethod.Radial360;
        mask.fillAmount = 0f;
        btn.maskPad = mask;
        GameObject face = UiKit.Node("face", b.transform, new Vector2(120f, 120f), Vector2.zero);
        UiKit.Picture(face, "skill-cool");
        btn.iconOK = UiKit.Node("iconOK", b.transform, new Vector2(150f, 150f), Vector2.zero);
        UiKit.Picture(btn.iconOK, "skill-cool-ready");
        // Half of 54 added to the offset of 48 is 75, so the badge ends flush with the lower right
        // corner of the 150-unit nodes.
        GameObject badge = UiKit.Node("badge", b.transform, new Vector2(54f, 54f), new Vector2(48f, -48f));
        UiKit.Picture(badge, "red-point");
        btn.count = UiKit.Label(UiKit.Node("count", badge.transform, new Vector2(54f, 54f), Vector2.zero), "1", 32);
        btn.count.fontStyle = FontStyle.Bold;
        btn._tweenScale = UiKit.Squash(b);
        // This second squash targets the face alone, while the one above targets the whole button,
        // so the two do not compete for one node's scale.
        btn.getScale = UiKit.Squash(face, 1.15f, 0.2f);
        btn.skill = Templates.Load(ResourcePaths.SkillCool);
        UiKit.Press(b, btn, static s => s.onclicked());
    }

    private static void Panel(Game game)
    {
        GameObject shell = game.skillPanel!;
        SkillPanel panel = shell.AddComponent<SkillPanel>();
        // The dim hangs on the root, outside the content node that FitToCanvas adapts. Its height
        // of 1102 centred at −21 runs from −572 to 530, matching SkinScene's BackdropBottom and
        // BackdropTop.
        Transform root = shell.transform;
        // The dim stops short of the menu's bottom row and of the coin counter, as the skin shop's does.
        UiKit.Picture(UiKit.Node("backdrop", root, new Vector2(4000f, 1102f), new Vector2(0f, -21f)), null, Backdrop);
        GameObject content = UiKit.Node("content", root, new Vector2(720f, 1280f), Vector2.zero);
        // A design width of 680 leaves 20 units on either side of the 640-wide frame.
        content.AddComponent<FitToCanvas>().designWidth = 680f;
        Transform t = content.transform;
        UiKit.Picture(UiKit.Node("frame", t, PanelSize, PanelAt), "shop-frame");
        panel.titleText = UiKit.Label(UiKit.Node("titleText", t, new Vector2(460f, 90f), new Vector2(0f, 350f)), SkillPanel.Titles[0], 52, Gold);
        panel.titleText.fontStyle = FontStyle.Bold;

        (panel.coolPower, panel.skill0NameText, panel.skill0TipText) = Page(t, "coolPower", "skill-icon-cool");
        (panel.waterBall, panel.skill1NameText, panel.skill1TipText) = Page(t, "waterBall", "skill-icon-water");
        (panel.doubleHp, panel.skill2NameText, panel.skill2TipText) = Page(t, "doubleHp", "skill-icon-hp");
        // The first page alone starts visible, in step with the title, which starts from
        // Titles[0].
        panel.waterBall.SetActive(false);
        panel.doubleHp.SetActive(false);
        GameObject[] pages = [panel.coolPower, panel.waterBall, panel.doubleHp];
        for (int i = 0; i < pages.Length; i++)
        {
            // Skills are numbered from 1 here, so index 0 becomes page 1.
            Unlock(pages[i].transform, i + 1, game);
        }

        panel.unlockText = UiKit.Label(UiKit.Node("unlockText", t, new Vector2(300f, 50f), new Vector2(0f, -190f), active: false), SkillPanel.UseWords[0], 34, Soft);
        // The toggle and the text above it belong to the content, not to a page, so one pair
        // serves all three skills. Both start hidden.
        GameObject use = UiKit.Node("buttonUse", t, new Vector2(230f, 84f), new Vector2(0f, -260f), active: false);
        UiKit.Picture(use, "button-wear");
        ButtonSkillUse toggle = use.AddComponent<ButtonSkillUse>();
        toggle.useIcon = UiKit.Node("useIcon", use.transform, new Vector2(64f, 64f), Vector2.zero, active: false);
        UiKit.Picture(toggle.useIcon, "icon-tick");
        UiKit.Press(use, toggle, static u => u.onclicked());
        panel.buttonUse = use;

        Arrow(t, "buttonPageLeft", "page-left", -1, -ArrowX);
        Arrow(t, "buttonPageRight", "page-right", 1, ArrowX);

        GameObject close = UiKit.Node("buttonSkillsPanelClose", t, new Vector2(96f, 96f), CloseAt);
        UiKit.Picture(close, "button-close");
        ButtonSkillsPanelClose closer = close.AddComponent<ButtonSkillsPanelClose>();
        UiKit.Press(close, closer, static c => c.onclicked());
    }

    /// <summary>
    /// Creates one skill's page with its name and tip still blank, and returns the labels so that
    /// SkillPanel can hold them.
    /// </summary>
    private static (GameObject page, Text name, Text tip) Page(Transform parent, string name, string icon)
    {
        GameObject page = UiKit.Node(name, parent, new Vector2(560f, 560f), new Vector2(0f, 60f));
        UiKit.Picture(UiKit.Node("icon", page.transform, new Vector2(200f, 200f), new Vector2(0f, 130f)), icon);
        Text title = UiKit.Label(UiKit.Node("name", page.transform, new Vector2(480f, 70f), new Vector2(0f, -20f)), "", 46, Color.white);
        title.fontStyle = FontStyle.Bold;
        Text tip = UiKit.Label(UiKit.Node("tip", page.transform, new Vector2(500f, 130f), new Vector2(0f, -120f)), "", 30, Soft);
        // Best fit adapts the type size to the 500 by 130 box, so a long tip shrinks instead of
        // spilling out.
        tip.bestFit = true;
        return (page, title, tip);
    }

    private static void Unlock(Transform page, int n, Game game)
    {
        // The page's centre lies at y 60, so −320 here lands at −260 in the content, exactly on
        // buttonUse, which has the same size. The two must therefore not be shown together.
        GameObject b = UiKit.Node("buttonSkillUnlock", page, new Vector2(230f, 84f), new Vector2(0f, -320f));
        UiKit.Picture(b, "button-buy");
        UiKit.Picture(UiKit.Node("coin", b.transform, new Vector2(52f, 52f), new Vector2(-70f, 4f)), "coin-icon");
        ButtonSkillUnlock unlock = b.AddComponent<ButtonSkillUnlock>();
        unlock.page = n;
        // The number must be 1 to 3, or the lookup throws; page 3 costs Prices[2], 12000.
        unlock.price = Prices[n - 1];
        unlock.priceText = UiKit.Label(UiKit.Node("priceText", b.transform, new Vector2(150f, 70f), new Vector2(26f, 4f)), "0", 38);
        unlock.dvelepingText = game.dvelepingText;
        unlock._tweenScale = UiKit.Squash(b);
        UiKit.Press(b, unlock, static u => u.onclicked());
    }

    /// <summary>
    /// The signs of step and x have to agree, because isLeft comes from step alone: −1 goes with
    /// −255, and 1 with 255.
    /// </summary>
    private static void Arrow(Transform parent, string name, string face, int step, float x)
    {
        GameObject b = UiKit.Node(name, parent, new Vector2(100f, 100f), new Vector2(x, ButtonPageSkill.PosY));
        UiKit.Picture(b, face);
        ButtonPageSkill arrow = b.AddComponent<ButtonPageSkill>();
        (arrow.addPage, arrow.posX, arrow.isLeft) = (step, x, step < 0);
        arrow._tweenScale = UiKit.Squash(b);
        // The offset points toward the panel's middle on both sides: +40 for the left arrow (step
        // −1), −40 for the right.
        arrow._tweenPos = UiKit.Slide(b, new Vector3(-step * 40f, 0f, 0f), Vector3.zero, 0.25f);
        UiKit.Press(b, arrow, static a => a.onclicked());
    }
}
