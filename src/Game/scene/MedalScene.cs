/*
 * Registers a factory for each medal and builds the medal's whole object tree in code when that
 * factory runs. RegisterTemplates calls Add for its own levels, goes on to RegisterSkillLevels and
 * ends with the cool icons. Medal makes what the levels share, stores the nodes on the StarMedal
 * component and only then runs the level's callback, which adds the rest through helpers such as
 * Progress, Ticks and Team. The texts start empty and the fight tip, its star and the tick rows
 * start hidden, so they have to be filled and shown at run time. Nothing is kept here between
 * calls except constants and readonly values.
 */
using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The star medal objects of levels 1 to 15 and the cool icons of level 7. Each medal is a canvas
/// object above the closing cover: its card (level, title, condition and the challenge's hint)
/// shows while the cover is up, then the fight tip at the top of the field takes over (level,
/// condition, live progress and the star).
/// </summary>
public static partial class MedalScene
{
    public const int Medals = 15;

    public static readonly Vector2 CardAt = new(0f, 40f);
    public static readonly Vector2 CardSize = new(580f, 470f);
    // The tip keeps clear of the coin counter in the top left corner.
    public static readonly Vector2 TipAt = new(122f, 556f);
    /// <summary>
    /// Around TipAt this covers x from -110 to 354 and y from 496 to 616; moving or widening the
    /// tip also moves the rows below it, as they are its children.
    /// </summary>
    public static readonly Vector2 TipSize = new(464f, 120f);

    /// <summary>Where the progress sits on the tip's right, and the hints row below the tip.</summary>
    private static readonly Vector2 ProgressAt = new(142f, 26f);
    // Below the wave counter that sits under the tip.
    private static readonly Vector2 HintsAt = new(0f, -150f);

    /// <summary>
    /// Edge fills the whole card and Face is laid over it slightly smaller, so Edge is seen only as
    /// a border.
    /// </summary>
    private static readonly Color Edge = new(0.17f, 0.09f, 0.2f, 1f);
    private static readonly Color Face = new(0.27f, 0.15f, 0.34f, 0.97f);
    // See-through enough that a monster at the top of the field shows behind the tip.
    private static readonly Color TipFace = new(0.2f, 0.1f, 0.26f, 0.7f);
    private static readonly Color Well = new(0.17f, 0.09f, 0.22f, 0.9f);
    private static readonly Color Gold = new(1f, 0.83f, 0.32f, 1f);
    private static readonly Color Soft = new(0.92f, 0.88f, 0.96f, 1f);
    /// <summary>
    /// Tints the empty star on the card and the one in the tip's slot; the earned star is drawn
    /// over the latter without a tint.
    /// </summary>
    private static readonly Color EmptyStar = new(0.35f, 0.29f, 0.42f, 1f);
    private static readonly Color LineInk = new(0.08f, 0.04f, 0.1f, 0.75f);

    /// <summary>Level 4's line, where the judged height's drawing stops (canvas units).</summary>
    public const float LinePosY = 1160f;

    /// <summary>Level 4's line comes down from off screen in about five seconds.</summary>
    public const float LineSpeed = 200f;

    // The hint rows: the monsters each challenge names, in the order the player meets them.
    private static readonly int[] Order8 = [10022, 10012, 10021, 10022];
    /// <summary>
    /// The digit after the x matches the medal field the row goes to: Team10x1, Team10x3 and
    /// Team10x4 become team1, team3 and team4.
    /// </summary>
    private static readonly int[] Team10x1 = [10022, 10011];
    private static readonly int[] Team10x3 = [10022, 10022, 10012, 10011];
    private static readonly int[] Team10x4 = [10022, 10012];
    private static readonly int[] Team12x1 = [10011, 10023];
    private static readonly int[] Team12x2 = [10012, 10023, 10023];
    private static readonly int[] Team12x3 = [10011, 10013, 10012, 10023];

