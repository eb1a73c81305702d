using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The endless button: a press prepares the hero and, 0.3 s later, starts the run; the menu
/// buttons slide out and are hidden 0.8 s after that.
/// </summary>
public sealed class ButtonEndless : ModeButton
{
    public static ButtonEndless? _instance;

    public float closeTime = 0.8f;
    public float useCloseTime;

    public static readonly string[] Labels = ["Endless Mode", "无尽模式", "無盡模式", "<size=45>無限<b>モード</b></size>"];

    protected override float ShownY => -1700f;

    protected override string[] LabelTexts => Labels;

    protected override void Register() => _instance = this;

    public void onclicked()
    {
        if (!canClick)
        {
            return;
        }
        canClick = false;
        if (ButtonLevel._instance != null)
        {
            ButtonLevel._instance.canClick = false;
        }
        isClicked = true;
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        g.isLevelMode = false;
        g.useEndlessTimes += 1;
        if (BossManage.instance != null)
        {
            BossManage.instance.nowMonsterCount = 0;
            BossManage.instance.ResetDifficulty();
        }
        SoundManage? sound = SoundManage.instance;
        if (sound?.main != null && sound.main.isPlaying)
        {
            sound.main.Stop();
            sound.Play(sound.buttonOK);
        }
        Hero? hero = Hero.instance;
        if (hero != null)
        {
            hero.isDie = false;
            hero.hp = g.skills[2] == 1 ? 2 : 1;
            hero.useHp = hero.hp;
            hero.isRevived = false;
        }
        _tweenScale?.replay();
        if (BossManage.instance != null)
        {
            BossManage.instance.turnTotal = 0;
        }
        if (ItemMainCoinManage.instance != null && ItemMainCoinManage.instance.have1)
        {
            ItemMainCoin.instance?.Pop();
        }
    }

    protected override void Update()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        if (isClicked)
        {
            useResetTime -= Time.deltaTime;
            if (useResetTime < 0f)
            {
                BeginRun(g);
            }
        }
        if (useCloseTime > 0f)
        {
            useCloseTime -= Time.deltaTime;
            if (useCloseTime <= 0f)
            {
                g.buttonEndless?.SetActive(false);
                g.buttonLevel?.SetActive(false);
                g.buttonSkins?.SetActive(false);
                g.buttonRank?.SetActive(false);
                g.buttonSkills?.SetActive(false);
                if (g.skills[0] == 1)
                {
                    g.buttonSkillCool?.SetActive(true);
                }
            }
        }
    }

    private void BeginRun(Game g)
    {
        isClicked = false;
        useResetTime = resetTime;
        if (BossManage.instance != null)
        {
            BossManage.instance.fireRowTime = Random.Range(5f, 6f);
            BossManage.instance.coinRowTime = Random.Range(10f, 15f);
        }
        g.gameScoreText?.gameObject.SetActive(true);
        if (!g.isFight)
        {
            g.isFight = true;
            g.fightTime = 0f;
        }
        _PosDown?.replay();
        ButtonSkins._instance?._PosDown?.replay();
        ButtonRank._instance?._PosDown?.replay();
        ButtonSkills._instance?._PosDown?.replay();
        ButtonLevel._instance?._PosDown?.replay();
        Hero? hero = Hero.instance;
        if (hero != null)
        {
            hero.useFoceY = hero.fixedFoceY;
            SoundManage.instance?.Play(SoundManage.instance.heroStart);
            hero._tweenScale?.replay();
        }
        g.MusicPlay();
        useCloseTime = closeTime;
        g.AttackLevelPanel?.SetActive(true);
    }
}
