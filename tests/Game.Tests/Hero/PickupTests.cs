/*
 * Lets a hovering bird catch coins and star items, and checks what each catch pays. Objects are
 * placed with Touching and take effect on the next tick. Row, panel and medals are built by hand
 * and assigned to their static instances, because the catch is seen through them. The coin test is
 * one sequence in which each catch depends on the counts left by the one before.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hero;

/// <summary>Coins of a coin row and the star items of the challenge levels, caught by the bird.</summary>
public class PickupTests : HeroTest
{
    /// <summary>
    /// The value is attached before any tick, so the catch already finds it.
    /// </summary>
    private GameObject FieldCoin(int value)
    {
        GameObject go = Touching("Coin");
        go.AddComponent<ItemCoin>().coinCount = value;
        return go;
    }

    [Fact]
    public void Coins_go_to_the_purse_and_the_last_coin_of_a_row_releases_an_experience_orb()
    {
        Text purse = world.AddRoot(new GameObject("purse", ui: true)).AddComponent<Text>();
        game.playerCoinsText = purse;
        ItemCoinRow row = world.AddRoot(new GameObject("row")).AddComponent<ItemCoinRow>();
        row.count = 2;
        ItemCoinRow.instance = row;
        AttackLevelPanel panel = world.AddRoot(new GameObject("attack", ui: true)).AddComponent<AttackLevelPanel>();
        panel.fireBallIocn = new GameObject("fireBallIocn", panel.transform, ui: true).AddComponent<Image>();
        AttackLevelPanel.instance = panel;
        StartRun();
        Hover();
        game.playerCoins = 10;
        // Kept equal to row.count. The two fall together from 2 to 1, but the last catch leaves
        // row.count at 0 and this one at -1, and a coin caught after that releases no orb.
        game.coinRowCount = 2;

        GameObject first = FieldCoin(3);
        Tick();
        Assert.Equal(13, game.playerCoins);
        Assert.Equal("13", purse.text);
        Assert.False(first.alive);
        Assert.Equal(1, row.count);
        Assert.Equal(1, game.coinRowCount);
        Assert.Equal(0, CueCount("getRedStar"));
        // The orb is created under this icon, so its child count shows whether one was released.
        Assert.Equal(0, panel.fireBallIocn.transform.childCount);

        FieldCoin(5);
        Tick();
        Assert.Equal(18, game.playerCoins);
        Assert.Equal(0, row.count);
        Assert.Equal(-1, game.coinRowCount);
        Assert.Equal(2, CueCount("getCoin2"));
        Assert.Equal(1, CueCount("getRedStar"));
        Transform orb = Assert.Single(Enumerable.Range(0, panel.fireBallIocn.transform.childCount)
            .Select(panel.fireBallIocn.transform.GetChild));
        Assert.Equal("AttackExp", orb.name);
        // The orb belongs to the UI, so its x is compared with the bird's position projected
        // through the camera, not with the world x.
        Assert.Equal(game.mainCamera!.WorldToScreenPoint(hero.transform.position).x, orb.position.x, 3);

        // A straggler of a paid row pays its coins but no second orb.
        FieldCoin(1);
        Tick();
        Assert.Equal(19, game.playerCoins);
        Assert.Equal(1, CueCount("getRedStar"));
        Assert.Equal(0, store.GetInt("playerCoins")); // the purse reaches the store when the fall ends
    }

    /// <summary>
    /// Only star state 0 counts as still to win; with 1 or 2 the item disappears without effect.
    /// The effect column names what should change, and a null cue means that none of the star cues
    /// may sound.
    /// </summary>
    [Theory]
    [InlineData(23, 0, "useCount", "getRight")]
    [InlineData(25, 0, "flashBomb", null)]
    [InlineData(26, 0, "isEat", "getRedStar")]
    [InlineData(27, 0, "hollow", "hollow")]
    [InlineData(27, 2, null, null)]
    [InlineData(23, 1, null, null)]
    public void A_star_item_feeds_the_medal_of_its_level_while_the_star_is_still_to_win(
        int level, int starState, string? effect, string? cue)
    {
        // All four medals are present in each case, so an item that fed the wrong level's medal
        // would be noticed.
        StarMedal10023 m23 = Medal<StarMedal10023>();
        StarMedal10025 m25 = Medal<StarMedal10025>();
        StarMedal10026 m26 = Medal<StarMedal10026>();
        StarMedal10027 m27 = Medal<StarMedal10027>();
        (StarMedal10023.instance, StarMedal10025.instance, StarMedal10026.instance, StarMedal10027.instance) = (m23, m25, m26, m27);
        // Not added to the world, so an object of this name among the roots must have come from
        // the catch.
        m25.flashBomb = new GameObject("flashBomb");
        // The state is stored at level minus one: level 27 uses index 26.
        game.stars[level - 1] = starState;
        StartRun(endless: false, level: level);
        Hover();
        GameObject item = Touching("Item");
        Tick();
        Assert.False(item.alive);
        Assert.Equal(effect == "useCount" ? 1 : 0, m23.useCount);
        Assert.Equal(effect == "flashBomb", m25.isEat);
        Assert.Equal(effect == "flashBomb", world.Roots.Any(r => r.name == "flashBomb"));
        Assert.Equal(effect == "isEat", m26.isEat);
        Assert.Equal(effect == "hollow", m27.isEat);
        Assert.Equal(effect == "hollow", hero.isHollow);
        // Other cues may play during the run; only these three are compared.
        string[] starCues = ["getRight", "getRedStar", "hollow"];
        Assert.Equal(cue == null ? [] : [cue], Cues().Where(starCues.Contains));

        // The hollow bird vanishes from the next frame on.
        Tick();
        Assert.Equal(effect == "hollow" ? 0f : 1f, hero.GetComponent<SpriteRenderer>()!.color.a);
    }

    private T Medal<T>() where T : Behaviour, new() => world.AddRoot(new GameObject(typeof(T).Name)).AddComponent<T>();
}
