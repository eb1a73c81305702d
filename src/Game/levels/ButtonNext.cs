/*
 * Carries a tap on a result screen through to running play in three steps. The handler onclicked
 * settles what comes next (level number, endless spawn list, advert) and starts a countdown;
 * Update runs it down, calling ClearField once BackMain.CoverTime or less is left and Begin when
 * it reaches zero. ClearField resets the old run's counters with the closing cover up, and Begin
 * hides the panel, restores the hero and hands over to LevelManage.InLevel or TheOnset. The steps
 * pass state through canClick, isClicked, useStartTime and the fields of Game, so their order must
 * hold.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The next button of the result screens: the next level after a win, the same level again after
/// a loss, and on the endless game-over panel a new endless run. The new level or run starts
/// 0.8 s after the tap; the last 0.5 s the closing cover clears the old field.
/// </summary>
public sealed class ButtonNext : Behaviour
{
    public static ButtonNext? instance;

    public Text? buttonText;
    public bool isClicked;
    public bool canClick = true;
    public Tween? _tweenScale;
    public float startTime = 0.3f;
    public float useStartTime;
    public float resetTime = 0.8f;
    public float useResetTime;

    public const float PressTime = 0.8f;

    /// <summary>
    /// Indexed by Game.lan; OnEnable checks the range against NextLabels alone, so the three arrays
    /// must stay equally long.
    /// </summary>
    public static readonly string[] NextLabels = ["Next", "下一关", "下一關", "次に"];
    public static readonly string[] AgainLabels = ["Again", "再战", "再戰", "再戦"];
    public static readonly string[] NoMoreLevels = ["To be continued", "后续关卡制作中，敬请期待！", "後續關卡制作中，敬請期待！", "続きの制作には、お楽しみに！"];

    // Each result panel has its own; whichever was created or shown last is the one the menu and
    // replay buttons lock.
    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        instance = this;
        Game? g = Game.instance;
        if (g == null || g.lan < 0 || g.lan >= NextLabels.Length)
        {
            return;
        }
        LevelManage? lm = LevelManage.instance;
        if (lm != null && lm.isWin)
        {
            SetText(buttonText, NextLabels[g.lan]);
            SetText(g.dvelepingText, NoMoreLevels[g.lan]);
        }
        else
        {
            SetText(buttonText, AgainLabels[g.lan]);
        }
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null)
        {
            t.text = s;
        }
    }

    public void onclicked()
    {
        if (!canClick)
        {
            return;
        }
        Game? g = Game.instance;
        LevelManage? lm = LevelManage.instance;
        if (g == null || lm == null)
        {
            return;
        }
        if (g.isLevelMode)
        {
            // Runs before toLevel moves on, so it gets the level just played.
            BackMain.AcknowledgeMedal(g, lm.toLevel);
            // With levelTotal at 30, a win on 29 goes on to 30, while a win on 30 stops here; the
            // return leaves canClick true and starts no countdown, so the button still answers.
            if (lm.isWin && lm.toLevel >= lm.levelTotal)
            {
                // Past the last level there is no template to play: the notice says so, and the
                // panel still offers back and replay of this level.
                SoundManage.instance?.Play(SoundManage.instance.buttonOK);
                g.dvelepingText?.gameObject.SetActive(true);
                return;
            }
            if (lm.isWin)
            {
                // Advanced at the tap, because ClearField later creates the medal for toLevel and
                // Begin enters the level; a loss leaves the number alone, which replays the same
                // level.
                lm.toLevel += 1;
                lm.isWin = false;
                Adverts.ShowInterstitialIfLoaded();
            }
        }
        else
        {
            BossManage? spawner = BossManage.instance;
            if (spawner != null)
            {
                spawner.turnTotal = 0;
                spawner.MakeBossList();
            }
            g.AttackLevelPanel?.SetActive(false);
            g.useEndlessTimes += 1;
            // With endlessTimes at 3, two restarts pass without an advert; the third asks for one
            // and starts the count again.
            if (g.useEndlessTimes >= g.endlessTimes)
            {
                g.useEndlessTimes = 0;
                Adverts.ShowInterstitialIfLoaded();
            }
        }
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        canClick = false;
        if (BackMain.instance != null)
        {
            BackMain.instance.canClick = false;
        }
        isClicked = true;
        _tweenScale?.replay();
        if (Hero.instance != null)
        {
            Hero.instance.isRevived = false;
        }
        useStartTime = PressTime;
    }

    protected override void Update()
    {
        if (useStartTime <= 0f)
        {
            return;
        }
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        useStartTime -= Time.deltaTime;
        // canClick doubles as a latch: the tap cleared it and ClearField sets it again, so the
        // clearing runs once per countdown. A frame longer than the whole countdown passes both
        // tests, and the clearing still comes before Begin.
        if (useStartTime <= BackMain.CoverTime && !canClick)
        {
            ClearField(g);
        }
        if (useStartTime <= 0f)
        {
            Begin(g);
        }
    }

    // The old run goes behind the closing cover.
    private void ClearField(Game g)
    {
        canClick = true;
        g.closing?.SetActive(true);
        // With isFight off, a HeroBullet still in flight destroys itself in its next Update.
        g.isFight = false;
        LevelManage? lm = LevelManage.instance;
        if (g.isLevelMode)
        {
            if (lm != null)
            {
                lm.LvIsClear = false;
                lm.killedCount = 0;
                lm.killCombo = 0;
            }
            MedalObject.Clear();
            if (Hero.instance != null)
            {
                Hero.instance.FBcount = 0;
            }
            MedalObject.Create(lm?.toLevel ?? 0);
        }
        else
        {
            g.MapRandom();
            g.score = 0;
            if (g.gameScoreText != null)
            {
                g.gameScoreText.gameObject.SetActive(false);
                g.gameScoreText.text = "0";
            }
            BossManage? spawner = BossManage.instance;
            if (spawner != null)
            {
                spawner.nowMonsterCount = 0;
                spawner.ResetDifficulty();
                spawner.fireRowTime = Random.Range(5f, 6f);
                spawner.coinRowTime = Random.Range(10f, 15f);
            }
        }
        // Off here and on again in Begin: re-enabling makes SkillCoolBtn's OnEnable start over
        // with one charge, an empty bar and no cool-down.
        if (g.skills[0] == 1 && g.buttonSkillCool != null && g.buttonSkillCool.activeSelf)
        {
            g.buttonSkillCool.SetActive(false);
        }
    }

    // The new level or run starts.
    private void Begin(Game g)
    {
        if (BackMain.instance != null)
        {
            BackMain.instance.canClick = true;
        }
        if (g.levelWinPanel != null && g.levelWinPanel.activeSelf)
        {
            g.levelWinPanel.SetActive(false);
        }
        else
        {
            g.gameOverPanel?.SetActive(false);
        }
        g.closing?.SetActive(false);
        if (g.skills[0] == 1)
        {
            g.buttonSkillCool?.SetActive(true);
        }
        if (!isClicked)
        {
            return;
        }
        isClicked = false;
        Hero? h = Hero.instance;
        if (h != null)
        {
            h.useUDPosY = h.UDPosY;
            Transform body = (h.hero ?? h.gameObject).transform;
            // Only x and y are reset; the depth is kept.
            body.position = new Vector3(0f, h.UDPosY, body.position.z);
        }
        g.useHeroPosX = 0f;
        // ClearField left isFight off, so the fight clock normally restarts from zero here.
        if (!g.isFight)
        {
            g.isFight = true;
            g.fightTime = 0f;
        }
        g.CancelRevie = false;
        if (h != null)
        {
            // Until isDie is off, hero bullets do not move and the cool-power button refuses
            // presses. Below, skills[2] at 1 gives two hit points instead of one.
            h.isDie = false;
            h.hp = g.skills[2] == 1 ? 2 : 1;
            h.useHp = h.hp;
            h.isRevived = false;
            h.useFoceY = h.fixedFoceY;
            h._tweenScale?.replay();
            SoundManage.instance?.Play(SoundManage.instance.heroStart);
        }
        g.MusicPlay();
        if (g.isLevelMode)
        {
            LevelManage.instance?.InLevel();
        }
        else
        {
            g.AttackLevelPanel?.SetActive(true);
            TheOnset();
        }
    }

    /// <summary>The last step of a new endless run from the game-over panel.</summary>
    public void TheOnset()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        g.isRevived = false;
        // ClearField hid the score after setting it to 0, so an endless run shows it again only
        // once play has begun.
        if (g.gameScoreText != null && !g.gameScoreText.gameObject.activeSelf)
        {
            g.gameScoreText.gameObject.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        // Another panel's button may have taken the slot since, and its reference must survive
        // this one's removal.
        if (instance == this)
        {
            instance = null;
        }
    }
}
