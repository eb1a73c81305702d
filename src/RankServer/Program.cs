namespace Featherfire.RankServer;

/// <summary>Entry of the standalone server: ./rankserver --urls http://0.0.0.0:8080 --db FILE.</summary>
public static class Program
{
    private const string Usage = """
        usage: rankserver [--urls URL[;URL...]] [--db FILE | --store redis://HOST:PORT[/DB]]
                          [--game-id N[,N...]] [--rate N] [--burst N] [--sync-full]
          --urls       listen addresses (default http://127.0.0.1:8080)
          --db         SQLite database file (default rankserver.db)
          --store      keep the board in a shared Redis instead (several servers, one board)
          --game-id    accepted game ids (default 102)
          --rate       requests per second per client address, 0 = unlimited (default 20)
          --burst      requests a client address may burst (default 60)
          --sync-full  make every commit durable across power loss (slower)
        """;

    public static async Task<int> Main(string[] args)
    {
        RankServerOptions? options;
        try
        {
            options = ParseArguments(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync($"rankserver: {e.Message}\n{Usage}").ConfigureAwait(false);
            return 2;
        }
        if (options is null)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        options.ConsoleLogging = true;
        options.StopOnSignals = true;
        await using RunningRankServer server = await RankServerHost.StartAsync(options).ConfigureAwait(false);
        Console.WriteLine($"rankserver: listening on {string.Join(", ", server.Addresses)}, {server.StoreDescription}");
        // A shared store may come up after its servers: say so, and serve 503 until it does.
        if (await server.StoreProblemAsync().ConfigureAwait(false) is { } problem)
            await Console.Error.WriteLineAsync($"rankserver: the store does not answer yet ({problem}); requests get 503 until it does").ConfigureAwait(false);
        await server.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>Parses the command line; returns null for --help.</summary>
    public static RankServerOptions? ParseArguments(IReadOnlyList<string> args)
    {
        var options = new RankServerOptions { Urls = new List<string> { "http://127.0.0.1:8080" } };
        bool dbGiven = false, syncGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "-h" or "--help")
                return null;
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            switch (arg)
            {
                case "--urls":
                    options.Urls = Value().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
                    break;
                case "--db":
                    options.DatabasePath = Value();
                    dbGiven = true;
                    break;
                case "--store":
                    options.Redis = RedisLocation.Parse(Value());
                    break;
                case "--game-id":
                    options.GameIds = Value().Split(',').Select(s => ParseInt(arg, s)).ToList();
                    break;
                case "--rate":
                    options.RequestsPerSecond = ParseInt(arg, Value());
                    break;
                case "--burst":
                    options.Burst = ParseInt(arg, Value());
                    break;
                case "--sync-full":
                    options.SyncEveryCommit = true;
                    syncGiven = true;
                    break;
                default:
                    throw new ArgumentException($"unknown argument {arg}");
            }
        }
        // Both would leave one of them silently unused.
        if (options.Redis is not null && dbGiven)
            throw new ArgumentException("--db and --store name two different boards; give one");
        if (options.Redis is not null && syncGiven)
            throw new ArgumentException("--sync-full is for the SQLite board; Redis durability is set in its own configuration (see the README)");
        options.Validate();
        return options;
    }

    private static int ParseInt(string arg, string s) =>
        int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new ArgumentException($"{arg} needs a non-negative integer, not '{s}'");
}
