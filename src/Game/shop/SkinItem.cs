/*
 * Sets up one shop entry in Start from its skinId, which must be assigned before then; SkinManage
 * does so right after creating the item. The price and id are copied into the buy and wear
 * buttons, which act on their own copies, so later changes here do not reach them.
 */
using System.Globalization;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>One skin in the shop: its picture and price, and which of buy, wear and the worn mark it shows.</summary>
public sealed class SkinItem : Behaviour
{
    public int skinId;
    public int[] skinPrice = [];
    public int price;
    public Text? priceText;
    public Image? skinIcon;
    public Sprite[] iconSprite = [];
    public GameObject? useIcon;
    public GameObject? btnUse;
    public GameObject? btnBuy;

    /// <summary>The icon's size in canvas units by skin; other skins keep the template's size.</summary>
    public static readonly Vector2[] IconSizes =
    [
        new(128f, 114f), new(128f, 124f), new(128f, 114f), new(128f, 110f), new(141f, 90f), new(128f, 104f),
    ];

    protected override void Start()
    {
        if (skinIcon != null && skinId >= 0 && skinId < iconSprite.Length)
        {
            skinIcon.sprite = iconSprite[skinId];
            // With six sizes listed, skin 6 still gets its picture if there is one but keeps the
            // template's size.
            if (skinId < IconSizes.Length && skinIcon.rectTransform != null)
            {
                skinIcon.rectTransform.sizeDelta = IconSizes[skinId];
            }
        }
        price = skinId >= 0 && skinId < skinPrice.Length ? skinPrice[skinId] : 0;
        ButtonSkinBuy? buy = btnBuy?.GetComponent<ButtonSkinBuy>();
        if (buy != null)
        {
            buy.price = price;
            buy.skinId = skinId;
        }
        ButtonSkinUse? use = btnUse?.GetComponent<ButtonSkinUse>();
        if (use != null)
        {
            use.skinId = skinId;
        }
        if (priceText != null)
        {
            priceText.text = price.ToString(CultureInfo.InvariantCulture);
        }
        int state = Game.instance is { } g && skinId >= 0 && skinId < g.skins.Length ? g.skins[skinId] : 0;
        // State 0 shows only the buy button, 1 the wear button with the worn mark, and 2 the wear
        // button alone. An id outside the skins array counts as 0.
        btnBuy?.SetActive(state == 0);
        btnUse?.SetActive(state != 0);
        useIcon?.SetActive(state == 1);
    }
}
