/*
 * Follows a Boss through its life: growing in, shooting, flinching, dying, fading and, for the
 * jelly, splitting. Tests set its fields in the setup callback or change hp between ticks, then
 * read the monster, the score and the field counts. Those that need a grown monster first wait 31
 * or 35 ticks. The spawner is at rest, so nowMonsterCount and the wave counters are set by hand to
 * stand for the monsters placed. An ordinary monster leaves nowMonsterCount at its removal,
 * whereas the jelly leaves it when it bursts.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Enemies;

public class MonsterTests : FieldTest
{
    [Fact]
    public void A_monster_grows_in_from_nothing_and_only_then_moves_and_starts_its_shot_countdown()
    {
        Fight();
        // Equal timeMin and timeMax take the chance out of the interval, so the first shot can be
        // timed to the tick.
        Boss m = Monster(11, new Vector3(2f, 1f, 0f), b =>
        {
            (b.bornTime, b.scaleValue) = (1f, 0.7f);
            (b.timeMin, b.timeMax) = (1.1f, 1.1f); // 1.0 s once the score has tightened it
        });
        int fireballs0 = Live<BossBullet>().Length;
        var scales = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            Tick();
            scales.Add(m.transform.localScale.x);
            if (!m.isBorned)
            {
                Assert.Equal(2f, m.transform.localPosition.x, 4);
            }
        }
        Assert.All(scales.Take(8), s => Assert.Equal(0f, s)); // the first 0.3 s (the 9th tick lands on 0.3)
        // Index 14 is the 15th tick, 0.5 s: (0.5 - 0.3) / (1 - 0.3) of the full 0.7 gives 0.2.
        Assert.Equal(0.2f, scales[14], 2);                      // growing linearly: 0.2 at 0.5 s
        Assert.Equal(0.7f, scales[29], 4);
        Assert.True(m.isBorned);

        Assert.NotEqual(2f, m.transform.localPosition.x); // on its way from the entry's last frame
        Assert.Equal(fireballs0, Live<BossBullet>().Length);
        int wait = 1; // the entry's last frame already counted down
        // The cap of 60 makes a monster that never shoots fail the range check below.
        while (Live<BossBullet>().Length == fireballs0 && wait < 60)
        {
            Tick();
            wait += 1;
        }
        Assert.InRange(wait, 30, 31); // one second of countdown, begun when the entry ended
    }

    [Theory]
    [InlineData(0, -0.1f)]
    [InlineData(19, -0.1f)]
    [InlineData(20, -0.2f)]
    [InlineData(179, -0.9f)]
    [InlineData(180, -1f)]
    [InlineData(5000, -1f)]
    public void A_new_monster_shoots_more_often_the_higher_the_score(int score, float tighter)
    {
        Fight();
        // Must be set before the monster's first frame. The interval loses 0.1 s, plus 0.1 s for
        // each full 20 points, up to 1 s in all: 179 points make 8 steps and 0.9 s, and 180 make 9
        // steps and the full 1 s.
        game.score = score;
        Boss m = Monster(11, new Vector3(2f, 1f, 0f), b => (b.timeMin, b.timeMax) = (3f, 5f));
        Tick();
        Assert.Equal(3f + tighter, m.timeMin, 4);
        Assert.Equal(5f + tighter, m.timeMax, 4);

        game.score = 0; // a monster keeps the interval it was made with
        Tick();
        Assert.Equal(3f + tighter, m.timeMin, 4);
    }

    [Fact]
    public void A_kill_in_endless_mode_scores_saves_a_new_best_at_once_and_drops_its_coins()
    {
        Fight();
        game.score = 10;
        // Level with the score, so any points at all make a new best.
        game.bestScore = 10;
        Boss bat = Monster(12, new Vector3(2f, 1f, 0f));
        Boss imp = Monster(11, new Vector3(2f, -1f, 0f));
        Tick(35);
        int coinsBefore = Live<Coin>().Length;
        bat.hp = 0;
        imp.hp = 0;
        Tick();
        Assert.Equal(10 + bat.bossScore + imp.bossScore, game.score);
        Assert.Equal(game.score.ToString(), game.gameScoreText!.text);
        // Read from the store one tick after the kills, while the run is still on, which shows
        // that the best score does not wait for the end of the run.
        Assert.Equal(game.score, SettingsStore.GetInt("bestScore"));
        // The bat carries a coin, the imp none.
        Coin coin = Assert.Single(Live<Coin>().Skip(coinsBefore));
        Assert.Equal(bat.dropCoin, coin.coinCount);
        Assert.Equal(1, CueCount("bossDie1"));
        Assert.Equal(1, CueCount("bossDie11"));
    }

    [Fact]
    public void A_corpse_flinches_once_then_fades_and_only_its_removal_frees_a_place_on_the_field()
    {
        Fight();
        spawner.nowMonsterCount = 1;
        Boss m = Monster(11, new Vector3(2f, 1f, 0f));
        Tick(35);
        m.hp = 0;
        Tick();
        Assert.True(m.isDie);
        Assert.True(m.Freeze);
        int flinch = 0;
        while (m.Freeze)
        {
            Tick();
            flinch += 1;
        }
        Assert.InRange(flinch, 2, 3); // 0.1 s, the death tick included
        // The clearing timer is still full, so the fade begins only once the flinch is over.
        Assert.Equal(m.clearTime, m.useClearTime);
        Assert.Equal(1, spawner.nowMonsterCount);
        float alpha = m.spriteRender!.color.a;
        Tick();
        // At 0.1 a tick a fully opaque corpse needs ten ticks to vanish; the 15 that follow leave
        // room for the removal.
        Assert.Equal(alpha - 0.1f, m.spriteRender.color.a, 4);
        Tick(15);
        Assert.False(m.alive);
        Assert.Equal(0, spawner.nowMonsterCount);
    }

    [Fact]
    public void Hits_within_the_flinch_keep_the_monster_frozen()
    {
        Fight();
        Boss m = Monster(13, new Vector3(2f, 1f, 0f));
        Tick(35);
        // hp falls by 1 when i is 0, 2 and 4 and by 0 in between, so each hit has to renew the
        // flinch for Freeze to hold through all six ticks.
        for (int i = 0; i < 6; i++)
        {
            m.hp -= 1 - i % 2; // a hit on every other tick, each inside the last one's 0.1 s
            Tick();
            Assert.True(m.Freeze);
            Assert.Equal(0f, m.useSpeed);
        }
        // The last hit came at i = 4, so five ticks, about 0.17 s, have passed after this, more
        // than the 0.1 s flinch.
        Tick(4);
        Assert.False(m.Freeze);
        Assert.Equal(m.fixedSpeed, m.useSpeed);
    }

    [Fact]
    public void The_jelly_bursts_into_three_that_keep_their_size_glide_off_and_count_in_its_wave()
    {
        Fight(endless: false, level: 2);
        levels.team1Count = 1;
        Boss jelly = Monster(31, new Vector3(2f, 1f, 0f));
        Tick(35);
        jelly.hp = 0;
        Tick();
        float burstY = jelly.transform.position.y;
        Assert.False(jelly.alive);
        // 1 + 3 - 1 = 3, all within the tick of the burst; the jelly leaves no fading corpse.
        Assert.Equal(3, levels.team1Count); // three children in, the parent out
        Boss[] children = Live<Boss>();
        Assert.Equal(3, children.Length);
        Assert.All(children, c => Assert.Equal(Boss.SplitChild, c.bossId));
        // The children need a frame of their own before their team and target are read.
        Tick();
        Assert.All(children, c => Assert.Equal(1, c.teamType));
        Assert.All(children, c => Assert.Equal(1f, c.transform.localScale.x)); // no grow-in
        // The distance is taken without its sign, as a child may be sent up or down from the
        // burst.
        Assert.All(children, c => Assert.InRange(MathF.Abs(c.targetPos.y - burstY), 1.2f, 1.6f));
        Tick(15);
        Assert.All(children, c => Assert.Equal(c.targetPos.x, c.transform.position.x, 2));

        foreach (Boss c in children)
        {
            c.hp = 0;
        }
        Tick();
        // One tick is enough, because wave counters drop at death and do not wait for the fade.
        Assert.Equal(0, levels.team1Count);
    }

    [Fact]
    public void In_endless_mode_the_burst_jelly_leaves_the_live_count_while_its_children_join_it()
    {
        Fight();
        spawner.nowMonsterCount = 1;
        Boss jelly = Monster(31, new Vector3(2f, 4.2f, 0f));
        Tick(35);
        jelly.hp = 0;
        Tick();
        Assert.Equal(3, spawner.nowMonsterCount);
        // High up, every child is sent downward.
        Assert.All(Live<Boss>(), c => Assert.InRange(c.targetPos.y - jelly.transform.position.y, -1.6f, -1.2f));
    }

    [Fact]
    public void A_volley_due_while_the_freeze_skill_runs_is_lost_and_the_next_comes_a_full_interval_later()
    {
        Fight();
        var button = new GameObject("skillCool");
        SkillCoolBtn freeze = button.AddComponent<SkillCoolBtn>();
        world.AddRoot(button);
        // The freeze button is built by hand and handed to the game, so the test can switch the
        // skill on and off through useSkillTime.
        game.buttonSkillCool = button;
        Boss m = Monster(11, new Vector3(2f, 1f, 0f), b => (b.timeMin, b.timeMax) = (1.1f, 1.1f));
        Tick(31);
        int before = Live<BossBullet>().Length;
        // Five seconds outlast the 31 ticks below, so the skill is running when the first volley
        // falls due, one second after the entry.
        freeze.useSkillTime = 5f;
        Tick(31);
        Assert.Equal(before, Live<BossBullet>().Length);
        freeze.useSkillTime = 0f;
        // That makes 91 ticks since the monster appeared. With a one-second entry the lost volley
        // was due near tick 60 and the next near tick 90, so exactly one new fireball is out.
        Tick(29);
        Assert.Equal(before + 1, Live<BossBullet>().Length);
    }

    [Fact]
    public void The_closing_cover_clears_monsters_without_score_or_cue()
    {
        Fight();
        spawner.nowMonsterCount = 2;
        Boss m = Monster(11, new Vector3(2f, 1f, 0f));
        Boss corpse = Monster(12, new Vector3(2f, -1f, 0f));
        Tick(35);
        corpse.hp = 0;
        Tick(5);
        // The corpse has already scored by now, so the comparison below covers only what the cover
        // does.
        int score = game.score;
        game.closing!.SetActive(true);
        Tick();
        Assert.False(m.alive);
        Assert.False(corpse.alive);
        Assert.Equal(score, game.score);
        Assert.Equal(2, spawner.nowMonsterCount); // the next run starts its count afresh
        // This is the death cue of kind 11, the monster that was alive when the cover came; the
        // corpse is of kind 12.
        Assert.Equal(0, CueCount("bossDie11"));
    }

    [Fact]
    public void While_the_bird_is_dead_monsters_neither_move_nor_shoot()
    {
        Fight();
        // With at most 0.3 s between volleys, the 30 ticks below would span several of them if the
        // bird were alive.
        Boss m = Monster(23, new Vector3(2f, 1f, 0f), b => (b.timeMin, b.timeMax) = (0.3f, 0.3f));
        Tick(31);
        hero.isDie = true;
        Vector3 at = m.transform.localPosition;
        int fireballs = Live<BossBullet>().Length;
        Tick(30);
        Assert.Equal(at, m.transform.localPosition);
        Assert.Equal(fireballs, Live<BossBullet>().Length);
    }
}
