/*
 * Opens the SQLite board at start-up and reports failure as a RankServerStartException with a
 * one-line reason. Open tries Load; if SQLite calls the file damaged, MoveAside renames it and
 * Load runs once more on a fresh file. Other failures leave the file where it is.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Featherfire.RankServer;

/// <summary>Why the server did not start, in one line, and the exit code the standalone server ends with.</summary>
public sealed class RankServerStartException(string message, int exitCode, Exception? inner = null) : IOException(message, inner)
{
    /// <summary>
    /// Shown to users in the usage text of Program and returned as process exit codes, so scripts
    /// may depend on the numbers.
    /// </summary>
    public const int CannotOpenDatabase = 3;
    public const int CannotListen = 4;

    public int ExitCode { get; } = exitCode;
}

/// <summary>Opens the ranking database and loads its boards; a damaged file is set aside, not served.</summary>
internal static class RankDatabase
{
    public static Leaderboard Open(RankServerOptions options)
    {
        string path = Path.GetFullPath(options.DatabasePath);
        // Checked first to give a plain reason in place of SQLite's own error.
        if (Directory.Exists(path))
            throw Cannot(path, "it is a directory");
        try
        {
            return Load(options);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            string aside;
            try
            {
                aside = MoveAside(path);
            }
            catch (Exception x) when (x is IOException or UnauthorizedAccessException)
            {
                throw Cannot(path, $"it is damaged ({e.Message.TrimEnd('.')}) and could not be moved aside: {x.Message}", x);
            }
            options.Notice?.Invoke($"the database {path} was damaged ({e.Message.TrimEnd('.')}); moved it to {aside} and started an empty ranking");
            try
            {
                return Load(options);
            }
            catch (Exception x) when (x is SqliteException or IOException or UnauthorizedAccessException)
            {
                // A second failure is final, even if it is damage again, so files are not moved
                // aside in a loop.
                throw Cannot(path, x.Message, x);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Damage never gets here, because the filtered catch above comes first; swapping the
            // two would disable the recovery.
            throw Cannot(path, e.Message, e);
        }
    }

    private static Leaderboard Load(RankServerOptions options)
    {
        var store = new SqliteRankStore(options.DatabasePath, options.SyncEveryCommit);
        try
        {
            string description = "database " + Path.GetFullPath(options.DatabasePath);
            return new Leaderboard(store, options.GameIds, description: description, maxPlayers: options.MaxPlayers);
        }
        catch
        {
            // Closes the file when loading fails, since Open may rename it next and Windows
            // refuses to rename a file held open. On success the store stays open for the board.
            store.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The low byte of an SQLite result is its primary code: 267, an extended form of corruption,
    /// gives 11, SQLITE_CORRUPT. A locked or full database does not match and is not moved.
    /// </summary>
    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB;

    private static RankServerStartException Cannot(string path, string why, Exception? inner = null) =>
        new($"cannot open the database {path}: {why.TrimEnd('.')}", RankServerStartException.CannotOpenDatabase, inner);

    /// <summary>Renames the file and its companions to <c>FILE.corrupt-YYYYMMDD-HHMMSS</c> beside it.</summary>
    private static string MoveAside(string path)
    {
        string stem = $"{path}.corrupt-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        // Two moves within one second share a stem, so the later one gets "-2", then "-3";
        // File.Move would throw on an existing target.
        for (int n = 2; File.Exists(target); n++)
            target = $"{stem}-{n}";
        File.Move(path, target);
        // The suffix goes after the new name, so SQLite still finds the log beside the moved
        // database.
        foreach (string suffix in new[] { "-wal", "-shm", "-journal" })
        {
            // A stale log left beside the fresh file would be replayed into it.
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix, overwrite: true);
        }
        return target;
    }
}
