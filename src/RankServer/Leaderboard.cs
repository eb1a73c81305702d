using System.Security.Cryptography;

namespace Featherfire.RankServer;

/// <summary>Result of an upload: whether it was stored, and the place and score that now count.</summary>
public readonly record struct UploadOutcome(bool Stored, int Place, int Score, int PreviousPlace, int PreviousScore);

/// <summary>
/// Best score per key for every configured game, mirrored in an order-statistic index so places
/// and slices cost O(log n). Writes reach the store before the index, so an acknowledged upload
/// is always durable.
/// </summary>
public sealed class Leaderboard : IRankBoard
{
    internal sealed class Entry(StoredEntry stored)
    {
        public StoredEntry Stored { get; } = stored;
    }

    // Higher score first; on equal scores, whoever reached it first.
    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(Entry? x, Entry? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            int c = y!.Stored.Score.CompareTo(x!.Stored.Score);
            return c != 0 ? c : x.Stored.Reached.CompareTo(y.Stored.Reached);
        }
    }

    private sealed class Board
    {
        public readonly Dictionary<string, Entry> ByKey = new(StringComparer.Ordinal);
        public readonly OrderStatisticTree<Entry> Index = new(EntryOrder.Instance);
    }

    private readonly IRankStore _store;
    private readonly int _maxPlayers;
    private readonly Dictionary<int, Board> _boards = new();
    private readonly Dictionary<int, long> _lastUpdatedMs = new();
    private readonly Lock _gate = new();
    private readonly TimeProvider _clock;
    private long _lastReached;

    /// <param name="maxPlayers">Players each board holds in memory; see <see cref="RankServerOptions.MaxPlayers"/>.</param>
    public Leaderboard(IRankStore store, IEnumerable<int> gameIds, TimeProvider? clock = null, string description = "in-process board", int maxPlayers = int.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPlayers, 1);
        _store = store;
        _maxPlayers = maxPlayers;
        _clock = clock ?? TimeProvider.System;
        Description = description;
        foreach (int id in gameIds)
            _boards.TryAdd(id, new Board());
        var loaded = new Dictionary<int, List<Entry>>();
        foreach (StoredEntry e in store.LoadAll())
        {
            _lastReached = Math.Max(_lastReached, e.Reached);
            // Rows of games no longer configured stay in the file but are not served.
            if (!_boards.ContainsKey(e.GameId))
                continue;
            if (e.UpdatedMs > _lastUpdatedMs.GetValueOrDefault(e.GameId))
                _lastUpdatedMs[e.GameId] = e.UpdatedMs;
            if (!loaded.TryGetValue(e.GameId, out var list))
                loaded[e.GameId] = list = new List<Entry>();
            list.Add(new Entry(e));
        }
        foreach (var (id, all) in loaded)
        {
            Board board = _boards[id];
            // A file from a server with a higher bound: only the best fit in memory.
            List<Entry> list = all.Count <= maxPlayers ? all : all.Order(EntryOrder.Instance).Take(maxPlayers).ToList();
            foreach (Entry entry in list)
                board.ByKey[entry.Stored.Key] = entry;
            board.Index.Build(list);
        }
    }

    public string Description { get; }

    public bool HasGame(int gameId) => _boards.ContainsKey(gameId);

    public int Count(int gameId)
    {
        lock (_gate)
            return _boards[gameId].Index.Count;
    }

    public UploadOutcome Upload(int gameId, string key, string nameHex, int score)
    {
        lock (_gate)
        {
            Board board = _boards[gameId];
            board.ByKey.TryGetValue(key, out Entry? old);
            if (old is not null && score <= old.Stored.Score)
            {
                int oldPlace = board.Index.CountBefore(old);
                return new UploadOutcome(false, oldPlace, old.Stored.Score, oldPlace, old.Stored.Score);
            }
            int previousPlace = old is null ? -1 : board.Index.CountBefore(old);
            int previousScore = old?.Stored.Score ?? -1;
            // A full board makes room for a new player only by dropping its lowest, and only for a
            // higher score (a tie goes to whoever reached it first, who is already there).
            Entry? dropped = null;
            if (old is null && board.Index.Count >= _maxPlayers)
            {
                dropped = board.Index.ElementAt(board.Index.Count - 1);
                if (score <= dropped.Stored.Score)
                    return new UploadOutcome(false, -1, score, -1, -1);
            }
            long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
            var stored = new StoredEntry(gameId, key, old?.Stored.PublicId ?? NewPublicId(), nameHex, score, _lastReached + 1, now);
            _store.Save(stored);
            _lastReached++;
            _lastUpdatedMs[gameId] = Math.Max(now, _lastUpdatedMs.GetValueOrDefault(gameId));
            var entry = new Entry(stored);
            if (old is not null)
                board.Index.Remove(old);
            if (dropped is not null)
            {
                board.Index.Remove(dropped);
                board.ByKey.Remove(dropped.Stored.Key);
            }
            board.Index.Add(entry);
            board.ByKey[key] = entry;
            return new UploadOutcome(true, board.Index.CountBefore(entry), score, previousPlace, previousScore);
        }
    }

    /// <summary>Sets the nickname of an existing entry; false when the key is unknown.</summary>
    public bool Rename(int gameId, string key, string nameHex)
    {
        lock (_gate)
        {
            Board board = _boards[gameId];
            if (!board.ByKey.TryGetValue(key, out Entry? old))
                return false;
            // The place is unchanged, so the index entry is swapped without a new tie-break time.
            var stored = old.Stored with { NameHex = nameHex };
            _store.Save(stored);
            var entry = new Entry(stored);
            board.Index.Remove(old);
            board.Index.Add(entry);
            board.ByKey[key] = entry;
            return true;
        }
    }

    /// <summary>Entries at places start .. start+count-1 (fewer at the end of the table).</summary>
    public IReadOnlyList<StoredEntry> Slice(int gameId, int start, int count)
    {
        lock (_gate)
            return _boards[gameId].Index.Slice(start, count).Select(e => e.Stored).ToList();
    }

    public DateTimeOffset? LastUpdate(int gameId)
    {
        lock (_gate)
        {
            if (_boards[gameId].Index.Count == 0)
                return null;
            long ms = _lastUpdatedMs.GetValueOrDefault(gameId);
            // Rows written before times were kept have none to show.
            return ms > 0 ? DateTimeOffset.FromUnixTimeMilliseconds(ms) : null;
        }
    }

    // The index lives here and the store answers synchronously, so the async face completes at once.
    ValueTask<int> IRankBoard.CountAsync(int gameId) => ValueTask.FromResult(Count(gameId));

    ValueTask<UploadOutcome> IRankBoard.UploadAsync(int gameId, string key, string nameHex, int score) =>
        ValueTask.FromResult(Upload(gameId, key, nameHex, score));

    ValueTask<bool> IRankBoard.RenameAsync(int gameId, string key, string nameHex) =>
        ValueTask.FromResult(Rename(gameId, key, nameHex));

    ValueTask<IReadOnlyList<StoredEntry>> IRankBoard.SliceAsync(int gameId, int start, int count) =>
        ValueTask.FromResult(Slice(gameId, start, count));

    ValueTask<DateTimeOffset?> IRankBoard.LastUpdateAsync(int gameId) => ValueTask.FromResult(LastUpdate(gameId));

    ValueTask<string?> IRankBoard.ProblemAsync() => ValueTask.FromResult<string?>(null);

    public ValueTask DisposeAsync()
    {
        _store.Dispose();
        return ValueTask.CompletedTask;
    }

    private static string NewPublicId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
