/*
 * Runs the standalone process and turns how it ended into an exit code. Main has ParseArguments
 * build a RankServerOptions from the command line, then takes one of two paths: CopyAsync fills a
 * Redis board from the SQLite one and ends, or RankServerHost starts a server that Main keeps
 * until it shuts down. Bad input travels as ArgumentException from the parsing helpers up to Main,
 * which prints it with the usage text. Results go to standard output, while problems and notices
 * go to standard error.
 */
namespace Featherfire.RankServer;

/// <summary>Entry of the standalone server: ./rankserver --urls http://0.0.0.0:8080 --db FILE.</summary>
public static class Program
{
    /// <summary>
    /// A value already present in the environment wins, because Main sets this variable only when
    /// it is unset; an operator can therefore still choose the other behaviour.
    /// </summary>
    private const string InlineCompletions = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>
    /// Plain text that nothing checks against the code: a changed option, default or limit must be
    /// changed here too. Codes 3 and 4 repeat the constants in RankServerStartException, and 2 is
    /// returned by Main itself.
    /// </summary>
    private const string Usage = """
        usage: rankserver [--urls URL[;URL...]] [--db FILE | --store redis://HOST:PORT[/DB]]
                          [--game-id N[,N...]] [--rate N] [--burst N] [--sync-full]
                          [--max-connections N] [--max-per-address N] [--max-players N]
               rankserver --db FILE --copy-to redis://HOST:PORT[/DB] [--game-id N[,N...]]
          --urls             listen addresses (default http://127.0.0.1:8080)
          --db               SQLite database file (default rankserver.db)
          --store            keep the board in a shared Redis instead (several servers, one board)
          --copy-to          copy the SQLite board into an empty Redis board, then stop
          --game-id          accepted game ids (default 102)
          --rate             requests per second per client address, 0 = unlimited (default 20)
          --burst            requests a client address may burst (default 60)
          --sync-full        make every commit durable across power loss (slower)
          --max-connections  connections open at once, at most what the open-file limit allows (default 10000)
          --max-per-address  connections one client address may hold open (default 64)
          --max-players      players each game's board holds in memory, ~300 bytes each (default 1000000)
        exit codes: 2 bad arguments, 3 the database cannot be opened, 4 cannot listen, 1 anything else
        """;

