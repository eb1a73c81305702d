/*
 * Sells the skill of the page shown, using SkillPanel for the page and its click lock, and Game
 * for coins and skill states. A tap in onclicked compares coins with price and starts a countdown;
 * Update ends it and calls SkillUnlock, which takes the price, saves coins and state, and swaps
 * this button for the use toggle. State 0 means locked, and anything above it means bought.
 */
using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A skill page's unlock button: the coins are checked at the tap and taken 0.3 s later, when
/// the skill becomes unlocked and switched on.
/// </summary>
public sealed class ButtonSkillUnlock : Behaviour
{
    public Tween? _tweenScale;
    public Text? dvelepingText;
    public int page = 1;
    public int price;
    public Text? priceText;
    public float resetTime = 0.3f;
    public float useResetTime;
    private bool buying;

    public static readonly string[] LackTexts = ["Lack of money!", "金币不足", "金幣不足", "お金が足りない！"];

    protected override void Start()
    {
        if (priceText != null)
        {
            priceText.text = price.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A page whose skill is already bought hides its button again as soon as it is enabled.
    /// </summary>
    protected override void OnEnable()
    {
        if (SkillPanel.State(page) > 0)
        {
            gameObject.SetActive(false);
        }
    }

    public void onclicked()
    {
        SkillPanel? panel = SkillPanel._instance;
        Game? g = Game.instance;
        if (panel == null || g == null || !panel.skillBtnIsCanClick)
        {
            return;
        }
        SoundManage? s = SoundManage.instance;
        if (SkillPanel.State(panel.nowPage) == 0)
        {
            if (g.playerCoins < price)
            {
                // The language index lan picks the text; outside 0 to 3 none appears, but the
                // sound still plays.
                if (dvelepingText != null && g.lan >= 0 && g.lan < LackTexts.Length)
                {
                    dvelepingText.text = LackTexts[g.lan];
                    dvelepingText.gameObject.SetActive(true);
                }
                s?.Play(s.getWrong);
            }
            else
            {
                // The lock stops ButtonPageSkill from changing nowPage during the wait, which
                // matters because SkillUnlock reads nowPage again to choose the skill.
                panel.skillBtnIsCanClick = false;
                useResetTime = resetTime;
                buying = true;
                s?.Play(s.useCoin);
            }
        }
        // Runs whether the purchase started or was refused for lack of coins.
        _tweenScale?.replay();
    }

    protected override void Update()
    {
        if (!buying)
        {
            return;
        }
        useResetTime -= Time.deltaTime;
        if (useResetTime <= 0f)
        {
            buying = false;
            if (SkillPanel._instance is { } panel)
            {
                panel.skillBtnIsCanClick = true;
            }
            SkillUnlock();
        }
    }

    /// <summary>Takes the price and unlocks the page's skill, switched on.</summary>
    public void SkillUnlock()
    {
        Game? g = Game.instance;
        SkillPanel? panel = SkillPanel._instance;
        if (g == null || panel == null)
        {
            return;
        }
        // Checked at the tap; taken now without a second look.
        g.playerCoins -= price;
        SettingsStore.SetInt("playerCoins", g.playerCoins);
        g.ShowCoins();
        g.RedPoint();
        // Pages count from 1 and skills from 0, so page 3 is skills[2], stored under "skill2".
        int i = panel.nowPage - 1;
        if (i >= 0 && i < g.skills.Length)
        {
            g.skills[i] = 1;
            SettingsStore.SetInt("skill" + i.ToString(CultureInfo.InvariantCulture), 1);
        }
        SkillPanel.Show(panel.unlockText?.gameObject, true);
        gameObject.SetActive(false);
        SkillPanel.Show(panel.buttonUse, true);
        ButtonSkillUse._instance?.Refresh();
    }
}
