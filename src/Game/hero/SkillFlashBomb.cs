using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Level 25's flash bomb: it covers the field, blinks for half a second, then steps out of the
/// play plane so every contact ends and every monster it covered dies. Removing it would end its
/// contacts silently, so it spends one tick out of reach first.
/// </summary>
public sealed class SkillFlashBomb : Behaviour
{
    public float liveTime = 0.5f;
    public SpriteRenderer? spriteRender;
    public int colorATimes;
    public float colorTime = 0.05f;
    public float useColorTime;

    /// <summary>The depth out of the play plane, and the life left when it goes there.</summary>
    public const float OutOfPlane = 10f;
    public const float WithdrawAt = 0.05f;

    /// <summary>Kills of kinds below this count for level 25; any other fails it.</summary>
    public const int GhostKindsBelow = 10024;

    protected override void Start()
    {
        spriteRender = GetComponent<SpriteRenderer>();
        Game? g = Game.instance;
        if (g?.parentHero != null)
        {
            transform.SetParent(g.parentHero, false);
        }
        transform.localPosition = Vector3.zero;
        useColorTime = colorTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Alive() && other.gameObject.CompareTag("Boss"))
        {
            Hp(other.gameObject, h => h - 1);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Alive() || !other.gameObject.CompareTag("Boss"))
        {
            return;
        }
        Hp(other.gameObject, _ => 0);
        if (other.gameObject.GetComponent<Boss>() is { } monster && SkillCool.OpenIn(Game.instance, 25)
            && StarMedal10025.instance is { } m25)
        {
            m25.BombKilled(monster.bossId);
        }
    }

    private static bool Alive() => Hero.instance is not { isDie: true };

    private static void Hp(GameObject target, Func<int, int> change)
    {
        if (target.GetComponent<Boss>() is { } b)
        {
            b.hp = change(b.hp);
        }
        else if (target.GetComponent<BossEx>() is { } e)
        {
            e.hp = change(e.hp);
        }
    }

    protected override void Update()
    {
        if (liveTime <= 0f)
        {
            return;
        }
        float dt = Time.deltaTime;
        liveTime -= dt;
        useColorTime -= dt;
        if (useColorTime <= 0f)
        {
            useColorTime = colorTime;
            colorATimes += 1;
            if (spriteRender != null)
            {
                Color c = spriteRender.color;
                spriteRender.color = new Color(c.r, c.g, c.b, colorATimes % 2 == 1 ? 0f : 0.5f);
            }
        }
        if (liveTime > 0f && liveTime <= WithdrawAt)
        {
            transform.localPosition = new Vector3(0f, 0f, OutOfPlane);
        }
        else if (liveTime <= 0f)
        {
            if (LevelManage.instance?.toLevel == 25 && StarMedal10025.instance is { } m25)
            {
                m25.BombOver();
            }
            Destroy(gameObject);
        }
    }
}
