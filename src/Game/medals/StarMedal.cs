using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// What every level's challenge shares: its card behind the closing screen and its tip during the
/// fight, the texts in four languages, the per-frame protocol, and the award and failure forms.
/// A kind adds its own set-up, its tracking step <see cref="GetStarFuc"/> and its progress text.
/// </summary>
/// <remarks>
/// Order each frame: the kind's early step (<see cref="BeforeSteps"/>); nothing more while the
/// closing screen is up; the first frame after it the card gives way to the fight tip; then while
/// the star is open the kind tracks, and a star earned in an earlier play shows its earned form.
/// </remarks>
public abstract class StarMedal : Behaviour
{
    public int starsIndex;
    public GameObject? ClosingTip;
    public GameObject? FightTip;
    public Text? levelText;
    public Text? nameTipText;
    public Text? closingTipText;
    public Text? tipText;
    public GameObject? starIcon;

    protected string youLose = "";
    protected string youWin = "";
    protected string timeSec = "";

    /// <summary>The failure is final for this play: its form and cue come once.</summary>
    protected bool failed;

    /// <summary>Where the kind shows its progress, and the win or failure form.</summary>
    protected abstract Text? ProgressText { get; }

    /// <summary>The kind's title and condition, by language.</summary>
    protected abstract MedalWords Words { get; }

    /// <summary>Kinds that show seconds set the unit word.</summary>
    protected virtual bool ShowsSeconds => false;

    protected static readonly string[] LoseWords = ["Failed!", "挑战失败", "挑戰失敗", "失敗した"];
    protected static readonly string[] WinWords = ["You got!", "已获得", "已獲得", "獲得した"];
    protected static readonly string[] SecWords = ["Sec", " 秒", " 秒", " 秒"];

    /// <summary>The tall profile's camera, by which the fight tip moves down out of the notch.</summary>
    public const float TallOrtho = 6.4f;
    public const float TallTipDrop = -142f;

    public static string LevelWord(int lan, int n)
    {
        string s = n.ToString(CultureInfo.InvariantCulture);
        return lan switch
        {
            0 => "Level" + s,
            1 => "第" + s + "关",
            2 => "第" + s + "關",
            _ => "レベル" + s,
        };
    }

    public static string WinForm(string word) => "<size=40>" + word + "</size>";

    public static string LoseForm(string word) => "<color=#FF503CFF><size=40>" + word + "</size></color>";

    protected static Game? game => Game.instance;

    protected static LevelManage? levels => LevelManage.instance;

    protected static Hero? hero => Hero.instance;

    protected static bool HeroDead => Hero.instance is { isDie: true };

    /// <summary>The level's entry in the saved stars: ≤ 0 open, 1 earned in this play, 2 earned before.</summary>
    protected int Entry => game is { } g && starsIndex >= 0 && starsIndex < g.stars.Length ? g.stars[starsIndex] : 0;

    protected bool StarShown => starIcon != null && starIcon.activeSelf;

    // The set-up runs as the object first becomes active, so the card never shows without its texts.
    protected override void Awake()
    {
        Register();
        Game? g = game;
        if (g?.mainCamera != null && g.mainCamera.orthographicSize == TallOrtho && FightTip != null)
        {
            FightTip.transform.localPosition += new Vector3(0f, TallTipDrop, 0f);
        }
        if (g != null && g.lan >= 0 && g.lan <= 3)
        {
            int lan = g.lan;
            SetText(levelText, LevelWord(lan, starsIndex + 1));
            SetText(nameTipText, Words.titles[lan]);
            SetText(closingTipText, Words.conditions[lan]);
            youLose = LoseWords[lan];
            youWin = WinWords[lan];
            if (ShowsSeconds)
            {
                timeSec = SecWords[lan];
            }
            SetUp(lan);
        }
        else
        {
            SetUp(-1);
        }
        SetText(tipText, closingTipText?.text ?? "");
        KindSetUp();
    }

    /// <summary>Kinds that other parts feed register as their kind's single instance.</summary>
    protected virtual void Register() { }

    /// <summary>The kind's language-dependent strings; <paramref name="lan"/> is −1 for an unknown language.</summary>
    protected virtual void SetUp(int lan) { }

    /// <summary>The kind's counters, first progress text and challenge icon.</summary>
    protected virtual void KindSetUp() { }

    /// <summary>The kind's step before the common ones (a special target on its way, a count shown).</summary>
    protected virtual void BeforeSteps() { }

    /// <summary>The first frame of the fight, after the card has gone.</summary>
    protected virtual void FightBegins() { }

    /// <summary>The kind's tracking step: timers, progress, award or failure.</summary>
    protected abstract void GetStarFuc();

    /// <summary>A star earned in an earlier play: the kind's challenge icon goes.</summary>
    protected virtual void EarnedBefore() { }

    protected override void Update()
    {
        BeforeSteps();
        Game? g = game;
        if (g?.closing != null && g.closing.activeSelf)
        {
            return;
        }
        if (ClosingTip != null && ClosingTip.activeSelf)
        {
            ClosingTip.SetActive(false);
            FightTip?.SetActive(true);
            FightBegins();
        }
        int entry = Entry;
        if (entry <= 0)
        {
            GetStarFuc();
            return;
        }
        if (entry >= 2 && starIcon != null && !starIcon.activeSelf)
        {
            SetText(ProgressText, WinForm(youWin));
            EarnedBefore();
            starIcon.SetActive(true);
        }
    }

    /// <summary>The condition is met: the star is earned and saved at once.</summary>
    protected void Award()
    {
        if (StarShown || failed)
        {
            return;
        }
        SetText(tipText, WinForm(youWin));
        if (game is { } g && starsIndex >= 0 && starsIndex < g.stars.Length)
        {
            g.stars[starsIndex] = 1;
        }
        SettingsStore.SetInt("getStar" + starsIndex.ToString(CultureInfo.InvariantCulture), 1);
        starIcon?.SetActive(true);
        SoundManage? s = SoundManage.instance;
        s?.Play(s.getStar);
    }

    /// <summary>The condition can no longer be met: the failure form, and its cue once.</summary>
    protected void Fail()
    {
        if (failed)
        {
            return;
        }
        failed = true;
        SetText(ProgressText, LoseForm(youLose));
        SoundManage? s = SoundManage.instance;
        s?.Play(s.loseStar);
    }

    protected static void SetText(Text? t, string value)
    {
        if (t != null && t.text != value)
        {
            t.text = value;
        }
    }

    protected static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on)
        {
            go.SetActive(on);
        }
    }

    protected static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A whole-seconds display: rewritten only when the whole number left drops below the one
    /// shown last, so it changes once a second.
    /// </summary>
    protected void ShowSeconds(float timeLimit, ref int shown, Text? text)
    {
        int now = (int)timeLimit;
        if (now < shown)
        {
            shown = now;
            SetText(text, Whole(now) + timeSec);
        }
    }

    protected static string Fraction(float seconds) => seconds.ToString("F2", CultureInfo.InvariantCulture);
}

/// <summary>A kind's title and condition in the four languages.</summary>
public sealed record MedalWords(string[] titles, string[] conditions);

