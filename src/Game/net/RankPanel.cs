using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>The world-ranking panel: a spinner while loading, then the top rows and the rows around the player.</summary>
public sealed class RankPanel : Behaviour
{
    public static RankPanel? _instance;

    public GameObject? topContent;
    public GameObject? rankContent;
    public GameObject? contentGroup;
    public GameObject? loadAni;
    public GameObject? btnClose;
    public Text? confirmText;
    public Text? titleText;

    public static readonly string[] Titles =
    [
        "<size=30>★</size><size=40>★</size><size=50>★</size><color=#FFE136FF>Ranking</color><size=50>★</size><size=40>★</size><size=30>★</size>",
        "<size=30>★</size><size=40>★</size><size=50>★</size><color=#FFE136FF>全球排行</color><size=50>★</size><size=40>★</size><size=30>★</size>",
        "<size=30>★</size><size=40>★</size><size=50>★</size><color=#FFE136FF>全球排行</color><size=50>★</size><size=40>★</size><size=30>★</size>",
        "<size=30>★</size><size=40>★</size><size=50>★</size><color=#FFE136FF>世界ランキング</color><size=50>★</size><size=40>★</size><size=30>★</size>",
    ];

    public static readonly string[] CloseLabels = ["Confirm", "知道了", "知道了", "はい"];

    public static readonly string[] FailureTexts =
        ["The connection server failed!", "排行榜服务器连接失败", "排行榜服務器連接失敗", "サーバーを接続して失敗しました！"];

    protected override void Awake()
    {
        _instance = this;
        int lan = Lan();
        if (titleText != null)
        {
            titleText.text = Titles[lan];
        }
        if (confirmText != null)
        {
            confirmText.text = CloseLabels[lan];
        }
    }

    /// <summary>The game's language index, clamped so an odd saved value cannot throw.</summary>
    internal static int Lan() => Math.Clamp(Game.instance?.lan ?? 0, 0, 3);

    /// <summary>Lists asked for while the score upload was still in flight, sent once it ends.</summary>
    public bool listsPending;

    /// <summary>
    /// Asks for both lists, or, while the upload is still in flight (a slow or just-started server),
    /// as soon as it ends: a list asked for during the upload would be refused, and the list around
    /// the player needs the place that the upload's reply sets.
    /// </summary>
    public static void RequestLists()
    {
        if (NetHttp._webProc != null && _instance != null && _instance.gameObject.activeInHierarchy)
        {
            _instance.listsPending = true;
            return;
        }
        NetHttp._inst?.GetTopRankList();
        NetHttp._inst?.GetRankList();
    }

    protected override void Update()
    {
        if (listsPending && NetHttp._webProc == null)
        {
            listsPending = false;
            NetHttp._inst?.GetTopRankList();
            NetHttp._inst?.GetRankList();
        }
    }

    protected override void OnDisable() => listsPending = false;

    protected override void OnEnable()
    {
        loadAni?.SetActive(true);
        Clear(topContent);
        Clear(rankContent);
    }

    private static void Clear(GameObject? content)
    {
        if (content == null)
        {
            return;
        }
        for (int i = content.transform.childCount - 1; i >= 0; i--)
        {
            GameObject row = content.transform.GetChild(i).gameObject;
            // Hidden at once so an old row never shows beside new ones before the destroy lands.
            row.SetActive(false);
            Destroy(row);
        }
    }

    /// <summary>Rows of the top list; their display number is start + rank + 1.</summary>
    public static void TopList(PlayerRank[] rows, int start)
    {
        foreach (PlayerRank r in rows)
        {
            Log.Debug("rank: top row name " + r.name);
        }
        AddRows(_instance?.topContent, rows, start, secondList: false);
    }

    /// <summary>Rows of the list around the player.</summary>
    public static void RankList(PlayerRank[] rows, int start) =>
        AddRows(_instance?.rankContent, rows, start, secondList: true);

