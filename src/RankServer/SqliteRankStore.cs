using Microsoft.Data.Sqlite;

namespace Featherfire.RankServer;

/// <summary>One SQLite file in WAL mode; one connection, writes serialised by a lock.</summary>
public sealed class SqliteRankStore : IRankStore
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _save;
    private readonly Lock _gate = new();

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
        _connection = new SqliteConnection(builder.ToString());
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

    public IEnumerable<StoredEntry> LoadAll()
    {
        var entries = new List<StoredEntry>();
        lock (_gate)
        {
            using var cmd = _connection.CreateCommand();
            cmd.CommandText = "SELECT game_id, key, public_id, name, score, reached, updated FROM scores;";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                entries.Add(new StoredEntry(
                    reader.GetInt32(0), reader.GetString(1), reader.GetString(2),
                    reader.GetString(3), reader.GetInt32(4), reader.GetInt64(5), reader.GetInt64(6)));
            }
        }
        return entries;
    }

    public void Save(StoredEntry entry)
    {
        lock (_gate)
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
    }

    public void Dispose()
    {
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
