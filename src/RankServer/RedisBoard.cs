using System.Globalization;
using System.Security.Cryptography;
using StackExchange.Redis;

namespace Featherfire.RankServer;

/// <summary>
/// The board in a shared Redis, so many stateless servers serve one ranking. Per game there is a
/// sorted set of places, a hash of entries by private key, a tie-break counter and the time of
/// the last update; every read and write is one Lua script, so it sees and leaves the keys
/// consistent whichever server runs it. Nothing of the board is kept in this process.
/// </summary>
public sealed class RedisBoard : IRankBoard
{
    // A sorted-set member is this many hex digits of (TieBase - reached), then the private key.
    // Equal scores are ordered by member, and ZREVRANGE reads them descending, so the smaller
    // `reached` (who got there first) comes first. TieBase stays below 2^53: Lua numbers are doubles.
    private const int TieDigits = 14;

    // Entries are "score tie publicId nameHex": none of the four can hold a space.
    private const string Upload = """
        local board, players, seq, updated = KEYS[1], KEYS[2], KEYS[3], KEYS[4]
        local key, name, score, newId, now = ARGV[1], ARGV[2], tonumber(ARGV[3]), ARGV[4], tonumber(ARGV[5])
        local old = redis.call('HGET', players, key)
        local oldRank, oldScore, publicId = -1, -1, newId
        if old then
          local s, tie, id = string.match(old, '^(%d+) (%x+) (%S+) ')
          oldScore = tonumber(s)
          oldRank = redis.call('ZREVRANK', board, tie .. key)
          if score <= oldScore then
            return {4, oldRank, oldScore}
          end
          redis.call('ZREM', board, tie .. key)
          publicId = id
        end
        local reached = redis.call('INCR', seq)
        local tie = string.format('%014x', 4503599627370496 - reached)
        redis.call('ZADD', board, score, tie .. key)
        redis.call('HSET', players, key, ARGV[3] .. ' ' .. tie .. ' ' .. publicId .. ' ' .. name)
        if now > tonumber(redis.call('GET', updated) or '0') then
          redis.call('SET', updated, ARGV[5])
        end
        return {0, redis.call('ZREVRANK', board, tie .. key), oldRank, oldScore}
        """;

    private const string Slice = """
        local members = redis.call('ZREVRANGE', KEYS[1], ARGV[1], ARGV[2])
        local rows = {}
        for i = 1, #members do
          rows[i] = redis.call('HGET', KEYS[2], string.sub(members[i], 15)) or ''
        end
        return rows
        """;

    private const string Rename = """
        local old = redis.call('HGET', KEYS[1], ARGV[1])
        if not old then
          return 0
        end
        redis.call('HSET', KEYS[1], ARGV[1], string.match(old, '^%S+ %S+ %S+ ') .. ARGV[2])
        return 1
        """;

    private sealed record GameKeys(RedisKey Board, RedisKey Players, RedisKey Sequence, RedisKey Updated)
    {
        // The braces make every key of one game hash to one cluster slot, as scripts need.
        public static GameKeys For(int gameId)
        {
            string prefix = "featherfire:{" + gameId.ToString(CultureInfo.InvariantCulture) + "}:";
            return new GameKeys(prefix + "board", prefix + "players", prefix + "seq", prefix + "updated");
        }
    }

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly Dictionary<int, GameKeys> _games;
    private readonly TimeProvider _clock;

    private RedisBoard(ConnectionMultiplexer redis, RedisLocation location, IEnumerable<int> gameIds, TimeProvider clock)
    {
        _redis = redis;
        _db = redis.GetDatabase(location.Database);
        _games = gameIds.Distinct().ToDictionary(id => id, GameKeys.For);
        _clock = clock;
        Description = $"Redis board at {location}";
    }

    /// <summary>
    /// Connects to Redis. A Redis that is down does not stop the start: the server answers 503
    /// until it is back, and the connection comes back by itself.
    /// </summary>
    public static async Task<RedisBoard> ConnectAsync(RedisLocation location, IEnumerable<int> gameIds, TimeProvider? clock = null, TextWriter? log = null)
    {
        var config = new ConfigurationOptions
        {
            EndPoints = { { location.Host, location.Port } },
            DefaultDatabase = location.Database,
            ClientName = "featherfire-rankserver",
            AbortOnConnectFail = false,
            // An answer within about a second, whatever Redis does: a request never waits
            // in a queue for a connection that is gone, and a silent Redis times out.
            BacklogPolicy = BacklogPolicy.FailFast,
            ConnectTimeout = 1000,
            SyncTimeout = 1000,
            AsyncTimeout = 1000,
            KeepAlive = 2,
            ReconnectRetryPolicy = new LinearRetry(250),
        };
        ConnectionMultiplexer redis = await ConnectionMultiplexer.ConnectAsync(config, log).ConfigureAwait(false);
        return new RedisBoard(redis, location, gameIds, clock ?? TimeProvider.System);
    }

