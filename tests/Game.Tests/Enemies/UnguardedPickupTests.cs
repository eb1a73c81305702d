using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire.Game.Tests.Enemies;

/// <summary>Coin rows' heights, the water ball's reward by fireball kind, and shots on special targets.</summary>
public class UnguardedPickupTests : FieldTest
{
    [Fact]
    public void Coin_rows_come_at_heights_spread_over_their_whole_range()
    {
        Fight();
        var heights = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            ItemCoinRow row = EngineObject.Instantiate(Templates.Load("Prefabs/Item/CoinRow1")!).GetComponent<ItemCoinRow>()!;
            heights.Add(row.randomPosY);
            EngineObject.Destroy(row.gameObject);
            Tick();
        }
        Assert.All(heights, y => Assert.InRange(y, -0.5f, 3.4f));
        // Both ends are reached: a tenth of the range near each.
        Assert.Contains(heights, y => y < -0.1f);
        Assert.Contains(heights, y => y > 3.0f);
    }

    // The water ball's reward coin by the kind of fireball it puts out.
    [Theory]
    [InlineData(11, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 1)]
    [InlineData(21, 2)]
    [InlineData(22, 1)]
    [InlineData(23, 3)]
    [InlineData(31, 2)]
    [InlineData(32, 1)]
    [InlineData(33, CoinTemplates.TemplateValue)]
    public void A_water_ball_pays_a_coin_worth_what_the_fireballs_kind_is_worth(int monster, int worth)
    {
        Fight();
        HeroBullet ball = Shot(water: true, new Vector3(-1f, 1f, 0f), b => b.upFoce = 0f);
        Fireball(monster, new Vector3(-0.2f, 1.05f, 0f), f => f.yinYang = 1);
        int coins = Live<Coin>().Length;
        for (int i = 0; i < 20 && ball.waterHit == 0; i++)
        {
            Tick();
        }
        Assert.Equal(1, ball.waterHit);
        Coin paid = Assert.Single(Live<Coin>().Skip(coins));
        Assert.Equal(worth, paid.coinCount);
    }

    [Fact]
    public void A_fizzling_shot_vanishes_on_a_monster_and_leaves_it_unharmed()
    {
        Fight();
        Boss m = Monster(11, new Vector3(0f, 1f, 0f), b => b.endlessHp = 30);
        Tick(31);
        int hp = m.hp;
        int first = frame;
        HeroBullet shot = Shot(water: false, new Vector3(-0.5f, 1f, 0f), s => (s.bulletId, s.upFoce, s.hurt) = (HeroBullet.Fizzle, 0f, 5));
        for (int i = 0; i < 15 && shot.alive; i++)
        {
            m.transform.position = new Vector3(0f, 1f, 0f);
            Tick();
        }
        Assert.False(shot.alive);
        Assert.Equal(hp, m.hp);
        Assert.DoesNotContain("bossHurt", CuesSince(first));
    }

    [Fact]
    public void A_bubble_target_takes_a_shot_only_while_the_bird_lives()
    {
        Fight();
        var bubble = new GameObject("bubble") { tag = "Boss" };
        bubble.AddComponent<SphereCollider>().radius = 0.5f;
        BossEx target = bubble.AddComponent<BossEx>();
        (target.bossId, target.hp) = (10001, 20);
        world.AddRoot(bubble);
        // A bubble starts off the right edge; this one is put in the way of the shots once it has.
        Tick();
        bubble.transform.position = new Vector3(0f, 1f, 0f);

        // The bird is dead: the shot hangs where it is, so it is placed on the target.
        hero.isDie = true;
        HeroBullet late = Shot(water: false, new Vector3(0f, 1f, 0f), s => (s.upFoce, s.hurt) = (0f, 5));
        Tick(3);
        Assert.True(late.alive);
        Assert.Equal(20, target.hp);
        EngineObject.Destroy(late.gameObject);
        Tick();

        hero.isDie = false;
        int first = frame;
        HeroBullet shot = Shot(water: false, new Vector3(-0.6f, 1f, 0f), s => (s.upFoce, s.hurt) = (0f, 5));
        for (int i = 0; i < 15 && shot.alive; i++)
        {
            Tick();
        }
        Assert.False(shot.alive);
        Assert.Equal(15, target.hp);
        Assert.Contains("bossHurt", CuesSince(first));
    }
}
