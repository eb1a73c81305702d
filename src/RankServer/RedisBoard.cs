using System.Globalization;
using System.Security.Cryptography;
using StackExchange.Redis;

namespace Featherfire.RankServer;

/// <summary>
/// The board in a shared Redis, so many stateless servers serve one ranking. Per game there is a
/// sorted set of places whose members carry everything a row shows, a hash from private key to
/// member, a tie-break counter and the time of the last update. Writes are Lua scripts, so they
/// see and leave the keys consistent whichever server runs them; a slice is one ZREVRANGE.
/// Nothing of the board is kept in this process.
/// </summary>
public sealed class RedisBoard : IRankBoard
{
    // A member is "tie publicId nameHex key" (none of them can hold a space). The tie is 14 hex
    // digits of (2^52 - reached): equal scores are ordered by member and ZREVRANGE reads them
    // descending, so whoever reached the score first comes first. 2^52 keeps Lua's doubles exact.
    private const string Upload = """
        local board, players, seq, updated = KEYS[1], KEYS[2], KEYS[3], KEYS[4]
        local key, name, score, newId, now = ARGV[1], ARGV[2], tonumber(ARGV[3]), ARGV[4], tonumber(ARGV[5])
        local old = redis.call('HGET', players, key)
        local oldRank, oldScore, publicId = -1, -1, newId
        if old then
          oldScore = tonumber(redis.call('ZSCORE', board, old))
          oldRank = redis.call('ZREVRANK', board, old)
          if score <= oldScore then
            return {4, oldRank, oldScore}
          end
          redis.call('ZREM', board, old)
          publicId = string.match(old, '^%x+ (%x+) ')
        end
        local tie = string.format('%014x', 4503599627370496 - redis.call('INCR', seq))
        local member = tie .. ' ' .. publicId .. ' ' .. name .. ' ' .. key
        redis.call('ZADD', board, score, member)
        redis.call('HSET', players, key, member)
        if now > tonumber(redis.call('GET', updated) or '0') then
          redis.call('SET', updated, ARGV[5])
        end
        return {0, redis.call('ZREVRANK', board, member), oldRank, oldScore}
        """;