    private static void AddRows(GameObject? content, PlayerRank[] rows, int start, bool secondList)
    {
        GameObject? template = Templates.Load(ResourcePaths.RankItem);
        if (content != null && template != null)
        {
            foreach (PlayerRank r in rows)
            {
                GameObject go = Instantiate(template, content.transform);
                go.transform.localScale = Vector3.one;
                RankItem? item = go.GetComponent<RankItem>();
                if (item == null)
                {
                    continue;
                }
                item.num = NetHttp.DisplayNumber(start, r);
                string n = item.num.ToString(CultureInfo.InvariantCulture);
                if (item.numText != null)
                {
                    item.numText.text = secondList ? "<size=40>" + n + "</size>" : n;
                }
                if (item.nameText != null)
                {
                    // Other players' input: never read as markup.
                    item.nameText.supportRichText = false;
                    item.nameText.text = NetHttp.BinaryToString(r.name);
                }
                if (item.scoreText != null)
                {
                    item.scoreText.text = r.score.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        if (Game.instance != null)
        {
            Game.instance.rankOkCount += 1;
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }
}

/// <summary>One row of a ranking list.</summary>
public sealed class RankItem : Behaviour
{
    public Text? numText;
    public Text? nameText;
    public Text? scoreText;
    public Image? mePad;
    public Image? numPad;
    public int num;

    /// <summary>Medal colours for places 1, 2 and 3.</summary>
    public static readonly Color[] Medals =
    [
        new(0.76f, 0.49f, 0f, 1f),
        new(0.43f, 0.23f, 0.77f, 1f),
        new(0.21f, 0.54f, 0.77f, 1f),
    ];

    /// <summary>The medals of places 1, 2 and 3 in gold, silver and bronze (scene data); without them the pad is tinted.</summary>
    public Sprite?[] medalFaces = [];

    protected override void Start()
    {
        if (num >= 1 && num <= 3 && numPad != null)
        {
            Sprite? medal = num <= medalFaces.Length ? medalFaces[num - 1] : null;
            numPad.sprite = medal ?? numPad.sprite;
            numPad.color = medal != null ? Color.white : Medals[num - 1];
            numPad.gameObject.SetActive(true);
        }
        if (mePad != null && Game.instance != null && num == Game.instance.myRank)
        {
            mePad.gameObject.SetActive(true);
        }
        numText?.gameObject.SetActive(true);
        nameText?.gameObject.SetActive(true);
        scoreText?.gameObject.SetActive(true);
    }
}

/// <summary>The load spinner; also the load time-out that gives up after 10 s.</summary>
public sealed class RankLoadAni : Behaviour
{
    public float overTime = 10f;
    public float useOverTime;
    public float rotTime = 0.1f;
    public float useRotTime;

    protected override void OnEnable()
    {
        useOverTime = overTime;
        useRotTime = rotTime;
    }

    protected override void Update()
    {
        if (useOverTime <= 0f)
        {
            return;
        }
        useOverTime -= Time.deltaTime;
        useRotTime -= Time.deltaTime;
        if (useRotTime <= 0f)
        {
            transform.Rotate(new Vector3(0f, 0f, -45f));
            useRotTime = rotTime;
        }
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        if (g.rankOkCount >= 2)
        {
            gameObject.SetActive(false);
            RankPanel._instance?.contentGroup?.SetActive(true);
        }
        if (useOverTime <= 0f)
        {
            if (g.dvelepingText != null)
            {
                g.dvelepingText.text = RankPanel.FailureTexts[RankPanel.Lan()];
                // The notice hides itself again after a while.
                g.dvelepingText.gameObject.SetActive(true);
            }
            g.rankPanel?.SetActive(false);
        }
    }
}

/// <summary>Fades the lists in each time they are shown.</summary>
public sealed class RankListAni : Behaviour
{
    public Tween? _tweenAlpha;

    protected override void OnEnable()
    {
        CanvasGroup? group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.alpha = 0f;
        }
        _tweenAlpha?.replay();
    }
}

/// <summary>Slides the panel title in each time it is shown.</summary>
public sealed class RankTitelMove : Behaviour
{
    public Tween? _tweenPos;

    protected override void OnEnable()
    {
        transform.localPosition = new Vector3(0f, 100f, 0f);
        _tweenPos?.replay();
    }
}

/// <summary>Closes the rank panel; ignores taps while it slides in.</summary>
public sealed class ButtonRankClose : Behaviour
{
    public Tween? _tweenPos;
    public Tween? _tweenScale;
    public float moveTime = 0.3f;
    public float useMoveTime = 0.3f;
    public bool isClicked;
    public bool canClick;
    public float startTime = 0.3f;
    public float resetTime = 0.3f;
    public float useResetTime;
    public float closeTime = 0.8f;
    public float useCloseTime;

    protected override void OnEnable()
    {
        transform.localPosition = Vector3.zero;
        _tweenPos?.replay();
        useMoveTime = moveTime;
        isClicked = false;
        canClick = false;
        useResetTime = resetTime;
    }

    public void onclicked()
    {
        if (!canClick)
        {
            return;
        }
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        isClicked = true;
        canClick = false;
        _tweenScale?.replay();
    }

    protected override void Update()
    {
        if (useMoveTime > 0f)
        {
            useMoveTime -= Time.deltaTime;
            // At or below zero: a frame landing exactly on zero must still arm the button.
            if (useMoveTime <= 0f)
            {
                canClick = true;
            }
        }
        if (!isClicked)
        {
            return;
        }
        useResetTime -= Time.deltaTime;
        if (useResetTime >= 0f)
        {
            return;
        }
        isClicked = false;
        useResetTime = resetTime;
        Game? g = Game.instance;
        RankPanel._instance?.contentGroup?.SetActive(false);
        if (g != null)
        {
            g.rankPanel?.SetActive(false);
            g.rankOkCount = 0;
        }
    }
}
