/*
 * Plays the skill shop as a player would: Open waits for the menu button and presses it, Turn
 * presses an arrow, and the tests then compare the panel, game.skills, the coins and the settings
 * store. A skill's state is 0 while locked, 1 when unlocked and on, and 2 when unlocked and off.
 * Pages count from 1 but skills, prices and store keys from 0, so page 2 goes with skills[1] and
 * "skill1". Ten ticks after a press outlast the 0.3 s in which the shop takes no second tap.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.RunEnd;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Shop;

/// <summary>The skill shop from the menu: pages, purchases, the toggle, as a player taps them.</summary>
public class SkillShopTests : RunEndTest
{
    private SkillPanel panel => game.skillPanel!.GetComponent<SkillPanel>()!;

    /// <summary>
    /// Single fails the test if two arrows share a step or one is missing; hidden buttons are
    /// searched as well.
    /// </summary>
    private ButtonPageSkill Arrow(int step) =>
        game.skillPanel!.GetComponentsInChildren<ButtonPageSkill>(true).Single(a => a.addPage == step);

    private ButtonSkillUnlock Unlock(int page) =>
        game.skillPanel!.GetComponentsInChildren<ButtonSkillUnlock>(true).Single(u => u.page == page);

    private ButtonSkillUse Toggle => game.skillPanel!.GetComponentInChildren<ButtonSkillUse>(true)!;

    private void Open()
    {
        // The button is not there from the first frame, and a press before it shows would reach
        // nothing.
        TickUntil(() => game.buttonSkills!.activeSelf);
        Tick(20);
        Press(game.buttonSkills!);
        Assert.True(game.skillPanel!.activeSelf);
        Tick(10);
    }

    private void Turn(int step)
    {
        Press(Arrow(step));
        Tick(10);
    }

    [Fact]
    public void The_menu_button_opens_the_panel_and_the_arrows_wrap_round_the_three_pages()
    {
        Open();
        Assert.Equal(1, CueCount("buttonOK"));
        Assert.Equal("Skill", panel.titleText!.text);
        Assert.Equal((true, false, false), (panel.coolPower!.activeSelf, panel.waterBall!.activeSelf, panel.doubleHp!.activeSelf));
        int[] after = [];
        // From page 1 the steps lead to 3, 2, 3, 1 and 2, so both ends are wrapped, 1 back to 3
        // and 3 on to 1.
        foreach (int step in new[] { -1, -1, 1, 1, 1 })
        {
            Turn(step);
            after = [.. after, panel.nowPage];
        }
        Assert.Equal(new[] { 3, 2, 3, 1, 2 }, after);
        Assert.True(panel.waterBall.activeSelf);
        Assert.False(panel.coolPower.activeSelf);

        // A second tap inside the 0.3 s of a page change is not taken.
        Press(Arrow(1));
        Press(Arrow(1));
        Tick(10);
        // From page 2 one accepted tap gives 3; a second would have wrapped to 1.
        Assert.Equal(3, panel.nowPage);

        Press(game.buttonSkills!);
        Assert.False(game.skillPanel!.activeSelf);
    }

    [Fact]
    public void Coins_are_checked_at_the_tap_and_taken_three_tenths_later_and_the_new_skill_is_on()
    {
        // Exactly the price, so the purchase must accept equality and leave 0 coins.
        game.playerCoins = SkillScene.Prices[0];
        Open();
        ButtonSkillUnlock unlock = Unlock(1);
        Assert.Equal("3000", unlock.priceText!.text);
        Press(unlock);
        // At the tap the coin sound has played, yet neither the coins nor the skill have changed.
        Assert.Equal((SkillScene.Prices[0], 0), (game.playerCoins, game.skills[0]));
        Assert.Equal(1, CueCount("useCoin"));
        Tick(10);
        Assert.Equal((0, 1), (game.playerCoins, game.skills[0]));
        // The store must match the game's values, or the purchase would be lost at the next start.
        Assert.Equal((1, 0), (store.GetInt("skill0"), store.GetInt("playerCoins")));
        Assert.False(unlock.gameObject.activeSelf);
        Assert.True(panel.buttonUse!.activeSelf);
        Assert.True(Toggle.useIcon!.activeSelf);
        Assert.True(panel.unlockText!.gameObject.activeSelf);

        // Once unlocked, the page's skill stays unlocked on the next visit.
        Press(game.buttonSkills!);
        Tick(10);
        Press(game.buttonSkills!);
        Tick(10);
        Assert.False(unlock.gameObject.activeSelf);
    }

    [Fact]
    public void Too_few_coins_refuse_the_purchase_with_the_message_and_nothing_changes()
    {
        // One coin short of the price, the nearest amount that must be refused.
        game.playerCoins = SkillScene.Prices[1] - 1;
        Open();
        Turn(1);
        Press(Unlock(2));
        Tick(15);
        Assert.Equal((SkillScene.Prices[1] - 1, 0), (game.playerCoins, game.skills[1]));
        Assert.Equal("Lack of money!", game.dvelepingText!.text);
        Assert.Equal(1, CueCount("getWrong"));
        Assert.Equal(0, store.GetInt("skill1"));
    }

    [Fact]
    public void The_toggle_switches_the_game_skill_and_the_stored_one_together()
    {
        // Set in the game and in the store alike, as a real purchase leaves them, so the toggle
        // starts from matching values.
        game.skills[2] = 1;
        store.SetInt("skill2", 1);
        Open();
        // One step back from page 1 wraps to page 3, the page of skills[2].
        Turn(-1);
        Assert.True(panel.buttonUse!.activeSelf);
        Assert.True(Toggle.useIcon!.activeSelf);
        Press(Toggle);
        Assert.Equal((2, 2, false), (game.skills[2], store.GetInt("skill2"), Toggle.useIcon.activeSelf));
        Press(Toggle);
        Assert.Equal((1, 1, true), (game.skills[2], store.GetInt("skill2"), Toggle.useIcon.activeSelf));
        // Two presses but one cue: only one direction of the toggle makes this sound.
        Assert.Equal(1, CueCount("getRedStar"));

        // A locked page shows no toggle.
        Turn(1);
        Assert.False(panel.buttonUse.activeSelf);
    }
}

/// <summary>The panel's texts follow the language the game chose.</summary>
public class SkillShopLanguageTests() : RunEndTest("Japanese")
{
    [Fact]
    public void A_japanese_player_reads_the_shop_in_japanese_and_a_refusal_too()
    {
        SkillPanel panel = game.skillPanel!.GetComponent<SkillPanel>()!;
        TickUntil(() => game.buttonSkills!.activeSelf);
        Tick(20);
        Press(game.buttonSkills!);
        Tick(5);
        Assert.Equal(("スキル", "群鳥攻撃", "使用"), (panel.titleText!.text, panel.skill0NameText!.text, panel.unlockText!.text));
        // No coins were given, so the tap on the first skill is refused.
        Press(game.skillPanel.GetComponentsInChildren<ButtonSkillUnlock>(true).Single(u => u.page == 1));
        // Read with no tick in between: the message is set by the tap itself.
        Assert.Equal("お金が足りない！", game.dvelepingText!.text);
    }
}
