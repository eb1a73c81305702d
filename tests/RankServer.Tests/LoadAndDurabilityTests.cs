/*
 * Checks that scores are neither lost nor misordered by parallel uploads or a restart, and that
 * the rate limit spares the health check. The abstract class holds the tests and takes the kind of
 * board; the two sealed classes only fix that kind, so xUnit runs the whole set once on SQLite and
 * once on Redis. Each test starts its own server, and the restart test gives two servers in turn
 * the same folder.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.Data.Sqlite;

namespace Featherfire.RankServer.Tests;

public abstract class LoadAndDurabilityTests(BoardKind board)
{
    [Fact]
    public async Task Parallel_clients_leave_exactly_the_best_score_per_key()
    {
        await using var t = await TestServer.StartAsync(board);
        // 10,000 uploads over 25 keys, about 400 for each, so every key is practically certain to
        // be used.
        const int clients = 50, uploadsEach = 200, keys = 25;
        var best = new ConcurrentDictionary<string, int>();
        var failures = new ConcurrentBag<string>();

        // Clients share keys, so the same key is raced by several clients at once.
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // A fixed seed for each client repeats the same uploads in every run; only their
            // interleaving differs.
            var random = new System.Random(c * 7919 + 1);
            for (int i = 0; i < uploadsEach; i++)
            {
                string device = $"dev{random.Next(keys)}";
                int score = random.Next(0, 1_000_000);
                // Notes the expected best. The update function may run again when clients collide,
                // which does no harm because Math.Max has no side effects.
                best.AddOrUpdate(device, score, (_, old) => Math.Max(old, score));
                var (status, json) = await t.UploadAsync(device, device, score);
                int code = json.GetProperty("Response").GetInt32();
                if (status != HttpStatusCode.OK || code is not (0 or 4))
                    failures.Add($"{status} {code}");
            }
        })));

        Assert.Empty(failures);
        var all = await t.ListAllAsync();
        Assert.Equal(keys, all.Count);
        // Each name was uploaded equal to its key, so decoding the hex name gives the key back.
        var stored = all.ToDictionary(r => System.Text.Encoding.UTF8.GetString(Convert.FromHexString(r.Name)), r => r.Score);
        // Sorted on both sides because a dictionary promises no order.
        Assert.Equal(best.OrderBy(p => p.Key), stored.OrderBy(p => p.Key));
        Assert.Equal(all.Select(r => r.Score).OrderDescending(), all.Select(r => r.Score));
    }

    [Fact]
    public async Task A_restart_keeps_every_acknowledged_upload_and_its_order()
    {
        string folder = TestServer.NewFolder();
        try
        {
            var random = new System.Random(42);
            var before = new List<(string Key, string Name, int Rank, int Score)>();
            await using (var t = await TestServer.StartAsync(board, folder))
            {
                for (int i = 0; i < 400; i++)
                {
                    // Few distinct scores, so the tie order has to survive the restart too.
                    var (status, _) = await t.UploadAsync($"dev{random.Next(150)}", $"名{i % 150}", random.Next(20));
                    Assert.Equal(HttpStatusCode.OK, status);
                }
                before = await t.ListAllAsync();
            }

            if (board == BoardKind.Sqlite)
            {
                // Without pooling, the file is closed as soon as this connection is disposed. WAL
                // mode is recorded in the database file, so a separate connection sees what the
                // server had set.
                using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "rank.db")};Pooling=False");
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode;";
                Assert.Equal("wal", cmd.ExecuteScalar());
            }

            await using (var t = await TestServer.StartAsync(board, folder))
            {
                // Compares the rows by value and in sequence, so a changed tie order fails too.
                Assert.Equal(before, await t.ListAllAsync());

                // The restarted server still knows each key's best score.
                var top = before[0];
                var (_, json) = await t.GetJsonAsync($"/update?key=x&score=0&name=61&id=102");
                Assert.Equal(0, json.GetProperty("Response").GetInt32());
                // A new key with score 0 goes behind all the others, ties included. Ranks count
                // from 0, so its rank equals the number of players before it.
                Assert.Equal(before.Count, json.GetProperty("Rank").GetInt32());
                Assert.Equal(top.Score, (await t.ListAsync(0, 1))[0].Score);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Each_address_is_rate_limited_with_429_but_health_is_not()
    {
        await using var t = await TestServer.StartAsync(board, requestsPerSecond: 1, burst: 5);
        var statuses = new List<HttpStatusCode>();
        for (int i = 0; i < 12; i++)
        {
            using var r = await t.Http.GetAsync("/rank?rank=0&count=1&id=102");
            statuses.Add(r.StatusCode);
            if (r.StatusCode == HttpStatusCode.TooManyRequests)
                Assert.Contains("\"Response\":5", await r.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
        Assert.All(statuses.Take(5), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        // The burst of 5 plus at most 2 refilled at 1 a second, which leaves room for a slow run
        // of the loop.
        Assert.True(statuses.Count(s => s == HttpStatusCode.OK) <= 7, string.Join(",", statuses));

        // Sent right after the address has used up its allowance.
        using var health = await t.Http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }
}

public sealed class SqliteLoadAndDurabilityTests() : LoadAndDurabilityTests(BoardKind.Sqlite);

public sealed class RedisLoadAndDurabilityTests() : LoadAndDurabilityTests(BoardKind.Redis);
