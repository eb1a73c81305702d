using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A fireball: flies straight to the left at a constant speed until it passes the left line or
/// the run ends. Hero bullets may break it, pause it or be absorbed by it, by its element.
/// </summary>
public sealed class BossBullet : Behaviour
{
    /// <summary>Broken by any hero bullet, paused by a freezing shot.</summary>
    public const int Brittle = 6;

    /// <summary>Never broken: it pauses when a water ball meets it, and swallows the ball.</summary>
    public const int Absorbing = 99;

    public int yinYang = 1;
    public int bossBulletID;
    public float fixedSpeed = 5f;
    public float useSpeed;
    public float stopTime = 0.3f;
    public float usStopTime;
    public bool isOverLine;
    public GameObject? closeObj;
    public Sprite[]? bulletAni;
    public SpriteRenderer? spriteRender;
    public float bulletAniTime;

    private const float AniFrameTime = 0.1f;

    protected override void Start()
    {
        Game? g = Game.instance;
        if (g?.parentBullets != null)
        {
            // A fireball released by a fire row leaves it here and outlives it.
            transform.SetParent(g.parentBullets, false);
        }
        spriteRender = GetComponent<SpriteRenderer>();
        useSpeed = fixedSpeed;
        SoundManage? s = SoundManage.instance;
        if (s != null)
        {
            switch (bossBulletID)
            {
                case 10023:
                    s.Play(s.bossFier2);
                    break;
                case 10011 or 10012 or 10013 or 10021 or 10022 or 10031 or 10032 or 10033:
                    s.Play(s.bossFier);
                    break;
            }
        }
        if (g != null && InLevel17(g) && StarMedal10017.instance is { } medal)
        {
            medal.fireBallCount += 1;
            counted = true;
        }
    }

    /// <summary>Counted on level 17's field: its removal, however it comes, takes it off the count.</summary>
    private bool counted;

    protected override void OnDestroy()
    {
        if (counted && StarMedal10017.instance is { } medal)
        {
            counted = false;
            medal.fireBallCount -= 1;
        }
    }

    private static bool InLevel17(Game g) => g.isLevelMode && LevelManage.instance?.toLevel == 17;

    protected override void Update()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        float dt = Time.deltaTime;
        bulletAniTime += dt;
        if (g.isFight && spriteRender != null && bulletAni is { Length: > 0 })
        {
            spriteRender.sprite = bulletAni[(int)(bulletAniTime / AniFrameTime) % bulletAni.Length];
        }

        Hero? hero = Hero.instance;
        if (hero == null || !hero.isDie)
        {
            if (!Pause.Step(ref usStopTime, ref useSpeed, fixedSpeed, dt))
            {
                transform.Translate(new Vector3(-useSpeed * dt, 0f, 0f));
            }
        }

        float x = transform.position.x;
        bool closing = g.closing != null && g.closing.activeSelf;
        if (x < g.bulletPosXMin || !g.isFight || closing)
        {
            Leave(g, hero, x);
        }
    }

    private void Leave(Game g, Hero? hero, float x)
    {
        if (x < g.bulletPosXMin + 1f)
        {
            isOverLine = true;
        }
        BossBulletClose? zone = closeObj != null ? closeObj.GetComponent<BossBulletClose>() : null;
        if (zone != null && zone.isIn && x < g.bulletPosXMin && hero != null)
        {
            // The hero never sees this zone leave: removal ends contacts silently.
            hero.inCount = Math.Max(hero.inCount - 1, 0);
        }
        Destroy(gameObject);
    }
}