    /// <summary>
    /// The medals go through Add, which registers without looking for an earlier entry; only the
    /// cool icons are checked first.
    /// </summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        Add<StarMedal10001>(templates, 1, (m, p) => { m.timeLimit = 20f; m.timeText = Progress(p); }, "icon-clock");
        Add<StarMedal10002>(templates, 2, (m, p) =>
        {
            // The limit lives on the component, while the text beside it starts empty, so the
            // number is not written into the label here.
            m.FBCountLimit = 40;
            m.FBCountText = Progress(p, 30f);
            m.FBIcon = Icon(p.transform, "bullet-red", new Vector2(-44f, 0f), new Vector2(46f, 28f));
        }, "bullet-red");
        Add<StarMedal10003>(templates, 3, (m, p) => { m.timeLimit = 30f; m.timeText = Progress(p); }, "icon-clock");
        Add<StarMedal10004>(templates, 4, (m, p) =>
        {
            m.timeText = Marked(p, "icon-bird");
            m.lineY = 1.73f;
            // Line gives the same LinePosY to the WorldLine that places the band, so the medal's
            // stopping point and the band's reference height agree only while both come from this
            // constant.
            m.linePosY = LinePosY;
            m.lineSpeed = LineSpeed;
            // Must come after lineY is set, because Line copies the value into its WorldLine when
            // called; earlier, it would pass on the field's initial value.
            m._line = Line(m.gameObject, m.lineY);
        }, null, line: true);
        Add<StarMedal10005>(templates, 5, (m, p) =>
        {
            m.timeLimit = 20f;
            m.timeText = Progress(p);
            // Shown unless the star was earned before: the set-up hides it then.
            GameObject combo = Row(m.FightTip!.transform, "comboObj", 1);
            // Row returns its strip inactive, so it has to be turned on here to be visible from
            // the start.
            combo.SetActive(true);
            m.comboObj = combo;
            m.comboText = UiKit.Label(UiKit.Node("comboText", combo.transform, new Vector2(200f, 50f), new Vector2(40f, 0f)), "", 32, Gold);
            m.comboText.fontStyle = FontStyle.Bold;
            Monster(combo.transform, 10011, new Vector2(-70f, 0f));
        }, null, hint: [10011]);
        Add<StarMedal10006>(templates, 6, (m, p) => m.timeText = Marked(p, "target-bubble"), "target-bubble");
        Add<StarMedal10007>(templates, 7, (m, p) =>
        {
            m.timeText = Progress(p, 40f);
            m.coolPad = UiKit.Node("coolPad", p.transform, new Vector2(70f, 50f), new Vector2(-50f, 0f));
            // Whatever is parented here shows at 0.4 of its size: a cool icon of 150 by 100 would
            // take 60 by 40. Centred at -50 it would end at -20, exactly where the text begins, as
            // Progress with 40 makes it 120 wide around 40.
            m.coolPad.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        }, "cheer-burst");
        Add<StarMedal10008>(templates, 8, (m, p) =>
        {
            m.timeText = Progress(p);
            m.timeText.fontSize = 24;
            (m.killBoss, GameObject?[] ticks) = Ticks(m.FightTip!.transform, Order8);
            (m.tick1, m.tick2, m.tick3, m.tick4) = (ticks[0], ticks[1], ticks[2], ticks[3]);
        }, null, hint: Order8);
        // The kind given to DoubleKill draws the ticks and the hint array draws the card, so the
        // two have to be changed together.
        Add<StarMedal10009>(templates, 9, (m, p) => DoubleKill(m, p, 10022), null, hint: [10022, 10022]);
        Add<StarMedal10010>(templates, 10, (m, p) =>
        {
            m.timeText = Progress(p);
            (m.killBoss, GameObject?[] ticks) = Ticks(m.FightTip!.transform, [10022, 10022, 10022, 10022], -150f);
            (m.tick1, m.tick2, m.tick3, m.tick4) = (ticks[0], ticks[1], ticks[2], ticks[3]);
            // The team rows share one place beside the ticks, so showing two at once would draw
            // them over each other. The ticks are moved 150 left to make room: four of them make a
            // strip 338 wide that ends at 19, and the widest team here, with four monsters, is 232
            // wide around 150 and starts at 34.
            m.team1 = Team(m.FightTip.transform, "team1", Team10x1);
            m.team3 = Team(m.FightTip.transform, "team3", Team10x3);
            m.team4 = Team(m.FightTip.transform, "team4", Team10x4);
        }, null, hint: [10022]);
        Add<StarMedal10011>(templates, 11, (m, p) => m.timeText = Marked(p, "hide-star-sparkle"), "hide-star-sparkle");
        Add<StarMedal10012>(templates, 12, (m, p) =>
        {
            m.timeText = Progress(p);
            (m.killBoss, GameObject?[] ticks) = Ticks(m.FightTip!.transform, [10023, 10023, 10023, 10023], -150f);
            (m.tick1, m.tick2, m.tick3, m.tick4) = (ticks[0], ticks[1], ticks[2], ticks[3]);
            m.team1 = Team(m.FightTip.transform, "team1", Team12x1);
            m.team2 = Team(m.FightTip.transform, "team2", Team12x2);
            m.team3 = Team(m.FightTip.transform, "team3", Team12x3);
        }, null, hint: [10023]);
        Add<StarMedal10013>(templates, 13, (m, p) => DoubleKill(m, p, 10023), null, hint: [10023, 10023]);
        Add<StarMedal10014>(templates, 14, (m, p) =>
        {
            m.FBCountText = Progress(p, 30f);
            m.FBIcon = Icon(p.transform, "fireball-10012-0", new Vector2(-56f, 0f), new Vector2(40f, 40f));
        }, "bullet-blue");
        Add<StarMedal10015>(templates, 15, (m, p) => m.timeText = Marked(p, "target-star"), "target-star");
        // Runs on the same registry, so one call to RegisterTemplates covers both sets of levels.
        RegisterSkillLevels(templates);

