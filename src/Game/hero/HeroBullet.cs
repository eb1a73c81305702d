using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A shot of the hero: flies right with a short lift that gravity takes away, spins, and is
/// removed when it leaves the field or the run ends. It damages the first live monster it meets
/// (a pass-through kind keeps flying), and meets fireballs by its element: the water ball puts
/// them out for a coin each, the freezing shot pauses brittle ones, an ordinary shot breaks them.
/// </summary>
public sealed class HeroBullet : Behaviour
{
    public const int WaterBall = 6;
    public const int FreezingShot = 9;

    /// <summary>Kinds by <see cref="bulletId"/>: one that flies through monsters, one that fizzles on them.</summary>
    public const int PassThrough = 20030;
    public const int Fizzle = 20071;

    public int bulletId;
    public int hurt;
    public int yinYang = 1;
    public bool isHit;
    public int waterHit;
    public float upFoce;
    public float fixedSpeed = 2f;
    public float useSpeed;
    public float stopTime = 0.3f;
    public float usStopTime;
    public float rotaSpeed = 72f;

    /// <summary>Broke a brittle fireball on its way: it met something, so it is no miss.</summary>
    private bool brokeFireball;

    /// <summary>Half-width of the field; a bullet beyond it is gone.</summary>
    public const float FieldEdge = 5f;

    protected override void Start()
    {
        Game? g = Game.instance;
        if (g?.parentHero != null)
        {
            // Created at the muzzle's world point; those values are read as local ones here.
            transform.SetParent(g.parentHero, false);
        }
        Hero? h = Hero.instance;
        if (h != null)
        {
            hurt += h.attack;
            upFoce = 0.5f * h.fixedFoceY;
        }
        useSpeed = fixedSpeed;
    }

