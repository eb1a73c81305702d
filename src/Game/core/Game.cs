using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The central component of the scene: language, screen profile, the saved profile, the run
/// state every subsystem shares, and references to every panel, button, text and parent node.
/// </summary>
public sealed class Game : Behaviour
{
    public static Game? instance;

    // Language and screen profile, set once at creation.
    public int lan;
    public float width;
    public float high;
    public int screenType;
    public float HeroYMin;
    public float HeroYMax;
    public float heroPosX;
    public float useHeroPosX;
    public float MonsterPosXMin;
    public float MonsterPosXMax;
    public float coinPosX;
    public float coinPosY;
    public float soundPosX;
    public float soundPosY;
    public float AttackLevelPosY;
    public float bulletPosXMin;
    public float screenX;
    public Camera? mainCamera;

    // Mode and run state.
    public bool isLevelMode = true;
    public bool isFight;
    public float fightTime;
    public bool gameOK;
    public float gameOKTime = 0.5f;
    public float heroXSpeed = 3f;
    public int useMapID = 1;
    public GameObject? closing;
    public bool isMayPlayAds;
    public bool CancelRevie;

    /// <summary>Cleared whenever a run starts from the level grid or a result screen.</summary>
    public bool isRevived;
    public int score;
    public int bestScore;
    public int playerCoins;
    public int coinRowCount = -1;

    // Mirrors of the saved profile.
    public int oldPlayer;
    public int soundKey = 1;
    public int[] stars = new int[100];
    public int[] skins = new int[6];
    public int[] skills = new int[3];
    public int d_ADEndless = 5;
    public int useD_ADEndless;
    public int d_ADLevel = 5;
    public int useD_ADLevel;
    public int loseCount = 3;
    public int useLoseCount;
    public int averageMin = 10;
    public int averageMax = 50;
    public int myAverage = 10;
    public int thisYear = 2018;
    public int thisMonth = 1;
    public int thisDay = 1;
    public int endlessTimes = 5;
    public int useEndlessTimes;
    public string myName = "";
    public string tempName = "";
    public int myRank;
    public int rankOkCount;

    // Scene references.
    public GameObject? gameTitle;
    public GameObject? buttonEndless;
    public GameObject? buttonLevel;
    public GameObject? buttonReplay;
    public GameObject? buttonSkins;
    public GameObject? buttonSkills;
    public GameObject? buttonRank;
    public GameObject? buttonSound;
    public GameObject? skinRedPoint;
    public GameObject? skillRedPoint;
    public GameObject? buttonSkillCool;
    public GameObject? levelPanel;
    public GameObject? revivePanel;
    public GameObject? gameOverPanel;
    public GameObject? CoinsPanel;
    public GameObject? levelWinPanel;
    public GameObject? skillPanel;
    public GameObject? rankPanel;
    public GameObject? AttackLevelPanel;
    public GameObject? coinIcon;
    public GameObject? map01;
    public GameObject? map02;
    public GameObject? map03;
    public Transform? parentHero;
    public Transform? parentCoin;
    public Transform? parentBoss;
    public Transform? parentBullets;
    public GameObject? fightTip;
    public Text? gameScoreText;
    public Text? gameOverScoreText;
    public Text? bestScoreText;
    public Text? playerCoinsText;
    public Text? dvelepingText;

    /// <summary>Frames per second asked of the host (it runs fixed ticks of this rate).</summary>
    public const int TargetFrameRate = 30;

    /// <summary>The profile a screen selects: 2 tall (ratio ≤ 0.5), 0 normal (below 0.7), 1 wide.</summary>
    public static int ProfileFor(float screenWidth, float screenHeight)
    {
        float ratio = screenWidth / screenHeight;
        if (ratio <= 0.5f)
        {
            return 2;
        }
        // The single-precision ratio is compared as a double: 7:10 gives 0.699999988 < 0.7.
        return (double)ratio < 0.7 ? 0 : 1;
    }

    protected override void Awake()
    {
        instance = this;
        for (int i = 0; i < skins.Length; i++)
        {
            skins[i] = SettingsStore.GetInt("skin" + i);
        }
        lan = Device.systemLanguage switch
        {
            "ChineseSimplified" or "Chinese" => 1,
            "ChineseTraditional" => 2,
            "Japanese" => 3,
            _ => 0,
        };
        myName = SettingsStore.GetString("myName");
        width = Screen.width;
        high = Screen.height;
        ApplyProfile(ProfileFor(width, high));

        oldPlayer = SettingsStore.GetInt("oldPlayer");
        if (oldPlayer == 0)
        {
            FirstRun();
        }
        else
        {
            LoadReturning();
        }
    }

