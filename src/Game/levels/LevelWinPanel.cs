using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The result panel of a level, won or lost: the title with its sound at 0.5 s, the darkening
/// mask at 0.8 s, the star-medal banner at 1.5 s, then the buttons at 1.8 s, or at 2.5 s when the
/// medal was earned in this play and its mark shows first.
/// </summary>
public sealed class LevelWinPanel : Behaviour
{
    public GameObject? mask;
    public GameObject? title;
    public GameObject? star;
    public GameObject? starGet;
    public GameObject? buttons;
    public GameObject? buttonReplay;
    public float timer;
    public bool maskIsOK;
    public bool titleIsOK;
    public bool starIsOK;

    public const float TitleAt = 0.5f;
    public const float MaskAt = 0.8f;
    public const float StarAt = 1.5f;
    public const float ButtonsAt = 1.8f;
    public const float LateButtonsAt = 2.5f;

    private bool buttonsStepDone;

    protected override void OnEnable()
    {
        timer = 0f;
        maskIsOK = titleIsOK = starIsOK = false;
        buttonsStepDone = false;
        mask?.SetActive(false);
        title?.SetActive(false);
        star?.SetActive(false);
        starGet?.SetActive(false);
        buttons?.SetActive(false);
    }

    protected override void Update()
    {
        if (buttons == null || buttons.activeSelf)
        {
            return;
        }
        Game? g = Game.instance;
        LevelManage? lm = LevelManage.instance;
        if (g == null || lm == null)
        {
            return;
        }
        timer += Time.deltaTime;
        SoundManage? sound = SoundManage.instance;
        if (timer >= TitleAt && !titleIsOK)
        {
            titleIsOK = true;
            title?.SetActive(true);
            sound?.Play(lm.isWin ? sound.win : sound.lose);
        }
        if (timer >= MaskAt && !maskIsOK)
        {
            maskIsOK = true;
            mask?.SetActive(true);
        }
        int medal = MedalState(g, lm.toLevel);
        if (timer >= StarAt && !starIsOK)
        {
            starIsOK = true;
            star?.SetActive(true);
            sound?.Play(sound.uiMove);
            if (medal == 2)
            {
                starGet?.SetActive(true);
            }
            MedalObject.Clear();
        }
        if (timer >= ButtonsAt && !buttonsStepDone)
        {
            buttonsStepDone = true;
            // Replay is offered after a win only, whichever way this step goes.
            g.buttonReplay?.SetActive(lm.isWin);
            if (medal == 1)
            {
                starGet?.SetActive(true);
            }
            else
            {
                buttons.SetActive(true);
            }
        }
        if (timer >= LateButtonsAt && !buttons.activeSelf)
        {
            buttons.SetActive(true);
        }
    }

    private static int MedalState(Game g, int level) => level >= 1 && level <= g.stars.Length ? g.stars[level - 1] : 0;
}

/// <summary>The result panel's darkening mask: it fades in from clear each time it is shown.</summary>
public sealed class LevelWinMask : Behaviour
{
    public Tween? _tweenClolr;
    public Image? me;

    protected override void OnEnable()
    {
        if (me != null)
        {
            me.color = new Color(0f, 0f, 0f, 0f);
        }
        _tweenClolr?.replay();
    }
}

/// <summary>The star-medal banner: slides in from the left with the level's medal.</summary>
public sealed class LevelWinSecretStar : Behaviour
{
    public Tween? _tweenPos;
    public Text? starText;

    public static readonly string[] Captions = ["Star Medal", "星之勋章", "星之勳章", "星の勲章"];

    protected override void Awake()
    {
        Game? g = Game.instance;
        if (starText != null && g != null && g.lan >= 0 && g.lan < Captions.Length)
        {
            starText.text = Captions[g.lan];
        }
    }

    protected override void OnEnable()
    {
        transform.localPosition = new Vector3(-2000f, 250f, 0f);
        _tweenPos?.replay();
    }
}

/// <summary>The result title, grown from nothing: "Level Clear" or "Failed".</summary>
public sealed class LevelWinTitle : Behaviour
{
    public Tween? _tweenPos;
    public Tween? _tweenScale;
    public Text? titleText;

    public static readonly string[] WinTitles = ["Level Clear", "恭喜过关", "恭喜過關", "クリア!"];
    public static readonly string[] LoseTitles = ["Failed", "闯关失败", "闖關失敗", "失敗!"];

    protected override void OnEnable()
    {
        transform.localPosition = new Vector3(0f, 240f, 0f);
        transform.localScale = Vector3.zero;
        _tweenPos?.replay();
        _tweenScale?.replay();
        Game? g = Game.instance;
        if (titleText != null && g != null && g.lan >= 0 && g.lan < WinTitles.Length)
        {
            titleText.text = LevelManage.instance is { isWin: true } ? WinTitles[g.lan] : LoseTitles[g.lan];
        }
    }
}

/// <summary>Marks the lost variant of the result panel; it has no behaviour of its own.</summary>
public sealed class LevelLosePanel : Behaviour
{
}
