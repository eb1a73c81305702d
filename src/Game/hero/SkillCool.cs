using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The flock a cool-power charge sends: it flies right from behind the bird, turns back after
/// <see cref="backTime"/> and leaves on the left, taking 10 hit points from every monster it has
/// passed over, once each way. Corpses count, as the flock does not look.
/// </summary>
public sealed class SkillCool : Behaviour
{
    public bool firstHit = true;
    public float backTime = 1f;
    public float useBackTime;
    public bool isBack;
    public float moveSpeed = 12f;
    public float useMoveSpeed;

    public const int Damage = 10;
    public const float StartX = -4f;
    public const float GoneX = -7f;

    /// <summary>Level 16's window: the kills that count come within this of the flock's first hit.</summary>
    public const float FiveKillWindow = 0.2f;

    protected override void OnEnable()
    {
        useMoveSpeed = moveSpeed;
        useBackTime = backTime;
        SoundManage.instance?.Play(SoundManage.instance.skillGo);
    }

    protected override void Start()
    {
        Game? g = Game.instance;
        if (g?.parentHero != null)
        {
            transform.SetParent(g.parentHero, false);
        }
        transform.localPosition = new Vector3(StartX, 0f, 0f);
        if (OpenIn(g, 18) && StarMedal10018.instance is { } m18)
        {
            m18.skillCount += 1;
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        useBackTime -= dt;
        if (useBackTime <= 0f && !isBack)
        {
            useMoveSpeed = -moveSpeed;
            transform.localScale = new Vector3(-1f, 1f, 1f);
            isBack = true;
            SoundManage.instance?.Play(SoundManage.instance.skillBack);
        }
        transform.localPosition += new Vector3(useMoveSpeed * dt, 0f, 0f);
        if (transform.position.x < GoneX)
        {
            Destroy(gameObject);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag("Boss") || Hero.instance is { isDie: true })
        {
            return;
        }
        Boss? monster = other.gameObject.GetComponent<Boss>();
        if (monster != null)
        {
            monster.hp -= Damage;
        }
        else if (other.gameObject.GetComponent<BossEx>() is { } special)
        {
            special.hp -= Damage;
        }
        if (OpenIn(Game.instance, 16) && StarMedal10016.instance is { } m16)
        {
            if (firstHit)
            {
                firstHit = false;
                m16.fiveKillTime = FiveKillWindow;
            }
            if (monster != null && monster.hp <= 0 && m16.fiveKillTime > 0f)
            {
                m16.killCount += 1;
                m16.ShowTick(m16.killCount);
            }
        }
    }

    /// <summary>Playing <paramref name="level"/> in level mode with its star still to win.</summary>
    internal static bool OpenIn(Game? g, int level) =>
        g != null && g.isLevelMode && LevelManage.instance?.toLevel == level && g.stars[level - 1] <= 0;
}
