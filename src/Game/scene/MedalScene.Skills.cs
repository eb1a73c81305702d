/*
 * Fills the later half of the medal registry by handing Add one callback for each level. Add wraps
 * that callback in a factory, and Medal runs it last, with m as the new medal component and p as
 * the progress well on its tip. The callbacks assign the fields their own medal type reads: a text
 * from Progress, an icon, a row of ticks or a template loaded by path. Those that hang a row under
 * the tip read FightTip, so they depend on Medal having set it first.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The star medal objects of levels 16 to 30, on the same card and tip as the first fifteen, with
/// their template values: level 24 gives sixty seconds and level 29 thirty, as their conditions
/// say, and level 26's fire array is sized to fit inside the level.
/// </summary>
public static partial class MedalScene
{
    /// <summary>Level 26: rows, their interval and the time to live through after the last.</summary>
    public const int FireArrayRows = 14;
    /// <summary>
    /// Fourteen rows have thirteen gaps of 2.4 between them, which is 31.2, and the 3 of
    /// FireArrayOver brings it to 34.2, not counting any wait before the first row.
    /// </summary>
    public const float FireArrayInterval = 2.4f;
    public const float FireArrayOver = 3f;

    /// <summary>
    /// The level 21 callback reads ticks[0] to ticks[4], so fewer than five entries would throw
    /// when the medal is built, and a sixth would get a tick that no field holds. The card's hint
    /// uses the same array, which keeps the two rows alike.
    /// </summary>
    private static readonly int[] Order21 = [10011, 10011, 10022, 10022, 10033];
    private static readonly int[] Flock16 = [10011, 10011, 10012, 10012, 10013];
    private static readonly int[] Ghosts25 = [10022, 10021, 10013];

    private static void RegisterSkillLevels(TemplateRegistry templates)
    {
        Add<StarMedal10016>(templates, 16, (m, p) =>
        {
            m.timeText = Progress(p);
            (m.killBoss, GameObject?[] ticks) = Ticks(m.FightTip!.transform, Flock16);
            (m.tick1, m.tick2, m.tick3, m.tick4, m.tick5) = (ticks[0], ticks[1], ticks[2], ticks[3], ticks[4]);
        }, "skill-icon-cool");
        Add<StarMedal10017>(templates, 17, (m, p) =>
        {
            // Moving the text 30 to the right leaves it 130 wide with its left edge at -35, just
            // past the icon, which is 40 wide around -56 and so ends at -36.
            m.timeText = Progress(p, 30f);
            m.fireBallIcon = Icon(p.transform, "fireball-10022-0", new Vector2(-56f, 0f), new Vector2(40f, 40f));
        }, "fireball-10022-0");
        Add<StarMedal10018>(templates, 18, (m, p) =>
        {
            m.timeText = Progress(p, 30f);
            m.skillcon = Icon(p.transform, "skill-icon-cool", new Vector2(-56f, 0f), new Vector2(44f, 44f));
        }, "skill-icon-cool");
        Add<StarMedal10019>(templates, 19, (m, p) =>
        {
            m.timeText = Progress(p, 30f);
            m.coinlcon = Icon(p.transform, "coin-icon", new Vector2(-56f, 0f), new Vector2(40f, 40f));
        }, "coin-icon");
        Add<StarMedal10020>(templates, 20, (m, p) =>
        {
            m.FBCountText = Progress(p, 30f);
            m.FBIcon = Icon(p.transform, "bullet-blue", new Vector2(-56f, 0f), new Vector2(40f, 40f));
        }, "bullet-blue");
        Add<StarMedal10021>(templates, 21, (m, p) =>
        {
            m.timeText = Progress(p);
            // Has to follow Progress, which sets the size to 32.
            m.timeText.fontSize = 24;
            (m.killBoss, GameObject?[] ticks) = Ticks(m.FightTip!.transform, Order21);
            (m.tick1, m.tick2, m.tick3, m.tick4, m.tick5) = (ticks[0], ticks[1], ticks[2], ticks[3], ticks[4]);
        }, null, hint: Order21);
        Add<StarMedal10022>(templates, 22, (m, p) =>
        {
            m.FBCountText = Progress(p, 30f);
            m.FBIcon = Icon(p.transform, "fireball-10023-0", new Vector2(-56f, 0f), new Vector2(40f, 40f));
        }, "fireball-10023-0");
        Add<StarMedal10023>(templates, 23, (m, p) =>
        {
            m.starCountText = Progress(p, 30f);
            m.starWhite = Icon(p.transform, "star-white", new Vector2(-56f, 0f), new Vector2(44f, 44f));
            // The lookup sits inside the callback, so it happens when the medal is built and not
            // while the levels are being registered.
            m.whiteStar = Templates.Load(ResourcePaths.ItemStarWhite);
        }, "star-white");
        Add<StarMedal10024>(templates, 24, (m, p) => { m.timeLimit = 60f; m.timeText = Progress(p); }, "icon-clock");
        Add<StarMedal10025>(templates, 25, (m, p) =>
        {
            m.timeText = Progress(p);
            (m.killBoss, GameObject?[] ticks) = Ticks(m.FightTip!.transform, Ghosts25);
            (m.tick1, m.tick2, m.tick3) = (ticks[0], ticks[1], ticks[2]);
            // Ticks returns its row inactive; this level turns it on at once, where levels 16 and
            // 21 leave theirs hidden.
            m.killBoss.SetActive(true);
            m.flashStar = Templates.Load(ResourcePaths.ItemStarFlash);
            m.flashBomb = Templates.Load(ResourcePaths.FlashBomb);
        }, "star-flash-0");
        Add<StarMedal10026>(templates, 26, (m, p) =>
        {
            m.timeText = Progress(p, 30f);
            m.starRed = Icon(p.transform, "star-red-0", new Vector2(-56f, 0f), new Vector2(44f, 44f));
            (m.fireCount, m.fireTime, m.overTime) = (FireArrayRows, FireArrayInterval, FireArrayOver);
            m.redStar = Templates.Load(ResourcePaths.ItemStarRed);
        }, "star-red-0");
        Add<StarMedal10027>(templates, 27, (m, p) =>
        {
            m.timeText = Progress(p, 30f);
            m.starHollow = Icon(p.transform, "star-hollow-0", new Vector2(-56f, 0f), new Vector2(44f, 44f));
            m.hollowStar = Templates.Load(ResourcePaths.ItemStarHollow);
        }, "star-hollow-0");
        // With no icon in the well, the text stays centred and keeps its full width of 160.
        Add<StarMedal10028>(templates, 28, (m, p) => m.timeText = Progress(p), "bullet-red");
        Add<StarMedal10029>(templates, 29, (m, p) =>
        {
            m.timeLimit = 30f;
            m.timeText = Progress(p, 40f);
            m.coolPad = UiKit.Node("coolPad", p.transform, new Vector2(70f, 50f), new Vector2(-46f, 22f));
            m.coolPad.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
            m.coolCountText = UiKit.Label(UiKit.Node("coolCountText", p.transform, new Vector2(150f, 40f), new Vector2(0f, -28f)), "", 26, Color.white);
            // Keeps the x of 40 that Progress gave and raises the text from 0 to 22, level with
            // coolPad, so that coolCountText has the lower line at -28.
            m.timeText.transform.localPosition = new Vector3(40f, 22f, 0f);
        }, "cheer-burst");
        Add<StarMedal10030>(templates, 30, (m, p) => m.timeText = Progress(p), "tip-star");
    }
}
