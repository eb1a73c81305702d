using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The replay button of the level result panels: the same level again, 0.8 s after the press,
/// the old field cleared behind the closing cover over the last 0.5 s.
/// </summary>
public sealed class ButtonReplay : Behaviour
{
    public static ButtonReplay? instance;

    public Text? buttonText;
    public bool isClicked;
    public bool canClick = true;
    public Tween? _tweenScale;
    public float useStartTime;

    public const float PressTime = 0.8f;

    public static readonly string[] Labels = ["Replay", "重玩", "重玩", "もう一度"];

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        instance = this;
        Game? g = Game.instance;
        if (buttonText != null && g != null && g.lan >= 0 && g.lan < Labels.Length)
        {
            buttonText.text = Labels[g.lan];
        }
    }

    public void onclicked()
    {
        if (!canClick)
        {
            return;
        }
        if (LevelManage.instance != null)
        {
            LevelManage.instance.isWin = false;
        }
        SoundManage.instance?.Play(SoundManage.instance.buttonOK);
        canClick = false;
        if (BackMain.instance != null)
        {
            BackMain.instance.canClick = false;
        }
        if (ButtonNext.instance != null)
        {
            ButtonNext.instance.canClick = false;
        }
        isClicked = true;
        _tweenScale?.replay();
        if (Hero.instance != null)
        {
            Hero.instance.isRevived = false;
        }
        useStartTime = PressTime;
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
        useStartTime -= Time.deltaTime;
        LevelManage? lm = LevelManage.instance;
        Hero? h = Hero.instance;
        if (useStartTime <= BackMain.CoverTime && !canClick)
        {
            canClick = true;
            g.closing?.SetActive(true);
            g.isFight = false;
            if (lm != null)
            {
                lm.LvIsClear = false;
                lm.killedCount = 0;
                lm.killCombo = 0;
            }
            MedalObject.Clear();
            if (h != null)
            {
                h.FBcount = 0;
            }
            MedalObject.Create(lm?.toLevel ?? 0);
            if (g.skills[0] == 1 && g.buttonSkillCool != null && g.buttonSkillCool.activeSelf)
            {
                g.buttonSkillCool.SetActive(false);
            }
        }
        if (useStartTime > 0f)
        {
            return;
        }
        if (BackMain.instance != null)
        {
            BackMain.instance.canClick = true;
        }
        if (ButtonNext.instance != null)
        {
            ButtonNext.instance.canClick = true;
        }
        if (g.levelWinPanel != null && g.levelWinPanel.activeSelf)
        {
            g.levelWinPanel.SetActive(false);
        }
        g.closing?.SetActive(false);
        if (g.skills[0] == 1)
        {
            g.buttonSkillCool?.SetActive(true);
        }
        if (!isClicked)
        {
            return;
        }
        isClicked = false;
        if (h != null)
        {
            h.useUDPosY = h.UDPosY;
            Transform body = (h.hero ?? h.gameObject).transform;
            body.position = new Vector3(0f, h.UDPosY, transform.position.z);
        }
        g.useHeroPosX = 0f;
        if (!g.isFight)
        {
            g.isFight = true;
            g.fightTime = 0f;
        }
        g.CancelRevie = false;
        if (h != null)
        {
            h.isDie = false;
            h.hp = g.skills[2] == 1 ? 2 : 1;
            h.useHp = h.hp;
            h.useFoceY = h.fixedFoceY;
            SoundManage.instance?.Play(SoundManage.instance.heroStart);
            h._tweenScale?.replay();
        }
        g.MusicPlay();
        lm?.InLevel();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
