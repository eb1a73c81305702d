using Microsoft.Data.Sqlite;
using System.Text;
using SQLitePCL;

namespace Featherfire.RankServer;

/// <summary>One SQLite file in WAL mode; one connection, each batch of writes one transaction.</summary>
public sealed class SqliteRankStore : IRankStore
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _save;
    private readonly Lock _gate = new();
    private readonly string _connectionString;
    private readonly Thread _checkpointer;
    private readonly ManualResetEventSlim _closing = new();

    /// <summary>How often the checkpointer copies committed pages from the log into the file.</summary>
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(250);

    public SqliteRankStore(string path, bool syncEveryCommit = false)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        _connectionString = builder.ToString();
        _connection = new SqliteConnection(_connectionString);
        try
        {
            Prepare(syncEveryCommit);
        }
        catch
        {
            // A file that cannot be used must be let go of, so that it can be moved aside.
            _connection.Dispose();
            throw;
        }
        _save = _connection.CreateCommand();
        _save.CommandText = """
            INSERT INTO scores (game_id, key, public_id, name, score, reached, updated)
            VALUES ($game, $key, $public, $name, $score, $reached, $updated)
            ON CONFLICT (game_id, key) DO UPDATE SET
                name = excluded.name, score = excluded.score, reached = excluded.reached, updated = excluded.updated;
            """;
        _save.Parameters.Add("$game", SqliteType.Integer);
        _save.Parameters.Add("$key", SqliteType.Text);
        _save.Parameters.Add("$public", SqliteType.Text);
        _save.Parameters.Add("$name", SqliteType.Text);
        _save.Parameters.Add("$score", SqliteType.Integer);
        _save.Parameters.Add("$reached", SqliteType.Integer);
        _save.Parameters.Add("$updated", SqliteType.Integer);
        _save.Prepare();
        // Checkpoints (copying the log into the file, with its syncs) run on their own connection
        // beside the writer instead of stalling whichever commit crosses the log's size limit.
        Execute("PRAGMA wal_autocheckpoint=0;");
        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "rank store checkpointer" };
        _checkpointer.Start();
    }

    private void CheckpointLoop()
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        while (!_closing.Wait(CheckpointEvery))
        {
            try
            {
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // Busy or failing now: the log keeps every commit, the next round tries again.
            }
        }
    }

    public string JournalMode
    {
        get
        {
            lock (_gate)
            {
                using var cmd = _connection.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode;";
                return (string)cmd.ExecuteScalar()!;
            }
        }
    }

    /// <summary>Every stored entry as records, for tools that copy the board elsewhere.</summary>
    public List<StoredEntry> LoadAll()
    {
        var all = new List<StoredEntry>();
        ReadAll((game, key, publicId, name, score, reached, updated) => all.Add(new StoredEntry(
            game, Encoding.UTF8.GetString(key), Encoding.UTF8.GetString(publicId), Encoding.UTF8.GetString(name), score, reached, updated)));
        return all;
    }

    public void ReadAll(StoredRowReader row)
    {
        lock (_gate)
        {
            // Straight from the statement: each text is a span over SQLite's own row, no string made.
            int rc = raw.sqlite3_prepare_v2(_connection.Handle, "SELECT game_id, key, public_id, name, score, reached, updated FROM scores;", out sqlite3_stmt stmt);
            if (rc != raw.SQLITE_OK)
                throw new SqliteException(raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), rc);
            using (stmt)
            {
                while ((rc = raw.sqlite3_step(stmt)) == raw.SQLITE_ROW)
                {
                    row(raw.sqlite3_column_int(stmt, 0), raw.sqlite3_column_blob(stmt, 1), raw.sqlite3_column_blob(stmt, 2),
                        raw.sqlite3_column_blob(stmt, 3), raw.sqlite3_column_int(stmt, 4), raw.sqlite3_column_int64(stmt, 5),
                        raw.sqlite3_column_int64(stmt, 6));
                }
                if (rc != raw.SQLITE_DONE)
                    throw new SqliteException(raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), rc);
            }
        }
    }

    public void SaveAll(IReadOnlyList<StoredEntry> entries)
    {
        lock (_gate)
        {
            using SqliteTransaction tx = _connection.BeginTransaction();
            _save.Transaction = tx;
            try
            {
                foreach (StoredEntry entry in entries)
                {
                    _save.Parameters["$game"].Value = entry.GameId;
                    _save.Parameters["$key"].Value = entry.Key;
                    _save.Parameters["$public"].Value = entry.PublicId;
                    _save.Parameters["$name"].Value = entry.NameHex;
                    _save.Parameters["$score"].Value = entry.Score;
                    _save.Parameters["$reached"].Value = entry.Reached;
                    _save.Parameters["$updated"].Value = entry.UpdatedMs;
                    _save.ExecuteNonQuery();
                }
                tx.Commit();
            }
            finally
            {
                _save.Transaction = null;
            }
        }
    }

    public void Dispose()
    {
        _closing.Set();
        _checkpointer.Join();
        lock (_gate)
        {
            _save.Dispose();
            _connection.Dispose();
        }
    }

    private void Prepare(bool syncEveryCommit)
    {
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute(syncEveryCommit ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        Execute("PRAGMA busy_timeout=5000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS scores (
                game_id   INTEGER NOT NULL,
                key       TEXT    NOT NULL,
                public_id TEXT    NOT NULL UNIQUE,
                name      TEXT    NOT NULL,
                score     INTEGER NOT NULL,
                reached   INTEGER NOT NULL,
                updated   INTEGER NOT NULL DEFAULT 0,
                PRIMARY KEY (game_id, key)
            );
            """);
        // Files from before the page showed the time of the last update lack the column.
        if (!ScoresHaveUpdatedColumn())
            Execute("ALTER TABLE scores ADD COLUMN updated INTEGER NOT NULL DEFAULT 0;");
    }

    private bool ScoresHaveUpdatedColumn()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM pragma_table_info('scores') WHERE name = 'updated';";
        return (long)cmd.ExecuteScalar()! > 0;
    }

    private void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
