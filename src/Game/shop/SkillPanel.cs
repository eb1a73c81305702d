/*
 * Fills the skill shop's labels once in Start, by the game's language, and brings the page up to
 * date whenever the panel is enabled. OnEnable shows the object that matches nowPage, then asks
 * State whether that skill is unlocked before turning buttonUse on. Setting nowPage alone changes
 * nothing on screen: ShowPage must run afterwards, and it leaves buttonUse untouched.
 */
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The skill shop: three pages that wrap, one skill each. It shows the page of <see cref="nowPage"/>
/// (kept while the panel is closed) and the on/off toggle once that page's skill is unlocked.
/// </summary>
public sealed class SkillPanel : Behaviour
{
    public static SkillPanel? _instance;

    public bool skillBtnIsCanClick = true;
    public GameObject? coolPower;
    public GameObject? waterBall;
    public GameObject? doubleHp;
    public GameObject? buttonUse;
    public Text? unlockText;
    public Text? titleText;
    public Text? skill0NameText;
    public Text? skill1NameText;
    public Text? skill2NameText;
    public Text? skill0TipText;
    public Text? skill1TipText;
    public Text? skill2TipText;
    /// <summary>
    /// Counts from 1 while the skills array counts from 0, so page 2 reads skills[1].
    /// </summary>
    public int nowPage = 1;
    public int skillTotal = 3;

    public static readonly string[] Titles = ["Skill", "技能", "技能", "スキル"];
    public static readonly string[] UseWords = ["Use", "使用", "使用", "使用"];
    /// <summary>
    /// The first index is the skill, the second the language: Names[1][3] is the water ball's
    /// Japanese name. Tips must keep the same order.
    /// </summary>
    public static readonly string[][] Names =
    [
        ["BirdsAttack", "群鸟攻击", "群鳥攻擊", "群鳥攻撃"],
        ["WaterBall", "五一水弹", "五一水彈", "水の弾"],
        ["2Hp", "生命X2", "生命X2", "2Hp"],
    ];
    public static readonly string[][] Tips =
    [
        ["<size=26>Get 1 skill every 8 times [COOL].</size>", "每8次拉风可积累1个", "每8次拉風可積累1個", "累計8回【すごい】が\n1回増加する"],
        ["A water ball every 5 attacks.\nExtinguish the fireball.", "每第5次攻击出1个水弹\n可消灭敌人的火焰", "每第5次攻擊出1個水彈\n可消滅敵人的火焰", "5回ごとに1回の\n水の弾を攻撃する"],
        ["There are 2Hp in each game.", "每局有2次生命", "每局有2次生命", "毎回ゲームが2HP"],
    ];

    protected override void Awake() => _instance ??= this;

    protected override void Start()
    {
        // Awake takes the slot only if it is free; Start claims it regardless.
        _instance = this;
        int lan = Game.instance?.lan ?? 0;
        // The text tables hold four languages, 0 to 3; any other value leaves the labels as they
        // were.
        if (lan < 0 || lan > 3)
        {
            return;
        }
        Set(titleText, Titles[lan]);
        Set(unlockText, UseWords[lan]);
        Set(skill0NameText, Names[0][lan]);
        Set(skill1NameText, Names[1][lan]);
        Set(skill2NameText, Names[2][lan]);
        Set(skill0TipText, Tips[0][lan]);
        Set(skill1TipText, Tips[1][lan]);
        Set(skill2TipText, Tips[2][lan]);
    }

    protected override void OnEnable()
    {
        ShowPage();
        if (State(nowPage) > 0)
        {
            Show(buttonUse, true);
        }
    }

    /// <summary>The skill state of <paramref name="page"/> (1-based): 0 locked, 1 on, 2 off.</summary>
    public static int State(int page)
    {
        int[]? skills = Game.instance?.skills;
        // No game or a page outside the array counts as locked. With three skills, page 3 reads
        // skills[2] and page 4 gives 0.
        return skills != null && page >= 1 && page <= skills.Length ? skills[page - 1] : 0;
    }

    /// <summary>Shows the page object of <see cref="nowPage"/> and hides the others.</summary>
    public void ShowPage()
    {
        // A nowPage outside 1 to 3 hides all three objects.
        Show(coolPower, nowPage == 1);
        Show(waterBall, nowPage == 2);
        Show(doubleHp, nowPage == 3);
    }

    private static void Set(Text? t, string s)
    {
        if (t != null)
        {
            t.text = s;
        }
    }

    internal static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on)
        {
            go.SetActive(on);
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