    public string Description { get; }

    public bool HasGame(int gameId) => _games.ContainsKey(gameId);

    public async ValueTask<int> CountAsync(int gameId)
    {
        long n = await Guard(() => _db.SortedSetLengthAsync(_games[gameId].Board)).ConfigureAwait(false);
        return (int)Math.Min(n, int.MaxValue);
    }

    public async ValueTask<UploadOutcome> UploadAsync(int gameId, string key, string nameHex, int score)
    {
        GameKeys k = _games[gameId];
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        RedisResult result = await Guard(() => _db.ScriptEvaluateAsync(Upload,
            [k.Board, k.Players, k.Sequence, k.Updated],
            [key, nameHex, score, NewPublicId(), now])).ConfigureAwait(false);
        var r = (RedisResult[])result!;
        if ((int)r[0] == ResponseCode.NotBetter)
        {
            int place = (int)r[1];
            return new UploadOutcome(false, place, (int)r[2], place, (int)r[2]);
        }
        return new UploadOutcome(true, (int)r[1], score, (int)r[2], (int)r[3]);
    }

    public async ValueTask<bool> RenameAsync(int gameId, string key, string nameHex)
    {
        GameKeys k = _games[gameId];
        RedisResult result = await Guard(() => _db.ScriptEvaluateAsync(Rename, [k.Players], [key, nameHex])).ConfigureAwait(false);
        return (int)result == 1;
    }

    public async ValueTask<IReadOnlyList<StoredEntry>> SliceAsync(int gameId, int start, int count)
    {
        GameKeys k = _games[gameId];
        long stop = (long)start + count - 1;
        RedisResult result = await Guard(() => _db.ScriptEvaluateAsync(Slice, [k.Board, k.Players], [start, stop])).ConfigureAwait(false);
        var rows = new List<StoredEntry>();
        foreach (RedisResult row in (RedisResult[])result!)
            rows.Add(ParseEntry(gameId, (string)row!));
        return rows;
    }

    public async ValueTask<DateTimeOffset?> LastUpdateAsync(int gameId)
    {
        RedisValue ms = await Guard(() => _db.StringGetAsync(_games[gameId].Updated)).ConfigureAwait(false);
        return ms.TryParse(out long v) && v > 0 ? DateTimeOffset.FromUnixTimeMilliseconds(v) : null;
    }

    public async ValueTask<string?> ProblemAsync()
    {
        try
        {
            await Guard(() => _db.PingAsync()).ConfigureAwait(false);
            return null;
        }
        catch (RankStoreUnavailableException e)
        {
            return e.Message;
        }
    }

    public async ValueTask DisposeAsync() => await _redis.DisposeAsync().ConfigureAwait(false);

    // The private key is not in the entry (the hash is keyed by it); rows only ever show the public id.
    private static StoredEntry ParseEntry(int gameId, string entry)
    {
        string[] parts = entry.Split(' ');
        if (parts.Length != 4)
            throw new RankStoreUnavailableException("the Redis board holds an entry this server cannot read");
        int score = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
        long tie = long.Parse(parts[1], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new StoredEntry(gameId, "", parts[2], parts[3], score, (1L << 52) - tie);
    }

    /// <summary>Every way Redis can fail a request becomes one exception the endpoints answer with 503.</summary>
    private static async Task<T> Guard<T>(Func<Task<T>> call)
    {
        try
        {
            return await call().ConfigureAwait(false);
        }
        catch (RedisConnectionException e)
        {
            throw new RankStoreUnavailableException($"Redis is unreachable ({e.FailureType})", e);
        }
        catch (RedisTimeoutException e)
        {
            throw new RankStoreUnavailableException("Redis did not answer in time", e);
        }
        catch (RedisServerException e)
        {
            // E.g. LOADING after a restart, or a full disk refusing writes.
            throw new RankStoreUnavailableException("Redis refused the request: " + e.Message, e);
        }
    }

    private static string NewPublicId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