    private void ApplyProfile(int profile)
    {
        screenType = profile;
        float ortho;
        switch (profile)
        {
            case 2:
                (HeroYMin, HeroYMax, heroPosX) = (-2.63f, 5f, -2.4f);
                (MonsterPosXMin, MonsterPosXMax) = (1.5f, 2.4f);
                (coinPosX, coinPosY, soundPosX, soundPosY) = (-1440f, 1040f, 1424f, 1040f);
                (AttackLevelPosY, bulletPosXMin, screenX, ortho) = (-1888f, -3.68f, 2f, 6.4f);
                break;
            case 0:
                (HeroYMin, HeroYMax, heroPosX) = (-2f, 4.6f, -2.4f);
                (MonsterPosXMin, MonsterPosXMax) = (1.5f, 2.4f);
                (coinPosX, coinPosY, soundPosX, soundPosY) = (-1480f, 890f, 1444f, 880f);
                (AttackLevelPosY, bulletPosXMin, screenX, ortho) = (-1730f, -4.16f, 2.5f, 5f);
                break;
            default:
                (HeroYMin, HeroYMax, heroPosX) = (-2f, 4.6f, -3f);
                (MonsterPosXMin, MonsterPosXMax) = (1.9f, 3.3f);
                (coinPosX, coinPosY, soundPosX, soundPosY) = (-1660f, 890f, 1624f, 880f);
                (AttackLevelPosY, bulletPosXMin, screenX, ortho) = (-1730f, -5.15f, 3.4f, 5f);
                break;
        }
        if (mainCamera != null)
        {
            mainCamera.orthographicSize = ortho;
        }
        if (profile == 2 && gameScoreText != null)
        {
            Transform t = gameScoreText.transform;
            t.localPosition += new Vector3(0f, 75f, 0f);
        }
    }

    private void FirstRun()
    {
        SettingsStore.SetInt("soundKey", 1);
        oldPlayer = 1;
        SettingsStore.SetInt("oldPlayer", 1);
        if (skins[0] == 0)
        {
            skins[0] = 1;
            SettingsStore.SetInt("skin0", 1);
        }
        for (int k = 0; k < 100; k++)
        {
            SettingsStore.SetInt("getStar" + k, 0);
        }
        DateTime today = Device.localDate;
        thisYear = today.Year;
        thisMonth = today.Month;
        thisDay = today.Day;
        SettingsStore.SetInt("thisYear", thisYear);
        SettingsStore.SetInt("thisMonth", thisMonth);
        SettingsStore.SetInt("thisDay", thisDay);
        SettingsStore.SetInt("useD_ADEndless", 0);
        SettingsStore.SetInt("useD_ADLevel", 0);
        SettingsStore.SetInt("myAverage", averageMin);
        ShowCoins();
    }

    private void LoadReturning()
    {
        soundKey = SettingsStore.GetInt("soundKey");
        GameObject? iconOff = ButtonSound._instance?.iconOff;
        iconOff?.SetActive(soundKey != 1);
        for (int i = 0; i < skills.Length; i++)
        {
            skills[i] = SettingsStore.GetInt("skill" + i);
        }
        bestScore = SettingsStore.GetInt("bestScore");
        playerCoins = SettingsStore.GetInt("playerCoins");
        ShowCoins();
        RedPoint();
        for (int k = 0; k < 100; k++)
        {
            stars[k] = SettingsStore.GetInt("getStar" + k);
            if (stars[k] == 1)
            {
                stars[k] = 2;
                SettingsStore.SetInt("getStar" + k, 2);
            }
        }
        DayAdsUpdate();
        myAverage = SettingsStore.GetInt("myAverage");
        useLoseCount = SettingsStore.GetInt("useLoseCount");
    }

    /// <summary>Shows the purse in the coin counter.</summary>
    public void ShowCoins()
    {
        if (playerCoinsText != null)
        {
            playerCoinsText.ShowNumber(playerCoins);
        }
    }

    protected override void Start()
    {
        instance = this;
        MapRandom();
    }

    protected override void Update()
    {
        if (!gameOK)
        {
            gameOKTime -= Time.deltaTime;
            if (gameOKTime <= 0f)
            {
                gameOK = true;
                TitleIntro();
            }
        }
        if (isFight)
        {
            if (useHeroPosX > heroPosX)
            {
                useHeroPosX -= Time.deltaTime * heroXSpeed;
            }
            if (useHeroPosX < heroPosX)
            {
                useHeroPosX = heroPosX;
            }
        }
    }

    private void TitleIntro()
    {
        gameTitle?.SetActive(true);
        ShowAt(buttonLevel, 0f, -1550f);
        ShowAt(buttonEndless, 0f, -1700f);
        // Placed first, then shown: each button's slide-in starts from where it was put.
        Place(buttonSkins, -256f, -1855f);
        Place(buttonSkills, 0f, -1855f);
        Place(buttonRank, 256f, -1855f);
        buttonSkins?.SetActive(true);
        buttonSkills?.SetActive(true);
        buttonRank?.SetActive(true);
        ShowAt(CoinsPanel, coinPosX, coinPosY);
        ShowAt(buttonSound, soundPosX, soundPosY);
    }

