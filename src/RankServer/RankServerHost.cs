using System.Net;
using System.Text;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Options;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Featherfire.RankServer;

/// <summary>A running ranking server; dispose or stop it to release the port and the board.</summary>
public sealed class RunningRankServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IRankBoard _board;
    private int _stopped;

    internal RunningRankServer(WebApplication app, IRankBoard board, IReadOnlyList<Uri> addresses)
    {
        _app = app;
        _board = board;
        Addresses = addresses;
    }

    /// <summary>The bound addresses, with the real port when port 0 was asked for.</summary>
    public IReadOnlyList<Uri> Addresses { get; }

    /// <summary>The first bound address, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseAddress => Addresses[0];

    /// <summary>host:port of the first address, the form the game's ranking host setting takes.</summary>
    public string HostAndPort => BaseAddress.Authority;

    /// <summary>Where the board is kept, e.g. the SQLite file or the Redis address.</summary>
    public string StoreDescription => _board.Description;

    /// <summary>Null when the board's store answers; otherwise why it does not.</summary>
    public ValueTask<string?> StoreProblemAsync() => _board.ProblemAsync();

    /// <summary>Completes when the server has stopped (Ctrl+C for the standalone server).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        try
        {
            await _app.StopAsync().ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
            await _board.DisposeAsync().ConfigureAwait(false);
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}

/// <summary>A host lifetime that leaves the process's signals to whoever owns the process.</summary>
internal sealed class SignalFreeLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

/// <summary>Starts the ranking server, standalone or inside the game process.</summary>
public static class RankServerHost
{
    private const string JsonContentType = "application/json; charset=utf-8";

    /// <summary>Starts a server on 127.0.0.1 (port 0 = a free port) with its SQLite file at <paramref name="dbPath"/>.</summary>
    public static Task<RunningRankServer> StartAsync(string dbPath, int port = 0, CancellationToken cancellationToken = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        return StartAsync(new RankServerOptions
        {
            DatabasePath = dbPath,
            Urls = new List<string> { $"http://127.0.0.1:{port}" },
        }, cancellationToken);
    }

