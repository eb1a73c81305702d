using Microsoft.AspNetCore.Http;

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
    /// Connections open at once, from everyone. Never more than the process's open-file limit
    /// allows (less a reserve for the database and the runtime): past that limit the runtime
    /// aborts, so a flood of idle connections is refused instead.
    /// </summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>Connections one client address may hold open at once; more are closed as they arrive.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>How long an idle kept-alive connection stays open.</summary>
    public TimeSpan KeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a client may take to send a request's headers.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Players each game's board holds in memory (about 300 bytes of heap each). A full board takes a new
    /// player only with a score above its lowest, which then leaves the board (its row stays in
    /// the file); a lower score from a new player is answered as not placed.
    /// </summary>
    public int MaxPlayers { get; set; } = 1_000_000;

    /// <summary>
    /// SQLite synchronous mode FULL (durable across power loss) instead of NORMAL
    /// (durable across process crashes, much faster in WAL mode).
    /// </summary>
    public bool SyncEveryCommit { get; set; }

    /// <summary>Where start-up notices go (a damaged database moved aside); none when null.</summary>
    public Action<string>? Notice { get; set; }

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
        if (MaxConnections < 1 || MaxConnectionsPerAddress < 1 || MaxPlayers < 1)
            throw new ArgumentException("connection and player limits must be at least 1");
        foreach (string url in Urls)
            CheckUrl(url);
    }

    /// <summary>An http:// listen address with a host and, when given, a port from 0 to 65535.</summary>
    private static void CheckUrl(string url)
    {
        BindingAddress address;
        try
        {
            address = BindingAddress.Parse(url);
        }
        catch (FormatException)
        {
            throw new ArgumentException($"'{url}' is not a listen address (e.g. http://0.0.0.0:8080)");
        }
        if (address.Scheme != "http")
            throw new ArgumentException($"'{url}': only http:// addresses are served (put TLS in front of the server)");
        if (string.IsNullOrEmpty(address.Host) || address.Host.Any(char.IsWhiteSpace) || address.Port is < 0 or > 65535)
            throw new ArgumentException($"'{url}' needs a host and a port from 0 to 65535 (e.g. http://0.0.0.0:8080)");
        if (address.Host is not ("*" or "+" or "localhost") && !System.Net.IPAddress.TryParse(address.Host.Trim('[', ']'), out _))
            throw new ArgumentException($"'{url}': the host must be an IP address, localhost, * or +");
    }
}
