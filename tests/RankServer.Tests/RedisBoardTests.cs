/*
 * Tests the Redis board where several servers share it, where it is filled from a SQLite file, and
 * where Redis is killed, frozen or missing. The sharing and copying tests take an emptied database
 * of the common Redis from SharedRedis. The outage tests each use a private RedisProcess, because
 * they stop it and bring it back on the same port and folder. Waiting is done by WaitUntil, which
 * polls a flag count or /health up to a limit, so recovery is not tied to a fixed sleep.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Featherfire.RankServer.Tests;

/// <summary>What only the shared board has: several server processes, and a Redis that dies or hangs.</summary>
public partial class RedisBoardTests
{
    [Fact]
    public async Task Two_server_processes_share_one_board_and_racing_uploads_keep_exactly_the_best_per_key()
    {
        // The database must start empty, because the player count is compared exactly further
        // down.
        RedisLocation redis = await SharedRedis.FreshDatabaseAsync();
        await using var a = await ServerProcess.StartAsync(redis);
        await using var b = await ServerProcess.StartAsync(redis);

        // An upload through one is seen at once by a list through the other.
        var (_, first) = await a.GetJsonAsync(TestServer.UpdatePath("seen", "seen", 77));
        Assert.Equal(0, first.GetProperty("Response").GetInt32());
        // The upload has been answered before this request goes out, so b must show it at once.
        // Names are listed as the hex of their UTF-8 bytes, here those of "seen".
        var (_, list) = await b.GetJsonAsync("/rank?rank=0&count=1&id=102");
        Assert.Equal("7365656e", list.GetProperty("Rank")[0].GetProperty("name").GetString());

        // 5,760 uploads fall on 12 keys, about 480 each, so every key is contested and practically
        // certain to be used.
        const int clients = 48, uploadsEach = 120, keys = 12;
        var best = new ConcurrentDictionary<string, int>();
        var failures = new ConcurrentBag<string>();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // A fixed seed per client repeats its keys and scores from run to run; only the
            // interleaving differs.
            var random = new System.Random(c * 104729 + 3);
            for (int i = 0; i < uploadsEach; i++)
            {
                // Every client talks to both servers, so each key is raced across processes.
                ServerProcess server = (c + i) % 2 == 0 ? a : b;
                string device = $"race{random.Next(keys)}";
                int score = random.Next(0, 50_000);
                // The expected result is kept apart from the servers. Taking the maximum gives the
                // same end value in any order, so it does not matter that this runs before the
                // upload is answered.
                best.AddOrUpdate(device, score, (_, old) => Math.Max(old, score));
                var (status, json) = await server.GetJsonAsync(TestServer.UpdatePath(device, device, score));
                int code = json.GetProperty("Response").GetInt32();
                // 0 means the score was stored and 4 that an earlier one still counts. Problems
                // are collected rather than asserted here, so one bad reply does not hide the
                // others.
                if (status != HttpStatusCode.OK || code is not (0 or 4))
                    failures.Add($"{status} {code}");
                // A reply of 4 names a stored score at least as good as the one sent.
                else if (code == 4 && json.GetProperty("OldScore").GetInt32() < score)
                    failures.Add($"not better than {json.GetProperty("OldScore").GetInt32()} for {score}");
            }
        })));

        Assert.Empty(failures);
        List<JsonElement> throughA = await a.ListAllAsync(), throughB = await b.ListAllAsync();
        // The twelve raced keys and "seen".
        Assert.Equal(keys + 1, throughA.Count);
        // Whole rows are compared as text and in order, so ids, names and ties must agree as well
        // as scores.
        Assert.Equal(throughA.Select(r => r.ToString()), throughB.Select(r => r.ToString()));
        // Each device was sent as both key and name, so the decoded name stands for the key.
        // ToDictionary throws on a duplicate, so a key listed twice fails the test.
        var stored = throughA.ToDictionary(
            r => System.Text.Encoding.UTF8.GetString(Convert.FromHexString(r.GetProperty("name").GetString()!)),
            r => r.GetProperty("score").GetInt32());
        stored.Remove("seen");
        // Dictionaries promise no order, so both sides are sorted by key first.
        Assert.Equal(best.OrderBy(p => p.Key), stored.OrderBy(p => p.Key));
        Assert.Equal(throughA.Select(r => r.GetProperty("score").GetInt32()).OrderDescending(), throughA.Select(r => r.GetProperty("score").GetInt32()));
    }

    [Fact]
    public async Task A_copied_sqlite_board_answers_the_same_from_redis_and_a_second_copy_is_refused()
    {
        string folder = TestServer.NewFolder();
        string db = Path.Combine(folder, "rank.db");
        try
        {
            List<(string Key, string Name, int Rank, int Score)> before;
            string lastUpdate;
            // The block disposes the server before the copy starts, so the file is no longer being
            // written.
            await using (var t = await TestServer.StartAsync(BoardKind.Sqlite, folder))
            {
                var random = new System.Random(7);
                // Few distinct scores, so the order of ties has to come across too.
                for (int i = 0; i < 300; i++)
                    await t.UploadAsync($"dev{random.Next(120)}", $"名{i % 120}", random.Next(30));
                // This player is renamed after uploading, so the copy has to carry the later name.
                // Its score of 15 is checked again after the copy.
                await t.GetJsonAsync("/update?key=renamed&score=15&name=61&id=102");
                await t.GetJsonAsync("/name?key=renamed&name=" + Uri.EscapeDataString("新名") + "&id=102");
                before = await t.ListAllAsync();
                lastUpdate = LastUpdate().Match(await t.Http.GetStringAsync("/")).Value;
                // A failed match gives an empty string; without this check two pages lacking a
                // time would compare equal.
                Assert.NotEqual("", lastUpdate);
            }
            // The error must be about the missing file, although nothing is expected to answer at
            // the Redis address either: the source is checked before any connection is needed.
            await Assert.ThrowsAsync<FileNotFoundException>(() => BoardCopy.CopyAsync(Path.Combine(folder, "none.db"), RedisLocation.Parse("redis://127.0.0.1:1"), [102]));

            RedisLocation redis = await SharedRedis.FreshDatabaseAsync();
            // The result pairs each game id with the number of players copied.
            Assert.Equal([(102, before.Count)], await BoardCopy.CopyAsync(db, redis, [102]));
            await using (var t = await TestServer.StartAsync(redis: redis))
            {
                // Public ids, names, places and scores: the same rows.
                Assert.Equal(before, await t.ListAllAsync());
                Assert.Equal(lastUpdate, LastUpdate().Match(await t.Http.GetStringAsync("/")).Value);
                // Who reached a score first still comes first, and each key keeps its best.
                int top = before[0].Score;
                // A tie ranks behind those who already hold the score. Ranks count from 0, so with
                // two players at the top the newcomer gets 2, which is their number.
                var (_, newcomer) = await t.UploadAsync("newcomer", "newcomer", top);
                Assert.Equal(before.Count(r => r.Score == top), newcomer.GetProperty("Rank").GetInt32());
                var (_, lower) = await t.GetJsonAsync("/update?key=renamed&score=1&name=61&id=102");
                Assert.Equal((4, 15), (lower.GetProperty("Response").GetInt32(), lower.GetProperty("OldScore").GetInt32()));
            }

            // The target now holds players, so the copy must refuse. The count below is the copied
            // rows plus the newcomer, which shows that the refused attempt added and removed
            // nobody.
            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => BoardCopy.CopyAsync(db, redis, [102]));
            Assert.Contains("already holds", refused.Message, StringComparison.Ordinal);
            await using (var t = await TestServer.StartAsync(redis: redis))
                Assert.Equal(before.Count + 1, await t.PlayerCountAsync());
        }
        finally
        {
            // Pooled connections can keep the database file open after they are closed, so they
            // are released before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Every_upload_acknowledged_before_a_kill_9_of_redis_is_there_after_its_restart()
    {
        await using var redis = await RedisProcess.StartAsync();
        await using var t = await TestServer.StartAsync(redis: redis.Location());
        // Kept across the rounds, so each restart is also checked against what earlier rounds had
        // acknowledged.
        var acknowledged = new ConcurrentDictionary<string, int>();
        var unexpected = new ConcurrentBag<string>();
        int total = 0;

        for (int round = 0; round < 3; round++)
        {
            using var stop = new CancellationTokenSource();
            var sawOutage = new ConcurrentDictionary<int, bool>();
            Task[] writers = Enumerable.Range(0, 16).Select(c => Task.Run(async () =>
            {
                // Each writer raises its own key's score, so "best" is simply the last acknowledged.
                string device = $"w{c}";
                // Suppose 7 was acknowledged and 8 was answered 503 but written all the same. The
                // next round starts at 8 again, gets a 4 with OldScore 8, and goes on with 9.
                int score = acknowledged.GetValueOrDefault(device) + 1;
                // The score rises after every attempt, failed ones included; gaps do no harm. Stop
                // is looked at between uploads, so one under way is always finished and its answer
                // counted.
                for (int i = 0; i < 5_000 && !stop.IsCancellationRequested; i++, score++)
                {
                    var (status, json) = await t.UploadAsync(device, device, score);
                    int code = json.GetProperty("Response").GetInt32();
                    if (status == HttpStatusCode.OK && code == 0)
                    {
                        // Recorded only once the reply is in, so this is the least that Redis must
                        // still hold after the kill.
                        acknowledged[device] = score;
                        Interlocked.Increment(ref total);
                    }
                    else if (status == HttpStatusCode.OK && code == 4 && json.GetProperty("OldScore").GetInt32() >= score)
                    {
                        // An upload answered 503 as the kill struck can still have been written.
                        score = json.GetProperty("OldScore").GetInt32();
                    }
                    else if (status == HttpStatusCode.ServiceUnavailable && code == 6)
                    {
                        // Marks this writer as having met the outage. The pause keeps quick
                        // refusals from using up its 5,000 attempts.
                        sawOutage[c] = true;
                        await Task.Delay(50);
                    }
                    else
                    {
                        unexpected.Add($"{status} {code}");
                    }
                }
            })).ToArray();

            // The kill comes 400, 550 and 700 ms into the three rounds, while uploads are running.
            await Task.Delay(400 + round * 150);
            redis.Kill();
            // Every writer meets the dead store and stops before it comes back, so nothing
            // written after the restart can stand in for an upload the kill lost.
            await WaitUntil(() => sawOutage.Count == 16, TimeSpan.FromSeconds(20));
            stop.Cancel();
            await Task.WhenAll(writers);
            await redis.RestartAsync();
            // Redis accepting connections is not enough: the server has to find its own way back
            // before the list can be read.
            await WaitUntil(async () => (await t.Http.GetAsync("/health")).IsSuccessStatusCode, TimeSpan.FromSeconds(20));

            var stored = (await t.ListAllAsync()).ToDictionary(r => System.Text.Encoding.UTF8.GetString(Convert.FromHexString(r.Name)), r => r.Score);
            // More than the acknowledged score is allowed, since an upload answered 503 may have
            // been written. Less, or no row at all, means an acknowledged upload was lost.
            foreach (var (device, score) in acknowledged)
                Assert.True(stored.TryGetValue(device, out int s) && s >= score, $"round {round}, {device}: acknowledged {score}, stored {s}");
        }

        Assert.True(unexpected.IsEmpty, string.Join("; ", unexpected.Distinct()));
        // Guards against a hollow pass in which hardly anything was stored before the kills.
        Assert.True(total > 100, $"only {total} uploads were acknowledged");
    }

    // Killed: connections refused. Frozen (SIGSTOP): connections open, nothing answers.
    // Absent: not running yet when the server starts.
    public static TheoryData<string> Outages => new() { "killed", "frozen", "absent" };

    [Theory]
    [MemberData(nameof(Outages))]
    public async Task A_redis_that_goes_away_gets_503_within_a_bound_health_says_down_and_the_server_recovers_by_itself(string outage)
    {
        // NotStarted reserves a folder and picks a port without a process, so the server has to
        // start with no store behind it.
        await using var redis = outage == "absent" ? RedisProcess.NotStarted() : await RedisProcess.StartAsync();
        await using var t = await TestServer.StartAsync(redis: redis.Location());
        if (outage != "absent")
            Assert.Equal(0, (await t.UploadAsync("before", "before", 5)).Json.GetProperty("Response").GetInt32());

        if (outage == "killed")
            redis.Kill();
        else if (outage == "frozen")
            redis.Signal("STOP");

        // One path writes and the other reads, so both kinds of request are held to the same
        // bound.
        foreach (string path in new[] { TestServer.UpdatePath("during", "during", 9), "/rank?rank=0&count=6&id=102" })
        {
            // Several in a row: none may wait behind a queue of earlier ones.
            for (int i = 0; i < 3; i++)
            {
                // Timed per request, so three slow ones cannot share an allowance. The frozen case
                // needs the bound most: its connection stays open and no refusal ever arrives.
                var clock = Stopwatch.StartNew();
                var (status, json) = await t.GetJsonAsync(path);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
                Assert.Equal(6, json.GetProperty("Response").GetInt32());
                Assert.False(string.IsNullOrEmpty(json.GetProperty("Error").GetString()));
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(4), $"{path} took {clock.Elapsed}");
            }
        }
        var (healthStatus, health) = await t.GetJsonAsync("/health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, healthStatus);
        Assert.Equal("down", health.GetProperty("store").GetString());
        using (var page = await t.Http.GetAsync("/"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, page.StatusCode);
            Assert.Contains(RankingPage.English.StoreDown, await page.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // A frozen process is still running and RestartAsync throws for one that is, so it is
        // continued instead.
        if (outage == "frozen")
            redis.Signal("CONT");
        else
            await redis.RestartAsync();
        await WaitUntil(async () => (await t.Http.GetAsync("/health")).IsSuccessStatusCode, TimeSpan.FromSeconds(20));
        // The list below leaves out score 9, since the "during" upload may or may not have landed.
        // What remains is 7 and then 5, or 7 alone when Redis was absent and "before" was never
        // sent.
        Assert.Equal(0, (await t.UploadAsync("after", "after", 7)).Json.GetProperty("Response").GetInt32());
        // A frozen Redis runs the upload it was sent once it thaws: answered 503, it may still land.
        Assert.Equal(outage == "absent" ? [7] : [7, 5], (await t.ListAsync(0, 5)).Where(r => r.Score != 9).Select(r => r.Score));
    }

    private static Task WaitUntil(Func<bool> condition, TimeSpan limit) => WaitUntil(() => Task.FromResult(condition()), limit);

    /// <summary>
    /// The condition is tried before the clock is read, so one already met passes at once. The
    /// limit applies between attempts and does not interrupt a call in progress.
    /// </summary>
    private static async Task WaitUntil(Func<Task<bool>> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(clock.Elapsed < limit, $"not within {limit}");
            await Task.Delay(50);
        }
    }

    /// <summary>
    /// Tests compare the whole match as text, so the stamp must agree to the last character.
    /// </summary>
    [GeneratedRegex("<time datetime=\"[^\"]+\"")]
    private static partial Regex LastUpdate();
}
