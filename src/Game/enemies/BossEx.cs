using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A special target of a level's challenge, tagged "Boss" so shots hit it like a monster, but it
/// never shoots, scores or drops coins: the bubble with a star inside (10001), the hidden star
/// (10002) and the falling star (10003). Each writes its challenge's counter; the closing cover
/// clears them with the field.
/// </summary>
public sealed class BossEx : Behaviour
{
    public const int Bubble = 10001;

    /// <summary>The hidden star's kind; a hit on it leaves a sparkle.</summary>
    public const int HiddenStar = 10002;

    public const int FallingStar = 10003;

    public float mPosZ;
    public int bossId;
    public int bossScore = 1;
    public int useBossScore;
    public SpriteRenderer? spriteRender;
    public float posX;
    public float posY;
    public string monsterName = "";
    public string nameEN = "";
    public string nameCN = "";
    public string nameCNT = "";
    public string nameJP = "";
    public bool isBorned;
    public float bornTime = 1f;
    public float useBornTime;
    public float scaleValue = 0.7f;
    public float useScaleValue;
    public float fixedSpeed = 3f;
    public float useSpeed;
    public bool isHit;
    public float hitTime;
    public float useHitTime;
    public bool Freeze;
    public float hurtFlashTime = 0.1f;
    public float usHurtFlashTime;
    public int beforeHp;
    public float shakeTime = 0.05f;
    public float useShakeTime;
    public int shakeTimes;
    public float shakeLength = 0.01f;
    public float useSKLength;
    public int hp;
    public int levelModeHp;
    public int endlessHp;
    public bool isDie;
    public GameObject? starIcon;
    public float dieTime = 0.5f;
    public float useDieTime;

    /// <summary>The bubble escapes past this local x; the falling star falls out below this local y.</summary>
    public const float EscapeX = -6f;
    public const float FallOutY = -5.5f;

    /// <summary>The hidden star wraps round with the scenery: past this world x it jumps one loop right.</summary>
    public const float WrapX = -5f;
    public const float WrapBy = 15.36f;

    /// <summary>The falling star starts this high.</summary>
    public const float FallFromY = 6f;

    /// <summary>How much faster the star rises on a bounce than it falls.</summary>
    public const float BounceLift = 11f;

    /// <summary>Hidden star drift: slow at spots 1 to 4, fast at spot 5.</summary>
    public const float SlowDrift = 0.3f;
    public const float FastDrift = 2f;

    protected override void Start()
    {
        Game? g = Game.instance;
        LevelManage? lm = LevelManage.instance;
        monsterName = (g?.lan ?? 0) switch
        {
            1 => nameCN,
            2 => nameCNT,
            3 => nameJP,
            _ => nameEN,
        };
        if (g?.parentBoss != null)
        {
            transform.SetParent(g.parentBoss, true);
        }
        useBornTime = bornTime;
        if (lm != null)
        {
            lm.posZ -= 0.0001f;
            mPosZ = lm.posZ;
            if (lm.posZ >= 0.01f)
            {
                lm.posZ = 0f;
            }
        }
        Place(g);
        beforeHp = hp;
        useBossScore = bossScore;
    }

    private void Place(Game? g)
    {
        switch (bossId)
        {
            case FallingStar:
                spriteRender = GetComponent<SpriteRenderer>();
                posX = g != null ? Random.Range(g.MonsterPosXMin, g.MonsterPosXMax) * 0.5f : 0f;
                transform.position = new Vector3(posX, FallFromY, mPosZ);
                break;
            case HiddenStar:
                spriteRender = starIcon?.GetComponent<SpriteRenderer>();
                int spot = Random.Range(1, 6);
                Vector3 at = MapSmallObject.instance?.StarPoint(spot) ?? Vector3.zero;
                (posX, posY) = (at.x, at.y);
                fixedSpeed = spot == 5 ? FastDrift : SlowDrift;
                transform.position = new Vector3(posX, posY, mPosZ);
                break;
            default:
                spriteRender = GetComponent<SpriteRenderer>();
                transform.localPosition = new Vector3(7f, 1f, mPosZ);
                break;
        }
    }

