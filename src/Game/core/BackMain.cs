/*
 * Takes a press, counts it down in Update and then changes the screen. onclicked locks the
 * buttons, deals with the advert, medal or boss list at once, and loads useStartTime; Update runs
 * that down, and at zero unlocks the buttons and calls TheOnset, which either ends the run or
 * restores the menu. The branch is chosen afresh from the active panels at the press, during the
 * countdown and at its end, so the panels must stay as they are until TheOnset hides them.
 */
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The back-to-menu button of the result panels, which on the revive panel declines the offer.
/// Each panel has its own; the one last shown is the registered instance. On a result panel the
/// field is covered and cleared and the menu comes back 0.8 s after the press; on the revive
/// panel the run ends 0.3 s after it. The other button of the panel is locked meanwhile.
/// </summary>
public sealed class BackMain : Behaviour
{
    public static BackMain? instance;

    public Tween? _tweenScale;
    public Text? buttonMainText;
    public Text? buttonLevelText;
    public Text? buttonNoText;
    public bool isClicked;
    public bool canClick = true;
    public float startTime = 0.3f;
    /// <summary>
    /// Seconds left of the running countdown; zero or less means idle, and Update then returns at
    /// once.
    /// </summary>
    public float useStartTime;

    /// <summary>Delay from a press on a result panel to the menu.</summary>
    public const float ResultTime = 0.8f;

    /// <summary>From this much left of the countdown the field is behind the closing cover.</summary>
    public const float CoverTime = 0.5f;