        for (int lan = 0; lan < MedalTexts.CoolIcons.Length; lan++)
        {
            // Path and word are declared inside the loop, so each factory captures its own pair. A
            // factory that read lan itself would see its final value, one past the last icon.
            string path = MedalTexts.CoolIcons[lan];
            string word = CheerWords.CoolWord(lan);
            // Languages may share an icon path; the first one registered keeps it and later ones
            // are skipped.
            if (!templates.IsRegistered(path))
            {
                templates.Register(path, () => CoolIcon(word));
            }
        }
    }

    /// <summary>The texts of the medals, for the font atlas.</summary>
    public static string AllTexts() => MedalTexts.AllTexts();

    /// <summary>
    /// T is the medal's component type, which lets the callback set that type's own fields without
    /// a cast. The arguments are held by the factory and used again for each medal it builds, so a
    /// hint array must not be changed afterwards.
    /// </summary>
    private static void Add<T>(TemplateRegistry templates, int level, Action<T, GameObject> kind, string? cardIcon,
        int[]? hint = null, bool line = false) where T : StarMedal, new()
    {
        templates.Register(ResourcePaths.StarMedal + (10000 + level), () => Medal(level, kind, cardIcon, hint, line));
    }

    private static GameObject Medal<T>(int level, Action<T, GameObject> kind, string? cardIcon, int[]? hint, bool line)
        where T : StarMedal, new()
    {
        // The brackets make the sum come before the joining: level 7 gives StarMedal10007, where
        // without them the digits would be strung together as StarMedal100007.
        var root = new GameObject("StarMedal" + (10000 + level), ui: true);
        root.rectTransform!.sizeDelta = SceneBuilder.CanvasSize;
        T m = root.AddComponent<T>();
        // Levels count from 1 and this index from 0, so level 1 has index 0 and level 30 has index
        // 29.
        m.starsIndex = level - 1;
        // Card and tip shrink to the tall profile's narrower canvas.
        GameObject fit = UiKit.Node("fit", root.transform, SceneBuilder.CanvasSize, Vector2.zero);
        // The card and the tip hang under fit and shrink with it. Level 4's line is parented to
        // the root instead, so this scaling does not reach it.
        fit.AddComponent<FitToCanvas>().designWidth = SceneBuilder.CanvasSize.x;

        // The card over the closing cover.
        GameObject card = UiKit.Node("ClosingTip", fit.transform, CardSize, CardAt);
        UiKit.Picture(card, null, Edge);
        // Twelve less in each direction, on the same centre, leaves a border of 6 on every side.
        // It is added after the card's own picture so that it draws on top.
        UiKit.Picture(UiKit.Node("face", card.transform, CardSize - new Vector2(12f, 12f), Vector2.zero), null, Face);
        UiKit.Picture(UiKit.Node("star", card.transform, new Vector2(96f, 96f), new Vector2(0f, 170f)), "tip-star-empty", EmptyStar);
        // Kept in a local because the medal has no field for it here; the TextMirror added near
        // the end ties it to levelText.
        Text cardLevel = UiKit.Label(UiKit.Node("level", card.transform, new Vector2(300f, 44f), new Vector2(0f, 100f)), "", 32, Gold);
        m.nameTipText = UiKit.Label(UiKit.Node("nameTipText", card.transform, new Vector2(520f, 70f), new Vector2(0f, 44f)), "", 48);
        m.nameTipText.fontStyle = FontStyle.Bold;
        m.nameTipText.bestFit = true;
        GameObject well = UiKit.Node("well", card.transform, new Vector2(520f, 120f), new Vector2(0f, -52f));
        UiKit.Picture(well, null, Well);
        m.closingTipText = UiKit.Label(UiKit.Node("closingTipText", well.transform, new Vector2(490f, 110f), Vector2.zero), "", 32, Soft);
        m.closingTipText.bestFit = true;
        // The icon, the monster row and the line are tested separately but share this one spot.
        // The registered levels each ask for exactly one of them, and asking for two would draw
        // them over each other.
        GameObject hints = UiKit.Node("hint", card.transform, new Vector2(520f, 70f), new Vector2(0f, -165f));
        if (cardIcon != null)
        {
            Icon(hints.transform, cardIcon, Vector2.zero, new Vector2(64f, 64f));
        }
        if (hint != null)
        {
            // At size 64 the monsters stand 78 apart, so a row of five, the longest hint in use,
            // is 376 wide and fits the 520 of the node.
            MonsterRow(hints.transform, hint, 64f);
        }
        if (line)
        {
            UiKit.Picture(UiKit.Node("line", hints.transform, new Vector2(360f, 8f), new Vector2(0f, 10f)), null, LineInk);
            Icon(hints.transform, "icon-bird", new Vector2(0f, -18f), new Vector2(40f, 40f));
        }
        m.ClosingTip = card;

        // The tip at the top of the field.
        GameObject tip = UiKit.Node("FightTip", fit.transform, TipSize, TipAt, active: false);
        UiKit.Picture(tip, null, TipFace);
        GameObject slot = UiKit.Node("starSlot", tip.transform, new Vector2(84f, 84f), new Vector2(-184f, 0f));
        UiKit.Picture(slot, "tip-star-empty", EmptyStar);
        // Lies over the empty star at the same size and starts hidden, so activating this one
        // object is enough to turn the slot into an earned star.
        m.starIcon = UiKit.Node("starIcon", slot.transform, new Vector2(84f, 84f), Vector2.zero, active: false);
        UiKit.Picture(m.starIcon, "tip-star");
        // The pop is tied to the star being shown, so whoever activates starIcon need not start
        // the tween as well.
        m.starIcon.AddComponent<ReplayOnShow>().tween = Pop(m.starIcon);
        m.levelText = UiKit.Label(UiKit.Node("levelText", tip.transform, new Vector2(200f, 40f), new Vector2(-44f, 28f)), "", 28, Gold, TextAnchor.MiddleLeft);
        m.levelText.fontStyle = FontStyle.Bold;
        m.tipText = UiKit.Label(UiKit.Node("tipText", tip.transform, new Vector2(360f, 48f), new Vector2(44f, -28f)), "", 26, Soft, TextAnchor.MiddleLeft);
        m.tipText.bestFit = true;
        // The well is 170 wide around x 142, so it ends at 227, 5 short of the tip's right edge at
        // 232. The callbacks place their icons and texts relative to its centre.
        GameObject progress = UiKit.Node("progress", tip.transform, new Vector2(170f, 56f), ProgressAt);
        UiKit.Picture(progress, null, Well);
        m.FightTip = tip;

        // Only levelText has to be written; the card's level label takes its text from there
        // through the mirror.
        var mirror = card.AddComponent<TextMirror>();
        (mirror.source, mirror.me) = (m.levelText, cardLevel);
        // Must stay after ClosingTip and FightTip are assigned: the callbacks hang their rows on
        // m.FightTip, which would still be null any earlier.
        kind(m, progress);
        return root;
    }

    /// <summary>The progress text in the tip's right well.</summary>
    private static Text Progress(GameObject well, float x = 0f)
    {
        // The width shrinks by as much as the text is shifted, in either direction: 0 gives 160
        // and 26 gives 134. The node is called timeText whichever field the caller stores it in,
        // so a level that keeps it as FBCountText has a node of this name too.
        Text t = UiKit.Label(UiKit.Node("timeText", well.transform, new Vector2(160f - MathF.Abs(x), 50f), new Vector2(x, 0f)), "", 32, Color.white);
        t.fontStyle = FontStyle.Bold;
        t.bestFit = true;
        return t;
    }

    /// <summary>A progress well that shows only the outcome: the challenge's picture until then, beside it.</summary>
    private static Text Marked(GameObject well, string sprite)
    {
        // The icon is not handed back, so the medal gets no reference to it; only the text is
        // returned.
        Icon(well.transform, sprite, new Vector2(-58f, 0f), new Vector2(44f, 44f));
        return Progress(well, 26f);
    }

    /// <summary>
    /// The node takes the sprite's name, so repeated monsters in a row are siblings with equal
    /// names and a search by name cannot tell them apart.
    /// </summary>
    private static GameObject Icon(Transform parent, string sprite, Vector2 at, Vector2 size)
    {
        GameObject go = UiKit.Node(sprite, parent, size, at);
        UiKit.Picture(go, sprite);
        return go;
    }

    private static GameObject Monster(Transform parent, int kind, Vector2 at, float size = 48f) =>
        Icon(parent, "monster-" + kind + "-0", at, new Vector2(size, size));

    private static void MonsterRow(Transform parent, int[] kinds, float size)
    {
        // The gap of 14 is added to the monster's size, so larger monsters move apart and do not
        // overlap.
        float step = size + 14f;
        for (int i = 0; i < kinds.Length; i++)
        {
            // Centres the row on its parent: four monsters of size 64 stand at -117, -39, 39 and
            // 117, and a single one at 0. Dividing by 2f matters, as whole-number division would
            // push rows of even length half a step to the right. An empty array draws nothing.
            Monster(parent, kinds[i], new Vector2((i - (kinds.Length - 1) / 2f) * step, 0f), size);
        }
    }

    /// <summary>A strip hanging under the tip, for rows of hints.</summary>
    private static GameObject Row(Transform tip, string name, int slots, float x = 0f)
    {
        // The 62 for each slot is the spacing Ticks uses, so the two must change together. One
        // slot gives a width of 152 and four give 338. The position is relative to the tip, and
        // the row starts hidden.
        GameObject row = UiKit.Node(name, tip, new Vector2(90f + slots * 62f, 64f), HintsAt + new Vector2(x, 0f), active: false);
        UiKit.Picture(row, null, TipFace);
        return row;
    }

    /// <summary>The monsters of a challenge in a row under the tip, each with its tick.</summary>
    private static (GameObject row, GameObject?[] ticks) Ticks(Transform tip, int[] kinds, float x = 0f)
    {
        GameObject row = Row(tip, "killBoss", kinds.Length, x);
        // Has exactly one entry for each kind, in the same order, and the loop fills them all.
        // Callers read fixed positions from it, so the length of kinds must cover the ticks they
        // assign.
        var ticks = new GameObject?[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var at = new Vector2((i - (kinds.Length - 1) / 2f) * 62f, 0f);
            Monster(row.transform, kinds[i], at);
            // Sits at the lower right of its monster and starts hidden, so each kill can be marked
            // alone. Names count from 1 and the array from 0: ticks[0] is the node tick1, as in
            // the medal's fields.
            ticks[i] = UiKit.Node("tick" + (i + 1), row.transform, new Vector2(34f, 34f), at + new Vector2(16f, -14f), active: false);
            UiKit.Picture(ticks[i]!, "icon-tick");
        }
        return (row, ticks);
    }

    /// <summary>A wave's monsters in the order they are to fall, to the right of the ticks.</summary>
    private static GameObject Team(Transform tip, string name, int[] kinds)
    {
        // Spacing and size are tighter than in Ticks, 48 apart with monsters of 40, so two
        // monsters need 136 and four need 232. It hangs at the same height as the ticks row.
        GameObject row = UiKit.Node(name, tip, new Vector2(40f + kinds.Length * 48f, 54f), HintsAt + new Vector2(150f, 0f), active: false);
        UiKit.Picture(row, null, TipFace);
        for (int i = 0; i < kinds.Length; i++)
        {
            Monster(row.transform, kinds[i], new Vector2((i - (kinds.Length - 1) / 2f) * 48f, 0f), 40f);
        }
        return row;
    }

    /// <summary>
    /// Shared by levels 9 and 13, whose medals derive from DoubleKillMedal of their own type; the
    /// compiler works out T from the medal passed in.
    /// </summary>
    private static void DoubleKill<T>(DoubleKillMedal<T> m, GameObject progress, int kind) where T : DoubleKillMedal<T>
    {
        m.timeText = Progress(progress);
        (m.killBoss, GameObject?[] ticks) = Ticks(m.FightTip!.transform, [kind, kind]);
        (m.tick1, m.tick2) = (ticks[0], ticks[1]);
    }

    /// <summary>Level 4's line: a dark band across the field, held over the judged height.</summary>
    private static Image Line(GameObject root, float worldY)
    {
        // Hangs on the root and not on fit. The holder is what WorldLine is attached to, while the
        // band is a child with its own height, so the two can be moved independently.
        GameObject holder = UiKit.Node("lineHolder", root.transform, new Vector2(10f, 10f), Vector2.zero);
        WorldLine follow = holder.AddComponent<WorldLine>();
        (follow.worldY, follow.childY) = (worldY, LinePosY);
        // Starts hidden at the medal's LineStartY, not at LinePosY, so it still has to be shown
        // and moved down.
        GameObject line = UiKit.Node("_line", holder.transform, new Vector2(4000f, 10f), new Vector2(0f, StarMedal10004.LineStartY), active: false);
        // The line draws first, behind both tips.
        holder.transform.SetAsFirstSibling();
        return UiKit.Picture(line, null, LineInk);
    }

    /// <summary>
    /// Only sets the tween up; the ReplayOnShow on the same star receives it and plays it.
    /// </summary>
    private static TweenScale Pop(GameObject star)
    {
        TweenScale t = star.AddComponent<TweenScale>();
        t._from = new Vector3(2.2f, 2.2f, 1f);
        t._to = Vector3.one;
        t._duration = 0.35f;
        // The key of 1.08 at 0.7 goes past the end value. Taken as a fraction of the way from 2.2
        // to 1, it gives 2.2 - 1.2 * 1.08 = 0.904, so about 0.245 seconds in the star is slightly
        // too small before it settles at 1.
        t._curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.5f), new Keyframe(0.7f, 1.08f), new Keyframe(1f, 1f));
        // Switched off so that the tween does not run by itself just because it was added.
        t.enabled = false;
        return t;
    }

    /// <summary>Level 7's icon: the bird's cool word on its burst.</summary>
    private static GameObject CoolIcon(string word)
    {
        var root = new GameObject("CoolUI", ui: true);
        root.rectTransform!.sizeDelta = new Vector2(150f, 100f);
        UiKit.Picture(root, "cheer-burst");
        // The label fills the whole burst and is added after it, so the word draws on top. The
        // word goes between markup tags unchanged, so any tags inside it would be read as markup
        // too.
        UiKit.Label(UiKit.Node("word", root.transform, new Vector2(150f, 100f), Vector2.zero), "<b>" + word + "</b>", 36, new Color(0.2f, 0.1f, 0.25f, 1f));
        return root;
    }
}
