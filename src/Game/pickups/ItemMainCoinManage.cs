using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The daily bonus on the menu: times the bubbles, pays a popped one, offers the super bonus
/// video and pays its burst, and keeps the day's count of super bonuses in the settings store.
/// </summary>
public sealed class ItemMainCoinManage : Behaviour
{
    public static ItemMainCoinManage? instance;

    /// <summary>Coins of the burst, each worth <see cref="BurstValue"/>, and their scatter in screen pixels.</summary>
    public const int BurstCoins = 20;
    public const int BurstValue = 15;
    public const int BurstSpread = 150;
    public const int SkipValue = 5;

    public bool isMainCoinAD;
    public int mainCoinYear;
    public int mainCoinMonth;
    public int mainCoinDay;
    public bool have1;
    public float timerMin = 3f;
    public float timerMax = 5f;
    public float timer;
    public int superCountMin = 15;
    public int superCountMax = 30;
    public int superCount;
    public int superCome;
    public int superComeMax = 3;
    public bool isSuper;
    public float superTime = 0.2f;
    public float useSuperTime;
    public Vector2 coinPos;
    public GameObject? tempTarget;

    protected override void Awake()
    {
        instance = this;
        DaySuperUpdate();
        timer = Random.Range(0f, 1f);
        superCount = Random.Range(superCountMin, superCountMax);
    }

    /// <summary>Whether the next bubble (or the one being popped) is the super one.</summary>
    public bool SuperDue => superCome < superComeMax && superCount == 0 && !isSuper;

    protected override void Update()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        BubbleTimer(g);
        if (isSuper)
        {
            SuperBurst(g);
        }
    }

    private void BubbleTimer(Game g)
    {
        if (timer <= 0f || have1 || g.isFight || isSuper || g.gameTitle == null || !g.gameTitle.activeInHierarchy)
        {
            return;
        }
        timer -= Time.deltaTime;
        if (timer > 0f)
        {
            return;
        }
        GameObject? template = Templates.Load(ResourcePaths.MainCoin);
        if (template == null)
        {
            return;
        }
        GameObject bubble = Instantiate(template);
        superCount -= 1;
        have1 = true;
        // The value is chosen only now: the bubble's creation ran inside Instantiate, before the
        // count above was lowered, and would never have seen it reach 0.
        bubble.GetComponent<ItemMainCoin>()?.ChooseValue(this);
    }

    /// <summary>Pops <paramref name="bubble"/>: the effect, then its coins or the super bonus offer.</summary>
    public void Pop(ItemMainCoin bubble)
    {
        Game? g = Game.instance;
        Destroy(bubble.gameObject);
        have1 = false;
        timer = Random.Range(timerMin, timerMax);
        GameObject? effect = Templates.Load(ResourcePaths.BubbleBreak);
        if (effect != null && g?.parentBoss != null)
        {
            GameObject fx = Instantiate(effect, g.parentBoss);
            fx.transform.localPosition = bubble.transform.localPosition;
        }
        DaySuperUpdate();
        Camera? cam = g?.mainCamera ?? Camera.main;
        Vector3 screen = cam != null ? cam.WorldToScreenPoint(bubble.transform.position) : bubble.transform.position;
        coinPos = new Vector2(screen.x, screen.y);
        if (bubble.coinCount <= 0 || g == null)
        {
            return;
        }
        if (!SuperDue)
        {
            Coin? c = Coin.PayOutAtScreen(g, coinPos);
            if (c != null)
            {
                c.coinCount = bubble.coinCount;
            }
            SettingsStore.SetInt("playerCoins", g.playerCoins + bubble.coinCount);
            g.RedPoint();
            return;
        }
        if (Ads.isAdReady())
        {
            Ads.showRewardedAd(OkFunc, SkipFunc);
            return;
        }
        AdBroker? broker = g.mainCamera?.GetComponent<AdBroker>();
        if (broker?.rewardBasedVideo != null && broker.rewardBasedVideo.IsLoaded())
        {
            isMainCoinAD = true;
            broker.ShowRewardBasedVideo2();
        }
    }

    /// <summary>The super bonus video was watched: the burst follows shortly.</summary>
    public void OkFunc()
    {
        isSuper = true;
        useSuperTime = superTime;
        superCome += 1;
        SettingsStore.SetInt("superCome", superCome);
        superCount = Random.Range(superCountMin, superCountMax);
    }

    /// <summary>The super bonus video was skipped: a consolation coin.</summary>
    public void SkipFunc()
    {
        Game? g = Game.instance;
        Coin? c = g == null ? null : Coin.PayOutAtScreen(g, coinPos);
        if (c != null)
        {
            c.coinCount = SkipValue;
        }
    }

    private void SuperBurst(Game g)
    {
        useSuperTime -= Time.deltaTime;
        if (useSuperTime > 0f)
        {
            return;
        }
        for (int i = 1; i <= BurstCoins; i++)
        {
            Coin? c = Coin.PayOutAtScreen(g, coinPos);
            if (c == null)
            {
                continue;
            }
            var offset = new Vector2(Random.Range(-BurstSpread, BurstSpread), Random.Range(-BurstSpread, BurstSpread));
            Vector3 target = new(coinPos.x + offset.x, coinPos.y + offset.y, 0f);
            if (tempTarget != null)
            {
                tempTarget.transform.position = target;
                target = tempTarget.transform.position;
            }
            ValueAnimation.MoveTo(c.gameObject, target, 0.1f);
            c.coinCount = BurstValue;
            c.bornId = i;
        }
        isSuper = false;
        SettingsStore.SetInt("playerCoins", g.playerCoins + BurstCoins * BurstValue);
        g.RedPoint();
    }

    /// <summary>
    /// Rolls the day's super count over when the date moved on. The same-day test is "saved year,
    /// month and day all at or past today's", so a clock set back keeps the count it has.
    /// </summary>
    public void DaySuperUpdate()
    {
        DateTime today = Device.localDate;
        int y = today.Year, m = today.Month, d = today.Day;
        mainCoinYear = SettingsStore.GetInt("mainCoinYear");
        mainCoinMonth = SettingsStore.GetInt("mainCoinMonth");
        mainCoinDay = SettingsStore.GetInt("mainCoinDay");
        if (mainCoinYear >= y && mainCoinMonth >= m && mainCoinDay >= d)
        {
            superCome = SettingsStore.GetInt("superCome");
            return;
        }
        superCome = 0;
        SettingsStore.SetInt("superCome", 0);
        superCount = Random.Range(superCountMin, superCountMax);
        if (mainCoinYear < y)
        {
            (mainCoinYear, mainCoinMonth, mainCoinDay) = (y, m, d);
            SettingsStore.SetInt("mainCoinYear", y);
            SettingsStore.SetInt("mainCoinMonth", m);
            SettingsStore.SetInt("mainCoinDay", d);
        }
        else if (mainCoinMonth < m)
        {
            (mainCoinMonth, mainCoinDay) = (m, d);
            SettingsStore.SetInt("mainCoinMonth", m);
            SettingsStore.SetInt("mainCoinDay", d);
        }
        else if (mainCoinDay < d)
        {
            mainCoinDay = d;
            SettingsStore.SetInt("mainCoinDay", d);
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