    /// <summary>
    /// Indexed by Game.lan. OnEnable checks the index against this array only, so NoLabels must
    /// keep the same length.
    /// </summary>
    public static readonly string[] MainLabels = ["Main", "返回", "返回", "戻る"];
    public static readonly string[] NoLabels = ["No", "不要", "不要", "だめ"];

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        instance = this;
        Game? g = Game.instance;
        if (g == null || g.lan < 0 || g.lan >= MainLabels.Length)
        {
            return;
        }
        if (OnResultPanel(g))
        {
            SetText(buttonMainText, MainLabels[g.lan]);
            SetText(buttonLevelText, MainLabels[g.lan]);
        }
        else if (Shown(g.revivePanel))
        {
            SetText(buttonNoText, NoLabels[g.lan]);
        }
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null)
        {
            t.text = s;
        }
    }

    private static bool Shown(GameObject? go) => go != null && go.activeSelf;

    private static bool OnResultPanel(Game g) => Shown(g.gameOverPanel) || Shown(g.levelWinPanel);

    public void onclicked()
    {
        // Replayed before the lock is tested, so even a refused press gets its visual response.
        _tweenScale?.replay();
        if (!canClick)
        {
            return;
        }
        canClick = false;
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        bool revive = Shown(g.revivePanel);
        bool result = OnResultPanel(g);
        if (revive)
        {
            if (Revive.instance != null)
            {
                Revive.instance.canClick = false;
            }
        }
        else if (result && ButtonNext.instance != null)
        {
            ButtonNext.instance.canClick = false;
        }
        isClicked = true;

        SoundManage? sound = SoundManage.instance;
        if (result)
        {
            useStartTime = ResultTime;
            LevelManage? lm = LevelManage.instance;
            if (lm != null && lm.isWin)
            {
                // Clearing the flag here uses up the win: another press without a new win asks for
                // no advert.
                lm.isWin = false;
                lm.LvIsClear = false;
                Adverts.ShowInterstitialIfLoaded();
            }
            if (g.isLevelMode)
            {
                MedalObject.Clear();
                if (lm != null)
                {
                    AcknowledgeMedal(g, lm.toLevel);
                    lm.killedCount = 0;
                    lm.killCombo = 0;
                }
                sound?.Play(sound.buttonClsoe);
            }
            else
            {
                BossManage.instance?.MakeBossList();
                sound?.Play(sound.buttonOK);
            }
        }
        else if (revive)
        {
            useStartTime = startTime;
            sound?.Play(sound.buttonClsoe);
        }
    }

    /// <summary>A medal earned in the level just played counts as seen once the player moves on.</summary>
    internal static void AcknowledgeMedal(Game g, int level)
    {
        // Levels count from 1 and the array from 0: for level 3, a 1 in stars[2] becomes 2 and is
        // saved under "getStar2". Other values stay as they are, so nothing is saved twice.
        if (level >= 1 && level <= g.stars.Length && g.stars[level - 1] == 1)
        {
            g.stars[level - 1] = 2;
            SettingsStore.SetInt("getStar" + (level - 1), 2);
        }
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
        // Uses scaled time, so a time scale of 0 would hold the countdown.
        useStartTime -= Time.deltaTime;
        // A result press starts at 0.8, so this begins about 0.3 s later; a revive press starts at
        // 0.3 by default and gets here on its first frame.
        if (useStartTime <= CoverTime)
        {
            if (g.isFight)
            {
                if (OnResultPanel(g))
                {
                    g.closing?.SetActive(true);
                    g.CoinsPanel?.SetActive(false);
                    g.buttonSound?.SetActive(false);
                    g.MapRandom();
                    // Dropping the flag makes this block, and so MapRandom, run once per
                    // countdown; later frames take the else branch and find the cover already up.
                    // On the revive panel the flag is left set.
                    g.isFight = false;
                }
                if (Hero.instance != null)
                {
                    Hero.instance.FBcount = 0;
                }
            }
            else if (g.closing != null && !g.closing.activeSelf)
            {
                g.closing.SetActive(true);
                g.CoinsPanel?.SetActive(false);
                g.buttonSound?.SetActive(false);
            }
        }
        if (useStartTime <= 0f)
        {
            // The unlocking has to come before TheOnset, which hides the panel that tells which
            // button was locked.
            if (Shown(g.revivePanel))
            {
                if (Revive.instance != null)
                {
                    Revive.instance.canClick = true;
                }
            }
            else if (OnResultPanel(g) && ButtonNext.instance != null)
            {
                ButtonNext.instance.canClick = true;
            }
            isClicked = false;
            canClick = true;
            TheOnset();
        }
    }

    /// <summary>Leaves the current screen: ends the run on the revive panel, else restores the menu.</summary>
    public void TheOnset()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        if (Shown(g.revivePanel))
        {
            // The revive was declined.
            g.revivePanel!.SetActive(false);
            // Set before GameOver so that it already holds during that call; the menu path further
            // down resets it.
            g.CancelRevie = true;
            g.GameOver();
            return;
        }
        LevelManage? lm = LevelManage.instance;
        if (Shown(g.gameOverPanel))
        {
            g.gameOverPanel!.SetActive(false);
            // Only the game-over panel resets the score; leaving the level-win panel keeps it.
            g.score = 0;
            if (g.gameScoreText != null)
            {
                g.gameScoreText.gameObject.SetActive(false);
                g.gameScoreText.text = "0";
            }
            g.AttackLevelPanel?.SetActive(false);
        }
        else if (Shown(g.levelWinPanel))
        {
            g.levelWinPanel!.SetActive(false);
            lm?.toLevelText?.gameObject.SetActive(false);
        }
        if (lm?.levelTeamText != null && lm.levelTeamText.gameObject.activeSelf)
        {
            lm.levelTeamText.gameObject.SetActive(false);
        }
        if (g.soundKey == 1)
        {
            SoundManage.instance?.main?.Play();
        }

        g.gameTitle?.SetActive(true);
        g.buttonLevel?.SetActive(true);
        g.buttonEndless?.SetActive(true);
        g.buttonSkins?.SetActive(true);
        g.buttonRank?.SetActive(true);
        g.buttonSkills?.SetActive(true);
        if (g.buttonSkillCool != null && g.buttonSkillCool.activeSelf)
        {
            g.buttonSkillCool.SetActive(false);
        }
        g.closing?.SetActive(false);

        Hero? h = Hero.instance;
        if (h != null)
        {
            // Restored first, because the body's new height is read from it two lines on. The
            // use-prefixed fields are working values, reloaded here from their configured
            // counterparts.
            h.useUDPosY = h.UDPosY;
            Transform body = (h.hero ?? h.gameObject).transform;
            body.position = new Vector3(0f, h.useUDPosY, transform.position.z);
            h.isDie = false;
            h.isHollow = false;
            h.isUp = true;
            h.useUDSpeed = h.UDSpeed;
        }
        g.useHeroPosX = 0f;
        g.CancelRevie = false;
        if (ButtonEndless._instance != null)
        {
            ButtonEndless._instance.canClick = true;
        }

        if (g.CoinsPanel != null)
        {
            // Placed while still hidden from the cover phase, so the panel does not show at its
            // old spot first.
            Place(g.CoinsPanel, g.coinPosX, g.coinPosY);
            g.CoinsPanel.SetActive(true);
        }
        if (g.buttonSound != null)
        {
            Place(g.buttonSound, g.soundPosX, g.soundPosY);
            g.buttonSound.SetActive(true);
        }
    }

    private static void Place(GameObject go, float x, float y) =>
        go.transform.localPosition = new Vector3(x, y, go.transform.localPosition.z);

    protected override void OnDestroy()
    {
        // Another panel's button may have registered since; destroying this one must not clear
        // that registration.
        if (instance == this)
        {
            instance = null;
        }
    }
}
