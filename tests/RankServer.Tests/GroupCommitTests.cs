/*
 * Tests the leaderboard's writes from both ends. Most tests use HeldStore, an in-memory store
 * whose gate they close: one upload is started, the test waits until it is blocked inside SaveAll,
 * more requests are queued behind it, and the gate is opened, so that the queued ones go into the
 * next commit together. The sizes recorded in Commits then show how the requests were grouped. The
 * last test runs a real server process on a SQLite file, kills it amid uploads and compares the
 * file with what was acknowledged.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.Data.Sqlite;

namespace Featherfire.RankServer.Tests;

/// <summary>
/// Uploads are committed in groups by one writer: each is answered only once its group is
/// durable, exactly as it would have been answered alone, and a failed commit loses nothing
/// that was acknowledged.
/// </summary>
public class GroupCommitTests
{
    /// <summary>A store in memory whose commits can be held back or made to fail.</summary>
    private sealed class HeldStore : IRankStore
    {
        /// <summary>
        /// SaveAll changes this under a lock on the list itself. The tests read it without the
        /// lock, after awaiting the uploads that write to it.
        /// </summary>
        public readonly List<StoredEntry> Rows = [];
        /// <summary>
        /// The number of entries in each commit that succeeded, in order; a failed one adds
        /// nothing.
        /// </summary>
        public readonly List<int> Commits = [];
        /// <summary>
        /// Starts open, so commits pass straight through until a test calls Hold.
        /// </summary>
        private readonly ManualResetEventSlim _open = new(true);
        /// <summary>
        /// Volatile because the test sets it while SaveAll may read it on another thread.
        /// </summary>
        public volatile bool Fail;
        /// <summary>
        /// How many SaveAll calls are at the gate. Seeing 1 while the gate is held proves that a
        /// commit has begun and that later requests can no longer join it.
        /// </summary>
        public volatile int Waiting;

        public void Hold() => _open.Reset();

        public void Let() => _open.Set();

        public void ReadAll(StoredRowReader row)
        {
            foreach (StoredEntry e in Rows)
                row(e.GameId, System.Text.Encoding.UTF8.GetBytes(e.Key), System.Text.Encoding.UTF8.GetBytes(e.PublicId),
                    System.Text.Encoding.UTF8.GetBytes(e.NameHex), e.Score, e.Reached, e.UpdatedMs);
        }

        /// <summary>
        /// The gate comes first and the failure check second, both before any row is touched, so a
        /// failed commit leaves Rows and Commits as they were.
        /// </summary>
        public void SaveAll(IReadOnlyList<StoredEntry> entries)
        {
            Interlocked.Increment(ref Waiting);
            _open.Wait();
            Interlocked.Decrement(ref Waiting);
            if (Fail)
                throw new RankStoreUnavailableException("disk full");
            lock (Rows)
            {
                Commits.Add(entries.Count);
                foreach (StoredEntry e in entries)
                {
                    // Removing the old row first keeps one row per game and key, as a table with
                    // that primary key would.
                    Rows.RemoveAll(r => r.GameId == e.GameId && r.Key == e.Key);
                    Rows.Add(e);
                }
            }
        }

        public void Dispose() { }
    }

    /// <summary>
    /// Polls every 10 ms for up to 500 turns, about five seconds, then fails the test if the
    /// condition still does not hold.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition)
    {
        for (int i = 0; i < 500 && !condition(); i++)
            await Task.Delay(10);
        Assert.True(condition());
    }

    [Fact]
    public async Task Uploads_waiting_together_are_one_commit_answered_as_if_each_came_alone()
    {
        var held = new HeldStore();
        await using var b = new Leaderboard(held, [102]);
        await b.UploadAsync(102, "a", "61", 50);
        // Hold the next commit: the first upload starts it, the rest queue behind it.
        held.Hold();
        Task<UploadOutcome> first = b.UploadAsync(102, "z", "7a", 1);
        await WaitFor(() => held.Waiting == 1);
        var asked = new (string Key, int Score)[] { ("b", 70), ("b", 60), ("a", 40), ("b", 90), ("c", 70), ("a", 80) };
        // ToArray makes the lazy Select run now, so the uploads are queued in the order of the
        // list, ahead of the renames. The expected places depend on that order.
        Task<UploadOutcome>[] uploads = asked.Select(u => b.UploadAsync(102, u.Key, "62", u.Score)).ToArray();
        Task<bool> rename = b.RenameAsync(102, "c", "63");
        Task<bool> renameUnknown = b.RenameAsync(102, "nobody", "63");

        // Nothing is answered, or shown, before its commit.
        await Task.Delay(50);
        Assert.False(first.IsCompleted || uploads.Any(u => u.IsCompleted) || rename.IsCompleted);
        // Only "a" is counted: "z" is already being saved but is not shown yet.
        Assert.Equal(1, b.Count(102));
        held.Let();
        await first;
        UploadOutcome[] outcomes = await Task.WhenAll(uploads);

        // "a" alone, "z" alone, then five entries: b 70, b 90, c 70, a 80 and the rename of c.
        // Both changes to b are counted, while the two lower scores and the unknown rename add
        // nothing.
        Assert.Equal([1, 1, 5], held.Commits);
        // The values are: accepted, place from 0, score, then the place and score before, both -1
        // for a new player. For a's 80 the board was b 90, c 70, a 50, so it moves from place 2 to
        // place 1.
        Assert.Equal(
            [
                new UploadOutcome(true, 0, 70, -1, -1),    // b new, ahead of a's 50
                new UploadOutcome(false, 0, 70, 0, 70),    // b not better
                new UploadOutcome(false, 1, 50, 1, 50),    // a not better
                new UploadOutcome(true, 0, 90, 0, 70),     // b better
                new UploadOutcome(true, 1, 70, -1, -1),    // c new, behind b
                new UploadOutcome(true, 1, 80, 2, 50),     // a better, now ahead of c
            ],
            outcomes);
        Assert.True(await rename);
        Assert.False(await renameUnknown);
        string[] expected = ["b:90:62", "a:80:62", "c:70:63", "z:1:7a"];
        Assert.Equal(expected, b.Slice(102, 0, 10).Select(e => $"{e.Key}:{e.Score}:{e.NameHex}"));
        // The store holds rows in the order they were saved, so they are sorted first; the four
        // scores differ, so there are no ties to settle.
        Assert.Equal(expected, held.Rows.OrderByDescending(r => r.Score).Select(e => $"{e.Key}:{e.Score}:{e.NameHex}"));
    }

    [Fact]
    public async Task New_players_queued_for_a_full_board_each_meet_the_lowest_their_turn_leaves()
    {
        var held = new HeldStore();
        await using var b = new Leaderboard(held, [102], maxPlayers: 2);
        await b.UploadAsync(102, "a", "61", 50);
        await b.UploadAsync(102, "b", "61", 40);
        held.Hold();
        Task<UploadOutcome> first = b.UploadAsync(102, "a", "61", 51);
        await WaitFor(() => held.Waiting == 1);
        // The board is full with a 51 and b 40. c's 45 pushes b off, so d's 42, which would have
        // beaten b, now meets 45 and is refused with place -1. e's 60 then pushes c off.
        Task<UploadOutcome>[] queued = [b.UploadAsync(102, "c", "62", 45), b.UploadAsync(102, "d", "62", 42), b.UploadAsync(102, "e", "62", 60)];
        held.Let();
        await first;

        Assert.Equal(
            [new UploadOutcome(true, 1, 45, -1, -1), new UploadOutcome(false, -1, 42, -1, -1), new UploadOutcome(true, 0, 60, -1, -1)],
            await Task.WhenAll(queued));
        Assert.Equal(["e:60", "a:51"], b.Slice(102, 0, 10).Select(e => $"{e.Key}:{e.Score}"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task A_batch_on_a_full_board_is_one_commit_answered_as_the_same_requests_one_by_one(int seed)
    {
        // Few keys, few scores and a small bound: players pushed off and coming back, batch-made
        // entries becoming the lowest, ties with the lowest, renames of pushed-off keys.
        var random = new System.Random(seed);
        // The list is made once per seed and used for both runs, so any difference in the answers
        // comes from the grouping.
        var asked = Enumerable.Range(0, 60).Select(_ => (Key: "k" + random.Next(9), Score: random.Next(12), Rename: random.Next(6) == 0)).ToArray();

        async Task<(List<string> Answers, List<string> Board, List<int> Commits)> Run(bool together)
        {
            var held = new HeldStore();
            await using var b = new Leaderboard(held, [102], maxPlayers: 4);
            foreach (var (key, score) in new[] { ("k0", 5), ("k1", 3), ("k2", 8), ("k3", 1) })
                await b.UploadAsync(102, key, "61", score);
            // Turns either kind of answer into text, so the two runs can be compared as lists of
            // strings. The request's index becomes the name in hex, for example 10 gives "0a", so
            // the final board also shows which request set each name.
            Task<string> Ask((string Key, int Score, bool Rename) u, int i) => u.Rename
                ? b.RenameAsync(102, u.Key, $"{i:x2}").ContinueWith(t => $"rename {t.Result}", TaskScheduler.Default)
                : b.UploadAsync(102, u.Key, $"{i:x2}", u.Score).ContinueWith(t => t.Result.ToString(), TaskScheduler.Default);
            var answers = new List<string>();
            if (together)
            {
                held.Hold();
                // k9's 2 beats the lowest score, k3's 1, on the full board. The upload must change
                // something, or no commit would start and the wait below would time out.
                Task<string> first = Ask(("k9", 2, false), 99);
                await WaitFor(() => held.Waiting == 1);
                // Select passes each element's index to Ask, the same number the loop below
                // passes, so the names match in both runs.
                Task<string>[] queued = asked.Select(Ask).ToArray();
                held.Let();
                answers.Add(await first);
                answers.AddRange(await Task.WhenAll(queued));
            }
            else
            {
                answers.Add(await Ask(("k9", 2, false), 99));
                for (int i = 0; i < asked.Length; i++)
                    answers.Add(await Ask(asked[i], i));
            }
            var board = b.Slice(102, 0, 10).Select(e => $"{e.Key}:{e.Score}:{e.NameHex}").ToList();
            // Drops the four commits of the starting players, which were awaited one by one.
            return (answers, board, held.Commits.Skip(4).ToList());
        }

        var alone = await Run(together: false);
        var grouped = await Run(together: true);
        Assert.Equal(alone.Answers, grouped.Answers);
        Assert.Equal(alone.Board, grouped.Board);
        // The one held back, then every other that changed something, in a single commit.
        Assert.Equal(2, grouped.Commits.Count);
    }

    [Fact]
    public async Task A_failed_commit_fails_every_upload_in_it_and_changes_nothing()
    {
        var store = new HeldStore();
        await using var board = new Leaderboard(store, [102]);
        await board.UploadAsync(102, "kept", "61", 10);
        store.Fail = true;
        // The gate is open, so these two may or may not share a commit; with Fail set, both fail
        // either way.
        Task<UploadOutcome>[] lost = [board.UploadAsync(102, "kept", "61", 99), board.UploadAsync(102, "new", "61", 5)];
        foreach (Task<UploadOutcome> t in lost)
            await Assert.ThrowsAsync<RankStoreUnavailableException>(() => t);
        Assert.Equal(["kept:10"], board.Slice(102, 0, 10).Select(e => $"{e.Key}:{e.Score}"));

        // The next commit goes through, and the place numbers stay in arrival order.
        store.Fail = false;
        // "later" ties with "kept" at 10 and gets place 1, since of equal scores the earlier
        // stands higher.
        Assert.Equal(new UploadOutcome(true, 1, 10, -1, -1), await board.UploadAsync(102, "later", "61", 10));
        Assert.Equal(["kept:10", "later:10"], board.Slice(102, 0, 10).Select(e => $"{e.Key}:{e.Score}"));
    }

    [Fact]
    public async Task Loading_keeps_every_row_exactly_whatever_its_ids_and_tie_break_numbers()
    {
        var store = new HeldStore();
        store.Rows.AddRange(
        [
            new StoredEntry(102, "plain", "0123456789abcdef", "61", 5, 3, 1000),
            new StoredEntry(102, "odd-id", "ID-from-an-old-file", "6262", 5, 2, 0),
            new StoredEntry(102, "upper", "0123456789ABCDEF", "", 7, 9, 0),
            new StoredEntry(102, "late", "fedcba9876543210", "63", 5, 1L << 40, 5),
            new StoredEntry(103, "other game", "1111111111111111", "64", 99, 4, 0),
        ]);
        await using var board = new Leaderboard(store, [102]);
        // Higher scores come first, and equal ones go by the smaller tie-break number: 2, 3, then
        // 1L << 40, which is 1099511627776. Ids that differ only in case stay distinct, the empty
        // name leaves two spaces in a row, and the row of game 103 is not listed.
        Assert.Equal(
            ["upper 0123456789ABCDEF  7 9", "odd-id ID-from-an-old-file 6262 5 2", "plain 0123456789abcdef 61 5 3", "late fedcba9876543210 63 5 1099511627776"],
            board.Slice(102, 0, 10).Select(e => $"{e.Key} {e.PublicId} {e.NameHex} {e.Score} {e.Reached}"));
        // A new score's tie-break number comes after every stored one, of any game.
        Assert.Equal(new UploadOutcome(true, 4, 5, -1, -1), await board.UploadAsync(102, "newest", "65", 5));
        Assert.True(board.Slice(102, 4, 1)[0].Reached > 1L << 40);
    }

    [Fact]
    public async Task A_server_killed_during_uploads_has_kept_every_one_it_acknowledged()
    {
        string folder = TestServer.NewFolder();
        string database = Path.Combine(folder, "rank.db");
        var acknowledged = new ConcurrentDictionary<string, int>();
        try
        {
            // All rounds use the same file, so the second and third servers also start from what a
            // killed one left behind.
            for (int round = 0; round < 3; round++)
            {
                await using ServerProcess server = await ServerProcess.StartWithDatabaseAsync(database);
                using var stop = new CancellationTokenSource();
                Task[] clients = Enumerable.Range(0, 24).Select(c => Task.Run(async () =>
                {
                    for (int i = 0; !stop.IsCancellationRequested && i < 2000; i++)
                    {
                        // Unique to the round, client and turn, so each upload is a new player and
                        // no later score can replace an acknowledged one.
                        string device = $"r{round}c{c}n{i}";
                        try
                        {
                            var (status, json) = await server.GetJsonAsync(TestServer.UpdatePath(device, "p", i + 1));
                            // The stored key is expected to be the device followed by 70, the hex
                            // form of the name "p".
                            if (status == HttpStatusCode.OK && json.GetProperty("Response").GetInt32() == 0)
                                acknowledged[device + "70"] = i + 1;
                        }
                        catch (Exception) when (stop.IsCancellationRequested)
                        {
                            // The reply the kill cut off was never an acknowledgement.
                        }
                    }
                })).ToArray();
                // Counted from the total so far, so the rounds wait for at least 300, 400 and 500
                // new acknowledgements.
                int target = acknowledged.Count + 300 + round * 100;
                await WaitFor(() => acknowledged.Count >= target);
                // Must come before the kill: the catch above lets errors pass only once stop is
                // set.
                stop.Cancel();
                await server.KillHardAsync();
                // The empty continuation completes even if its client failed, so this only waits
                // for all of them to end before the next round.
                await Task.WhenAll(clients.Select(t => t.ContinueWith(_ => { })));
            }

            // The file as the next start reads it: its table with what the log still held folded in.
            var stored = new Dictionary<string, int>();
            using (var store = new SqliteRankStore(database))
            {
                foreach (StoredEntry e in store.LoadAll())
                    stored[e.Key] = e.Score;
            }
            Assert.True(acknowledged.Count > 900, $"{acknowledged.Count} acknowledged");
            // Checks one direction only: a row may be stored without an acknowledgement, when the
            // kill fell between commit and reply. A missing key reads as -1, which no sent score
            // equals, as they start at 1. Take keeps a failure message short.
            Assert.Empty(acknowledged.Where(a => stored.GetValueOrDefault(a.Key, -1) != a.Value).Take(5));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
