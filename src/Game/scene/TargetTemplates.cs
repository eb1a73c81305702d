using Featherfire.Art;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The special targets of the challenges of levels 6, 11 and 15, the bubble's pop and the hidden
/// star's glint. Their speeds, hit points and bounce are tuned so a player can do each: the
/// bubble stays in reach for about six seconds and takes a dozen hits, and a hit on the falling
/// star buys about three seconds.
/// </summary>
internal static class TargetTemplates
{
    /// <summary>The bubble: slow enough to stay in reach for six seconds, a dozen hits to burst.</summary>
    public const float BubbleSpeed = 0.8f;
    public const int BubbleHp = 12;

    /// <summary>The hidden star takes a few hits once found.</summary>
    public const int HiddenStarHp = 3;

    /// <summary>The falling star: a slow fall, and a quarter-second bounce of about 2.2 units a hit.</summary>
    public const float StarFallSpeed = 0.8f;
    public const float StarHitTime = 0.25f;
    public const int StarHp = 10;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(ResourcePaths.Boss01, Bubble);
        templates.Register(ResourcePaths.Boss02, HiddenStar);
        templates.Register(ResourcePaths.Boss03, FallingStar);
        templates.Register(ResourcePaths.BubbleBreak, Pop);
        templates.Register(ResourcePaths.HitHideStar, Glint);
    }

    private static BossEx Target(GameObject go, int id, string en, string cn, string cnt, string jp, float radius)
    {
        go.AddComponent<SphereCollider>().radius = radius;
        BossEx b = go.AddComponent<BossEx>();
        b.bossId = id;
        (b.nameEN, b.nameCN, b.nameCNT, b.nameJP) = (en, cn, cnt, jp);
        return b;
    }

    private static GameObject Bubble()
    {
        var go = new GameObject("Boss01") { tag = "Boss" };
        go.AddComponent<SpriteRenderer>().sprite = UiKit.Pic("target-bubble");
        BossEx b = Target(go, BossEx.Bubble, "Star Bubble", "星星泡泡", "星星泡泡", "星のあわ", 0.62f);
        b.fixedSpeed = BubbleSpeed;
        b.hp = BubbleHp;
        BossExBubble crack = go.AddComponent<BossExBubble>();
        crack.boss01 = go;
        crack.Ani = [UiKit.Pic("target-bubble-crack1")!, UiKit.Pic("target-bubble-crack2")!];
        return go;
    }

    private static GameObject HiddenStar()
    {
        var go = new GameObject("Boss02") { tag = "Boss" };
        BossEx b = Target(go, BossEx.HiddenStar, "Hidden Star", "隐藏星星", "隱藏星星", "隠れた星", 0.4f);
        b.hp = HiddenStarHp;
        var icon = new GameObject("starIcon", go.transform);
        icon.AddComponent<SpriteRenderer>().sprite = UiKit.Pic("target-star");
        icon.SetActive(false);
        b.starIcon = icon;
        return go;
    }

    private static GameObject FallingStar()
    {
        var go = new GameObject("Boss03") { tag = "Boss" };
        go.AddComponent<SpriteRenderer>().sprite = UiKit.Pic("target-star");
        BossEx b = Target(go, BossEx.FallingStar, "Falling Star", "坠落之星", "墜落之星", "落ちた星", 0.42f);
        b.fixedSpeed = StarFallSpeed;
        b.hitTime = StarHitTime;
        b.hp = StarHp;
        return go;
    }

    private static GameObject Pop()
    {
        var go = new GameObject("bubbleBreak");
        go.AddComponent<SpriteRenderer>();
        BubbleBreak pop = go.AddComponent<BubbleBreak>();
        pop.Ani = [.. Enumerable.Range(1, GameArt.BubblePopFrames).Select(i => UiKit.Pic("bubble-pop" + i)!)];
        return go;
    }

    private static GameObject Glint()
    {
        var go = new GameObject("HitHideStar");
        go.AddComponent<SpriteRenderer>().sprite = UiKit.Pic("hide-star-sparkle");
        go.AddComponent<HitHideStar>();
        return go;
    }
}
