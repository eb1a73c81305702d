using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The cool-power button of a run: one charge at the start, one more on every eighth cool word,
/// spent by a press or by the hero when a fireball would hurt it. A spent charge sends the flock,
/// clears the fireballs and starts a cool-down during which monsters hold their fire.
/// </summary>
public sealed class SkillCoolBtn : Behaviour
{
    public static SkillCoolBtn? instance;

    public int power;
    public int skillCount;
    public Text? count;
    public Image? maskPad;
    public GameObject? iconOK;
    public Tween? _tweenScale;
    public Tween? getScale;
    public GameObject? skill;
    public bool canClick = true;
    public float skillTime = 5f;
    public float useSkillTime;

    /// <summary>Cool words to a charge; the bar fills an eighth a word.</summary>
    public const int WordsPerCharge = 8;
    public const float BarStep = 1f / WordsPerCharge;

    protected override void OnEnable()
    {
        instance = this;
        skillCount = 1;
        ShowCount();
        power = 0;
        SetFill(0f);
        Show(iconOK, true);
        // A cool-down left over from the last run would keep monsters from ever shooting again.
        StopCoolDown();
    }

    protected override void OnDisable() => StopCoolDown();

    private void StopCoolDown()
    {
        useSkillTime = 0f;
        canClick = true;
    }

    /// <summary>One cool word toward the next charge.</summary>
    public void AddPower()
    {
        power += 1;
        if (power < WordsPerCharge + 1)
        {
            SetFill((maskPad?.fillAmount ?? 0f) + BarStep);
            getScale?.replay();
            if (power == WordsPerCharge)
            {
                skillCount += 1;
                ShowCount();
                Show(iconOK, true);
                SoundManage.instance?.Play(SoundManage.instance.getSkillCool);
            }
        }
        else
        {
            power = 1;
            SetFill(BarStep);
        }
    }

    /// <summary>Spends a charge: the flock flies and the field's fireballs are gone.</summary>
    public void onclicked()
    {
        Hero? hero = Hero.instance;
        if (!canClick || (hero != null && hero.isDie) || skillCount <= 0)
        {
            return;
        }
        skillCount -= 1;
        ShowCount();
        if (skillCount == 0)
        {
            Show(iconOK, false);
            if (power == WordsPerCharge)
            {
                SetFill(0f);
            }
        }
        if (skill != null)
        {
            Instantiate(skill);
        }
        if (hero != null)
        {
            hero.inCount = 0;
        }
        _tweenScale?.replay();
        useSkillTime = skillTime;
        canClick = false;
        ClearFireballs();
    }

    // A level-17 fireball lowers that medal's count itself when it is removed.
    private static void ClearFireballs()
    {
        Transform? bullets = Game.instance?.parentBullets;
        if (bullets == null)
        {
            return;
        }
        for (int i = 0; i < bullets.childCount; i++)
        {
            Destroy(bullets.GetChild(i).gameObject);
        }
    }

    protected override void Update()
    {
        if (useSkillTime > 0f)
        {
            useSkillTime -= Time.deltaTime;
            if (useSkillTime < 0f)
            {
                useSkillTime = 0f;
                canClick = true;
            }
        }
    }

    private void ShowCount()
    {
        if (count != null)
        {
            count.text = skillCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetFill(float f)
    {
        if (maskPad != null)
        {
            maskPad.fillAmount = f;
        }
    }

    private static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on)
        {
            go.SetActive(on);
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