    // The place stays: same score, same tie.
    private const string Rename = """
        local board, players = KEYS[1], KEYS[2]
        local old = redis.call('HGET', players, ARGV[1])
        if not old then
          return 0
        end
        local tie, id = string.match(old, '^(%x+) (%x+) ')
        local member = tie .. ' ' .. id .. ' ' .. ARGV[2] .. ' ' .. ARGV[1]
        local score = redis.call('ZSCORE', board, old)
        redis.call('ZREM', board, old)
        redis.call('ZADD', board, score, member)
        redis.call('HSET', players, ARGV[1], member)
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

    // One connection carries every request of the process in a single pipeline; a few side by
    // side keep one slow reply (a long slice, an fsync) from holding up all the others.
    private const int Connections = 4;

    private readonly ConnectionMultiplexer[] _connections;
    private readonly IDatabase[] _databases;
    private int _next;
    private readonly Dictionary<int, GameKeys> _games;
    private readonly TimeProvider _clock;

    private RedisBoard(ConnectionMultiplexer[] connections, RedisLocation location, IEnumerable<int> gameIds, TimeProvider clock)
    {
        _connections = connections;
        _databases = connections.Select(c => c.GetDatabase(location.Database)).ToArray();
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
            // Replies complete on the shared thread pool instead of hopping over from dedicated
            // reader threads: measured here, a third more lists a second for less CPU.
            SocketManager = SocketManager.ThreadPool,
        };
        var connections = await Task.WhenAll(Enumerable.Range(0, Connections)
            .Select(_ => ConnectionMultiplexer.ConnectAsync(config.Clone(), log))).ConfigureAwait(false);
        return new RedisBoard(connections, location, gameIds, clock ?? TimeProvider.System);
    }

    public string Description { get; }

    public bool HasGame(int gameId) => _games.ContainsKey(gameId);

    public async ValueTask<int> CountAsync(int gameId)
    {
        long n = await Guard(() => Db.SortedSetLengthAsync(_games[gameId].Board)).ConfigureAwait(false);
        return (int)Math.Min(n, int.MaxValue);
    }

    public async ValueTask<UploadOutcome> UploadAsync(int gameId, string key, string nameHex, int score)
    {
        GameKeys k = _games[gameId];
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        RedisResult result = await Guard(() => Db.ScriptEvaluateAsync(Upload,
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
        RedisResult result = await Guard(() => Db.ScriptEvaluateAsync(Rename, [k.Board, k.Players], [key, nameHex])).ConfigureAwait(false);
        return (int)result == 1;
    }

    public async ValueTask<IReadOnlyList<StoredEntry>> SliceAsync(int gameId, int start, int count)
    {
        long stop = (long)start + count - 1;
        SortedSetEntry[] members = await Guard(() => Db.SortedSetRangeByRankWithScoresAsync(_games[gameId].Board, start, stop, Order.Descending)).ConfigureAwait(false);
        var rows = new List<StoredEntry>(members.Length);
        foreach (SortedSetEntry m in members)
            rows.Add(ParseMember(gameId, m.Element!, m.Score));
        return rows;
    }

    public async ValueTask<DateTimeOffset?> LastUpdateAsync(int gameId)
    {
        RedisValue ms = await Guard(() => Db.StringGetAsync(_games[gameId].Updated)).ConfigureAwait(false);
        return ms.TryParse(out long v) && v > 0 ? DateTimeOffset.FromUnixTimeMilliseconds(v) : null;
    }

    public async ValueTask<string?> ProblemAsync()
    {
        try
        {
            await Task.WhenAll(_databases.Select(db => Guard(() => db.PingAsync()))).ConfigureAwait(false);
            return null;
        }
        catch (RankStoreUnavailableException e)
        {
            return e.Message;
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (ConnectionMultiplexer c in _connections)
            await c.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Throws unless this game's Redis board holds nothing at all.</summary>
    public async Task EnsureEmptyAsync(int gameId)
    {
        GameKeys k = _games[gameId];
        IDatabase db = _databases[0];
        long players = await Guard(() => db.SortedSetLengthAsync(k.Board)).ConfigureAwait(false);
        if (players > 0 || await Guard(() => db.KeyExistsAsync(k.Players)).ConfigureAwait(false))
            throw new InvalidOperationException($"the Redis board of game {gameId} already holds {players} players; copy only into an empty one");
    }

    /// <summary>
    /// Writes a whole board (e.g. every entry of an SQLite file) into this game's empty Redis
    /// board, keeping public ids and the order of ties. Returns the number of entries written.
    /// </summary>
    public async Task<int> ImportAsync(int gameId, IReadOnlyCollection<StoredEntry> entries)
    {
        await EnsureEmptyAsync(gameId).ConfigureAwait(false);
        GameKeys k = _games[gameId];
        IDatabase db = _databases[0];
        long lastReached = 0, lastUpdated = 0;
        var pending = new List<Task>();
        foreach (StoredEntry e in entries)
        {
            RedisValue member = Member(e);
            pending.Add(db.SortedSetAddAsync(k.Board, member, e.Score));
            pending.Add(db.HashSetAsync(k.Players, e.Key, member));
            lastReached = Math.Max(lastReached, e.Reached);
            lastUpdated = Math.Max(lastUpdated, e.UpdatedMs);
            // The writes are pipelined; waiting every so often bounds what is in flight.
            if (pending.Count >= 2000)
            {
                await Guard(() => Task.WhenAll(pending)).ConfigureAwait(false);
                pending.Clear();
            }
        }
        await Guard(() => Task.WhenAll(pending)).ConfigureAwait(false);
        await Guard(() => db.StringSetAsync(k.Sequence, lastReached)).ConfigureAwait(false);
        if (lastUpdated > 0)
            await Guard(() => db.StringSetAsync(k.Updated, lastUpdated)).ConfigureAwait(false);
        return entries.Count;
    }

    // The same member the upload script builds.
    private static string Member(StoredEntry e) =>
        ((1L << 52) - e.Reached).ToString("x14", CultureInfo.InvariantCulture) + " " + e.PublicId + " " + e.NameHex + " " + e.Key;

    private IDatabase Db => _databases[(uint)Interlocked.Increment(ref _next) % Connections];

    private static StoredEntry ParseMember(int gameId, string member, double score)
    {
        string[] parts = member.Split(' ');
        if (parts.Length != 4 || !long.TryParse(parts[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long tie))
            throw new RankStoreUnavailableException("the Redis board holds an entry this server cannot read");
        return new StoredEntry(gameId, parts[3], parts[1], parts[2], (int)score, (1L << 52) - tie);
    }

    private static Task Guard(Func<Task> call) => Guard(async () =>
    {
        await call().ConfigureAwait(false);
        return true;
    });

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
