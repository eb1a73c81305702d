using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// Level progress and the live counters of the level being played. It exists in both modes:
/// monsters take their depth from <see cref="posZ"/> even in an endless run.
/// </summary>
public sealed class LevelManage : Behaviour
{
    public static LevelManage? instance;

    public float posZ;
    public int levelTotal = 100;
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

    /// <summary>Ends a lost level with its result screen; the level runner fills this in.</summary>
    public void LevelFailed() => Log.Debug("level lost: the level runner is not in this build yet");

    /// <summary>Shows the level title and loads the level <see cref="toLevel"/>; the level runner fills this in.</summary>
    public void InLevel() => Log.Debug("level start: the level runner is not in this build yet");

    /// <summary>Fills the level grid for the current page; the level grid fills this in.</summary>
    public void GetLvItem() => Log.Debug("level grid: not in this build yet");

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
