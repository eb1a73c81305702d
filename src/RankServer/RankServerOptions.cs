namespace Featherfire.RankServer;

/// <summary>Settings of one ranking server instance.</summary>
public sealed class RankServerOptions
{
    /// <summary>The game identifier the client sends when none is configured.</summary>
    public const int DefaultGameId = 102;

    /// <summary>Path of the SQLite database file; created when missing.</summary>
    public string DatabasePath { get; set; } = "rankserver.db";

    /// <summary>The shared Redis board to serve instead of the SQLite file; null for the SQLite board.</summary>
    public RedisLocation? Redis { get; set; }

    /// <summary>Copy the SQLite board into this empty Redis board and stop, instead of serving.</summary>
    public RedisLocation? CopyTo { get; set; }

    /// <summary>Addresses Kestrel listens on; port 0 picks a free port.</summary>
    public IList<string> Urls { get; set; } = new List<string> { "http://127.0.0.1:0" };

    /// <summary>Game identifiers accepted in the <c>id</c> parameter; the first one is shown on the page at /.</summary>
    public IList<int> GameIds { get; set; } = new List<int> { DefaultGameId };

    /// <summary>Requests each client address may make per second on average; 0 turns the limit off.</summary>
    public int RequestsPerSecond { get; set; } = 20;

    /// <summary>Requests a client address may make in a burst before the average applies.</summary>
    public int Burst { get; set; } = 60;

    /// <summary>
    /// SQLite synchronous mode FULL (durable across power loss) instead of NORMAL
    /// (durable across process crashes, much faster in WAL mode).
    /// </summary>
    public bool SyncEveryCommit { get; set; }

    /// <summary>Log to the console (standalone server) or stay quiet (embedded in the game).</summary>
    public bool ConsoleLogging { get; set; }

    /// <summary>
    /// Stop on Ctrl+C and SIGTERM (standalone server). Embedded, the process's signals belong to
    /// the game: were the server to take them, a terminated game would stop only its server.
    /// </summary>
    public bool StopOnSignals { get; set; }

    internal void Validate()
    {
        if (string.IsNullOrWhiteSpace(DatabasePath))
            throw new ArgumentException("a database path is required");
        if (Urls.Count == 0)
            throw new ArgumentException("at least one listen address is required");
        if (GameIds.Count == 0 || GameIds.Any(g => g < 0))
            throw new ArgumentException("game ids must be non-negative and at least one is required");
        if (RequestsPerSecond < 0 || Burst < 1)
            throw new ArgumentException("rate limit must be >= 0 and burst >= 1");
    }
}
