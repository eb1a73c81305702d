using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.Game.Tests.RunEnd;

namespace Featherfire.Game.Tests.Pickups;

/// <summary>The menu's bonus bubbles through the whole scene: timing, taps, values, the super bonus and its day.</summary>
public class DailyBonusTests : RunEndTest
{
    private static ItemMainCoinManage bonus => ItemMainCoinManage.instance!;

    private static ItemMainCoin? bubble => ItemMainCoin.instance;

    private ItemMainCoin WaitForBubble(int limit = 200)
    {
        TickUntil(() => bubble != null, limit);
        Tick();
        return bubble!;
    }

    private int CoinsOnTheWay() => game.CoinsPanel!.GetComponentsInChildren<Coin>().Length;

    /// <summary>Ticks until every reward coin reached the purse.</summary>
    private void Settle() => TickUntil(() => CoinsOnTheWay() == 0, 200);

    [Fact]
    public void The_first_bubble_comes_within_a_second_a_tap_pops_it_and_the_next_comes_three_to_five_seconds_later()
    {
        // A fresh scene: the title arrives at 0.5 s, the first bubble within the second after it.
        Assert.True(bubble != null || bonus.timer > 0f);
        ItemMainCoin first = WaitForBubble(30);
        Assert.True(bonus.have1);
        Assert.InRange(first.transform.localPosition.x, -game.screenX, game.screenX);
        Assert.Same(game.parentCoin, first.transform.parent);

        int coins = game.playerCoins;
        int value = first.coinCount;
        PressWorld(first.gameObject);
        Assert.Null(bubble);
        Assert.False(bonus.have1);
        Assert.InRange(bonus.timer, 3f, 5f);
        Assert.Single(game.parentBoss!.GetComponentsInChildren<Engine.SpriteRenderer>(), r => r.gameObject.name.StartsWith("bubbleBreak", StringComparison.Ordinal));
        // The coin shows at its own size on the canvas, not at the top bar's fifth.
        Coin paid = Assert.Single(game.CoinsPanel!.GetComponentsInChildren<Coin>());
        float canvasScale = game.CoinsPanel.GetComponentInParent<Engine.Canvas>()!.scaleFactor;
        Assert.Equal(canvasScale, paid.transform.lossyScale.x, 3);
        // Saved at once, counted when the coin reaches the purse.
        Assert.Equal(coins + value, store.GetInt("playerCoins"));
        Settle();
        Assert.Equal(coins + value, game.playerCoins);

        float wait = bonus.timer;
        int ticks = TickUntil(() => bubble != null, 200);
        Assert.InRange(ticks * dt, wait - dt, wait + dt);
    }

    [Fact]
    public void A_bubble_drifts_and_bounces_inside_the_band_and_a_tap_beside_it_does_nothing()
    {
        ItemMainCoin b = WaitForBubble();
        for (int i = 0; i < 900; i++)
        {
            Tick();
            Vector3 p = b.transform.localPosition;
            Assert.InRange(p.x, -game.screenX - 0.05f, game.screenX + 0.05f);
            Assert.InRange(p.y, game.HeroYMin - 0.05f, game.HeroYMax + 0.05f);
        }
        Vector3 at = game.mainCamera!.WorldToScreenPoint(b.transform.position + new Vector3(0.9f, 0f, 0f));
        var beside = new GameObject("beside", game.parentCoin);
        beside.transform.position = game.mainCamera.ScreenToWorldPoint(at);
        PressWorld(beside);
        Assert.Same(b, bubble);
    }

    [Fact]
    public void Starting_a_run_pops_a_waiting_bubble_and_no_bubble_comes_during_the_fight()
    {
        ItemMainCoin b = WaitForBubble();
        int value = b.coinCount;
        int saved = store.GetInt("playerCoins");
        StartEndless();
        Assert.Null(bubble);
        Assert.Equal(saved + value, store.GetInt("playerCoins"));
        Tick(300);
        Assert.Null(bubble);
        Assert.False(bonus.have1);
    }

    [Fact]
    public void Plain_values_follow_their_odds()
    {
        // The roll table exactly, then real bubbles over many draws.
        int[] counts = new int[16];
        for (int r = 0; r < 100; r++)
        {
            counts[ItemMainCoin.ValueOf(r)]++;
        }
        Assert.Equal((70, 15, 10, 4, 1), (counts[1], counts[2], counts[3], counts[5], counts[15]));

        ItemMainCoin b = WaitForBubble();
        bonus.superCount = 7;
        const int Draws = 20000;
        var seen = new Dictionary<int, int>();
        for (int i = 0; i < Draws; i++)
        {
            b.ChooseValue(bonus);
            seen[b.coinCount] = seen.GetValueOrDefault(b.coinCount) + 1;
        }
        foreach ((int value, double p) in new[] { (1, 0.70), (2, 0.15), (3, 0.10), (5, 0.04), (15, 0.01) })
        {
            double sd = Math.Sqrt(p * (1 - p) / Draws);
            Assert.InRange(seen.GetValueOrDefault(value) / (double)Draws, p - 4 * sd, p + 4 * sd);
        }
        Assert.Equal(Draws, seen.Values.Sum());
    }

