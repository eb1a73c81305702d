using Microsoft.Data.Sqlite;

namespace Featherfire.RankServer.Tests;

/// <summary>Commits go to the file's log table; the file still reads as one row per player once opened or tidied.</summary>
public class SqliteRankStoreTests
{
    private static long Count(string database, string table)
    {
        using var db = new SqliteConnection($"Data Source={database};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = $"SELECT COUNT(*) FROM {table};";
        return (long)cmd.ExecuteScalar()!;
    }

    private static string Rows(SqliteRankStore store) =>
        string.Join(" ", store.LoadAll().OrderBy(e => e.Key).Select(e => $"{e.Key}:{e.PublicId}:{e.NameHex}:{e.Score}:{e.Reached}:{e.UpdatedMs}"));

    [Fact]
    public void Logged_commits_fold_into_one_row_per_player_the_latest_winning_at_the_next_open_or_a_pause()
    {
        string folder = TestServer.NewFolder();
        string database = Path.Combine(folder, "rank.db");
        try
        {
            using (var store = new SqliteRankStore(database))
            {
                store.SaveAll([new StoredEntry(102, "a", "00000000000000a1", "61", 5, 1, 10), new StoredEntry(102, "b", "00000000000000b1", "62", 7, 2, 20)]);
                // A better score and a rename of the same players, later batches of the same run; a name from an old file may be empty.
                store.SaveAll([new StoredEntry(102, "a", "00000000000000a1", "61", 9, 3, 30)]);
                store.SaveAll([new StoredEntry(102, "b", "00000000000000b1", "6262", 7, 2, 20), new StoredEntry(103, "a", "00000000000000c1", "", 1, 4, 40)]);
                Assert.Equal((0L, 5L), (Count(database, "scores"), Count(database, "score_log")));
            }
            const string expected = "a:00000000000000a1:61:9:3:30 a:00000000000000c1::1:4:40 b:00000000000000b1:6262:7:2:20";
            using (var store = new SqliteRankStore(database))
            {
                Assert.Equal((3L, 0L), (Count(database, "scores"), Count(database, "score_log")));
                Assert.Equal(expected, Rows(store));

                // While the writer pauses, the log is folded a little at a time.
                store.SaveAll(Enumerable.Range(0, SqliteRankStore.FoldRows + 5).Select(i => new StoredEntry(102, "a", "00000000000000a1", "61", 10 + i, 10 + i, 50)).ToList());
                Assert.False(store.Tidy(idle: false));
                Assert.True(store.Tidy(idle: true));
                Assert.Equal(5L, Count(database, "score_log"));
                // Reading the rows takes in what the log still holds.
                Assert.Contains($"a:00000000000000a1:61:{10 + SqliteRankStore.FoldRows + 4}:", Rows(store), StringComparison.Ordinal);
                Assert.Equal((3L, 0L), (Count(database, "scores"), Count(database, "score_log")));
                Assert.False(store.Tidy(idle: true));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
