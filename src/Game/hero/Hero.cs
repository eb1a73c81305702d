/*
 * Runs the bird frame by frame: Update animates it, bobs it outside a fight, and in a fight calls
 * Fly while it lives or DeathStep once isDie is set, then settles visibility and the hurt blink.
 * Trigger callbacks change the same fields between those steps: a fireball leads to Hurt, which
 * opens the hurt window or sets isDie, and zones fill inCount until OnTriggerExit decides on a
 * cool. DeathStep ends in FallEnded, which picks between advert, revive panel and GameOver; Revive
 * clears isDie, so Fly takes over again. Start must run first, as it sets instance, skin and hit
 * points.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The player's bird. In the menu it bobs; in a run every tap is a jump and a shot, gravity pulls
/// it down and it bounces in the flight band. Fireballs hurt it, brushing past their outer zone
/// earns a cool, and when its hit points run out it hangs, hops and falls, and then the revive
/// offer, the owed advert or the end of the run follows.
/// </summary>
public sealed class Hero : Behaviour
{
    public static Hero? instance;

    public int heroId;
    public GameObject? hero;
    /// <summary>
    /// Eight sprites a skin, skin after skin: offsets 0 to 3 are the plain flap, 4 to 7 the rise
    /// after a jump, and offset 6 also serves as the dead pose.
    /// </summary>
    public Sprite[]? heroAni;
    public SpriteRenderer? spriteRender;
    public bool isHollow;
    public float heroAniTime;
    public float fixedFoceY;
    /// <summary>
    /// Current vertical speed in units a second, positive upward. A jump or hurt kick sets it to
    /// fixedFoceY, a floor bounce to 1.2 times that, the death hop to 0.8 times.
    /// </summary>
    public float useFoceY;
    public int jumpCount;
    public bool isHurt;
    public GameObject? hitPoint;
    public GameObject? bulletRed;
    public GameObject? bulletBlue;
    public Tween? _tweenScale;
    public int FBcount;
    public float m_dropValue;
    /// <summary>
    /// Set by a floor bounce and cleared by the next jump; while it is set, a rising bird keeps the
    /// plain flap instead of the jump frames.
    /// </summary>
    public bool isBounce;
    public GameObject? ZBParent;
    /// <summary>
    /// True while a pass through fireball zones is being timed; inCount holds how many counted
    /// zones the bird is still inside.
    /// </summary>
    public bool isIn;
    public int inCount;
    public float closeTime = 0.2f;
    /// <summary>
    /// Seconds spent in the current pass through the zones. Below zero the timer is off, since
    /// Update advances it only from zero upward.
    /// </summary>
    public float useCloseTime = -1f;
    public int attack;
    public int attackLevel = 1;
    public float attackExp;
    /// <summary>
    /// Experience needed for the next attack level. It starts at 300 and LevelUp adds 100, so the
    /// levels cost 300, 400, 500 and so on.
    /// </summary>
    public float leveExp = 300f;
    public float hurtTime = 2f;
    /// <summary>
    /// Above zero the hurt window is open and fireballs and zones are ignored. Below zero it has
    /// run out but Blink has not yet tidied up. Exactly zero is idle, the one state from which Hurt
    /// opens a new window.
    /// </summary>
    public float useHurtTime;
    public int colorATimes;
    public float colorTime = 0.05f;
    public float useColorTime = 0.05f;
    public bool isDie;
    public int hp = 1;
    /// <summary>
    /// Hit points left in this life; hp is the full amount that Start and Revive copy into it.
    /// </summary>
    public int useHp;
    public float dieTime = 2f;
    public float useDieTime;
    /// <summary>
    /// Set by Revive; if adverts may play, it sends the next fall to the advert instead of a second
    /// offer.
    /// </summary>
    public bool isRevived;
    public float revivePosY = 0.7f;
    public float speedrate = 1f;
    public float UDSpeed = 1f;
    public float useUDSpeed;
    public bool isUp = true;
    public float UDPosY = 0.7f;
    public float useUDPosY;

    /// <summary>Below this local y the dead bird's fall is over.</summary>
    public const float FallEndY = -7f;

    /// <summary>A zone of this fireball kind earns a cool however briefly it was crossed.</summary>
    public const int QuickCoolBulletId = 10023;

    private const float AniFrameTime = 0.1f;
    private const float StackedZoneBonus = 0.03f;

    /// <summary>
    /// Indexed by heroId, like SkinCenter. A further skin needs an entry in both tables and its own
    /// eight frames in heroAni, or it keeps the previous size and contact centre and shows no new
    /// sprite.
    /// </summary>
    public static readonly float[] SkinScale = [0.6f, 0.6f, 0.7f, 0.7f, 0.7f, 0.6f];

    private static readonly Vector2[] SkinCenter =
    [
        new(-0.07f, -0.1f), new(0f, -0.16f), new(0.07f, -0.11f),
        new(-0.1f, -0.17f), new(-0.1f, -0.04f), new(0.08f, -0.14f),
    ];

    /// <summary>The object that moves: the bird's body, or this object when the scene leaves it unset.</summary>
    private Transform Body => hero != null ? hero.transform : transform;

    protected override void Start()
    {
        instance = this;
        Game? g = Game.instance;
        if (g != null)
        {
            // The loop does not stop at a match, so with several skins marked 1 the last one is
            // worn; with none marked, heroId keeps its set value.
            for (int i = 0; i < g.skins.Length; i++)
            {
                if (g.skins[i] == 1)
                {
                    heroId = i;
                }
            }
        }
        HeroScale();
        spriteRender = GetComponent<SpriteRenderer>() ?? hero?.GetComponent<SpriteRenderer>();
        useUDSpeed = UDSpeed;
        useUDPosY = UDPosY;
        // hp is raised along with useHp, because Revive refills from hp and would otherwise bring
        // the bird back with the smaller amount.
        if (g != null && g.skills[2] == 1)
        {
            hp = 2;
            useHp = 2;
        }
        else
        {
            useHp = hp;
        }
        useColorTime = colorTime;
    }

    /// <summary>
    /// Applies the size of the worn skin and its contact centre: a skin bought or worn in the shop
    /// changes both at once, not only at the next launch.
    /// </summary>
    public void HeroScale()
    {
        if (heroId >= 0 && heroId < SkinScale.Length)
        {
            float s = SkinScale[heroId];
            Body.localScale = new Vector3(s, s, s);
        }
        SphereCollider? body = GetComponent<SphereCollider>();
        if (body != null && heroId >= 0 && heroId < SkinCenter.Length)
        {
            body.center = new Vector3(SkinCenter[heroId].x, SkinCenter[heroId].y, 0f);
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
        Animate(g, dt);
        // Outside a fight nothing below runs, so the hurt window, the zone timer and a death in
        // progress all stand still.
        if (!g.isFight)
        {
            Bob();
            return;
        }
        if (isDie)
        {
            DeathStep(g, dt);
        }
        else
        {
            Fly(g, dt);
        }
        // Must come before Blink: it makes a fully transparent bird opaque again, so in the other
        // order a blink would be undone before it could be seen.
        KeepVisibility();
        Blink(dt);
        if (useCloseTime >= 0f)
        {
            useCloseTime += dt;
        }
    }

    private void Animate(Game g, float dt)
    {
        heroAniTime += dt;
        int frame = (int)(heroAniTime / AniFrameTime) % 4;
        int first = 8 * heroId;
        // For heroId 2 at 0.25 seconds, frame is 2 and first is 16: rising after a jump shows
        // sprite 22, gliding 18. Rising is tested before isDie, so a dead bird on its hop may
        // still use the jump frames, and takes the dead pose when it falls.
        int index = g.isFight && useFoceY > 0f && !isBounce ? first + 4 + frame
            : isDie ? first + 6
            : first + frame;
        if (spriteRender != null && heroAni != null && index >= 0 && index < heroAni.Length)
        {
            spriteRender.sprite = heroAni[index];
        }
    }

    // Displacements are per frame, not per second.
    private void Bob()
    {
        Transform t = Body;
        Vector3 p = t.localPosition;
        p.y = Bobbing.Step(p.y, useUDPosY, speedrate, ref useUDSpeed, ref isUp);
        t.localPosition = p;
    }

    private static bool Tapped()
    {
        if (Input.GetMouseButtonDown(0))
        {
            return true;
        }
        // A touch counts only in its first frame and with a single finger down, so holding a
        // finger does not repeat the jump.
        if (Input.touchCount == 1 && Input.GetTouch(0).phase == TouchPhase.Began)
        {
            return true;
        }
        return Input.anyKeyDown;
    }

    private void Fly(Game g, float dt)
    {
        // The kick takes the whole turn: Tapped is not asked in this frame, so a tap that arrives
        // together with the hit brings neither jump nor shot.
        if (isHurt)
        {
            // The kick after a hit, without a shot.
            isHurt = false;
            useFoceY = fixedFoceY;
        }
        else if (Tapped())
        {
            Jump(g);
        }

        Transform t = Body;
        Vector3 p = t.localPosition;
        // Both edges count as inside the band. The clamps below leave the bird exactly on an edge,
        // and with strict comparisons it could not move off it in the next frame.
        if (p.y >= g.HeroYMin && p.y <= g.HeroYMax)
        {
            p.y += dt * useFoceY;
            p.x = g.useHeroPosX;
            t.localPosition = p;
        }

        // Gravity comes after the move, and not at all on a bounce.
        if (p.y < g.HeroYMin)
        {
            t.localPosition = new Vector3(p.x, g.HeroYMin, 0f);
            // The speed of the fall does not matter here: the floor throws the bird up at the same
            // speed each time, a little harder than a jump.
            useFoceY = 1.2f * fixedFoceY;
            Play(SoundManage.instance?.heroBounce);
            _tweenScale?.replay();
            isBounce = true;
            g.fightTip?.SetActive(true);
        }
        else if (p.y <= g.HeroYMax)
        {
            useFoceY -= dt * m_dropValue;
        }
        else
        {
            t.localPosition = new Vector3(p.x, g.HeroYMax, 0f);
            // Unlike the floor, the ceiling answers to the speed of arrival: a bird rising at 4
            // leaves it downward at 5.2.
            useFoceY = -1.3f * useFoceY;
            Play(SoundManage.instance?.heroBounce);
        }
    }

    private void Jump(Game g)
    {
        Play(SoundManage.instance?.heroFier);
        isBounce = false;
        useFoceY = fixedFoceY;
        jumpCount += 1;
        _tweenScale?.replay();
        g.fightTip?.SetActive(false);

        GameObject? shot;
        // With the skill on, every fifth jump fires the blue bullet and restarts the count.
        // Without it the count keeps growing past 5, and the red bullet is used.
        if (jumpCount >= 5 && g.skills[1] == 1)
        {
            jumpCount = 0;
            shot = bulletBlue;
        }
        else
        {
            shot = bulletRed;
        }
        if (shot != null)
        {
            Transform muzzle = hitPoint != null ? hitPoint.transform : Body;
            Vector3 at = muzzle.position;
            Instantiate(shot, new Vector3(at.x, at.y, 0f), muzzle.eulerAngles);
        }
        FBcount += 1;
        // Experience belongs to endless runs; a run in level mode gains none from its shots.
        if (!g.isLevelMode)
        {
            AttackLevelPanel.instance?.ShotExp();
        }
    }

    private void KeepVisibility()
    {
        if (spriteRender == null)
        {
            return;
        }
        float a = spriteRender.color.a;
        // The exact comparisons with 0 and 1 work because this class writes only those two alphas;
        // any value between them is left alone.
        if (isHollow && a == 1f)
        {
            spriteRender.color = new Color(1f, 1f, 1f, 0f);
        }
        else if (!isHollow && a == 0f)
        {
            spriteRender.color = Color.white;
        }
    }

    private void Blink(float dt)
    {
        // While the bird is hollow this countdown is paused, so an open hurt window stays open,
        // and fireballs stay harmless, until isHollow is cleared.
        if (useHurtTime > 0f && !isHollow)
        {
            useHurtTime -= dt;
            useColorTime -= dt;
            if (useColorTime <= 0f)
            {
                useColorTime = colorTime;
                colorATimes += 1;
                // Each invisible phase lasts one frame: the next frame's visibility step restores it.
                if (colorATimes % 2 == 1)
                {
                    SetAlpha(0f);
                }
                else if (colorATimes != 0)
                {
                    SetAlpha(1f);
                }
            }
            return;
        }
        // The countdown above returns early, so this runs on the frame after it passes zero.
        // Forgetting the pass here means that zones entered before the hit pay no cool when the
        // bird leaves them.
        if (useHurtTime < 0f)
        {
            useHurtTime = 0f;
            if (Alpha() != 1f)
            {
                SetAlpha(1f);
            }
            isIn = false;
            inCount = 0;
        }
        if (useHurtTime == 0f && Alpha() == 0f && !isHollow)
        {
            SetAlpha(1f);
            isIn = false;
            inCount = 0;
        }
    }

    /// <summary>
    /// Without a renderer the bird counts as opaque, so Blink sees nothing to restore.
    /// </summary>
    private float Alpha() => spriteRender != null ? spriteRender.color.a : 1f;

    private void SetAlpha(float a)
    {
        if (spriteRender != null)
        {
            spriteRender.color = new Color(1f, 1f, 1f, a);
        }
    }

    private void DeathStep(Game g, float dt)
    {
        // The bird hangs for dieTime: its speed is zeroed each frame, so the gravity below never
        // builds up and it sinks only a trace. The frame that ends the hang gives it the hop
        // instead.
        if (useDieTime > 0f)
        {
            useDieTime -= dt;
            useFoceY = 0f;
            if (useDieTime <= 0f)
            {
                useDieTime = 0f;
                useFoceY = 0.8f * fixedFoceY;
                Play(SoundManage.instance?.heroDie);
            }
        }

        Transform t = Body;
        Vector3 p = t.localPosition;
        if (p.y > FallEndY)
        {
            // Here gravity comes before the move, and the flight band is not applied, so the bird
            // can drop through the floor that Fly would bounce it off.
            useFoceY -= dt * m_dropValue;
            p.y += dt * useFoceY;
            t.localPosition = p;
            // Once: later frames find the bird resting on the line and do nothing more.
            // A fall landing exactly on the line ends too, or the run would never end.
            if (p.y <= FallEndY)
            {
                t.localPosition = new Vector3(p.x, FallEndY, p.z);
                FallEnded(g);
            }
        }
    }

    private void FallEnded(Game g)
    {
        g.fightTip?.SetActive(false);
        // PickCoin changes the coin total in memory only; the end of the fall is where this class
        // stores it.
        SettingsStore.SetInt("playerCoins", g.playerCoins);
        useFoceY = 0f;

        if (isRevived && g.isMayPlayAds)
        {
            // The revive's advert is owed: its outcome ends the run.
            AdBroker? broker = Broker(g);
            // Ads is asked first and answers through OkFunc or SkipFunc, both of which end the
            // run. The broker's video is the second choice, and with neither ready the run ends at
            // once.
            if (Ads.isAdReady())
            {
                Ads.showRewardedAd(OkFunc, SkipFunc);
            }
            else if (broker?.rewardBasedVideo != null && broker.rewardBasedVideo.IsLoaded())
            {
                broker.ShowRewardBasedVideo();
            }
            else
            {
                g.GameOver();
            }
            return;
        }
        if (g.CancelRevie)
        {
            return;
        }

        g.DayAdsUpdate();
        if (g.isLevelMode)
        {
            // Has to come before the test below, which reads the count it raises: with loseCount
            // 3, the third loss in a row on one level is the first that can bring an offer.
            LevelLose();
            if (g.useLoseCount >= g.loseCount && g.useD_ADLevel < g.d_ADLevel && AdReady(g))
            {
                OfferRevive(g);
            }
            else
            {
                g.GameOver();
            }
            return;
        }

        // A score at or below averageMin leaves the stored average alone. Otherwise the average
        // moves halfway to the score, dropping any remainder, and the next test uses the new
        // value.
        if (g.score > g.averageMin)
        {
            g.myAverage = (g.myAverage + g.score) / 2;
            SettingsStore.SetInt("myAverage", g.myAverage);
        }
        // With averageMin 10, averageMax 50 and an average of 30, a score of 20 makes the average
        // 25 and ends the run without an offer. A score of 40 makes it 35 and may bring one, as
        // may any score from averageMax up.
        if (g.score < g.myAverage && g.score < g.averageMax)
        {
            g.GameOver();
            g.MusicStop();
        }
        else if (g.useD_ADEndless < g.d_ADEndless && AdReady(g))
        {
            OfferRevive(g);
        }
        else
        {
            g.GameOver();
        }
    }

    private static AdBroker? Broker(Game g) => g.mainCamera != null ? g.mainCamera.GetComponent<AdBroker>() : null;

    private static bool AdReady(Game g)
    {
        if (Ads.isAdReady())
        {
            return true;
        }
        // The same two sources that FallEnded shows from, in the same order. No camera, no broker
        // or no loaded video all count as not ready.
        AdBroker? broker = Broker(g);
        return broker?.rewardBasedVideo != null && broker.rewardBasedVideo.IsLoaded();
    }

    private static void OfferRevive(Game g)
    {
        if (g.revivePanel == null)
        {
            // Without the panel nobody could answer the offer: end the run instead of hanging.
            g.GameOver();
            return;
        }
        if (!g.revivePanel.activeSelf)
        {
            g.revivePanel.SetActive(true);
        }
    }

    /// <summary>Counts a loss in a row on the level being played.</summary>
    public void LevelLose()
    {
        Game? g = Game.instance;
        LevelManage? lm = LevelManage.instance;
        if (g == null || lm == null)
        {
            return;
        }
        // Losing on level 5 twice and then on level 6 gives counts of 1, 2 and 1. Level and count
        // are both stored, so the row of losses can carry on after a restart.
        if (lm.toLevel == lm.beforeToLevel)
        {
            g.useLoseCount += 1;
        }
        else
        {
            lm.beforeToLevel = lm.toLevel;
            SettingsStore.SetInt("beforeToLevel", lm.beforeToLevel);
            g.useLoseCount = 1;
        }
        SettingsStore.SetInt("useLoseCount", g.useLoseCount);
    }

    /// <summary>Brings the dead bird back with a jump, full hit points and a fresh hurt window.</summary>
    public void Revive()
    {
        Transform t = Body;
        Vector3 p = t.localPosition;
        // The fall left the bird at FallEndY, far under the band, so its height must be set before
        // Fly runs again, or it would be clamped to the floor and bounce.
        t.localPosition = new Vector3(p.x, revivePosY, p.z);
        useFoceY = fixedFoceY;
        _tweenScale?.replay();
        isDie = false;
        useHp = hp;
        isRevived = true;
        // Opens the window without isHurt: fireballs are ignored for hurtTime, and the speed set
        // above is the jump, so no extra kick is needed.
        useHurtTime = hurtTime;
        Play(SoundManage.instance?.heroStart);
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        // Counted now, before the advert is seen: the allowance is for offers made.
        if (g.isLevelMode)
        {
            g.useD_ADLevel += 1;
            SettingsStore.SetInt("useD_ADLevel", g.useD_ADLevel);
        }
        else
        {
            g.useD_ADEndless += 1;
            SettingsStore.SetInt("useD_ADEndless", g.useD_ADEndless);
        }
    }

    /// <summary>The advert was watched.</summary>
    public void OkFunc() => Game.instance?.GameOver();

    /// <summary>The advert was skipped or failed.</summary>
    public void SkipFunc() => Game.instance?.GameOver();

    /// <summary>Takes one hit point; the last one kills, any other starts the hurt window.</summary>
    public void Hurt()
    {
        // With hp 2 the first hit leaves 1 and opens the hurt window, and the second kills; with
        // hp 1 the first hit already kills.
        useHp -= 1;
        LoseWord();
        if (useHp <= 0)
        {
            isDie = true;
            // A hollow bird becomes visible again for its fall, and the unfinished pass through
            // the zones is dropped together with its timer.
            isHollow = false;
            useDieTime = dieTime;
            isIn = false;
            inCount = 0;
            useCloseTime = -1f;
            Play(SoundManage.instance?.heroDieHit);
            GameScale.instance?._tweenPos?.replay();
        }
        else if (useHurtTime == 0f)
        {
            // A hit arriving just as the window ran out (still negative) costs the point but opens none.
            isHurt = true;
            useHurtTime = hurtTime;
            Play(SoundManage.instance?.heroHurt);
        }
    }

    public void WinWord()
    {
        if (ZBWords.instance != null)
        {
            ShowWord(ZBWords.instance.winPath + Random.Range(1, 4));
        }
    }

    public void LoseWord()
    {
        if (ZBWords.instance != null)
        {
            ShowWord(ZBWords.instance.losePath + Random.Range(1, 4));
        }
        Play(SoundManage.instance?.heroHurt);
    }

    /// <summary>
    /// Besides the word, a cool counts toward the medals of levels 7 and 29 in level mode, and in
    /// either mode adds power to the skill button when skills[0] is 1.
    /// </summary>
    public void CoolWord()
    {
        if (ZBWords.instance != null)
        {
            ShowWord(ZBWords.instance.coolPath + 1);
        }
        Game? g = Game.instance;
        if (g != null)
        {
            if (g.isLevelMode)
            {
                int level = LevelManage.instance?.toLevel ?? 0;
                if (level == 29 && StarMedal10029.instance != null)
                {
                    StarMedal10029.instance.coolCount += 1;
                }
                if (level == 7 && StarMedal10007.instance != null)
                {
                    StarMedal10007.instance.coolCount += 1;
                }
            }
            if (g.skills[0] == 1)
            {
                SkillCoolBtn.instance?.AddPower();
            }
        }
        Play(SoundManage.instance?.heroStart);
    }

    private void ShowWord(string path)
    {
        if (ZBParent == null)
        {
            return;
        }
        Transform parent = ZBParent.transform;
        // One word at a time: the old one goes first, even if the new template then fails to load.
        if (parent.childCount > 0)
        {
            Destroy(parent.GetChild(0).gameObject);
        }
        GameObject? template = Templates.Load(path);
        if (template == null)
        {
            return;
        }
        GameObject word = Instantiate(template, parent);
        word.transform.localPosition = Vector3.zero;
        word.transform.localScale = Vector3.one;
    }

    /// <summary>The bird's point on the screen, where the overlay's coins and orbs start.</summary>
    private Vector3 ScreenPoint(Game g)
    {
        Camera? cam = g.mainCamera ?? Camera.main;
        Vector3 at = Body.position;
        // Without a camera the world position is returned unchanged, so the orb still appears,
        // though not necessarily over the bird.
        return cam != null ? cam.WorldToScreenPoint(at) : at;
    }

    private void RewardCoin(Game g, int value)
    {
        // PayOut may give no coin, and then there is nothing to put the value on.
        if (Coin.PayOut(g, Body.position) is { } coin)
        {
            coin.coinCount = value;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Game? g = Game.instance;
        // A dead bird collects nothing and cannot be hit again. The hurt window is tested per case
        // below, because coins and items can still be picked up while it is open.
        if (g == null || !g.isFight || isDie)
        {
            return;
        }
        GameObject o = other.gameObject;
        switch (o.tag)
        {
            case "PowCollider":
                if (useHurtTime <= 0f && o.GetComponent<BossBulletClose>() is { } zone)
                {
                    EnterZone(zone);
                }
                break;
            case "BossBullet":
                if (useHurtTime <= 0f)
                {
                    FireballHit(g);
                }
                break;
            case "Coin":
                if (o.GetComponent<ItemCoin>() is { } coin)
                {
                    PickCoin(g, coin);
                }
                break;
            case "Item":
                PickItem(g, o);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (isDie || !other.gameObject.CompareTag("PowCollider"))
        {
            return;
        }
        BossBulletClose? zone = other.gameObject.GetComponent<BossBulletClose>();
        // A zone first touched during the hurt window was never marked by EnterZone, so leaving it
        // must not lower the count.
        if (zone == null || !zone.isIn)
        {
            return;
        }
        // Blink, Hurt and FireballHit reset the count while zones may still be marked, so a late
        // exit could otherwise push it below zero.
        inCount = Math.Max(inCount - 1, 0);
        zone.isIn = false;
        // The quick kind adds the whole closeTime, so it passes the test below at once. Others add
        // 0.03 when left while another zone still holds the bird: two overlapping zones crossed in
        // 0.18 seconds give 0.21, enough for closeTime 0.2, where a single one would fail.
        if (zone.bulletId == QuickCoolBulletId)
        {
            useCloseTime += closeTime;
        }
        else if (inCount > 0)
        {
            useCloseTime += StackedZoneBonus;
        }
        // The pass is judged when the last zone is left, and closed whether or not it paid, so
        // overlapping zones bring one cool, not one each.
        if (isIn && inCount == 0)
        {
            if (useCloseTime >= closeTime && useHurtTime <= 0f)
            {
                CoolWord();
                Game? g = Game.instance;
                if (g != null)
                {
                    RewardCoin(g, 1);
                }
            }
            isIn = false;
            useCloseTime = -1f;
        }
    }

    private void EnterZone(BossBulletClose zone)
    {
        // The timer starts with the first zone; further zones raise the count but must not restart
        // it.
        if (!isIn)
        {
            isIn = true;
            useCloseTime = 0f;
        }
        inCount += 1;
        zone.isIn = true;
    }

    private void FireballHit(Game g)
    {
        SkillCoolBtn? button = SkillCoolBtn.instance;
        if (g.skills[0] == 1 && button != null && button.skillCount > 0)
        {
            // A held cool-power charge takes the blow instead.
            button.onclicked();
            // The pass is cancelled, so leaving the zones of the fireball that hit brings no cool.
            inCount = 0;
            isIn = false;
        }
        else
        {
            Hurt();
        }
    }

    private void PickCoin(Game g, ItemCoin coin)
    {
        g.playerCoins += coin.coinCount;
        g.ShowCoins();
        Destroy(coin.gameObject);
        Play(SoundManage.instance?.getCoin2);
        if (ItemCoinRow.instance != null)
        {
            ItemCoinRow.instance.count -= 1;
        }
        g.coinRowCount -= 1;
        if (g.coinRowCount == 0)
        {
            // The whole row was collected.
            g.coinRowCount = -1;
            Play(SoundManage.instance?.getRedStar);
            GameObject? template = Templates.Load(ResourcePaths.AttackExp);
            Image? icon = AttackLevelPanel.instance?.fireBallIocn;
            if (template != null && icon != null)
            {
                GameObject orb = Instantiate(template, ScreenPoint(g), Vector3.zero, icon.transform);
                orb.transform.localScale = Vector3.one;
            }
        }
    }

    private void PickItem(Game g, GameObject item)
    {
        // The item disappears in every case, even when the checks below decide that it has no
        // effect.
        Destroy(item);
        int level = LevelManage.instance?.toLevel ?? 0;
        // Only for the level being played, while its medal is still to be won.
        if (!g.isLevelMode || level < 1 || level > g.stars.Length || g.stars[level - 1] != 0)
        {
            return;
        }
        SoundManage? s = SoundManage.instance;
        switch (level)
        {
            case 23:
                if (StarMedal10023.instance != null)
                {
                    StarMedal10023.instance.useCount += 1;
                }
                Play(s?.getRight);
                break;
            case 25:
                if (StarMedal10025.instance is { } m25)
                {
                    m25.isEat = true;
                    if (m25.flashBomb != null)
                    {
                        Instantiate(m25.flashBomb);
                    }
                }
                break;
            case 26:
                if (StarMedal10026.instance != null)
                {
                    StarMedal10026.instance.isEat = true;
                }
                Play(s?.getRedStar);
                break;
            case 27:
                if (StarMedal10027.instance != null)
                {
                    StarMedal10027.instance.isEat = true;
                }
                // KeepVisibility hides the sprite from the next frame on, and the fatal branch of
                // Hurt clears the flag.
                isHollow = true;
                Play(s?.hollow);
                break;
        }
    }

    private static void Play(AudioClip? clip) => SoundManage.instance?.Play(clip);

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this bird, so a newer one that has already
        // registered in Start is kept.
        if (instance == this)
        {
            instance = null;
        }
    }
}
