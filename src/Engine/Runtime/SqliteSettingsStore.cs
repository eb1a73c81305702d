using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Featherfire.Engine;

/// <summary>
/// The settings store on disk: one SQLite file, <c>settings.db</c>, in the player's data folder.
/// Reads come from an in-memory copy; every write is committed to disk before it returns.
/// The store assumes it is the only writer of its file while it is open.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const string FileName = "settings.db";

    // Files SQLite keeps beside the database; they belong to it and move with it.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private static readonly (string Name, string Type, bool Key)[] Columns =
    [
        ("key", "TEXT", true),
        ("kind", "INTEGER", false),
        ("int_value", "INTEGER", false),
        ("text_value", "TEXT", false),
    ];

    private const string CreateTableSql =
        "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID";

    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private readonly Dictionary<string, SettingValue> cache;

    // Keys whose last write failed: the cache holds what the game set, the disk does not.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);

    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertInt;
    private readonly SqliteParameter upsertText;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly SqliteCommand deleteAll;

    private bool writesFailing;
    private bool disposed;

    // The profile folder's lock, held as long as the store is open.
    private FileStream? lockFile;

    private SqliteSettingsStore(string path, SqliteConnection connection, Dictionary<string, SettingValue> cache)
    {
        FilePath = path;
        this.connection = connection;
        this.cache = cache;

        upsert = connection.CreateCommand();
        upsert.CommandText =
            "INSERT INTO settings (key, kind, int_value, text_value) VALUES ($key, $kind, $int, $text) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertInt = upsert.Parameters.Add("$int", SqliteType.Integer);
        upsertText = upsert.Parameters.Add("$text", SqliteType.Text);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM settings WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM settings";
        deleteAll.Prepare();
    }

    /// <summary>The database file this store writes to.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens (creating if needed) the store in <paramref name="folder"/>, holding the folder's
    /// lock so that a second copy of the game cannot overwrite this one's progress. Only a file
    /// SQLite calls damaged (or a foreign or misshapen one) is moved aside, as
    /// <c>settings.db.corrupt-YYYYMMDD-HHMMSS</c>, and a fresh store takes its place. Any other
    /// failure (a full disk, a read-only folder, another copy holding the lock) keeps the file
    /// and gives back a <see cref="MemorySettingsStore"/>, so the game still runs unsaved. Either
    /// way the store's <see cref="ISettingsStore.Notice"/> says what happened.
    /// </summary>
    /// <param name="clock">Local time for the moved-aside name; replaceable for tests.</param>
    public static ISettingsStore Open(string folder, Func<DateTime>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path;
        try
        {
            folder = Path.GetFullPath(folder);
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return NotSaved(Path.Combine(folder, FileName), $"cannot create the folder {folder}: {Describe(e)}");
        }

        FileStream? held = null;
        try
        {
            held = TakeLock(folder, path, out ISettingsStore? refused);
            if (refused != null)
            {
                return refused;
            }
            ISettingsStore store = OpenLocked(path, clock ?? (() => DateTime.Now));
            if (store is SqliteSettingsStore opened)
            {
                opened.lockFile = held;
                held = null;
            }
            return store;
        }
        catch (Exception e)
        {
            // Anything unforeseen (a missing native library, say) must not stop the game starting.
            return NotSaved(path, $"cannot open {path}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            held?.Dispose();
        }
    }

    /// <summary>The name of the lock file a running game holds in its profile folder.</summary>
    public const string LockFileName = "profile.lock";

    /// <summary>
    /// Takes the folder's lock (released by the system when the process ends, however it ends).
    /// When it cannot, <paramref name="refused"/> is the memory store to play with instead.
    /// </summary>
    private static FileStream? TakeLock(string folder, string path, out ISettingsStore? refused)
    {
        string lockPath = Path.Combine(folder, LockFileName);
        refused = null;
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(lockPath) && !Directory.Exists(lockPath))
        {
            // Held by another copy of the game: play on a copy of its profile, saving nothing.
            Log.Error($"settings: another copy of the game is using {folder} ({Describe(e)}); this one will not save");
            refused = new MemorySettingsStore(new StoreNotice(StoreTrouble.InUse, path, null, "in use"), ReadCopy(path));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused = NotSaved(path, $"cannot lock {lockPath}: {Describe(e)}");
            return null;
        }
    }

    private static ISettingsStore OpenLocked(string path, Func<DateTime> clock)
    {
        bool existed = File.Exists(path) || Directory.Exists(path);
        if (File.Exists(path) && new FileInfo(path).Length == 0)
        {
            // Nothing was ever committed to it (or something emptied it): there is nothing to keep.
            Log.Warning($"settings: {path} was empty (0 bytes); starting a fresh store in it");
        }
        string problem;
        try
        {
            return Load(path);
        }
        catch (Exception e) when (IsDamage(e))
        {
            if (!existed)
            {
                return NotSaved(path, $"cannot create {path}: {Describe(e)}");
            }
            problem = Describe(e);
        }
        catch (Exception e) when (IsUnusable(e))
        {
            // A full disk, a read-only folder, an I/O error: the file itself may be fine, so it
            // stays where it is and is tried again next time.
            return NotSaved(path, $"cannot open {path}: {Describe(e)}");
        }

        string aside;
        try
        {
            aside = MoveAside(path, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return NotSaved(path, $"{path} is unusable ({problem}) and could not be moved aside: {Describe(e)}");
        }
        Log.Warning($"settings: {path} was unusable ({problem}); moved it to {aside} and started a fresh store");

        try
        {
            SqliteSettingsStore fresh = Load(path);
            fresh.Notice = new StoreNotice(StoreTrouble.SetAside, path, aside, problem);
            return fresh;
        }
        catch (Exception e) when (IsUnusable(e))
        {
            return NotSaved(path, $"cannot create a fresh store at {path}: {Describe(e)}", aside);
        }
    }

    /// <summary>What can be read of a store another process holds, for a copy to play with; empty when nothing can.</summary>
    private static Dictionary<string, SettingValue> ReadCopy(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return new(StringComparer.Ordinal);
            }
            var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = 2 };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            return CheckShape(connection) ? ReadAll(connection) : new(StringComparer.Ordinal);
        }
        catch (Exception e) when (IsUnusable(e))
        {
            Log.Warning($"settings: cannot read {path} beside the copy holding it: {Describe(e)}");
            return new(StringComparer.Ordinal);
        }
    }

    /// <summary>Set when this fresh store replaced a damaged one.</summary>
    public StoreNotice? Notice { get; private set; }

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache.TryGetValue(key, out SettingValue v) ? v.AsInt : 0;
        }
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache.TryGetValue(key, out SettingValue v) ? v.AsString : "";
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return cache.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (IsStored(key, out SettingValue old) && !old.IsString && old.AsInt == value)
            {
                return;
            }
            upsertKey.Value = key;
            upsertKind.Value = SettingValue.IntKind;
            upsertInt.Value = value;
            upsertText.Value = DBNull.Value;
            Commit(upsert, key);
            cache[key] = SettingValue.Of(value);
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (IsStored(key, out SettingValue old) && old.IsString && string.Equals(old.AsString, value, StringComparison.Ordinal))
            {
                return;
            }
            upsertKey.Value = key;
            upsertKind.Value = SettingValue.StringKind;
            upsertInt.Value = DBNull.Value;
            upsertText.Value = value;
            Commit(upsert, key);
            cache[key] = SettingValue.Of(value);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!cache.ContainsKey(key) && !unsaved.Contains(key))
            {
                return;
            }
            deleteKey.Value = key;
            Commit(delete, key);
            cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            Commit(deleteAll, null);
            cache.Clear();
        }
    }

    public IReadOnlyList<KeyValuePair<string, string>> Snapshot()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return SettingValue.Sorted(cache);
        }
    }

    public IReadOnlyList<KeyValuePair<string, object>> Values()
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            return SettingValue.Boxed(cache);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            upsert.Dispose();
            delete.Dispose();
            deleteAll.Dispose();
            connection.Dispose();
            lockFile?.Dispose();
        }
    }

    // An unchanged value is already on disk, so games that write every frame cost nothing.
    private bool IsStored(string key, out SettingValue value) =>
        cache.TryGetValue(key, out value) && !unsaved.Contains(key);

    /// <summary>
    /// Runs one write as its own transaction. A failing disk must not take the game down, so the
    /// failure is logged (once until writes work again) and the game keeps the value for this session.
    /// </summary>
    private void Commit(SqliteCommand command, string? key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            if (key == null)
            {
                // A failed wipe leaves every key possibly out of step with the disk.
                unsaved.UnionWith(cache.Keys);
            }
            else
            {
                unsaved.Add(key);
            }
            if (!writesFailing)
            {
                writesFailing = true;
                Log.Error($"settings: cannot write to {FilePath}: {Describe(e)}; changes are kept for this session only");
            }
            return;
        }

        if (key == null)
        {
            unsaved.Clear();
        }
        else
        {
            unsaved.Remove(key);
        }
        if (writesFailing)
        {
            writesFailing = false;
            Log.Info($"settings: writing to {FilePath} works again");
        }
    }

    private static SqliteSettingsStore Load(string path)
    {
        if (Directory.Exists(path))
        {
            throw new UnusableStoreException("a directory is in its place");
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, and a damaged file must be closed to be moved.
            Pooling = false,
            // How long a write waits for another copy of the game to let go of the file; a stall, so short.
            DefaultTimeout = 2,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();

            // Until the file has passed its checks nothing may write to it, closing included (which
            // would fold the log into it or delete the log): a damaged store is moved aside as found.
            CheckpointOnClose(connection, false);
            List<string> check = Column(connection, "PRAGMA quick_check");
            if (check.Count != 1 || check[0] != "ok")
            {
                throw new UnusableStoreException($"failed its integrity check: {string.Join("; ", check.Take(3))}");
            }
            bool hasTable = CheckShape(connection);
            Dictionary<string, SettingValue> cache = hasTable ? ReadAll(connection) : new(StringComparer.Ordinal);

            string mode = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                // Some file systems (network shares) refuse WAL; the rollback journal is as safe, only slower.
                Log.Warning($"settings: {path} cannot use WAL mode, staying in {mode} mode");
            }

            // FULL syncs the log on every commit, so a write survives power loss, not only a killed
            // process. Measured at 0.15-0.2 ms per write here against 0.02-0.03 ms for NORMAL:
            // settings are written a handful of times per session, so the cost is worth it.
            Execute(connection, "PRAGMA synchronous = FULL");

            if (!hasTable)
            {
                Execute(connection, CreateTableSql);
            }
            CheckpointOnClose(connection, true);
            return new SqliteSettingsStore(path, connection, cache);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>True when the settings table is there and right, false when the database is empty.</summary>
    private static bool CheckShape(SqliteConnection connection)
    {
        List<string> objects = Column(connection, "SELECT name FROM sqlite_schema WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'");
        if (objects.Count == 0)
        {
            return false;
        }
        if (!objects.Contains("settings"))
        {
            throw new UnusableStoreException($"it is a database of something else (holds {string.Join(", ", objects.Take(5))})");
        }

        var found = new List<(string Name, string Type, bool Key)>();
        using (SqliteCommand info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, type, pk FROM pragma_table_info('settings')";
            using SqliteDataReader r = info.ExecuteReader();
            while (r.Read())
            {
                found.Add((r.GetString(0), r.GetString(1).ToUpperInvariant(), r.GetInt64(2) != 0));
            }
        }
        if (!found.SequenceEqual(Columns))
        {
            string shape = string.Join(", ", found.Select(c => $"{c.Name} {c.Type}{(c.Key ? " key" : "")}"));
            throw new UnusableStoreException($"its settings table has the wrong shape ({shape})");
        }
        return true;
    }

    private static Dictionary<string, SettingValue> ReadAll(SqliteConnection connection)
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        using SqliteCommand select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, int_value, text_value, typeof(key), typeof(int_value), typeof(text_value) FROM settings";
        using SqliteDataReader r = select.ExecuteReader();
        while (r.Read())
        {
            string key = r.GetString(4) == "text" ? r.GetString(0) : throw BadRow(r, "its key is not text");
            long kind = r.IsDBNull(1) ? -1 : r.GetInt64(1);
            if (kind == SettingValue.IntKind && r.GetString(5) == "integer")
            {
                long number = r.GetInt64(2);
                values[key] = number is >= int.MinValue and <= int.MaxValue
                    ? SettingValue.Of((int)number)
                    : throw BadRow(r, "its number is out of range");
            }
            else if (kind == SettingValue.StringKind && r.GetString(6) == "text")
            {
                values[key] = SettingValue.Of(r.GetString(3));
            }
            else
            {
                throw BadRow(r, "its kind and value do not match");
            }
        }
        return values;
    }

    private static UnusableStoreException BadRow(SqliteDataReader r, string why)
    {
        string key = r.IsDBNull(0) ? "(null)" : r.GetValue(0).ToString() ?? "";
        return new UnusableStoreException($"the entry '{key}' is damaged: {why}");
    }

    /// <summary>Renames the file (and its companions) to a dated name beside it; returns the new path.</summary>
    private static string MoveAside(string path, Func<DateTime> clock)
    {
        string stem = $"{path}.corrupt-{clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 2; IsTaken(target); n++)
        {
            target = $"{stem}-{n}";
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }

        foreach (string suffix in CompanionSuffixes)
        {
            string companion = path + suffix;
            if (!File.Exists(companion))
            {
                continue;
            }
            try
            {
                // Kept under the matching name so the pair still opens together.
                File.Move(companion, target + suffix);
            }
            catch (IOException)
            {
                // A stale log left beside the fresh file would be replayed into it.
                File.Delete(companion);
            }
        }
        return target;
    }

    private static bool IsTaken(string target) =>
        File.Exists(target) || Directory.Exists(target) || CompanionSuffixes.Any(s => File.Exists(target + s));

    // Only what SQLite itself calls a damaged file (or what our own checks refuse) is set aside;
    // every other error, SQLITE_IOERR_SHMSIZE on a full disk among them, leaves the file alone.
    private static bool IsDamage(Exception e) =>
        e is UnusableStoreException
        || e is SqliteException s && (s.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;

    private static bool IsUnusable(Exception e) =>
        e is SqliteException or UnusableStoreException or IOException or UnauthorizedAccessException;

    private static string Describe(Exception e)
    {
        string message = e.Message.TrimEnd('.');
        return e switch
        {
            SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_NOTADB } => $"not a database: {message}",
            SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_CORRUPT } => $"damaged: {message}",
            _ => message,
        };
    }

    private static MemorySettingsStore NotSaved(string path, string why, string? aside = null)
    {
        Log.Error($"settings: {why}; settings will not be saved this session");
        return new MemorySettingsStore(new StoreNotice(StoreTrouble.NotSaved, path, aside, why));
    }

    private static void CheckpointOnClose(SqliteConnection connection, bool on)
    {
        // Best effort: without it a damaged file may only lose its log when it is closed.
        _ = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    private static List<string> Column(SqliteConnection connection, string sql)
    {
        var rows = new List<string>();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using SqliteDataReader r = command.ExecuteReader();
        while (r.Read())
        {
            rows.Add(Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture) ?? "");
        }
        return rows;
    }

    private sealed class UnusableStoreException(string message) : Exception(message);
}