    /// <summary>
    /// Starts the server. A database SQLite calls damaged is moved aside (with a notice) and an
    /// empty ranking starts; any other failure to start is a <see cref="RankServerStartException"/>
    /// saying what could not be done, with no half-started server left behind.
    /// </summary>
    public static async Task<RunningRankServer> StartAsync(RankServerOptions options, CancellationToken cancellationToken = default)
    {
        options.Validate();
        IRankBoard board = await OpenBoardAsync(options, cancellationToken).ConfigureAwait(false);
        try
        {
            WebApplication app = Build(options, board);
            try
            {
                await app.StartAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or System.Net.Sockets.SocketException or UnauthorizedAccessException)
            {
                // E.g. the port is taken: release what was built before reporting it.
                await app.DisposeAsync().ConfigureAwait(false);
                throw new RankServerStartException(
                    $"cannot listen on {string.Join(", ", options.Urls)}: {ListenProblem(e)}", RankServerStartException.CannotListen, e);
            }
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.Select(a => new Uri(a.Replace("[::]", "localhost", StringComparison.Ordinal).Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal))).ToList();
            return new RunningRankServer(app, board, addresses);
        }
        catch
        {
            await board.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static async Task<IRankBoard> OpenBoardAsync(RankServerOptions options, CancellationToken cancellationToken)
    {
        if (options.Redis is { } redis)
            return await RedisBoard.ConnectAsync(redis, options.GameIds).ConfigureAwait(false);
        // Loading can take a moment with many players; keep it off the caller's thread.
        return await Task.Run(() => RankDatabase.Open(options), cancellationToken).ConfigureAwait(false);
    }

    private static string ListenProblem(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is Microsoft.AspNetCore.Connections.AddressInUseException)
                return "the address is already in use";
            if (x is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AccessDenied })
                return "permission denied (ports below 1024 need privileges)";
            if (x is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressNotAvailable })
                return "no such address on this machine";
        }
        return e.Message.TrimEnd('.');
    }

    private static WebApplication Build(RankServerOptions options, IRankBoard board)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
        {
            // Start-up and errors only: a line per request would cost more than serving it.
            builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Information);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
            // It writes only per-request lines, but while any of its levels is on, hosting gives
            // every request an activity and a logging scope (a third of an upload's garbage).
            builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        }
        if (!options.StopOnSignals)
            builder.Services.AddSingleton<IHostLifetime, SignalFreeLifetime>();
        builder.WebHost.UseUrls(options.Urls.ToArray());
        var gate = new ConnectionGate(options.MaxConnectionsPerAddress);
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Every legitimate request is a short GET; anything bigger is refused early.
            k.Limits.MaxRequestLineSize = 1024;
            k.Limits.MaxRequestHeadersTotalSize = 8 * 1024;
            k.Limits.MaxRequestBodySize = 0;
            // Idle connections cost a descriptor each and are closed soon; the total is capped
            // where connections are accepted (below), per address once they are.
            k.Limits.MaxConcurrentUpgradedConnections = 0;
            k.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            k.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            k.ConfigureEndpointDefaults(listen => listen.Use(gate.Middleware));
            k.AddServerHeader = false;
        });
        // Never more connections than the open-file limit leaves room for: past it the runtime aborts.
        int slots = Math.Min(options.MaxConnections, ConnectionGate.DescriptorBudget());
        // Each connection's reads and writes run on the socket thread that saw them instead of
        // being queued to the thread pool: handlers here never block, and the queueing cost a
        // /rank request about as much CPU again as serving it (the pool's threads spinning for work).
        builder.Services.Configure<SocketTransportOptions>(o => o.UnsafePreferInlineScheduling = true);
        builder.Services.AddSingleton<IConnectionListenerFactory>(services => new CappedListenerFactory(
            new SocketTransportFactory(services.GetRequiredService<IOptions<SocketTransportOptions>>(), services.GetRequiredService<ILoggerFactory>()),
            slots));
        builder.Services.Configure<JsonOptions>(o => o.SerializerOptions.PropertyNamingPolicy = null);
        // With no limit the limiter is left out: even its unlimited partition costs every request a lookup.
        if (options.RequestsPerSecond > 0)
            AddRateLimiter(builder, options);

        WebApplication app = builder.Build();
        app.Use((context, next) =>
        {
            // Replies are JSON or the page, never to be sniffed as something else.
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });
        if (options.RequestsPerSecond > 0)
            app.UseRateLimiter();
        Map(app, board, options.GameIds[0]);
        return app;
    }

    private static void AddRateLimiter(WebApplicationBuilder builder, RankServerOptions options)
    {
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = async (ctx, ct) =>
            {
                TimeSpan wait = ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? after : TimeSpan.FromSeconds(1);
                ctx.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                ctx.HttpContext.Response.ContentType = JsonContentType;
                await ctx.HttpContext.Response.WriteAsJsonAsync(
                    new ErrorReply(ResponseCode.TooManyRequests, "too many requests"), ct).ConfigureAwait(false);
            };
            o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
            {
                string address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
                // Partitions are cached by key, so unlimited requests need keys of their own.
                if (ctx.Request.Path == "/health")
                    return RateLimitPartition.GetNoLimiter("unlimited");
                return RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = options.Burst,
                    TokensPerPeriod = options.RequestsPerSecond,
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
            });
        });
    }

    private static IResult Refuse(QueryCheck check)
    {
        int status = check.ErrorCode == ResponseCode.UnknownGame ? StatusCodes.Status404NotFound : StatusCodes.Status400BadRequest;
        return Results.Json(new ErrorReply(check.ErrorCode, check.Error!), statusCode: status);
    }

    private static IResult StorageFailure(Exception e, ILoggerFactory logs, string what)
    {
        // An outage fails every request: one line each without the stack keeps the log readable.
        logs.CreateLogger("RankServer").LogWarning("{What} failed: {Problem}", what, e.Message);
        return Results.Json(new ErrorReply(ResponseCode.StorageFailure, "the ranking store is unavailable, try again shortly"), statusCode: StatusCodes.Status503ServiceUnavailable);
    }

    /// <summary>A failure of the board's store, as opposed to a fault of this server.</summary>
    private static bool IsStoreFailure(Exception e) => e is RankStoreUnavailableException or Microsoft.Data.Sqlite.SqliteException;

    private static void Map(WebApplication app, IRankBoard board, int pageGameId)
    {
        ILoggerFactory logs = app.Services.GetRequiredService<ILoggerFactory>();
        app.MapGet("/update", context =>
        {
            // The game's own uploads are read in place: no query collection or strings are made for them.
            if (board is Leaderboard local && UploadQuery.TryRead(context.Request.QueryString.Value ?? "", board, out UploadQuery upload))
                return AnswerUpload(context, local.UploadAsync(upload), logs);
            return Update(context, board, logs);
        });

        app.MapGet("/rank", context =>
        {
            var check = new QueryCheck(context.Request.Query);
            int start = check.Integer("rank", 0, int.MaxValue);
            // The slice runs from place `rank` to place `rank + count`, both included: the game
            // asks with count 2 for its three medal places and with count 6 for the six places
            // above the player and the player's own.
            int count = check.Integer("count", 1, QueryCheck.MaxRankCount);
            int game = check.GameId(board);
            if (!check.Ok)
                return Refuse(check).ExecuteAsync(context);
            if (board is Leaderboard local)
                return local.WriteRankList(context.Response, game, start, count + 1);
            return SharedRankList(context, board, game, start, count, logs);
        });

        app.MapGet("/name", async (HttpRequest request, ILoggerFactory logs) =>
        {
            var check = new QueryCheck(request.Query);
            string key = check.Key();
            string name = check.PlainNameAsHex();
            int game = check.GameId(board);
            if (!check.Ok)
                return Refuse(check);
            try
            {
                if (!await board.RenameAsync(game, key, name).ConfigureAwait(false))
                    return Results.Json(new ErrorReply(ResponseCode.UnknownKey, "no score stored under this key"), statusCode: StatusCodes.Status404NotFound);
            }
            catch (Exception e) when (IsStoreFailure(e))
            {
                return StorageFailure(e, logs, "saving a rename");
            }
            return Results.Json(new NameReply(ResponseCode.Stored, name));
        });

        // HEAD answers as GET does (monitors and link checkers ask with it); the server drops the body.
        string[] getOrHead = [HttpMethods.Get, HttpMethods.Head];
        app.MapMethods("/health", getOrHead, async () =>
        {
            string? problem = await board.ProblemAsync().ConfigureAwait(false);
            int players = -1;
            if (problem is null)
            {
                try
                {
                    players = await board.CountAsync(pageGameId).ConfigureAwait(false);
                }
                catch (Exception e) when (IsStoreFailure(e))
                {
                    problem = e.Message;
                }
            }
            return problem is null
                ? Results.Json(new { status = "ok", store = "up", players })
                : Results.Json(new { status = "down", store = "down", problem }, statusCode: StatusCodes.Status503ServiceUnavailable);
        });

        app.MapMethods("/", getOrHead, (HttpContext context, ILoggerFactory logs) => ServePage(context, board, pageGameId, logs));
    }

    private static async Task Update(HttpContext context, IRankBoard board, ILoggerFactory logs)
    {
        var check = new QueryCheck(context.Request.Query);
        string key = check.Key();
        int score = check.Integer("score", 0, int.MaxValue);
        string name = check.NameHex();
        int game = check.GameId(board);
        if (!check.Ok)
        {
            await Refuse(check).ExecuteAsync(context).ConfigureAwait(false);
            return;
        }
        await AnswerUpload(context, board.UploadAsync(game, key, name, score), logs).ConfigureAwait(false);
    }

    private static async Task AnswerUpload(HttpContext context, ValueTask<UploadOutcome> pending, ILoggerFactory logs)
    {
        UploadOutcome outcome;
        try
        {
            outcome = await pending.ConfigureAwait(false);
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            await StorageFailure(e, logs, "saving an upload").ExecuteAsync(context).ConfigureAwait(false);
            return;
        }
        await ReplyWriter.SendScore(context.Response, outcome).ConfigureAwait(false);
    }

    private static async Task SharedRankList(HttpContext context, IRankBoard board, int game, int start, int count, ILoggerFactory logs)
    {
        IReadOnlyList<StoredEntry> slice;
        try
        {
            slice = await board.SliceAsync(game, start, count + 1).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            await StorageFailure(e, logs, "reading a rank list").ExecuteAsync(context).ConfigureAwait(false);
            return;
        }
        StoredEntry[] rows = [.. slice];
        await ReplyWriter.RankList<StoredEntry>(context.Response, rows,
            static e => new ReplyWriter.RowText(Encoding.UTF8.GetBytes(e.PublicId), Encoding.UTF8.GetBytes(e.NameHex), e.Score)).ConfigureAwait(false);
    }

    private static async Task ServePage(HttpContext context, IRankBoard board, int gameId, ILoggerFactory logs)
    {
        HttpRequest request = context.Request;
        HttpResponse response = context.Response;
        PageTexts texts = RankingPage.ChooseLanguage(request.Headers.AcceptLanguage);
        response.Headers.ContentSecurityPolicy = RankingPage.ContentSecurityPolicy;
        response.Headers.XContentTypeOptions = "nosniff";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers.Vary = "Accept-Language";
        response.Headers.ContentLanguage = texts.Lang;
        response.ContentType = "text/html; charset=utf-8";

        int page = 1;
        string? notice = null;
        if (request.Query.TryGetValue("page", out var values))
        {
            string s = values.Count == 1 ? values[0] ?? "" : "";
            if (s.Length is 0 or > 7 || !int.TryParse(s, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out page) || page < 1)
            {
                page = 1;
                notice = texts.BadPage;
                response.StatusCode = StatusCodes.Status400BadRequest;
            }
        }

        int players = 0;
        IReadOnlyList<StoredEntry> rows = [];
        DateTimeOffset? lastUpdate = null;
        if (notice is null)
        {
            try
            {
                players = await board.CountAsync(gameId).ConfigureAwait(false);
                rows = await board.SliceAsync(gameId, (page - 1) * RankingPage.RowsPerPage, RankingPage.RowsPerPage).ConfigureAwait(false);
                lastUpdate = await board.LastUpdateAsync(gameId).ConfigureAwait(false);
            }
            catch (Exception e) when (IsStoreFailure(e))
            {
                logs.CreateLogger("RankServer").LogWarning("reading the ranking page failed: {Problem}", e.Message);
                notice = texts.StoreDown;
                response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            }
        }
        int pageCount = (players + RankingPage.RowsPerPage - 1) / RankingPage.RowsPerPage;
        if (notice is null && page > Math.Max(pageCount, 1))
        {
            notice = texts.PastEnd;
            response.StatusCode = StatusCodes.Status404NotFound;
        }
        string html = RankingPage.Render(new PageView(texts, page, pageCount, players, rows, lastUpdate, notice));
        await response.WriteAsync(html, Encoding.UTF8).ConfigureAwait(false);
    }
}