    protected override void Update()
    {
        Game? g = Game.instance;
        Hero? h = Hero.instance;
        float dt = Time.deltaTime;
        bool fighting = g != null && g.isFight;
        if (fighting && h != null && !h.isDie)
        {
            if (!Pause.Step(ref usStopTime, ref useSpeed, fixedSpeed, dt))
            {
                if (upFoce > 0f)
                {
                    upFoce -= dt * h.m_dropValue;
                }
                else
                {
                    upFoce = 0f;
                }
                transform.Translate(new Vector3(dt * useSpeed, dt * upFoce, 0f));
            }
        }

        // Clockwise as seen from the camera, a fixed step per frame.
        transform.Rotate(new Vector3(0f, 0f, -rotaSpeed));

        float x = transform.position.x;
        if (x < -FieldEdge || x > FieldEdge || !fighting)
        {
            StarMedal10028? medal = StarMedal10028.instance;
            if ((x > FieldEdge || x < -FieldEdge) && medal != null && g != null && MissedInLevel28(g))
            {
                medal.unHitCount += 1;
            }
            Destroy(gameObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject o = other.gameObject;
        if (o.CompareTag("BossBullet") && o.GetComponent<BossBullet>() is { } fireball)
        {
            MeetFireball(fireball);
        }
        else if (o.CompareTag("Boss"))
        {
            HitTarget(o);
        }
    }

    private void MeetFireball(BossBullet fireball)
    {
        if (yinYang == WaterBall)
        {
            if (fireball.yinYang == BossBullet.Absorbing)
            {
                fireball.usStopTime = stopTime;
                Destroy(gameObject);
                Play(SoundManage.instance?.hitBossBullet);
            }
            else
            {
                PutOut(fireball);
            }
        }
        else if (fireball.yinYang == BossBullet.Brittle)
        {
            if (yinYang == FreezingShot)
            {
                fireball.usStopTime = stopTime;
                Destroy(gameObject);
            }
            else
            {
                usStopTime = stopTime;
                brokeFireball = true;
                Destroy(fireball.gameObject);
            }
        }
    }

    /// <summary>The water ball puts a fireball out: a short pause, a coin, a rising splash.</summary>
    private void PutOut(BossBullet fireball)
    {
        Game? g = Game.instance;
        Hero? h = Hero.instance;
        usStopTime = stopTime;
        BossBulletClose? zone = fireball.closeObj != null ? fireball.closeObj.GetComponent<BossBulletClose>() : null;
        if (zone != null && zone.isIn && h != null)
        {
            h.inCount = Math.Max(h.inCount - 1, 0);
            if (h.inCount == 0)
            {
                h.isIn = false;
            }
        }
        Destroy(fireball.gameObject);
        if (g == null)
        {
            return;
        }
        if (Playing(g, 22) && g.stars[21] < 1 && fireball.bossBulletID == 10023 && StarMedal10022.instance is { } m22)
        {
            m22.useFBCount += 1;
        }
        RewardCoin(g, fireball.bossBulletID);
        waterHit += 1;
        SoundManage? s = SoundManage.instance;
        if (s != null)
        {
            Play(waterHit switch
            {
                1 => s.waterHit1,
                2 => s.waterHit2,
                3 => s.waterHit3,
                4 => s.waterHit4,
                5 => s.waterHit5,
                6 => s.waterHit6,
                _ => s.waterHit7,
            });
        }
        if (waterHit == 1 && Playing(g, 28) && g.stars[27] == 0 && StarMedal10028.instance is { } m28)
        {
            m28.hitCount += 1;
        }
        if (Playing(g, 20) && g.stars[19] == 0 && StarMedal10020.instance is { } m20 && m20.useFBCount < waterHit)
        {
            m20.useFBCount += 1;
        }
        if (Playing(g, 14) && StarMedal10014.instance is { } m14 && m14.useFBCount <= 9)
        {
            m14.useFBCount += 1;
        }
    }

    private void RewardCoin(Game g, int fireballKind)
    {
        Coin? coin = Coin.PayOut(g, transform.position);
        if (coin == null)
        {
            return;
        }
        switch (fireballKind)
        {
            case 10021 or 10031: coin.coinCount = 2; break;
            case 10023: coin.coinCount = 3; break;
            case 10033: break; // the coin template's own value
            default: coin.coinCount = 1; break;
        }
    }

    private void HitTarget(GameObject target)
    {
        Boss? monster = target.GetComponent<Boss>();
        BossEx? special = monster == null ? target.GetComponent<BossEx>() : null;
        Hero? h = Hero.instance;
        bool heroAlive = h == null || !h.isDie;
        if (bulletId == Fizzle)
        {
            Destroy(gameObject);
            return;
        }
        if (bulletId != PassThrough)
        {
            if (monster != null && !monster.isDie)
            {
                Destroy(gameObject);
            }
            else if (special != null && !special.isDie && heroAlive)
            {
                Destroy(gameObject);
                if (special.bossId == BossEx.HiddenStar)
                {
                    Sparkle();
                }
            }
        }
        // Removal waits for the end of the frame, so the damage below still lands.
        if (isHit)
        {
            return;
        }
        if (monster != null && !monster.isDie)
        {
            Game? g = Game.instance;
            if (g != null && Playing(g, 28) && g.stars[27] == 0 && StarMedal10028.instance is { } m28)
            {
                m28.hitCount += 1;
            }
            isHit = true;
            monster.hp -= hurt;
            Play(SoundManage.instance?.bossHurt);
        }
        else if (special != null && !special.isDie && heroAlive)
        {
            isHit = true;
            special.hp -= hurt;
            Play(SoundManage.instance?.bossHurt);
        }
    }

    private void Sparkle()
    {
        Game? g = Game.instance;
        GameObject? effect = Templates.Load(ResourcePaths.HitHideStar);
        if (effect != null && g?.parentBoss != null)
        {
            Instantiate(effect, transform.position, Vector3.zero, g.parentBoss);
        }
    }

    private static bool Playing(Game g, int level) => g.isLevelMode && LevelManage.instance?.toLevel == level;

    private static void Play(AudioClip? clip) => SoundManage.instance?.Play(clip);

    private bool MissedInLevel28(Game g)
    {
        bool playing = Playing(g, 28) && g.stars[27] == 0;
        // Every shot that leaves the field having met nothing is a miss, whatever its element.
        return playing && !isHit && waterHit == 0 && !brokeFireball;
    }
}
