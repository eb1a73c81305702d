/*
 * Pops a plain bubble, arranges for the next one to be super, then starts a level from the grid
 * and checks that this takes the bubble and leads to the super bonus.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.Levels;

namespace Featherfire.Game.Tests.Pickups;

/// <summary>A level button collects a waiting bonus bubble, the super one included.</summary>
public class LevelStartBonusTests : ArcadeTest
{
    [Fact]
    public void Starting_a_level_while_the_super_bubble_waits_offers_its_video_then()
    {
        ItemMainCoinManage bonus = ItemMainCoinManage.instance!;
        TickUntil(() => ItemMainCoin.instance != null, 60);
        Tick();
        PressWorld(ItemMainCoin.instance!.gameObject);
        TickUntil(() => game.CoinsPanel!.GetComponentsInChildren<Coin>().Length == 0, 200);
        // Set only once the first bubble is gone, because making a bubble lowers the count: the
        // next takes it from 1 to 0 and is super.
        bonus.superCount = 1;
        adverts.secondNetwork = true;
        adverts.secondOutcome = AdOutcome.Finished;
        TickUntil(() => ItemMainCoin.instance != null, 200);
        Tick();
        Assert.Equal(15, ItemMainCoin.instance!.coinCount);

        OpenGrid();
        Assert.NotNull(ItemMainCoin.instance);
        Press(Button(1));
        Assert.Null(ItemMainCoin.instance);
        Assert.False(bonus.have1);
        TickUntil(() => bonus.isSuper, 60);
        Assert.Equal(1, bonus.superCome);
    }
}