    protected override void Update()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        float dt = Time.deltaTime;
        bool heroAlive = Hero.instance is not { isDie: true };
        if (!isBorned)
        {
            useBornTime -= dt;
            if (useBornTime <= 0f)
            {
                isBorned = true;
                useSpeed = fixedSpeed;
            }
        }
        if (bossId == FallingStar)
        {
            Fall(g, heroAlive);
        }
        else if (!isDie && isBorned && heroAlive)
        {
            Drift();
        }
        if (hp <= 0 && !isDie && bossId != FallingStar)
        {
            Destroyed(g);
        }
        if (useDieTime > 0f)
        {
            Fade(dt);
        }
        if (bossId == Bubble)
        {
            HurtReaction(dt);
            Escape(g);
        }
        if (g.closing != null && g.closing.activeSelf)
        {
            Destroy(gameObject);
        }
    }

    private void Drift()
    {
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.x - useSpeed * Time.smoothDeltaTime, p.y, p.z);
        if (bossId == HiddenStar && transform.position.x <= WrapX)
        {
            Vector3 q = transform.localPosition;
            transform.localPosition = new Vector3(q.x + WrapBy, q.y, q.z);
        }
    }

    // Hits never wear the falling star down: each one sends it back up for a while.
    private void Fall(Game g, bool heroAlive)
    {
        if (g.stars.Length > 14 && g.stars[14] > 0)
        {
            Destroy(gameObject);
            return;
        }
        if (!heroAlive)
        {
            return;
        }
        Vector3 p = transform.localPosition;
        float step = useSpeed * Time.smoothDeltaTime;
        if (hp < beforeHp)
        {
            hp = beforeHp;
            isHit = true;
            useHitTime = hitTime;
        }
        else if (!isHit)
        {
            transform.localPosition = new Vector3(p.x, p.y - step, p.z);
            if (transform.localPosition.y <= FallOutY)
            {
                Destroy(gameObject);
                if (StarMedal10015.instance is { } m)
                {
                    m.isGot = -1;
                }
                return;
            }
        }
        if (isHit)
        {
            useHitTime -= Time.deltaTime;
            Vector3 q = transform.localPosition;
            // Kept within reach above the field, so it always falls back into sight.
            transform.localPosition = new Vector3(q.x, MathF.Min(q.y + step * BounceLift, FallFromY), q.z);
            if (useHitTime < 0f)
            {
                isHit = false;
            }
        }
    }

    private void Destroyed(Game g)
    {
        isDie = true;
        if (bossId == HiddenStar)
        {
            starIcon?.SetActive(true);
            useDieTime = dieTime;
            if (StarMedal10011.instance is { } m)
            {
                m.isGot += 1;
            }
        }
        else if (bossId == Bubble)
        {
            GameObject? pop = Templates.Load(ResourcePaths.BubbleBreak);
            if (pop != null && g.parentBoss != null)
            {
                GameObject made = Instantiate(pop, g.parentBoss);
                made.transform.localPosition = transform.localPosition;
            }
            Destroy(gameObject);
        }
    }

    private void Fade(float dt)
    {
        useDieTime -= dt;
        if (spriteRender != null)
        {
            Color c = spriteRender.color;
            spriteRender.color = new Color(c.r, c.g, c.b, MathF.Max(0f, c.a - 0.1f));
        }
        if (useDieTime <= 0f)
        {
            Destroy(gameObject);
        }
    }

    private void Escape(Game g)
    {
        if (transform.localPosition.x >= EscapeX)
        {
            return;
        }
        if (g.isLevelMode && LevelManage.instance?.toLevel == 6 && StarMedal10006.instance is { isGot: 0 } m)
        {
            m.isGot = -1;
        }
        // Gone off the left edge either way: nothing would ever bring it back.
        Destroy(gameObject);
    }

    // The flinch of a hit: a short freeze and shake, as a monster does.
    private void HurtReaction(float dt)
    {
        if (hp < beforeHp)
        {
            beforeHp = hp;
            useSpeed = 0f;
            Freeze = true;
            usHurtFlashTime = hurtFlashTime;
        }
        else if (!Freeze)
        {
            return;
        }
        usHurtFlashTime -= dt;
        useShakeTime -= dt;
        if (useShakeTime <= 0f && !isDie)
        {
            useShakeTime = shakeTime;
            useSKLength = shakeTimes == 0 ? -0.5f * shakeLength : shakeTimes % 2 == 1 ? shakeLength : -shakeLength;
            shakeTimes += 1;
            Vector3 p = transform.position;
            transform.position = new Vector3(p.x + useSKLength, p.y, p.z);
        }
        if (usHurtFlashTime < 0f)
        {
            Freeze = false;
            useSpeed = isBorned ? fixedSpeed : 0f;
            usHurtFlashTime = hurtFlashTime;
        }
    }
}
