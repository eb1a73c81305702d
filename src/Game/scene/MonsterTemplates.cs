using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// Every monster kind with its fireballs, one row of tuning per kind. The small group (11, 12,
/// 13) opens a run, the middle group (21, 22, 23) joins as the time level rises, the specials
/// (31, 32, 33) come every twentieth spawn, 111 is the jelly's split child.
/// </summary>
internal static class MonsterTemplates
{
    /// <summary>One monster kind: how tough, how rewarding, how it moves and shoots, what it is called.</summary>
    private sealed record Kind(
        int n, int endlessHp, int levelHp, int score, int coins, float speed, float shotMin, float shotMax,
        float radius, Shot shot, string en, string cn, string cnt, string jp, Shot? second = null);

    /// <summary>A fireball kind: element, speed, sprite stem and hit size.</summary>
    private sealed record Shot(int element, float speed, string sprite, float radius);

    // Elements: brittle ones any shot breaks, solid ones only the water ball puts out, and the
    // drake's dark orb that nothing breaks.
    private static readonly Shot Ember = new(BossBullet.Brittle, 3.2f, "fireball-10011", 0.15f);
    private static readonly Shot Cinder = new(1, 3.6f, "fireball-10012", 0.15f);
    private static readonly Shot Spike = new(BossBullet.Brittle, 3.4f, "fireball-10013", 0.16f);
    private static readonly Shot Frost = new(1, 3.8f, "fireball-10021", 0.17f);
    private static readonly Shot Shell = new(1, 4.2f, "fireball-10022", 0.19f);
    private static readonly Shot Dart = new(1, 6.5f, "fireball-10023", 0.14f);
    private static readonly Shot Jelly = new(BossBullet.Brittle, 3.6f, "fireball-10031", 0.18f);
    private static readonly Shot Flame = new(1, 3.8f, "fireball-10032", 0.17f);
    private static readonly Shot Void = new(BossBullet.Absorbing, 3f, "fireball-10032x", 0.2f);
    private static readonly Shot Eye = new(1, 4.4f, "fireball-10033", 0.19f);
    private static readonly Shot Drop = new(BossBullet.Brittle, 3.4f, "fireball-10111", 0.13f);

    private static readonly Kind[] Kinds =
    [
        new(11, 2, 2, 1, 0, 1.6f, 3.5f, 5.5f, 0.354f, Ember, "Ember Imp", "火焰小鬼", "火焰小鬼", "ほのおこぞう"),
        new(12, 3, 3, 2, 1, 1.8f, 3.2f, 5f, 0.354f, Cinder, "Cinder Bat", "灰烬蝙蝠", "灰燼蝙蝠", "ひばなコウモリ"),
        new(13, 4, 4, 2, 0, 1.4f, 3f, 4.5f, 0.36f, Spike, "Horned Blob", "角角史莱姆", "角角史萊姆", "ツノスライム"),
        new(21, 6, 5, 3, 1, 1.6f, 3f, 4.5f, 0.374f, Frost, "Frost Lantern", "冰霜灯笼", "冰霜燈籠", "こおりちょうちん"),
        new(22, 10, 8, 5, 2, 0f, 2.4f, 3.4f, 0.462f, Shell, "Iron Mortar", "铁炮台", "鐵砲臺", "てつのほうだい"),
        new(23, 5, 4, 4, 1, 2.4f, 3.5f, 5f, 0.374f, Dart, "Razor Fin", "利鳍飞鱼", "利鰭飛魚", "カミソリトビウオ"),
        new(31, 14, 10, 8, 3, 1.2f, 3f, 4f, 0.394f, Jelly, "Triple Jelly", "三核果冻", "三核果凍", "みつごゼリー"),
        new(32, 18, 14, 10, 5, 1f, 3.2f, 4.2f, 0.4f, Flame, "Three-Maw Drake", "三口火龙", "三口火龍", "みつくちドレイク", Void),
        new(33, 16, 12, 10, 5, 1.3f, 2.8f, 3.8f, 0.394f, Eye, "Crowned Cyclops", "王冠独眼怪", "王冠獨眼怪", "おうかんサイクロプス"),
        new(111, 2, 2, 1, 0, 2f, 4f, 6f, 0.236f, Drop, "Jelly Sprout", "小果冻", "小果凍", "こゼリー"),
    ];

    /// <summary>Every monster name, for the font atlas.</summary>
    public static string AllNames() => string.Concat(Kinds.Select(k => k.en + k.cn + k.cnt + k.jp));

