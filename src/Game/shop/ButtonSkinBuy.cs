using System.Globalization;
using CommonCode;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// A skin's buy button. The coins are checked at the tap and taken 0.3 s later without a second
/// check; the shop takes no other purchase meanwhile.
/// </summary>
public sealed class ButtonSkinBuy : Behaviour
{
    public Tween? _tweenScale;
    public int skinId;
    public int price;
    public GameObject? btnUse;
    public GameObject? useIcon;
    public float resetTime = 0.3f;
    public float useResetTime;

    /// <summary>The lack-of-coins notice by language, shared with the skill shop.</summary>
    public static readonly string[] LackTexts = ["Lack of money!", "金币不足", "金幣不足", "お金が足りない！"];

    // Set by an accepted tap; the countdown below runs only then.
    private bool buying;

    public void onclicked()
    {
        SkinManage? shop = SkinManage._instance;
        Game? g = Game.instance;
        if (shop != null && g != null && shop.skinBtnIsCanClick)
        {
            if (g.playerCoins < price)
            {
                Notice(g, LackTexts[Math.Clamp(g.lan, 0, LackTexts.Length - 1)]);
                SoundManage.instance?.Play(SoundManage.instance.getWrong);
            }
            else
            {
                shop.skinBtnIsCanClick = false;
                useResetTime = 0.3f;
                buying = true;
                SoundManage.instance?.Play(SoundManage.instance.useCoin);
            }
        }
        _tweenScale?.replay();
    }

    /// <summary>Shows the shared notice line (its holder rises and hides itself).</summary>
    internal static void Notice(Game g, string text)
    {
        if (g.dvelepingText == null)
        {
            return;
        }
        g.dvelepingText.text = text;
        Transform? holder = g.dvelepingText.transform.parent;
        (holder != null && holder.gameObject.name == "dvelepingText" ? holder.gameObject : g.dvelepingText.gameObject).SetActive(true);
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
            if (SkinManage._instance != null)
            {
                SkinManage._instance.skinBtnIsCanClick = true;
            }
            SkinUnlock();
        }
    }

    /// <summary>Completes the purchase: pays, wears the skin and demotes the one worn before.</summary>
    public void SkinUnlock()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        g.playerCoins -= price;
        SettingsStore.SetInt("playerCoins", g.playerCoins);
        if (g.playerCoinsText != null)
        {
            g.playerCoinsText.text = g.playerCoins.ToString(CultureInfo.InvariantCulture);
        }
        g.RedPoint();
        if (skinId >= 0 && skinId < g.skins.Length)
        {
            g.skins[skinId] = 1;
        }
        SettingsStore.SetInt("skin" + skinId, 1);
        SkinManage.Wear(skinId);
        gameObject.SetActive(false);
        btnUse?.SetActive(true);
        useIcon?.SetActive(true);
        SkinManage._instance?.DemoteOthers(skinId);
    }
}