    private static void Place(GameObject? go, float x, float y)
    {
        if (go != null)
        {
            go.transform.localPosition = new Vector3(x, y, go.transform.localPosition.z);
        }
    }

    private static void ShowAt(GameObject? go, float x, float y)
    {
        Place(go, x, y);
        go?.SetActive(true);
    }

    /// <summary>Daily reset of the revive allowances; each of year, month and day is compared on its own.</summary>
    public void DayAdsUpdate()
    {
        DateTime today = Device.localDate;
        thisYear = SettingsStore.GetInt("thisYear");
        thisMonth = SettingsStore.GetInt("thisMonth");
        thisDay = SettingsStore.GetInt("thisDay");
        bool yearBehind = thisYear < today.Year;
        bool monthBehind = thisMonth < today.Month;
        bool dayBehind = thisDay < today.Day;
        if (yearBehind || monthBehind || dayBehind)
        {
            useD_ADEndless = 0;
            useD_ADLevel = 0;
            SettingsStore.SetInt("useD_ADEndless", 0);
            SettingsStore.SetInt("useD_ADLevel", 0);
            if (yearBehind)
            {
                (thisYear, thisMonth, thisDay) = (today.Year, today.Month, today.Day);
                SettingsStore.SetInt("thisYear", thisYear);
                SettingsStore.SetInt("thisMonth", thisMonth);
                SettingsStore.SetInt("thisDay", thisDay);
            }
            else if (monthBehind)
            {
                (thisMonth, thisDay) = (today.Month, today.Day);
                SettingsStore.SetInt("thisMonth", thisMonth);
                SettingsStore.SetInt("thisDay", thisDay);
            }
            else
            {
                thisDay = today.Day;
                SettingsStore.SetInt("thisDay", thisDay);
            }
        }
        else
        {
            useD_ADEndless = SettingsStore.GetInt("useD_ADEndless");
            useD_ADLevel = SettingsStore.GetInt("useD_ADLevel");
        }
    }

    /// <summary>Picks and shows one of the three maps at random.</summary>
    public void MapRandom()
    {
        useMapID = Random.Range(1, 4);
        map01?.SetActive(useMapID == 1);
        map02?.SetActive(useMapID == 2);
        map03?.SetActive(useMapID == 3);
    }

    /// <summary>The notification dots of the shop buttons, from fixed coin thresholds.</summary>
    public void RedPoint()
    {
        int coins = playerCoins;
        if ((coins >= 3000 && skills[0] == 0) || (coins >= 6000 && skills[1] == 0) || (coins >= 12000 && skills[2] == 0))
        {
            skillRedPoint?.SetActive(true);
        }
        else if (coins < 3000 && skillRedPoint != null && skillRedPoint.activeSelf)
        {
            skillRedPoint.SetActive(false);
        }

        if (coins < 2000)
        {
            if (skinRedPoint != null && skinRedPoint.activeSelf)
            {
                skinRedPoint.SetActive(false);
            }
            return;
        }
        ReadOnlySpan<int> candidates = coins < 3000 ? [1] : coins < 4000 ? [1, 4] : coins < 5000 ? [1, 3, 4] : [1, 2, 3, 4, 5];
        foreach (int i in candidates)
        {
            if (skins[i] == 0)
            {
                skinRedPoint?.SetActive(true);
                return;
            }
        }
    }

    /// <summary>The current map's fight music; only with sound on.</summary>
    public void MusicPlay()
    {
        if (soundKey == 1)
        {
            MapMusic()?.Play();
        }
    }

    /// <summary>Stops the current map's fight music, whatever the sound setting.</summary>
    public void MusicStop() => MapMusic()?.Stop();

    private AudioSource? MapMusic()
    {
        SoundManage? s = SoundManage.instance;
        return s == null ? null : useMapID switch
        {
            1 => s.fightVolcano,
            2 => s.fightForest,
            _ => s.fightCave,
        };
    }

    /// <summary>Ends the current run: the level result in level mode, the game-over panel in endless mode.</summary>
    public void GameOver()
    {
        if (isLevelMode)
        {
            LevelManage.instance?.LevelFailed();
        }
        else
        {
            gameScoreText?.gameObject.SetActive(false);
            if (gameOverScoreText != null)
            {
                gameOverScoreText.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (bestScoreText != null)
            {
                bestScoreText.text = bestScore.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            gameOverPanel?.SetActive(true);
        }
        isMayPlayAds = false;
        MusicStop();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