    /// <summary>The roster's slots for the spawner: which of the four drawn kinds fills each.</summary>
    /// <remarks>
    /// The first ten slots are drawn from the start, three more at each of the next time levels:
    /// the small kinds hold the early field, the middle kinds take over. Every range of slots in use
    /// holds small kinds, so a turret drawn with both spots taken always finds another slot.
    /// </remarks>
    public static readonly int[] RosterWeights = [0, 0, 1, 0, 1, 0, 2, 1, 0, 1, 2, 3, 1, 2, 0, 3, 2, 3, 3];

    public static void Register(TemplateRegistry templates)
    {
        foreach (Kind k in Kinds)
        {
            Kind kind = k;
            templates.Register(ResourcePaths.Boss + kind.n, () => Monster(kind));
        }
    }

    private static GameObject Monster(Kind k)
    {
        int id = 10000 + k.n;
        var go = new GameObject("Boss" + k.n) { tag = "Boss" };
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        Sprite[] frames = Frames("monster-" + id, 4);
        renderer.sprite = frames.Length > 0 ? frames[0] : null;
        // The depth counter keeps monsters within a tenth of a unit of the play plane, well inside this.
        go.AddComponent<SphereCollider>().radius = k.radius;
        Boss b = go.AddComponent<Boss>();
        b.bossId = id;
        b.endlessHp = k.endlessHp;
        b.levelModeHp = k.levelHp;
        b.bossScore = k.score;
        b.dropCoin = k.coins;
        b.fixedSpeed = k.speed;
        b.timeMin = k.shotMin;
        b.timeMax = k.shotMax;
        b.scaleValue = 1f;
        b.bornTime = 1f;
        b.nameEN = k.en;
        b.nameCN = k.cn;
        b.nameCNT = k.cnt;
        b.nameJP = k.jp;
        b.bossAni = frames;
        b.bossBullet1 = Fireball(id, k.shot);
        b.hitPoint = Muzzle(go, "hitPoint", -k.radius, 0f);
        if (k.second != null)
        {
            // The drake: the dark orb from the middle maw, flames from the upper and lower ones.
            b.bossBullet2 = Fireball(id, k.second);
            b.hitPoint2 = Muzzle(go, "hitPoint2", -k.radius * 0.8f, k.radius * 0.6f);
            b.hitPoint3 = Muzzle(go, "hitPoint3", -k.radius * 0.8f, -k.radius * 0.6f);
        }
        b.pos1 = Puff(go, b.clearTime);
        b.pos2 = Tumble(go, b.clearTime);
        return go;
    }

    private static GameObject Muzzle(GameObject monster, string name, float x, float y)
    {
        var m = new GameObject(name, monster.transform);
        m.transform.localPosition = new Vector3(x, y, 0f);
        return m;
    }

    private static Tween Puff(GameObject go, float seconds)
    {
        TweenScale t = go.AddComponent<TweenScale>();
        t._from = Vector3.one;
        t._to = new Vector3(1.35f, 1.35f, 1f);
        t._duration = seconds + 0.1f;
        t.enabled = false;
        return t;
    }

    private static Tween Tumble(GameObject go, float seconds)
    {
        TweenRot t = go.AddComponent<TweenRot>();
        t._from = Vector3.zero;
        t._to = new Vector3(0f, 0f, -150f);
        t._duration = seconds + 0.1f;
        t.enabled = false;
        return t;
    }

    /// <summary>A fireball of one monster kind, with its close-call zone.</summary>
    public static GameObject Fireball(int kind, int element, float speed, string sprite, float radius)
    {
        var go = new GameObject("fireball" + kind) { tag = "BossBullet" };
        SpriteRenderer renderer = go.AddComponent<SpriteRenderer>();
        Sprite[] frames = Frames(sprite, 3);
        renderer.sprite = frames.Length > 0 ? frames[0] : null;
        go.AddComponent<SphereCollider>().radius = radius;
        BossBullet f = go.AddComponent<BossBullet>();
        f.bossBulletID = kind;
        f.yinYang = element;
        f.fixedSpeed = speed;
        f.bulletAni = frames;
        var zone = new GameObject("close", go.transform) { tag = "PowCollider" };
        zone.AddComponent<SphereCollider>().radius = radius + CloseCallReach;
        zone.AddComponent<BossBulletClose>().bulletId = kind;
        f.closeObj = zone;
        return go;
    }

    private static GameObject Fireball(int kind, Shot s) => Fireball(kind, s.element, s.speed, s.sprite, s.radius);

    /// <summary>How far past a fireball's edge its close-call zone reaches.</summary>
    public const float CloseCallReach = 0.5f;

    private static Sprite[] Frames(string stem, int count)
    {
        var frames = new List<Sprite>(count);
        for (int i = 0; i < count; i++)
        {
            if (UiKit.Pic($"{stem}-{i}") is { } s)
            {
                frames.Add(s);
            }
        }
        return frames.ToArray();
    }
}
