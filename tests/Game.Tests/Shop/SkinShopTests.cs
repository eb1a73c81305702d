/*
 * Checks the skin shop's rules by pressing its buttons in the built scene. Open returns the six
 * items sorted by skinId, so an index into them is also an index into game.skins and
 * SkinScene.Prices. A skin's state is 0 when not owned, 1 when worn and 2 when owned but not worn,
 * and AssertOneWorn checks that exactly one is worn and that the game, the store, the buttons and
 * the bird agree. A purchase is accepted at the tap and paid 0.3 s later, so tests tick nine or
 * ten times before looking at the result.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.RunEnd;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Shop;

/// <summary>The skin shop through the whole scene: the menu's button, the six items and their taps.</summary>
public class SkinShopTests : RunEndTest
{
    private static SkinManage shop => SkinManage._instance!;

    private SkinItem[] Open()
    {
        // The menu button appears only after a while, so the press has to wait for it.
        TickUntil(() => game.buttonSkins!.activeSelf);
        Tick(20);
        Press(game.buttonSkins!);
        Assert.True(shop.skinGroup!.activeSelf);
        Tick(2);
        SkinItem[] items = shop.skinItemParent!.GetComponentsInChildren<SkinItem>(true);
        Assert.Equal(6, items.Length);
        return items.OrderBy(i => i.skinId).ToArray();
    }

    private void Coins(int n)
    {
        game.playerCoins = n;
        store.SetInt("playerCoins", n);
        // Assigning the coins does not move the menu's red dots; RedPoint works them out again
        // from the new amount.
        game.RedPoint();
    }

    private static ButtonSkinBuy Buy(SkinItem item) => item.btnBuy!.GetComponent<ButtonSkinBuy>()!;

    private static ButtonSkinUse Use(SkinItem item) => item.btnUse!.GetComponent<ButtonSkinUse>()!;

    private void AssertOneWorn(SkinItem[] items, int worn)
    {
        // IndexOf finds only the first worn skin, so the next line is needed to rule out a second
        // one.
        Assert.Equal(worn, Array.IndexOf(game.skins, 1));
        Assert.Single(game.skins, s => s == 1);
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(game.skins[i], store.GetInt("skin" + i));
            Assert.Equal(i == worn, items[i].useIcon!.activeSelf);
            // Buy and use exclude each other: a skin in state 0 shows only buy, one in state 1 or
            // 2 only use.
            Assert.Equal(game.skins[i] == 0, items[i].btnBuy!.activeSelf);
            Assert.Equal(game.skins[i] != 0, items[i].btnUse!.activeSelf);
        }
        Assert.Equal(worn, hero.heroId);
    }

    [Fact]
    public void A_new_player_sees_the_first_skin_worn_and_the_others_priced_for_their_red_dot()
    {
        SkinItem[] items = Open();
        AssertOneWorn(items, 0);
        Assert.Equal(["0", "2000", "5000", "4000", "3000", "5000"], items.Select(i => i.priceText!.text));
        // Each price is met exactly when the menu's skin dot starts to point at that skin.
        foreach ((int coins, int skin) in new[] { (2000, 1), (3000, 4), (4000, 3), (5000, 2), (5000, 5) })
        {
            // For skin 4 the price of 3000 must be at most 3000 and above 2000, so its dot neither
            // lights too early nor a whole thousand late.
            Assert.True(SkinScene.Prices[skin] <= coins);
            Assert.True(SkinScene.Prices[skin] > coins - 1000, $"skin {skin} is no bargain when its dot lights");
        }
    }

    [Fact]
    public void Too_few_coins_show_the_notice_and_take_nothing()
    {
        SkinItem[] items = Open();
        // One coin below the 2000 that skin 1 costs.
        Coins(1999);
        int wrong = CueCount("getWrong");
        Press(items[1].btnBuy!);
        Tick(15);
        Assert.Equal(1999, game.playerCoins);
        Assert.Equal(1999, store.GetInt("playerCoins"));
        Assert.Equal("Lack of money!", game.dvelepingText!.text);
        Assert.True(game.dvelepingText.gameObject.activeInHierarchy);
        Assert.Equal(wrong + 1, CueCount("getWrong"));
        // A refusal must not leave the shop busy, or the next tap would be ignored.
        Assert.True(shop.skinBtnIsCanClick);
        AssertOneWorn(items, 0);
    }

    [Fact]
    public void Exact_coins_buy_the_skin_after_three_tenths_and_wear_it_at_once()
    {
        SkinItem[] items = Open();
        Coins(2000);
        Assert.True(game.skinRedPoint!.activeSelf);
        Press(items[1].btnBuy!);
        // Accepted at the tap, paid 0.3 s later; the shop is busy meanwhile.
        Assert.False(shop.skinBtnIsCanClick);
        Assert.Equal(2000, game.playerCoins);
        Assert.Equal(1, CueCount("useCoin"));
        // A tap on another item while the first purchase is pending must not start a second one.
        Press(items[4].btnBuy!);
        Assert.Equal(1, CueCount("useCoin"));

        // Nine ticks of a thirtieth of a second are exactly the 0.3 s delay.
        Tick(9);
        Assert.Equal(0, game.playerCoins);
        Assert.Equal(0, store.GetInt("playerCoins"));
        Assert.Equal("0", game.playerCoinsText!.text);
        Assert.False(game.skinRedPoint.activeSelf);
        Assert.True(shop.skinBtnIsCanClick);
        AssertOneWorn(items, 1);
        // The bird changes at once: its size and its contact centre.
        Assert.Equal(0.6f, hero.transform.localScale.x, 4);
        Assert.Equal(new Vector3(0f, -0.16f, 0f), hero.GetComponent<SphereCollider>()!.center);
    }

    [Fact]
    public void Coins_checked_at_the_tap_are_taken_later_without_a_second_check()
    {
        SkinItem[] items = Open();
        Coins(3000);
        Press(items[4].btnBuy!);
        // Spent elsewhere in between: the purchase still goes through.
        game.playerCoins = 100;
        Tick(10);
        // 100 less the price of 3000 is -2900: the price comes off whatever is left, with no floor
        // at zero.
        Assert.Equal(-2900, game.playerCoins);
        Assert.Equal(1, game.skins[4]);
    }

    [Fact]
    public void Any_sequence_of_buys_and_wears_leaves_exactly_one_worn_skin()
    {
        SkinItem[] items = Open();
        // The five skins for sale cost 19000 together, so no purchase in the sequence can be
        // refused for lack of coins.
        Coins(30000);
        // The fixed seed repeats the same sequence in each run, so a failing step can be
        // reproduced.
        var rng = new System.Random(3);
        int expected = 0;
        for (int step = 0; step < 24; step++)
        {
            SkinItem item = items[rng.Next(6)];
            int before = game.skins[item.skinId];
            if (before == 0)
            {
                Press(item.btnBuy!);
                Tick(10);
                expected = item.skinId;
            }
            else
            {
                Press(item.btnUse!);
                // Wearing takes effect within one tick, while buying needs the 0.3 s wait above.
                Tick(1);
                // Only an owned, unworn skin changes the result; in state 1 the skin is already
                // worn and the press must leave it so.
                if (before == 2)
                {
                    expected = item.skinId;
                }
            }
            AssertOneWorn(items, expected);
            // The bird's size for each skin id, so the visible bird is checked along with the
            // stored state.
            Assert.Equal(new[] { 0.6f, 0.6f, 0.7f, 0.7f, 0.7f, 0.6f }[expected], hero.transform.localScale.x, 4);
        }
    }

    [Fact]
    public void A_tap_on_the_worn_skin_or_an_unowned_one_changes_nothing()
    {
        SkinItem[] items = Open();
        int star = CueCount("getRedStar");
        // Called directly, because an unowned skin's use button is hidden and a pointer press
        // could not reach it.
        Use(items[0]).onclicked();
        Use(items[3]).onclicked();
        Assert.Equal(star, CueCount("getRedStar"));
        AssertOneWorn(items, 0);
    }

    [Fact]
    public void The_group_opens_over_the_level_panel_and_the_rank_button_and_close_button_shut_it()
    {
        TickUntil(() => game.buttonSkins!.activeSelf);
        Tick(20);
        // The level grid's backdrop takes the taps meant for the menu, so the press that finds it
        // open comes from the button itself rather than through the pointer.
        game.levelPanel!.SetActive(true);
        // Both other panels are open beforehand, so the checks below prove that the skin button
        // closes them.
        game.skillPanel!.SetActive(true);
        game.buttonSkins!.GetComponent<ButtonSkins>()!.onclicked();
        Tick(2);
        Assert.True(shop.skinGroup!.activeSelf);
        Assert.False(game.levelPanel.activeSelf);
        Assert.False(game.skillPanel.activeSelf);
        Assert.Equal("Skins", shop.skinTitle!.text);

        // The same button again, once its 0.3 s are over, closes the group.
        Tick(10);
        Press(game.buttonSkins!);
        Assert.False(shop.skinGroup.activeSelf);
        Assert.True(CueCount("buttonClsoe") >= 1);

        Tick(10);
        Press(game.buttonSkins!);
        Tick(10);
        // The rank button sits beside the skin button under the same parent, so it is looked up
        // from there.
        Press(game.buttonSkins!.transform.parent!.Find("buttonRank")!);
        Assert.False(shop.skinGroup.activeSelf, "the rank button hides the skin group");

        Tick(10);
        Press(game.buttonSkins!);
        GameObject close = shop.skinGroup.transform.Find("content/buttonSkinPanelClose")!.gameObject;
        // Comes straight after the opening press: closing this way needs no wait, unlike a second
        // press of the menu button.
        Press(close);
        Assert.False(shop.skinGroup.activeSelf);
    }
}
