using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The attack panel of an endless run: the attack level and the bar of experience toward the next
/// one. Shots and finished coin rows bring experience; each full bar is one more point of damage
/// for every later bullet. Each showing starts the run's attack afresh, but the experience a level
/// needs keeps growing from run to run.
/// </summary>
public sealed class AttackLevelPanel : Behaviour
{
    public static AttackLevelPanel? instance;

    public Tween? _tweenPos;
    public string textLevel = "";
    public Text? nowLevel;

    /// <summary>Where experience orbs fly to; also their parent node.</summary>
    public Image? fireBallIocn;

    public Image? barMask;

    public const float ShotExpGain = 5f;
    public const float OrbExpGain = 100f;
    public const float LevelExpStep = 100f;

    public static readonly string[] LevelPrefixes = ["Level ", "等级 ", "等級 ", "<b>レベル</b> "];

    protected override void Awake() => instance = this;

    // The label of each level, made for a run's first levels at once when its prefix is known, so
    // a level-up in the fight makes no string.
    private string levelTextsFor = "";
    private string[] levelTexts = [];
    private const int LevelTextsAhead = 64;

    private string LevelText(int level)
    {
        if (!ReferenceEquals(levelTextsFor, textLevel) || level >= levelTexts.Length)
        {
            int n = Math.Max(LevelTextsAhead, level * 2);
            levelTexts = new string[n];
            for (int i = 1; i < n; i++)
            {
                levelTexts[i] = textLevel + i.ToString(CultureInfo.InvariantCulture);
            }
            levelTextsFor = textLevel;
        }
        return level >= 1 ? levelTexts[level] : textLevel + level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        instance = this;
        Game? g = Game.instance;
        transform.localPosition = new Vector3(0f, g?.AttackLevelPosY ?? 0f, 0f);
        _tweenPos?.replay();
        if (g != null && g.lan >= 0 && g.lan < LevelPrefixes.Length)
        {
            textLevel = LevelPrefixes[g.lan];
        }
        Hero? h = Hero.instance;
        if (h != null)
        {
            h.attackLevel = 1;
            h.attack = 0;
            h.attackExp = 0f;
        }
        if (nowLevel != null)
        {
            nowLevel.text = LevelText(1);
        }
        if (barMask != null)
        {
            barMask.fillAmount = 0f;
        }
        // An orb still on its way from the last run belongs to that run's attack.
        if (fireBallIocn != null)
        {
            foreach (ItemAttackExp orb in fireBallIocn.gameObject.GetComponentsInChildren<ItemAttackExp>(includeInactive: true))
            {
                Destroy(orb.gameObject);
            }
        }
    }

    /// <summary>The experience of one shot, with the level-up it may bring.</summary>
    public void ShotExp() => GainExp(ShotExpGain);

    /// <summary>Adds experience, levels up once if the bar is full, and shows the bar; true on a level-up.</summary>
    public bool GainExp(float exp)
    {
        Hero? h = Hero.instance;
        if (h == null)
        {
            return false;
        }
        h.attackExp += exp;
        bool up = h.attackExp >= h.leveExp;
        if (up)
        {
            LevelUp(h);
        }
        if (barMask != null)
        {
            barMask.fillAmount = h.leveExp > 0f ? h.attackExp / h.leveExp : 0f;
        }
        return up;
    }

    // At most one level per gain: a gain past two bars leaves the rest for the next one.
    private void LevelUp(Hero h)
    {
        h.attackLevel += 1;
        if (nowLevel != null)
        {
            nowLevel.text = LevelText(h.attackLevel);
        }
        h.attack += 1;
        h.attackExp -= h.leveExp;
        h.leveExp += LevelExpStep;

        Game? g = Game.instance;
        GameObject? template = Templates.Load(ResourcePaths.AttackUp);
        if (g?.CoinsPanel != null && template != null)
        {
            Camera? cam = g.mainCamera ?? Camera.main;
            Vector3 at = h.transform.position;
            Vector3 screen = cam != null ? cam.WorldToScreenPoint(at) : at;
            GameObject sign = Instantiate(template, screen, Vector3.zero, g.CoinsPanel.transform);
            sign.transform.localScale = Vector3.one;
        }
        AttackLevelIcon.instance?._tweenScale?.replay();
        SoundManage.instance?.Play(SoundManage.instance.heroCallClear);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
