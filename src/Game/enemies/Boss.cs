/*
 * Runs one monster from entry to removal. Start gives it a wave, a depth, hit points and a firing
 * interval, and Update then steps entry, animation, movement with shooting and poison, death, fade
 * and flinch in that order. Damage is simply a lower hp: below 1 it triggers Die, while
 * HurtReaction sees the drop, and the end of that flinch starts the fade. The wave counts in
 * LevelManage and the live count in BossManage are shared between monsters, and Die, Split and
 * Fade each adjust their part of them.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A monster. It grows in, zig-zags between the edges of the flight band shooting fireballs at
/// the hero, flinches when its hit points drop, and on death pays out (score, coins, the wave's
/// count, the challenge hooks), fades and removes itself. The whole field is cleared the moment
/// the closing cover is up.
/// </summary>
public sealed class Boss : Behaviour
{
    public float mPosZ;
    public int bossId;
    public int bossScore = 1;
    public int useBossScore;
    public int dropCoin;
    public string monsterName = "";
    public string nameEN = "";
    public string nameCN = "";
    public string nameCNT = "";
    public string nameJP = "";
    public Vector3 targetPos;
    public bool isBorned;
    public float bornTime = 1f;
    public float useBornTime;
    public float scaleValue = 0.7f;
    public float useScaleValue;
    /// <summary>
    /// Which turret spot it holds, 1 or 2; Die frees that spot in BossManage.
    /// </summary>
    public int isPos;
    public float fixedSpeed = 3f;
    public float useSpeed;
    /// <summary>
    /// Its parity is the direction of travel: odd heads for HeroYMin, even for HeroYMax.
    /// </summary>
    public int moveCount;
    public float _randomX;
    public Vector3 targetPosition;
    public bool isPoison;
    public float poisonTime = 1f;
    public float usePoisonTime;
    /// <summary>
    /// True while flinching: the animation holds its sprite and the shake goes on.
    /// </summary>
    public bool Freeze;
    public float hurtFlashTime = 0.1f;
    public float usHurtFlashTime;
    /// <summary>
    /// The hp HurtReaction last saw; a lower hp than this starts a flinch.
    /// </summary>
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
    public Tween? pos1;
    public Tween? pos2;
    public float clearTime = 0.5f;
    /// <summary>
    /// Above 0 only while fading; HurtReaction sets it when a dead monster's flinch ends.
    /// </summary>
    public float useClearTime;
    /// <summary>
    /// The wave, 1 to 5, whose count this monster lowers when it dies; 0 belongs to none.
    /// </summary>
    public int teamType;
    /// <summary>
    /// Points of score per step of quicker shooting, used in Start; values below 1 count as 1.
    /// </summary>
    public int moreScore = 20;
    public float timeMin = 3f;
    public float timeMax = 5f;
    public float attackTime;
    public GameObject? bossBullet1;
    public GameObject? bossBullet2;
    public GameObject? hitPoint;
    public GameObject? hitPoint2;
    public GameObject? hitPoint3;
    public Sprite[]? bossAni;
    public SpriteRenderer? spriteRender;
    public float bossAniTime;

    /// <summary>The turret: it never moves and holds one of the two turret spots.</summary>
    public const int Turret = 10022;

    /// <summary>The jelly that bursts into three small ones.</summary>
    public const int Splitter = 10031;

    /// <summary>The split child: no grow-in, it glides to the place its parent gave it.</summary>
    public const int SplitChild = 10111;

    private const float AniFrameTime = 0.1f;

    // The depth counter only falls; past this it starts again at 0, so monsters stay within
    // touching distance of the play plane however long the game runs.
    private const float DepthWrap = -0.1f;

    protected override void Start()
    {
        Game? g = Game.instance;
        LevelManage? lm = LevelManage.instance;
        spriteRender = GetComponent<SpriteRenderer>();
        monsterName = (g?.lan ?? 0) switch
        {
            1 => nameCN,
            2 => nameCNT,
            3 => nameJP,
            _ => nameEN,
        };
        if (g?.parentBoss != null)
        {
            transform.SetParent(g.parentBoss, false);
        }
        useBornTime = bornTime;
        // Read at this moment, so the monster joins the first wave that still has a count above 0.
        teamType = lm == null ? 0 : FirstOpenWave(lm);

        // Each monster takes a depth 0.0001 below the last one's, so neighbours do not share one.
        // The reset comes after mPosZ is copied and so only affects the next monster.
        if (lm != null)
        {
            lm.posZ -= 0.0001f;
            mPosZ = lm.posZ;
            if (lm.posZ >= 0.01f || lm.posZ <= DepthWrap)
            {
                lm.posZ = 0f;
            }
        }
        Vector3 p = transform.localPosition;
        transform.localPosition = new Vector3(p.x, p.y, mPosZ);

        // The higher the score, the quicker every new monster shoots.
        int k = (g?.score ?? 0) / Math.Max(moreScore, 1);
        // Each full moreScore points takes another 0.1 s off both ends, up to 1 s. With the
        // defaults, a score of 45 gives k = 2 and -0.3, so 3 to 5 s becomes 2.7 to 4.7 s.
        float tighter = k >= 0 && k <= 8 ? -(k + 1) / 10f : -1f;
        timeMin += tighter;
        timeMax += tighter;

        // The child keeps its scale and glides to targetPos, which Split fills in right after
        // Instantiate; that must happen before this runs. Everything else starts at scale zero for
        // Enter to grow.
        if (bossId == SplitChild)
        {
            ValueAnimation.MoveTo(gameObject, new Vector3(targetPos.x, targetPos.y, mPosZ), 0.5f);
        }
        else
        {
            transform.localScale = Vector3.zero;
        }

        moveCount = Random.Range(0, 2);
        NewTarget(g, moveCount % 2 == 1 ? g?.HeroYMin ?? 0f : g?.HeroYMax ?? 0f);
        attackTime = Random.Range(timeMin, timeMax);
        usePoisonTime = poisonTime;
        // Both start equal, or the first HurtReaction would take the difference for a hit.
        hp = beforeHp = g != null && g.isLevelMode ? levelModeHp : endlessHp;
        useBossScore = bossScore;
    }

    /// <summary>
    /// Gives the wave's number counted from 1, or 0 when no wave has a count left, which AddToWave
    /// ignores.
    /// </summary>
    private static int FirstOpenWave(LevelManage lm)
    {
        ReadOnlySpan<int> counts = [lm.team1Count, lm.team2Count, lm.team3Count, lm.team4Count, lm.team5Count];
        for (int i = 0; i < counts.Length; i++)
        {
            if (counts[i] > 0)
            {
                return i + 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// Picks a random x in the flight band at the given height, which makes each crossing slant
    /// differently. Without a Game it keeps the current x.
    /// </summary>
    private void NewTarget(Game? g, float y)
    {
        _randomX = g != null ? Random.Range(g.MonsterPosXMin, g.MonsterPosXMax) : transform.localPosition.x;
        targetPosition = new Vector3(_randomX, y, mPosZ);
    }

    protected override void Update()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        float dt = Time.deltaTime;
        if (!isBorned)
        {
            Enter(dt);
        }
        Animate(g, dt);
        Hero? hero = Hero.instance;
        // Once the hero is dead, monsters stop moving, shooting and taking poison, but deaths and
        // fades still run to their end. A missing hero counts as alive.
        if (hero == null || !hero.isDie)
        {
            Move(g, dt);
        }
        // Comes after Move, so a last point lost to poison kills in the same frame; isDie keeps
        // the payout to once.
        if (hp < 1 && !isDie)
        {
            Die(g);
        }
        if (useClearTime > 0f)
        {
            Fade(g, dt);
        }
        HurtReaction(dt);

        if (g.closing != null && g.closing.activeSelf)
        {
            // The field is being cleared: gone without score, drop, count or cue.
            Destroy(gameObject);
        }
    }

    private void Enter(float dt)
    {
        useBornTime -= dt;
        // The monster stays at scale zero until the time left is down to scaleValue, then grows by
        // the time passed. With the defaults of 1 and 0.7, nothing shows for 0.3 s, and 0.5 s left
        // gives a scale of 0.2.
        if (useBornTime >= 0f && useBornTime <= scaleValue && bossId != SplitChild)
        {
            useScaleValue = useBornTime > 0f ? scaleValue - useBornTime : scaleValue;
            transform.localScale = new Vector3(useScaleValue, useScaleValue, useScaleValue);
        }
        if (useBornTime <= 0f)
        {
            // The last frame of the entry may step past 0: finish the growth all the same.
            if (bossId != SplitChild)
            {
                useScaleValue = scaleValue;
                transform.localScale = new Vector3(scaleValue, scaleValue, scaleValue);
            }
            isBorned = true;
            useSpeed = fixedSpeed;
        }
    }

    private void Animate(Game g, float dt)
    {
        // The clock also runs during a flinch, so the animation resumes further on rather than
        // where it stopped.
        bossAniTime += dt;
        if (!g.isFight || spriteRender == null || bossAni is not { Length: > 0 })
        {
            return;
        }
        if (isDie)
        {
            spriteRender.sprite = bossAni[0];
        }
        else if (!Freeze)
        {
            // One sprite per 0.1 s, in a loop: at 0.75 s with 4 sprites, frame 7 % 4 shows sprite
            // 3.
            spriteRender.sprite = bossAni[(int)(bossAniTime / AniFrameTime) % bossAni.Length];
        }
    }

    private void Move(Game g, float dt)
    {
        if (isDie || !isBorned)
        {
            return;
        }
        if (bossId != Turret)
        {
            // useSpeed is 0 during a flinch, so the monster stands still while its shooting and
            // poison timers keep running.
            transform.localPosition = Vector3.MoveTowards(transform.localPosition, targetPosition, useSpeed * Time.smoothDeltaTime);
        }
        float y = transform.localPosition.y;
        // Reaching the edge it was heading for flips the parity and sets a target on the opposite
        // edge.
        if (moveCount % 2 == 1 && y <= g.HeroYMin)
        {
            moveCount += 1;
            NewTarget(g, g.HeroYMax);
        }
        else if (moveCount % 2 == 0 && y >= g.HeroYMax)
        {
            moveCount += 1;
            NewTarget(g, g.HeroYMin);
        }
        Shoot(g, dt);
        if (isPoison)
        {
            usePoisonTime -= dt;
            if (usePoisonTime <= 0f)
            {
                usePoisonTime = poisonTime;
                // Poison takes one point per poisonTime, and HurtReaction treats it as any other
                // hit, flinch included.
                hp -= 1;
            }
        }
    }

    private void Shoot(Game g, float dt)
    {
        attackTime -= dt;
        if (attackTime > 0f)
        {
            return;
        }
        attackTime = Random.Range(timeMin, timeMax);
        SkillCoolBtn? freeze = g.buttonSkillCool != null ? g.buttonSkillCool.GetComponent<SkillCoolBtn>() : null;
        if (freeze != null && freeze.useSkillTime != 0f)
        {
            // Frozen by the skill: this volley is lost; the new interval stands.
            return;
        }
        // An id not listed here never fires. 10032 sends its second bullet from the main muzzle
        // and the first kind from the other two.
        switch (bossId)
        {
            case 10011 or 10012 or 10013 or 10021 or 10022 or 10023 or 10031 or 10033 or SplitChild:
                Fire(bossBullet1, hitPoint);
                break;
            case 10032:
                Fire(bossBullet2, hitPoint);
                Fire(bossBullet1, hitPoint2);
                Fire(bossBullet1, hitPoint3);
                break;
        }
    }

    private void Fire(GameObject? template, GameObject? muzzle)
    {
        if (template == null || muzzle == null)
        {
            return;
        }
        // Every shot leaves with the main muzzle's rotation.
        Vector3 rotation = hitPoint != null ? hitPoint.transform.eulerAngles : Vector3.zero;
        Instantiate(template, muzzle.transform.position, rotation);
    }

    /// <summary>
    /// Pays out at once but leaves the object in place to flinch and fade; only the splitter is
    /// removed here, by Split. In endless mode the live count therefore falls later, in Fade.
    /// </summary>
    private void Die(Game g)
    {
        isDie = true;
        LevelManage? lm = LevelManage.instance;
        BossManage? bm = BossManage.instance;
        if (dropCoin > 0)
        {
            DropCoin(g);
        }
        // The children join the wave before the parent leaves it below. A wave count of 1 goes to
        // 4 and then 3, never touching 0 in between.
        if (bossId == Splitter)
        {
            Split(g, lm, bm);
        }
        if (g.isLevelMode)
        {
            if (lm != null)
            {
                AddToWave(lm, teamType, -1);
            }
        }
        else
        {
            g.score += useBossScore;
            if (g.gameScoreText != null)
            {
                g.gameScoreText.ShowNumber(g.score);
            }
            // A new best is stored with the very kill that beats it, not at the end of the run.
            if (g.bestScore < g.score)
            {
                g.bestScore = g.score;
                SettingsStore.SetInt("bestScore", g.bestScore);
            }
        }
        // Picks one of the two death tweens at random. The splitter plays neither, as Split has
        // already destroyed it.
        if (bossId != Splitter)
        {
            (Random.Range(1, 3) == 2 ? pos2 : pos1)?.replay();
        }
        SoundManage.instance?.Play(DeathCue(SoundManage.instance));
        if (bossId == Turret && bm != null)
        {
            if (isPos == 1)
            {
                bm.boss22Pos1 = false;
            }
            else if (isPos == 2)
            {
                bm.boss22Pos2 = false;
            }
        }
        int level = lm?.toLevel ?? 0;
        // The two challenge hooks hear of a kill only while that level's entry in stars is still 0
        // or less.
        if (g.isLevelMode && MedalOpen(g, level))
        {
            if (level == 13 && bossId == 10023)
            {
                StarMedal10013.instance?.DoubleKill();
            }
            else if (level == 9 && bossId == Turret)
            {
                StarMedal10009.instance?.DoubleKill();
            }
        }
    }

    /// <summary>
    /// An id without a cue gives null, which Play ignores.
    /// </summary>
    private AudioClip? DeathCue(SoundManage s) => bossId switch
    {
        10011 or SplitChild => s.bossDie11,
        10012 or 10013 => s.bossDie1,
        10021 or 10022 or 10023 => s.bossDie2,
        10031 => s.bossDie31,
        10032 => s.bossDie5,
        10033 => s.bossDie3,
        _ => null,
    };

    /// <summary>
    /// Levels count from 1 and the array from 0; the range test also turns away the 0 used when
    /// there is no LevelManage.
    /// </summary>
    private static bool MedalOpen(Game g, int level) =>
        level >= 1 && level <= g.stars.Length && g.stars[level - 1] <= 0;

    private void DropCoin(Game g)
    {
        if (Coin.PayOut(g, transform.position) is { } coin)
        {
            coin.coinCount = dropCoin;
        }
    }

    private void Split(Game g, LevelManage? lm, BossManage? bm)
    {
        GameObject? template = Templates.Load(ResourcePaths.Boss111);
        Vector3 at = transform.position;
        for (int i = 0; i < 3 && template != null; i++)
        {
            GameObject child = Instantiate(template, at, Vector3.zero);
            if (child.GetComponent<Boss>() is { } b)
            {
                float x = Random.Range(g.MonsterPosXMin, g.MonsterPosXMax);
                // Steers the child back towards the middle: up from -1.5 or lower, down from 4 or
                // higher, either way in between. A parent at 4.5 sends its children to between 2.9
                // and 3.3.
                float dy = at.y <= -1.5f ? Random.Range(1.2f, 1.6f)
                    : at.y >= 4f ? Random.Range(-1.6f, -1.2f)
                    : Random.Range(0, 2) == 0 ? Random.Range(1.2f, 1.6f) : Random.Range(-1.6f, -1.2f);
                b.targetPos = new Vector3(x, at.y + dy, 0f);
            }
            if (lm != null)
            {
                AddToWave(lm, teamType, 1);
            }
            // In endless mode three children in and the parent out raise the live count by 2.
            if (!g.isLevelMode && bm != null)
            {
                bm.nowMonsterCount += 1;
            }
        }
        if (!g.isLevelMode && bm != null)
        {
            // The parent leaves the field here rather than through the fade, and must leave the
            // live count with it, or each split would lower the field's cap for the rest of the run.
            bm.nowMonsterCount -= 1;
        }
        Destroy(gameObject);
    }

    private static void AddToWave(LevelManage lm, int wave, int by)
    {
        switch (wave)
        {
            case 1: lm.team1Count += by; break;
            case 2: lm.team2Count += by; break;
            case 3: lm.team3Count += by; break;
            case 4: lm.team4Count += by; break;
            case 5: lm.team5Count += by; break;
        }
    }

    /// <summary>
    /// Counts clearTime down and then removes the object. It first runs the frame after
    /// HurtReaction sets the timer, since Update calls it earlier.
    /// </summary>
    private void Fade(Game g, float dt)
    {
        useClearTime -= dt;
        if (spriteRender != null)
        {
            // A tenth of the opacity every frame, whatever the frame time.
            Color c = spriteRender.color;
            spriteRender.color = new Color(c.r, c.g, c.b, c.a - 0.1f);
        }
        if (useClearTime > 0f)
        {
            return;
        }
        Destroy(gameObject);
        // Until this point a fading monster still holds its place in the endless live count; in
        // level mode the removal is passed to KillBookkeeping instead.
        if (!g.isLevelMode)
        {
            if (BossManage.instance != null)
            {
                BossManage.instance.nowMonsterCount -= 1;
            }
        }
        else if (LevelManage.instance is { } lm)
        {
            KillBookkeeping.Removed(g, lm, this);
        }
    }

    private void HurtReaction(float dt)
    {
        // Each further drop in hp restarts the flinch at its full length; without one, the method
        // goes on only while a flinch is running.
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
            if (shakeTimes == 0)
            {
                // The first step is half a length, so the full steps after it swing evenly about
                // the true position: with 0.01, the offset goes -0.005, +0.005, -0.005.
                useSKLength = -0.5f * shakeLength;
                shakeTimes = 1;
            }
            else
            {
                useSKLength = shakeTimes % 2 == 1 ? shakeLength : -shakeLength;
                shakeTimes += 1;
            }
            Vector3 p = transform.position;
            transform.position = new Vector3(p.x + useSKLength, p.y, p.z);
        }
        // Ends the flinch and restores the speed. For a dead monster this is the step that starts
        // the fade, so with the defaults it lingers about 0.1 s and then fades for 0.5 s.
        if (usHurtFlashTime < 0f)
        {
            Freeze = false;
            useSpeed = fixedSpeed;
            usHurtFlashTime = hurtFlashTime;
            if (isDie)
            {
                useClearTime = clearTime;
            }
        }
    }
}