    [Fact]
    public void The_bubble_made_when_the_count_reaches_zero_is_super_and_its_video_pays_twenty_fifteens()
    {
        ItemMainCoin plain = WaitForBubble();
        PressWorld(plain.gameObject);
        Settle();
        // The next bubble lowers the count from 1 to 0: it must be the super one.
        bonus.superCount = 1;
        adverts.secondNetwork = true;
        adverts.secondOutcome = AdOutcome.Finished;
        ItemMainCoin super = WaitForBubble();
        Assert.Equal(0, bonus.superCount);
        Assert.Equal(15, super.coinCount);
        Assert.True(super.type5!.activeSelf);
        Assert.False(super.type1!.activeSelf);

        int coins = game.playerCoins;
        PressWorld(super.gameObject);
        Assert.Equal(coins, store.GetInt("playerCoins"));
        TickUntil(() => bonus.isSuper, 60);
        Assert.Equal(1, store.GetInt("superCome"));
        Assert.InRange(bonus.superCount, 15, 29);
        Tick(7);
        Assert.False(bonus.isSuper);
        Coin[] burst = game.CoinsPanel!.GetComponentsInChildren<Coin>();
        Assert.Equal(20, burst.Length);
        Assert.All(burst, c => Assert.Equal(15, c.coinCount));
        Assert.Equal(Enumerable.Range(1, 20), burst.Select(c => c.bornId).Order());
        Assert.Equal(coins + 300, store.GetInt("playerCoins"));
        Settle();
        Assert.Equal(coins + 300, game.playerCoins);
    }

    [Theory]
    [InlineData("skipped", 5)]
    [InlineData("none", 0)]
    [InlineData("broker", 300)]
    public void A_super_bubble_pays_five_when_skipped_nothing_without_a_video_and_the_burst_through_the_ad_component(string video, int paid)
    {
        adverts.secondNetwork = video == "skipped";
        adverts.secondOutcome = AdOutcome.Skipped;
        adverts.brokerVideo = video == "broker";
        ItemMainCoin first = WaitForBubble();
        PressWorld(first.gameObject);
        Settle();
        bonus.superCount = 1;
        ItemMainCoin super = WaitForBubble();
        int coins = game.playerCoins;
        PressWorld(super.gameObject);
        Tick(90);
        Settle();
        Assert.Equal(coins + paid, game.playerCoins);
        Assert.Equal(video == "broker", bonus.isMainCoinAD);
        Assert.Equal(video == "broker" ? 1 : 0, bonus.superCome);
        // Without a super bonus the count goes on past 0 with the next bubble: no other super one this day.
        if (video != "broker")
        {
            WaitForBubble();
            Assert.Equal(-1, bonus.superCount);
            Assert.False(bonus.SuperDue);
        }
    }

    [Fact]
    public void Three_super_bonuses_a_day_then_none_until_the_next_day()
    {
        adverts.secondNetwork = true;
        adverts.secondOutcome = AdOutcome.Finished;
        for (int n = 1; n <= 4; n++)
        {
            ItemMainCoin b = WaitForBubble();
            // The first is a plain one; the three after it are the day's supers.
            if (n > 1)
            {
                Assert.Equal(15, b.coinCount);
            }
            PressWorld(b.gameObject);
            Tick(60);
            Settle();
            bonus.superCount = 1;
        }
        Assert.Equal(3, bonus.superCome);
        Assert.Equal(3, store.GetInt("superCome"));
        ItemMainCoin late = WaitForBubble();
        Assert.False(bonus.SuperDue, "the fourth super bubble of the day is not made");

        ((ManualClock)Clock.Current).SetDate(new DateTime(2026, 12, 23, 9, 0, 0));
        PressWorld(late.gameObject);
        Assert.Equal(0, bonus.superCome);
        Assert.Equal(0, store.GetInt("superCome"));
        Assert.Equal(23, store.GetInt("mainCoinDay"));
    }

    public static TheoryData<(int y, int m, int d), int, (int y, int m, int d), bool, (int y, int m, int d)> Days => new()
    {
        // saved date, saved count, today, same day?, date saved afterwards
        { (2026, 12, 22), 2, (2026, 12, 22), true, (2026, 12, 22) },
        // A clock set back counts as the same day: every part of the saved date is at or past today's.
        { (2026, 12, 22), 2, (2026, 12, 21), true, (2026, 12, 22) },
        { (2026, 12, 22), 2, (2025, 11, 3), true, (2026, 12, 22) },
        { (2026, 12, 22), 2, (2026, 12, 23), false, (2026, 12, 23) },
        // A later year with an earlier month and day: a new day, all three stored.
        { (2026, 12, 22), 2, (2027, 1, 5), false, (2027, 1, 5) },
        // The same year, an earlier day in a later month: month and day stored.
        { (2026, 11, 30), 3, (2026, 12, 1), false, (2026, 12, 1) },
        // Set back by a year yet a later day: only the day moves on.
        { (2026, 12, 5), 1, (2025, 12, 9), false, (2026, 12, 9) },
        // Nothing saved yet.
        { (0, 0, 0), 0, (2026, 12, 22), false, (2026, 12, 22) },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_day_rolls_over_only_when_some_part_of_today_is_past_the_saved_date((int y, int m, int d) saved, int count, (int y, int m, int d) today, bool sameDay, (int y, int m, int d) after)
    {
        store.SetInt("mainCoinYear", saved.y);
        store.SetInt("mainCoinMonth", saved.m);
        store.SetInt("mainCoinDay", saved.d);
        store.SetInt("superCome", count);
        ((ManualClock)Clock.Current).SetDate(new DateTime(today.y, today.m, today.d, 12, 0, 0));
        bonus.superCount = -4;
        bonus.DaySuperUpdate();
        Assert.Equal(sameDay ? count : 0, bonus.superCome);
        Assert.Equal(sameDay ? count : 0, store.GetInt("superCome"));
        Assert.Equal(after, (store.GetInt("mainCoinYear"), store.GetInt("mainCoinMonth"), store.GetInt("mainCoinDay")));
        Assert.Equal(sameDay, bonus.superCount == -4);
    }
}
