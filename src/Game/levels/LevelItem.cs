using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// One button of the level grid: blue for the frontier level, green for the levels passed, gray
/// for the locked ones, with the medal star. A tap on an unlocked level starts it 0.3 s + 1.0 s
/// later behind the closing cover; a locked one only shakes and buzzes.
/// </summary>
public sealed class LevelItem : Behaviour
{
    public const string TemplatePath = ResourcePaths.LevelItem;

    public int levelID;
    public Tween? _tweenScale;
    public Tween? _tweenPos;
    public Sprite? btnBlue;
    public Sprite? btnGreen;
    public Sprite? btnGray;
    public Image? starGetIcon;
    public Image? starNotIcon;
    public Text? levelText;
    public bool isClicked;
    public float resetTime = 0.3f;
    public float useResetTime;
    public float blackTime = 0.8f;
    public float useBlackTime;

    /// <summary>The grid: five columns, two rows, in canvas units from the grid's centre.</summary>
    public const int Columns = 5;
    public const float CellWidth = 124f;
    public const float CellHeight = 170f;

    /// <summary>The transition behind the closing cover, from the end of the press delay to the level.</summary>
    public const float TransitionTime = 1.0f;

    private static readonly Color EmptyStar = new(0.17f, 0.17f, 0.17f, 1f);

    /// <summary>Puts the button in its cell, the i-th of the page.</summary>
    public void Place(int i)
    {
        float x = (i % Columns - (Columns - 1) / 2f) * CellWidth;
        float y = (i / Columns == 0 ? 0.5f : -0.5f) * CellHeight;
        transform.localPosition = new Vector3(x, y, 0f);
    }

    /// <summary>Paints the face, the number and the medal star for this level.</summary>
    public void LevelCard()
    {
        useResetTime = resetTime;
        LevelManage? lm = LevelManage.instance;
        Game? g = Game.instance;
        if (lm == null || g == null)
        {
            return;
        }
        (Sprite? face, string colour) = levelID == lm.nowLevel ? (btnBlue, "<color=#042E51FF>")
            : levelID < lm.nowLevel ? (btnGreen, "<color=#045108FF>")
            : (btnGray, "<color=#272727FF>");
        Image? image = GetComponent<Image>();
        if (image != null)
        {
            image.sprite = face;
        }
        if (levelText != null)
        {
            levelText.text = colour + levelID.ToString(CultureInfo.InvariantCulture) + "</color>";
        }
        bool earned = levelID >= 1 && levelID <= g.stars.Length && g.stars[levelID - 1] > 0;
        if (!earned)
        {
            if (starNotIcon != null)
            {
                starNotIcon.color = EmptyStar;
            }
        }
        else
        {
            starGetIcon?.gameObject.SetActive(true);
        }
    }

    public void onclicked()
    {
        LevelManage? lm = LevelManage.instance;
        Game? g = Game.instance;
        // Behind the closing cover a level is already on its way: a blind tap must not start another.
        if (lm == null || g == null || !lm.levelBtnIsCanClick || (g.closing != null && g.closing.activeSelf))
        {
            return;
        }
        SoundManage? sound = SoundManage.instance;
        if (levelID > lm.nowLevel)
        {
            sound?.Play(sound.buttonInvalid);
            _tweenPos?.replay();
            return;
        }
        lm.levelBtnIsCanClick = false;
        isClicked = true;
        g.isRevived = false;
        Hero? h = Hero.instance;
        if (h != null)
        {
            h.isDie = false;
            h.hp = g.skills[2] == 1 ? 2 : 1;
            h.useHp = h.hp;
            h.isRevived = false;
        }
        sound?.Play(sound.buttonOK);
        _tweenScale?.replay();
        if (ItemMainCoinManage.instance != null && ItemMainCoinManage.instance.have1)
        {
            ItemMainCoin.instance?.Pop();
        }
    }

    protected override void Update()
    {
        LevelManage? lm = LevelManage.instance;
        Game? g = Game.instance;
        if (lm == null || g == null)
        {
            return;
        }
        if (isClicked && useResetTime >= 0f)
        {
            useResetTime -= Time.deltaTime;
            if (useResetTime < 0f && !lm.levelBtnIsCanClick)
            {
                Cover(g, lm);
            }
        }
        if (useBlackTime > 0f)
        {
            useBlackTime -= Time.deltaTime;
            if (useBlackTime < 0f)
            {
                g.buttonSkins?.SetActive(false);
                g.buttonRank?.SetActive(false);
                g.buttonSkills?.SetActive(false);
                if (g.skills[0] == 1)
                {
                    g.buttonSkillCool?.SetActive(true);
                }
                goLevel();
            }
        }
    }

    // The press delay is over: the field goes behind the cover while the level's medal is set up.
    private void Cover(Game g, LevelManage lm)
    {
        lm.levelBtnIsCanClick = true;
        isClicked = false;
        useBlackTime = TransitionTime;
        g.closing?.SetActive(true);
        ButtonSkins._instance?._PosDown?.replay();
        ButtonRank._instance?._PosDown?.replay();
        ButtonSkills._instance?._PosDown?.replay();
        MedalObject.Clear();
        MedalObject.Create(levelID);
        SoundManage? sound = SoundManage.instance;
        if (sound?.main != null && sound.main.isPlaying)
        {
            sound.main.Stop();
        }
    }

    /// <summary>Starts this button's level.</summary>
    public void goLevel()
    {
        useBlackTime = 0f;
        Game? g = Game.instance;
        LevelManage? lm = LevelManage.instance;
        if (g == null || lm == null)
        {
            return;
        }
        g.gameTitle?.SetActive(false);
        g.buttonEndless?.SetActive(false);
        g.buttonLevel?.SetActive(false);
        if (!g.isFight)
        {
            g.isFight = true;
            g.fightTime = 0f;
        }
        lm.toLevel = levelID;
        int i = levelID - 1;
        if (i >= 0 && i < lm.levelCleared.Count && lm.levelCleared[i] == 1)
        {
            lm.levelCleared[i] = 2;
            SettingsStore.SetInt("levelCleared" + i, 2);
        }
        lm.InLevel();
        g.levelPanel?.SetActive(false);
        Hero? h = Hero.instance;
        if (h != null)
        {
            h.useFoceY = h.fixedFoceY;
        }
        SoundManage.instance?.Play(SoundManage.instance.heroStart);
        g.MusicPlay();
        g.closing?.SetActive(false);
    }
}
