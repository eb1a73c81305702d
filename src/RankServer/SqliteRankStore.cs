using Microsoft.Data.Sqlite;
using System.Text;
using SQLitePCL;

namespace Featherfire.RankServer;

/// <summary>
/// One SQLite file in WAL mode; one connection, each batch of writes one transaction. A batch is
/// appended to the log table <c>score_log</c>, which dirties a page or two at its end, instead of
/// being upserted into <c>scores</c>, whose two key indexes would each dirty a random page per row
/// (8 KB written to the WAL for every upload). The log is folded into <c>scores</c> when the
/// writer is idle, when it grows past its bound, and whenever the file is opened, so readers of
/// the file past an open see one row per player.
/// </summary>
public sealed class SqliteRankStore : IRankStore, IByteRowStore
{
    private readonly SqliteConnection _connection;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _append;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _oldestLogged;
    private readonly sqlite3_stmt _fold;
    private readonly sqlite3_stmt _forget;
    private long _logged;
    private readonly Lock _gate = new();
    private readonly string _connectionString;
    private readonly Thread _checkpointer;
    private readonly ManualResetEventSlim _closing = new();

    /// <summary>How often the checkpointer copies committed pages from the log into the file.</summary>
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(250);

    /// <summary>Log rows past which every commit also folds some, so a writer never idle still keeps the file bounded.</summary>
    internal const long MaxLogged = 1_000_000;

