using CommonCode;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Scene;

/// <summary>
/// The fire rows (seven walls of fireballs) and the coin rows (nine shapes of field coins). Each
/// layout is a list of offsets from the row's release point, in units.
/// </summary>
internal static class RowTemplates
{
    private sealed record FireLayout(bool brittle, float speed, (float x, float y)[] balls);

    // Brittle rows can be shot through; solid ones must be dodged or put out with a water ball.
    private static readonly FireLayout[] FireRows =
    [
        new(true, 3.4f, [(0f, 0.9f), (0f, 0f), (0f, -0.9f)]),        // a wall
        new(false, 3.6f, [(0f, 0.9f), (0.6f, 0f), (1.2f, -0.9f)]),   // a slope
        new(true, 3.6f, [(0.7f, 0.9f), (0f, 0f), (0.7f, -0.9f)]),    // an arrow head
        new(false, 3.8f, [(0f, 0.45f), (0f, -0.45f)]),               // a pair
        new(false, 3.4f, [(0f, 0.9f), (0.7f, 0f), (0f, -0.9f)]),     // a notch
        new(true, 4f, [(0f, 0f), (0.8f, 0f), (1.6f, 0f)]),           // a train
        new(false, 4.4f, [(0f, 1.4f), (0f, 0f), (0f, -1.4f)]),       // a wide gate
    ];

    /// <summary>The coin rows' shapes: a short line, a long line, slopes, a wave, a chevron, a block, a V, a ring.</summary>
    private static readonly (float x, float y)[][] CoinRows =
    [
        Line(5, 0f),
        Line(9, 0f),
        [.. Enumerable.Range(0, 7).Select(i => (i * 0.5f, -0.9f + i * 0.3f))],
        [.. Enumerable.Range(0, 7).Select(i => (i * 0.5f, 0.9f - i * 0.3f))],
        [.. Enumerable.Range(0, 9).Select(i => (i * 0.45f, 0.6f * MathF.Sin(i * MathF.PI / 4f)))],
        [(0f, 0f), (0.45f, 0.45f), (0.45f, -0.45f), (0.9f, 0.9f), (0.9f, -0.9f), (1.35f, 1.35f), (1.35f, -1.35f)],
        [.. Enumerable.Range(0, 9).Select(i => (i / 3 * 0.5f, (i % 3 - 1) * 0.5f))],
        [(0f, 1.2f), (0.4f, 0.6f), (0.8f, 0f), (1.2f, 0.6f), (1.6f, 1.2f)],
        [.. Enumerable.Range(0, 8).Select(i => (0.8f + 0.8f * MathF.Cos(i * MathF.PI / 4f), 0.8f * MathF.Sin(i * MathF.PI / 4f)))],
    ];

    private static (float x, float y)[] Line(int n, float y) => [.. Enumerable.Range(0, n).Select(i => (i * 0.5f, y))];

    public const float CoinRadius = 0.2f;

    public static void Register(TemplateRegistry templates)
    {
        for (int i = 0; i < FireRows.Length; i++)
        {
            FireLayout layout = FireRows[i];
            int n = i + 1;
            templates.Register(ResourcePaths.FireRow + n, () => FireRowObject(n, layout));
        }
        for (int i = 0; i < CoinRows.Length; i++)
        {
            (float x, float y)[] layout = CoinRows[i];
            int n = i + 1;
            templates.Register(ResourcePaths.CoinRow + n, () => CoinRowObject(n, layout));
        }
    }

    private static GameObject FireRowObject(int n, FireLayout layout)
    {
        var row = new GameObject("FireRow" + n);
        FireRow f = row.AddComponent<FireRow>();
        var balls = new GameObject?[3];
        for (int i = 0; i < layout.balls.Length && i < 3; i++)
        {
            // Row fireballs wear the small kinds' colours: brittle embers or solid cinders.
            GameObject ball = layout.brittle
                ? MonsterTemplates.Fireball(10011, BossBullet.Brittle, layout.speed, "fireball-10011", 0.15f)
                : MonsterTemplates.Fireball(10012, 1, layout.speed, "fireball-10012", 0.15f);
            ball.transform.SetParent(row.transform, false);
            ball.transform.localPosition = new Vector3(layout.balls[i].x, layout.balls[i].y, 0f);
            ball.SetActive(false);
            balls[i] = ball;
        }
        (f.bullet1, f.bullet2, f.bullet3) = (balls[0], balls[1], balls[2]);
        return row;
    }

    private static GameObject CoinRowObject(int n, (float x, float y)[] layout)
    {
        var row = new GameObject("CoinRow" + n);
        ItemCoinRow r = row.AddComponent<ItemCoinRow>();
        var coins = new GameObject?[9];
        Sprite? face = UiKit.Pic("coin-field");
        for (int i = 0; i < layout.Length && i < 9; i++)
        {
            var coin = new GameObject("coin" + (i + 1), row.transform) { tag = "Coin" };
            coin.transform.localPosition = new Vector3(layout[i].x, layout[i].y, 0f);
            coin.AddComponent<SpriteRenderer>().sprite = face;
            coin.AddComponent<SphereCollider>().radius = CoinRadius;
            coin.AddComponent<ItemCoin>().coinCount = 1;
            // A slow turn: the face narrows to its edge and back.
            TweenScale spin = coin.AddComponent<TweenScale>();
            spin._from = Vector3.one;
            spin._to = new Vector3(0.2f, 1f, 1f);
            spin._duration = 0.45f;
            spin._tweenType = eTweenType.PingPong;
            spin._randStartTime = true;
            coin.SetActive(false);
            coins[i] = coin;
        }
        r.count = layout.Length;
        (r.coin1, r.coin2, r.coin3, r.coin4, r.coin5, r.coin6, r.coin7, r.coin8, r.coin9) =
            (coins[0], coins[1], coins[2], coins[3], coins[4], coins[5], coins[6], coins[7], coins[8]);
        return row;
    }
}