    public static async Task<int> Main(string[] args)
    {
        // Run each socket's completion on the thread that saw it rather than handing it to the
        // thread pool: no handler here blocks (the board's writer and Redis are awaited), and the
        // hand-off was one more wake-up on every request's path. Read once, before the first socket.
        if (Environment.GetEnvironmentVariable(InlineCompletions) is null)
            Environment.SetEnvironmentVariable(InlineCompletions, "1");
        RankServerOptions? options;
        try
        {
            // Nothing has been opened at this point, so a bad command line ends the process
            // without touching a database or a port.
            options = ParseArguments(args);
        }
        catch (ArgumentException e)
        {
            await Console.Error.WriteLineAsync($"rankserver: {e.Message}\n{Usage}").ConfigureAwait(false);
            return 2;
        }
        // Null means help was asked for, which is a success: the usage goes to standard output
        // with code 0, not to standard error with code 2 as for a mistake.
        if (options is null)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // Decided before the server settings below, so a copy run never listens on a port.
        if (options.CopyTo is { } target)
            return await CopyAsync(options, target).ConfigureAwait(false);
        // These three suit a process that owns its console and signals. Without StopOnSignals the
        // host registers SignalFreeLifetime and Ctrl+C would not end the wait below; Notice
        // carries the message that a damaged database was moved aside.
        options.ConsoleLogging = true;
        options.StopOnSignals = true;
        options.Notice = message => Console.Error.WriteLine($"rankserver: {message}");
        RunningRankServer server;
        try
        {
            server = await RankServerHost.StartAsync(options).ConfigureAwait(false);
        }
        catch (RankServerStartException e)
        {
            // The exception brings its own code, 3 for the database or 4 for listening, so a
            // calling script can tell the two apart.
            await Console.Error.WriteLineAsync($"rankserver: {e.Message}").ConfigureAwait(false);
            return e.ExitCode;
        }
        catch (Exception e)
        {
            // Whatever else stops the start is still one line, not a stack trace.
            await Console.Error.WriteLineAsync($"rankserver: cannot start: {e.GetType().Name}: {e.Message}").ConfigureAwait(false);
            return 1;
        }
        // Disposal runs when Main leaves, also by an exception, and releases the port and then the
        // board. The variable is separate because server has to be assigned inside the try above.
        await using RunningRankServer running = server;
        Console.WriteLine($"rankserver: listening on {string.Join(", ", server.Addresses)}, {server.StoreDescription}");
        // A shared store may come up after its servers: say so, and serve 503 until it does.
        if (await server.StoreProblemAsync().ConfigureAwait(false) is { } problem)
            await Console.Error.WriteLineAsync($"rankserver: the store does not answer yet ({problem}); requests get 503 until it does").ConfigureAwait(false);
        await server.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>
    /// Returns the exit code of a copy run: 0 when done, 1 for the expected failures named in the
    /// filter, which become one line on standard error.
    /// </summary>
    private static async Task<int> CopyAsync(RankServerOptions options, RedisLocation target)
    {
        try
        {
            // The copy is awaited once, before the loop starts, so a copy that fails there prints
            // no "copied" line for any game.
            foreach (var (game, players) in await BoardCopy.CopyAsync(options.DatabasePath, target, options.GameIds).ConfigureAwait(false))
                Console.WriteLine($"rankserver: copied {players} players of game {game} from {Path.GetFullPath(options.DatabasePath)} to {target}");
            return 0;
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException or RankStoreUnavailableException or Microsoft.Data.Sqlite.SqliteException)
        {
            await Console.Error.WriteLineAsync($"rankserver: the copy failed: {e.Message}").ConfigureAwait(false);
            return 1;
        }
    }

    /// <summary>Parses the command line; returns null for --help.</summary>
    public static RankServerOptions? ParseArguments(IReadOnlyList<string> args)
    {
        // The default address is set here and replaced as a whole by --urls, not added to.
        var options = new RankServerOptions { Urls = new List<string> { "http://127.0.0.1:8080" } };
        // Record that an option was present. The options object alone cannot show it: --db given
        // with the default file name would look the same as no --db.
        bool dbGiven = false, syncGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Returns at once, so arguments after it are not looked at, while a bad one before it
            // has already thrown.
            if (arg is "-h" or "--help")
                return null;
            // Takes the next argument and moves i onto it, so the loop steps past the value. For
            // "--rate 5 --burst 9", i goes from 0 to 1 here and the loop resumes at 2 with
            // --burst. Call it once per option.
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
                case "--copy-to":
                    options.CopyTo = RedisLocation.Parse(Value());
                    break;
                case "--game-id":
                    // The first id matters most: the ranking page and /health show that game's
                    // board. Parts are not trimmed, so "102, 103" is refused for its space. ToList
                    // parses them now, while Main's catch is in force.
                    options.GameIds = Value().Split(',').Select(s => ParseInt(arg, s)).ToList();
                    break;
                case "--rate":
                    options.RequestsPerSecond = ParseInt(arg, Value());
                    break;
                case "--burst":
                    options.Burst = ParseInt(arg, Value());
                    break;
                case "--max-connections":
                    options.MaxConnections = ParseInt(arg, Value());
                    break;
                case "--max-per-address":
                    options.MaxConnectionsPerAddress = ParseInt(arg, Value());
                    break;
                case "--max-players":
                    options.MaxPlayers = ParseInt(arg, Value());
                    break;
                case "--sync-full":
                    options.SyncEveryCommit = true;
                    syncGiven = true;
                    break;
                default:
                    throw new ArgumentException($"unknown argument {arg}");
            }
        }
        // The combinations are checked after the loop, so the order of the options on the command
        // line makes no difference.
        if (options.CopyTo is not null && options.Redis is not null)
            throw new ArgumentException("--copy-to copies the SQLite board (--db); it cannot be given with --store");
        // Both would leave one of them silently unused.
        if (options.Redis is not null && dbGiven)
            throw new ArgumentException("--db and --store name two different boards; give one");
        if (options.Redis is not null && syncGiven)
            throw new ArgumentException("--sync-full is for the SQLite board; Redis durability is set in its own configuration (see the README)");
        // RankServerHost.StartAsync validates again, but a copy run never goes there, so this call
        // is what covers it.
        options.Validate();
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits only: "-1", "+5", " 5" and an empty string all fail, and so
    /// does 2147483648, which overflows an int. The option's name is passed along so that the
    /// message can say which one was wrong.
    /// </summary>
    private static int ParseInt(string arg, string s) =>
        int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v)
            ? v
            : throw new ArgumentException($"{arg} needs a non-negative integer, not '{s}'");
}