    /// <summary>Log rows one fold takes: a few milliseconds, so a request arriving meanwhile hardly waits.</summary>
    internal const int FoldRows = 64;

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
        try
        {
            _begin = Statement("BEGIN IMMEDIATE;");
            _append = Statement("""
                INSERT INTO score_log (game_id, key, public_id, name, score, reached, updated) VALUES (?1, ?2, ?3, ?4, ?5, ?6, ?7);
                """);
            _commit = Statement("COMMIT;");
            _rollback = Statement("ROLLBACK;");
            _oldestLogged = Statement("SELECT MIN(seq), COUNT(*) FROM score_log;");
            // Later log rows win, as the uploads they record came later.
            _fold = Statement("""
                INSERT INTO scores (game_id, key, public_id, name, score, reached, updated)
                SELECT game_id, key, public_id, name, score, reached, updated FROM score_log WHERE seq <= ?1 ORDER BY seq
                ON CONFLICT (game_id, key) DO UPDATE SET
                    name = excluded.name, score = excluded.score, reached = excluded.reached, updated = excluded.updated;
                """);
            _forget = Statement("DELETE FROM score_log WHERE seq <= ?1;");
            FoldAll();
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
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
            // Rows still in the log are the latest of their players.
            FoldAll();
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

    public void SaveAll(IReadOnlyList<StoredEntry> entries) => Save(entries, static (store, entry) =>
    {
        store.BindText(store._append, 2, entry.Key);
        store.BindText(store._append, 3, entry.PublicId);
        store.BindText(store._append, 4, entry.NameHex);
        return (entry.GameId, entry.Score, entry.Reached, entry.UpdatedMs);
    });

    void IByteRowStore.SaveAll(IReadOnlyList<ByteRow> rows) => Save(rows, static (store, row) =>
    {
        Leaderboard.Entry e = row.Entry;
        store.BindBytes(store._append, 2, e.KeyBytes);
        store.BindBytes(store._append, 3, e.PublicIdBytes);
        store.BindBytes(store._append, 4, e.NameBytes);
        return (row.GameId, e.Score, e.Reached, e.UpdatedMs);
    });

    /// <summary>Appends every row to the log in one transaction; <paramref name="bindTexts"/> binds a row's texts and gives its numbers.</summary>
    private void Save<T>(IReadOnlyList<T> rows, Func<SqliteRankStore, T, (int Game, int Score, long Reached, long Updated)> bindTexts)
    {
        lock (_gate)
        {
            Step(_begin);
            try
            {
                for (int i = 0; i < rows.Count; i++)
                {
                    var (game, score, reached, updated) = bindTexts(this, rows[i]);
                    Bind(raw.sqlite3_bind_int(_append, 1, game));
                    Bind(raw.sqlite3_bind_int(_append, 5, score));
                    Bind(raw.sqlite3_bind_int64(_append, 6, reached));
                    Bind(raw.sqlite3_bind_int64(_append, 7, updated));
                    Step(_append);
                }
                Step(_commit);
            }
            catch
            {
                RollBackIfOpen();
                throw;
            }
            _logged += rows.Count;
        }
    }

    /// <summary>Folds some log rows into the table: always when idle, otherwise only past the log's bound.</summary>
    public bool Tidy(bool idle)
    {
        lock (_gate)
        {
            if (!idle && _logged < MaxLogged)
                return false;
            return _logged > 0 && Fold(FoldRows);
        }
    }

    /// <summary>
    /// Folds whatever the last run left in the log before anyone reads the file: in key order, so
    /// each index page is visited once, with the room to keep them all in memory meanwhile.
    /// </summary>
    private void FoldAll()
    {
        if (Step(_oldestLogged) == raw.SQLITE_ROW && raw.sqlite3_column_type(_oldestLogged, 0) == raw.SQLITE_NULL)
        {
            raw.sqlite3_reset(_oldestLogged);
            return;
        }
        raw.sqlite3_reset(_oldestLogged);
        using sqlite3_stmt byKey = Statement("""
            INSERT INTO scores (game_id, key, public_id, name, score, reached, updated)
            SELECT game_id, key, public_id, name, score, reached, updated FROM score_log WHERE seq <= ?1 ORDER BY game_id, key, seq
            ON CONFLICT (game_id, key) DO UPDATE SET
                name = excluded.name, score = excluded.score, reached = excluded.reached, updated = excluded.updated;
            """);
        Execute("PRAGMA cache_size=-131072;");
        try
        {
            Fold(long.MaxValue, byKey);
        }
        finally
        {
            Execute("PRAGMA cache_size=-2000;");
        }
    }

    private bool Fold(long rows) => Fold(rows, _fold);

    /// <summary>Folds the oldest <paramref name="rows"/> log rows into the table in one transaction; true while more remain.</summary>
    private bool Fold(long rows, sqlite3_stmt fold)
    {
        if (Step(_oldestLogged) != raw.SQLITE_ROW || raw.sqlite3_column_type(_oldestLogged, 0) == raw.SQLITE_NULL)
        {
            raw.sqlite3_reset(_oldestLogged);
            _logged = 0;
            return false;
        }
        long oldest = raw.sqlite3_column_int64(_oldestLogged, 0);
        _logged = raw.sqlite3_column_int64(_oldestLogged, 1);
        raw.sqlite3_reset(_oldestLogged);
        long upTo = rows >= long.MaxValue - oldest ? long.MaxValue : oldest + rows - 1;
        Step(_begin);
        try
        {
            Bind(raw.sqlite3_bind_int64(fold, 1, upTo));
            Step(fold);
            Bind(raw.sqlite3_bind_int64(_forget, 1, upTo));
            Step(_forget);
            Step(_commit);
        }
        catch
        {
            RollBackIfOpen();
            throw;
        }
        _logged = Math.Max(0, _logged - (int)raw.sqlite3_changes(_connection.Handle));
        return _logged > 0;
    }

    private sqlite3_stmt Statement(string sql)
    {
        int rc = raw.sqlite3_prepare_v3(_connection.Handle, sql, raw.SQLITE_PREPARE_PERSISTENT, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK)
            throw Failure(rc);
        return stmt;
    }

    /// <summary>Runs a statement to its first row or its end, and makes it ready to run again.</summary>
    private int Step(sqlite3_stmt stmt)
    {
        int rc = raw.sqlite3_step(stmt);
        if (rc == raw.SQLITE_ROW)
            return rc;
        raw.sqlite3_reset(stmt);
        if (rc != raw.SQLITE_DONE)
            throw Failure(rc);
        return rc;
    }

    /// <summary>Binds a text through a buffer on the stack (SQLite copies it), not a fresh array per value.</summary>
    private void BindText(sqlite3_stmt stmt, int index, string text)
    {
        // An empty span would bind no pointer at all, which SQLite reads as NULL.
        if (text.Length == 0)
        {
            Bind(raw.sqlite3_bind_text(stmt, index, text));
            return;
        }
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        Span<byte> utf8 = most <= 1024 ? stackalloc byte[most] : new byte[most];
        Bind(raw.sqlite3_bind_text(stmt, index, utf8[..Encoding.UTF8.GetBytes(text, utf8)]));
    }

    /// <summary>Binds UTF-8 text the board already holds (SQLite copies it).</summary>
    private void BindBytes(sqlite3_stmt stmt, int index, ReadOnlySpan<byte> utf8)
    {
        if (utf8.IsEmpty)
        {
            Bind(raw.sqlite3_bind_text(stmt, index, ""));
            return;
        }
        Bind(raw.sqlite3_bind_text(stmt, index, utf8));
    }

    private void Bind(int rc)
    {
        if (rc != raw.SQLITE_OK)
            throw Failure(rc);
    }

    private SqliteException Failure(int rc) => new(raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), rc, raw.sqlite3_extended_errcode(_connection.Handle));

    public void Dispose()
    {
        _closing.Set();
        _checkpointer.Join();
        lock (_gate)
        {
            foreach (sqlite3_stmt stmt in (sqlite3_stmt[])[_begin, _append, _commit, _rollback, _oldestLogged, _fold, _forget])
                stmt.Dispose();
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
        Execute("""
            CREATE TABLE IF NOT EXISTS score_log (
                seq       INTEGER PRIMARY KEY,
                game_id   INTEGER NOT NULL,
                key       TEXT    NOT NULL,
                public_id TEXT    NOT NULL,
                name      TEXT    NOT NULL,
                score     INTEGER NOT NULL,
                reached   INTEGER NOT NULL,
                updated   INTEGER NOT NULL
            );
            """);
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

    /// <summary>A commit that failed has already ended its transaction; anything else still holds it.</summary>
    private void RollBackIfOpen()
    {
        if (raw.sqlite3_get_autocommit(_connection.Handle) == 0)
            raw.sqlite3_step(_rollback);
        raw.sqlite3_reset(_rollback);
    }
}
