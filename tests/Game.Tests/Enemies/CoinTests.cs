/*
 * Exercises two sorts of coin. A reward Coin sits under game.CoinsPanel, flies to the purse icon
 * and adds its coinCount to game.playerCoins about a second after it appears. An ItemCoin belongs
 * to an ItemCoinRow on the field and is taken when the bird touches it, with game.coinRowCount
 * following how many of the row are still to be taken. Reward builds the first sort, while Row,
 * CoinsOf and Collect create a row, list its live coins and fly the bird into them.
 */
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Enemies;

public class CoinTests : FieldTest
{
    /// <summary>
    /// The value and bornId are written after Instantiate but before the next Tick, so the coin's
    /// first frame already sees them.
    /// </summary>
    private Coin Reward(int value, int bornId = 0)
    {
        GameObject go = EngineObject.Instantiate(Templates.Load(ResourcePaths.CoinItem)!, new Vector3(200f, 300f, 0f), Vector3.zero, game.CoinsPanel!.transform);
        Coin c = go.GetComponent<Coin>()!;
        c.coinCount = value;
        c.bornId = bornId;
        return c;
    }

    [Theory]
    [InlineData(1, "coin1")]
    [InlineData(2, "coin2")]
    [InlineData(3, "coin3")]
    [InlineData(5, "coin5")]
    [InlineData(15, "coin6")]
    [InlineData(4, null)]
    public void A_reward_coin_shows_its_value_flies_to_the_purse_and_pays_a_second_after_it_appeared(int value, string? picture)
    {
        // Value 4 has no picture of its own, yet it must still fly and pay 4 like the others.
        int purse = game.playerCoins;
        Coin c = Reward(value);
        Tick();
        string[] shown = [.. new[] { c.coin1, c.coin2, c.coin3, c.coin5, c.coin6 }.Where(p => p!.activeSelf).Select(p => p!.name)];
        Assert.Equal(picture == null ? [] : [picture], shown);
        // With the tick above this makes 28 of the 30 ticks in a second: the coin is at the icon
        // but unpaid. Tick 29 must still pay nothing, and by tick 31 the money is in, which leaves
        // one tick for rounding.
        Tick(27);
        Assert.True(c.flyed);
        Assert.Equal(game.coinIcon!.transform.position.x, c.transform.position.x, 0); // there, just before it pays
        Tick();
        Assert.Equal(purse, game.playerCoins);
        Tick(2);
        Assert.False(c.alive);
        Assert.Equal(purse + value, game.playerCoins);
        Assert.Equal(game.playerCoins.ToString(), game.playerCoinsText!.text);
        Assert.Equal(1, CueCount("getCoin"));
    }

    [Fact]
    public void Coins_of_a_burst_arrive_one_after_another_each_with_its_sound()
    {
        game.closing!.SetActive(true); // the cover does not stop reward coins
        Coin[] burst = [Reward(1, 0), Reward(1, 1), Reward(1, 2)];
        var paidAt = new int[3];
        for (int t = 1; t <= 40; t++)
        {
            Tick();
            for (int i = 0; i < 3; i++)
            {
                // Zero marks a coin not yet paid, which works because t starts at 1.
                if (paidAt[i] == 0 && !burst[i].alive)
                {
                    paidAt[i] = t;
                }
            }
        }
        // 1.0 s, 1.05 s and 1.1 s at 30 ticks a second.
        Assert.InRange(paidAt[0], 30, 31);
        Assert.True(paidAt[1] > paidAt[0] && paidAt[2] > paidAt[1]);
        // Each bornId step adds 0.05 s, or 1.5 ticks, so the third coin trails the first by 3
        // ticks, or 4 when rounding falls that way.
        Assert.InRange(paidAt[2] - paidAt[0], 3, 4);
        Assert.Equal(3, CueCount("getCoin"));
    }

    private ItemCoinRow Row(int n)
    {
        ItemCoinRow row = EngineObject.Instantiate(Templates.Load("Prefabs/Item/CoinRow" + n)!).GetComponent<ItemCoinRow>()!;
        return row;
    }

    /// <summary>
    /// Empty slots and coins already gone are left out, so the result shrinks as the row is
    /// collected.
    /// </summary>
    private static ItemCoin[] CoinsOf(ItemCoinRow row) =>
        [.. new[] { row.coin1, row.coin2, row.coin3, row.coin4, row.coin5, row.coin6, row.coin7, row.coin8, row.coin9 }
            .Where(c => c != null && c.alive).Select(c => c!.GetComponent<ItemCoin>()!)];

    /// <summary>Lets the bird fly into the coins it should take: each coin is moved onto it in turn.</summary>
    private void Collect(ItemCoin[] coins)
    {
        // The base class switched the bird off and parked it at z 10; it has to run in the play
        // plane to touch anything.
        hero.enabled = true;
        HeroAt(new Vector3(game.heroPosX, 1f, 0f));
        foreach (ItemCoin c in coins)
        {
            // The running bird moves during each tick, so its place and vertical force are reset
            // before the next coin is set 0.1 in front of it.
            hero.transform.position = new Vector3(game.heroPosX, 1f, 0f);
            hero.useFoceY = 0f;
            c.transform.position = new Vector3(game.heroPosX + 0.1f, 1f, 0f);
            Tick();
        }
        // Back out of the play plane, so that coins left over drift past without being taken.
        HeroAt(new Vector3(game.heroPosX, 1f, 10f));
        hero.enabled = false;
    }

    [Fact]
    public void Taking_eight_of_nine_pays_no_bonus_and_the_row_goes_when_the_ninth_drifts_off()
    {
        Fight();
        ItemCoinRow row = Row(2);
        // The count is filled as soon as the row is created, before any tick.
        Assert.Equal(9, game.coinRowCount);
        ItemCoin[] coins = CoinsOf(row);
        Assert.Equal(9, coins.Length);
        int purse = game.playerCoins;
        Collect(coins.Take(8).ToArray());
        Assert.Equal(purse + 8, game.playerCoins);
        Assert.Equal(1, game.coinRowCount);
        Assert.Equal(8, CueCount("getCoin2"));
        for (int i = 0; i < 150 && row.alive; i++)
        {
            Tick();
        }
        Assert.False(row.alive);
        // A coin that drifts off is not counted as taken: the count stays at 1, so the row bonus
        // is never reached.
        Assert.Equal(1, game.coinRowCount);
        Assert.Equal(0, CueCount("getRedStar"));
    }

    [Fact]
    public void Taking_the_whole_row_pays_the_row_bonus_once()
    {
        Fight();
        ItemCoinRow row = Row(1);
        Collect(CoinsOf(row));
        // After the bonus the count rests at -1, not at 0.
        Assert.Equal(-1, game.coinRowCount);
        Assert.Equal(1, CueCount("getRedStar"));
        Tick();
        Assert.False(row.alive);
    }

    [Fact]
    public void A_dead_bird_stops_the_field_coins_and_the_closing_cover_clears_them()
    {
        Fight();
        ItemCoinRow row = Row(5);
        Tick();
        ItemCoin c = CoinsOf(row)[0];
        hero.isDie = true;
        float x = c.transform.position.x;
        Tick(10);
        Assert.Equal(x, c.transform.position.x);
        game.closing!.SetActive(true);
        Tick();
        // The coins go on the first tick under the cover, and the row object is gone by the
        // second.
        Assert.Empty(CoinsOf(row));
        Tick();
        Assert.False(row.alive);
    }
}
