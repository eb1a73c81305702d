using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Level progress and the live counters of the level being played. It exists in both modes:
/// monsters take their depth from <see cref="posZ"/> even in an endless run.
/// </summary>
public sealed class LevelManage : Behaviour
{
    public static LevelManage? instance;

    /// <summary>How many levels the game has: a page of the grid holds ten.</summary>
    public const int LevelCount = 100;

    public float posZ;
    public int levelTotal = LevelCount;
    public int nowLevel = 1;
    public int toLevel;
    public int beforeToLevel;
    public Text? toLevelText;
    public Text? pageText;
    public Text? levelTeamText;
    public int killedCount;
    public int killCombo;
    public string bossPath = ResourcePaths.Level;
    public string useBossPath = "";
    public int team1Count;
    public int team2Count;
    public int team3Count;
    public int team4Count;
    public int team5Count;
    public bool levelBtnIsCanClick = true;
    public bool isWin;
    public List<int> levelCleared = new();
    public bool LvIsClear;
    public int winCount;
    public GameObject? thisLevel;
    public GameObject? levelItemParent;
    public GameObject? starMedalParent;
    public int nowPage;

    protected override void Awake()
    {
        instance = this;
        if (Game.instance != null && Game.instance.screenType == 2)
        {
            Raise(toLevelText);
            Raise(levelTeamText);
        }
        nowLevel = SettingsStore.GetInt("nowLevel");
        for (int i = 0; i < levelCleared.Count; i++)
        {
            levelCleared[i] = SettingsStore.GetInt("levelCleared" + i);
        }
        // A fresh profile starts at level 1. The key is written by the level runner when a level
        // is first cleared, so a first launch leaves exactly the profile's own keys in the store.
        if (nowLevel <= 0)
        {
            nowLevel = 1;
        }
        beforeToLevel = SettingsStore.GetInt("beforeToLevel");
    }

    private static void Raise(Text? text)
    {
        if (text != null)
        {
            text.transform.localPosition += new Vector3(0f, 75f, 0f);
        }
    }

    /// <summary>The first wave, 1 to 5, with monsters still to kill; 0 when none has.</summary>
    public int CurrentWave() =>
        team1Count >= 1 ? 1 : team2Count >= 1 ? 2 : team3Count >= 1 ? 3 : team4Count >= 1 ? 4 : team5Count >= 1 ? 5 : 0;

    /// <summary>Shows the level title and loads the level <see cref="toLevel"/>.</summary>
    public void InLevel()
    {
        Game? g = Game.instance;
        if (toLevelText != null && g != null)
        {
            string n = toLevel.ToString(CultureInfo.InvariantCulture);
            toLevelText.text = g.lan switch
            {
                0 => "Level " + n,
                1 => "第" + n + "关",
                2 => "第" + n + "關",
                3 => "レベル" + n,
                _ => toLevelText.text,
            };
            toLevelText.gameObject.SetActive(true);
        }
        useBossPath = bossPath + (toLevel + 10000).ToString(CultureInfo.InvariantCulture);
        GameObject? template = Templates.Load(useBossPath);
        thisLevel = template != null ? Instantiate(template, Vector3.zero, Vector3.zero) : null;
    }

    /// <summary>The last wave is cleared: progress is saved and the result panel opens.</summary>
    public void LevelClear()
    {
        Game? g = Game.instance;
        isWin = true;
        if (toLevel == 30 && g != null && g.stars[29] == 0)
        {
            winCount += 1;
        }
        LvIsClear = true;
        Hero? h = Hero.instance;
        if (h != null)
        {
            // Level 27's invisibility lasts the level, not beyond it.
            h.isHollow = false;
            h.useUDPosY = h.transform.position.y;
            h.useUDSpeed = h.UDSpeed;
            h.isUp = true;
        }
        if (g != null)
        {
            g.isFight = false;
        }
        SoundManage.instance?.Play(SoundManage.instance.heroCallClear);
        int i = toLevel - 1;
        if (i >= 0 && i < levelCleared.Count && levelCleared[i] <= 0)
        {
            levelCleared[i] += 1;
            SettingsStore.SetInt("levelCleared" + i, levelCleared[i]);
        }
        if (toLevel == nowLevel)
        {
            nowLevel = toLevel + 1;
            SettingsStore.SetInt("nowLevel", nowLevel);
        }
        ShowResult(g);
    }

    /// <summary>The hero died for good: no further waves, and the result panel shows the loss.</summary>
    public void LevelFailed()
    {
        Game? g = Game.instance;
        isWin = false;
        if (toLevel == 30 && g != null && g.stars[29] == 0)
        {
            winCount = -1;
        }
        if (Hero.instance is { } hero)
        {
            hero.isHollow = false;
        }
        if (thisLevel != null)
        {
            Destroy(thisLevel);
            thisLevel = null;
        }
        ShowResult(g);
    }

    private static void ShowResult(Game? g)
    {
        g?.levelWinPanel?.SetActive(true);
        if (g?.fightTip != null && g.fightTip.activeSelf)
        {
            g.fightTip.SetActive(false);
        }
    }

    /// <summary>Fills the level grid with the ten levels of <see cref="nowPage"/>.</summary>
    public void GetLvItem()
    {
        if (levelItemParent == null)
        {
            return;
        }
        Transform parent = levelItemParent.transform;
        // Removal takes effect at the frame's end; the old page goes out of sight at once.
        for (int i = 0, removed = 0; i < parent.childCount && removed < 10; i++)
        {
            GameObject old = parent.GetChild(i).gameObject;
            if (EngineObject.IsAlive(old))
            {
                old.SetActive(false);
                Destroy(old);
                removed++;
            }
        }
        GameObject? template = Templates.Load(LevelItem.TemplatePath);
        if (template == null)
        {
            return;
        }
        for (int i = 0; i < 10; i++)
        {
            GameObject item = Instantiate(template, parent);
            item.transform.localScale = Vector3.one;
            LevelItem? card = item.GetComponent<LevelItem>();
            if (card != null)
            {
                card.levelID = (nowPage - 1) * 10 + 1 + i;
                card.Place(i);
                card.LevelCard();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
