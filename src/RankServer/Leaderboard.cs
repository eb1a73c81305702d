using System.Security.Cryptography;
using System.Text;
using System.Collections.Concurrent;
using System.Threading.Tasks.Sources;
using Microsoft.AspNetCore.Http;

namespace Featherfire.RankServer;

/// <summary>Result of an upload: whether it was stored, and the place and score that now count.</summary>
public readonly record struct UploadOutcome(bool Stored, int Place, int Score, int PreviousPlace, int PreviousScore);

/// <summary>
/// Best score per key for every configured game, mirrored in an order-statistic index so places
/// and slices cost O(log n). Changes go through one writer: it takes every request waiting,
/// decides each in arrival order, commits them to the store as one transaction, and only then
/// puts them into the index and answers them — so an acknowledged upload is always durable, the
/// store's write holds no lock that readers wait on, and many uploads share one sync.
/// </summary>
public sealed class Leaderboard : IRankBoard
{
    /// <summary>
    /// One player's best score, kept compact: its texts share one UTF-8 array, ready to be written
    /// into replies. The writer fills entries pushed off or replaced with new players: a fresh
    /// object stored in the old index is what each young collection would have to look for.
    /// </summary>
    internal sealed class Entry
    {
        public int Score;
        public long Reached;
        public long UpdatedMs;
        public byte[] Text = [];
        public ushort KeyLength;
        public ushort NameLength;
        public ushort IdLength;
        // Set by the writer while it decides a batch: an entry the batch made, then pushed off again.
        public bool LeftInBatch;

        public ReadOnlySpan<byte> KeyBytes => Text.AsSpan(0, KeyLength);

        public ReadOnlySpan<byte> NameBytes => Text.AsSpan(KeyLength, NameLength);

        public ReadOnlySpan<byte> PublicIdBytes => Text.AsSpan(KeyLength + NameLength, IdLength);

        public string Key => Encoding.UTF8.GetString(KeyBytes);

        public string NameHex => Encoding.UTF8.GetString(NameBytes);

        public string PublicIdText => Encoding.UTF8.GetString(PublicIdBytes);

        // Room for the texts rounded up, so that a recycled entry mostly fits the next player's.
        private static int Room(int length) => Math.Max(64, (length + 31) & ~31);

        public static Entry Make(ReadOnlySpan<byte> key, ReadOnlySpan<byte> nameHex, ReadOnlySpan<byte> publicId, int score, long reached, long updatedMs)
        {
            var e = new Entry { Text = new byte[Room(key.Length + nameHex.Length + publicId.Length)] };
            key.CopyTo(e.Text);
            nameHex.CopyTo(e.Text.AsSpan(key.Length));
            publicId.CopyTo(e.Text.AsSpan(key.Length + nameHex.Length));
            e.Set(key.Length, nameHex.Length, publicId.Length, score, reached, updatedMs);
            return e;
        }

        /// <summary>Fills this entry (a new or recycled one) with a player; texts are validated ASCII or UTF-8.</summary>
        public Entry Fill(ReadOnlySpan<char> key, ReadOnlySpan<char> nameHex, ReadOnlySpan<byte> publicId, int score, long reached, long updatedMs)
        {
            int keyLength = Encoding.UTF8.GetByteCount(key);
            int nameLength = Encoding.UTF8.GetByteCount(nameHex);
            int length = keyLength + nameLength + publicId.Length;
            if (Text.Length < length)
                Text = new byte[Room(length)];
            Encoding.UTF8.GetBytes(key, Text);
            Encoding.UTF8.GetBytes(nameHex, Text.AsSpan(keyLength));
            publicId.CopyTo(Text.AsSpan(keyLength + nameLength));
            Set(keyLength, nameLength, publicId.Length, score, reached, updatedMs);
            LeftInBatch = false;
            return this;
        }

        private void Set(int keyLength, int nameLength, int idLength, int score, long reached, long updatedMs)
        {
            KeyLength = checked((ushort)keyLength);
            NameLength = checked((ushort)nameLength);
            IdLength = checked((ushort)idLength);
            Score = score;
            Reached = reached;
            UpdatedMs = updatedMs;
        }

        public StoredEntry ToStored(int gameId) => new(gameId, Key, PublicIdText, NameHex, Score, Reached, UpdatedMs);
    }

    // Higher score first; on equal scores, whoever reached it first.
    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        /// <summary>The same order as one number, smallest first: the score falling, then the tie-break number rising.</summary>
        public static UInt128 Key(Entry e) =>
            ((UInt128)(ulong)((long)int.MaxValue - e.Score) << 64) | (ulong)(e.Reached ^ long.MinValue);

        public int Compare(Entry? x, Entry? y)
        {
            if (ReferenceEquals(x, y)) return 0;
            int c = y!.Score.CompareTo(x!.Score);
            return c != 0 ? c : x.Reached.CompareTo(y.Reached);
        }
    }

    // Entries found by key without a string per entry: keys (validated ASCII) compared as bytes.
    private sealed class KeyComparer : IEqualityComparer<Entry>, IAlternateEqualityComparer<ReadOnlySpan<char>, Entry>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(Entry? x, Entry? y) => x!.KeyBytes.SequenceEqual(y!.KeyBytes);

        public int GetHashCode(Entry e)
        {
            uint h = 2166136261;
            foreach (byte b in e.KeyBytes)
                h = (h ^ b) * 16777619;
            return (int)h;
        }

        public bool Equals(ReadOnlySpan<char> key, Entry e)
        {
            ReadOnlySpan<byte> bytes = e.KeyBytes;
            if (bytes.Length != key.Length)
                return false;
            for (int i = 0; i < key.Length; i++)
            {
                if (key[i] != bytes[i] || bytes[i] >= 0x80)
                    return false;
            }
            return true;
        }

        public int GetHashCode(ReadOnlySpan<char> key)
        {
            uint h = 2166136261;
            foreach (char c in key)
                h = (h ^ (c < 0x80 ? c : 0xFFu)) * 16777619;
            return (int)h;
        }

        public Entry Create(ReadOnlySpan<char> key) => throw new NotSupportedException();
    }

    private sealed class Board(int gameId)
    {
        public readonly int GameId = gameId;
        public HashSet<Entry> ByKey = new(KeyComparer.Instance);
        public readonly OrderStatisticTree<Entry> Index = new(EntryOrder.Key);

        public Entry? Find(ReadOnlySpan<char> key) =>
            ByKey.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out Entry? e) ? e : null;
    }

    /// <summary>
    /// An upload or rename waiting for the writer, and the answer it awaits. Requests are reused
    /// once their answer has been read, so that an upload leaves no request, task or strings of
    /// its own behind for the collector.
    /// </summary>
    private sealed class Request : IValueTaskSource<UploadOutcome>
    {
        private readonly Leaderboard _owner;
        // The answer goes to its awaiter on the thread pool: the writer goes straight on to the next
        // batch (sending replies itself made it the bottleneck), and a caller that waits on the
        // board again never does so on the writer's own thread.
        private ManualResetValueTaskSourceCore<UploadOutcome> _done = new() { RunContinuationsAsynchronously = true };

        public Request(Leaderboard owner) => _owner = owner;

        public bool IsRename;
        public Board Board = null!;
        // The key and the nickname's hex: whole strings, or ranges of an upload's query text.
        public string KeyText = "";
        public Range KeyRange;
        public string NameText = "";
        public Range NameRange;
        public int Score;
        // Decided before the commit: the entry this request makes, or null when it changes nothing,
        // and the lowest player it pushes off a full board.
        public Entry? Made;
        public Entry? Dropped;

        public ReadOnlySpan<char> Key => KeyText.AsSpan(KeyRange);

        public ReadOnlySpan<char> NameHex => NameText.AsSpan(NameRange);

        public ValueTask<UploadOutcome> Answer => new(this, _done.Version);

        public void Succeed(UploadOutcome outcome) => _done.SetResult(outcome);

        public void Fail(Exception e) => _done.SetException(e);

        public UploadOutcome GetResult(short token)
        {
            try
            {
                return _done.GetResult(token);
            }
            finally
            {
                _done.Reset();
                Board = null!;
                KeyText = NameText = "";
                Made = Dropped = null;
                _owner.ReturnRequest(this);
            }
        }

        public ValueTaskSourceStatus GetStatus(short token) => _done.GetStatus(token);

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
            _done.OnCompleted(continuation, state, token, flags);
    }

    // Requests whose answers have been read; at most one per request in flight is worth keeping.
    private readonly ConcurrentQueue<Request> _freeRequests = new();
    private int _freeCount;
    private const int MaxFreeRequests = 4096;

    private Request RentRequest()
    {
        if (_freeRequests.TryDequeue(out Request? r))
        {
            Interlocked.Decrement(ref _freeCount);
            return r;
        }
        return new Request(this);
    }

    private void ReturnRequest(Request r)
    {
        if (Interlocked.Increment(ref _freeCount) <= MaxFreeRequests)
            _freeRequests.Enqueue(r);
        else
            Interlocked.Decrement(ref _freeCount);
    }

    /// <summary>Requests one transaction takes at most, so one commit never grows without bound.</summary>
    private const int MaxBatch = 4096;

    private readonly IRankStore _store;
    private readonly int _maxPlayers;
    private readonly Dictionary<int, Board> _boards = new();
    private readonly Dictionary<int, long> _lastUpdatedMs = new();
    private readonly Lock _gate = new();
    private readonly TimeProvider _clock;
    private readonly ConcurrentQueue<Request> _queue = new();
    // The writer spins briefly before it sleeps, and says so, so that only then does an upload pay for waking it.
    private readonly ManualResetEventSlim _wake = new(false, 200);
    private int _sleeping;
    private volatile bool _closed;
    private readonly Thread _writer;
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
            _boards.TryAdd(id, new Board(id));
        Load();
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "rank board writer" };
        _writer.Start();
    }

    /// <summary>Reads every row as bytes, sorts each game's entries once and builds its index from the sorted run.</summary>
    private void Load()
    {
        var loaded = new Dictionary<int, List<Entry>>();
        _store.ReadAll((gameId, key, publicId, nameHex, score, reached, updatedMs) =>
        {
            _lastReached = Math.Max(_lastReached, reached);
            // Rows of games no longer configured stay in the file but are not served.
            if (!_boards.ContainsKey(gameId))
                return;
            if (updatedMs > _lastUpdatedMs.GetValueOrDefault(gameId))
                _lastUpdatedMs[gameId] = updatedMs;
            if (!loaded.TryGetValue(gameId, out var list))
                loaded[gameId] = list = new List<Entry>();
            list.Add(Entry.Make(key, nameHex, publicId, score, reached, updatedMs));
        });
        foreach (var (id, list) in loaded)
        {
            Board board = _boards[id];
            Entry[] sorted = list.ToArray();
            list.Clear();
            SortByPlace(sorted);
            // A file from a server with a higher bound: only the best fit in memory.
            if (sorted.Length > _maxPlayers)
                Array.Resize(ref sorted, _maxPlayers);
            board.ByKey = new HashSet<Entry>(sorted.Length, KeyComparer.Instance);
            foreach (Entry e in sorted)
                board.ByKey.Add(e);
            board.Index.BuildSorted(sorted);
        }
    }

    private static void SortByPlace(Entry[] entries)
    {
        // Scores and tie-break numbers that fit pack into one number, which sorts far faster than a comparer.
        bool packable = entries.All(static e => e.Score >= 0 && e.Reached is >= 0 and < (1L << 31));
        if (!packable)
        {
            Array.Sort(entries, EntryOrder.Instance);
            return;
        }
        var keys = new long[entries.Length];
        for (int i = 0; i < entries.Length; i++)
            keys[i] = ((long)(int.MaxValue - entries[i].Score) << 31) | entries[i].Reached;
        Array.Sort(keys, entries);
    }

    public string Description { get; }

    public bool HasGame(int gameId) => _boards.ContainsKey(gameId);

    public int Count(int gameId)
    {
        lock (_gate)
            return _boards[gameId].Index.Count;
    }

    public Task<UploadOutcome> UploadAsync(int gameId, string key, string nameHex, int score) =>
        Upload(gameId, key, .., nameHex, .., score).AsTask();

    /// <summary>An upload read from its query text: the key and name stay where they are until the writer has used them.</summary>
    internal ValueTask<UploadOutcome> UploadAsync(in UploadQuery upload) =>
        Upload(upload.GameId, upload.Text, upload.Key, upload.Text, upload.NameHex, upload.Score);

    private ValueTask<UploadOutcome> Upload(int gameId, string keyText, Range key, string nameText, Range nameHex, int score)
    {
        Request r = RentRequest();
        r.IsRename = false;
        r.Board = _boards[gameId];
        r.KeyText = keyText;
        r.KeyRange = key;
        r.NameText = nameText;
        r.NameRange = nameHex;
        r.Score = score;
        return Enqueue(r);
    }

    /// <summary>Sets the nickname of an existing entry; false when the key is unknown.</summary>
    public async Task<bool> RenameAsync(int gameId, string key, string nameHex)
    {
        Request r = RentRequest();
        r.IsRename = true;
        r.Board = _boards[gameId];
        r.KeyText = key;
        r.KeyRange = ..;
        r.NameText = nameHex;
        r.NameRange = ..;
        r.Score = 0;
        return (await Enqueue(r).ConfigureAwait(false)).Stored;
    }

    public UploadOutcome Upload(int gameId, string key, string nameHex, int score) =>
        UploadAsync(gameId, key, nameHex, score).GetAwaiter().GetResult();

    public bool Rename(int gameId, string key, string nameHex) =>
        RenameAsync(gameId, key, nameHex).GetAwaiter().GetResult();

    private ValueTask<UploadOutcome> Enqueue(Request r)
    {
        // Taken before the request can be answered (and reused) by the writer.
        ValueTask<UploadOutcome> answer = r.Answer;
        if (_closed)
        {
            r.Fail(Closed());
            return answer;
        }
        _queue.Enqueue(r);
        if (Volatile.Read(ref _sleeping) != 0)
            _wake.Set();
        return answer;
    }

    private static RankStoreUnavailableException Closed() => new("the board is closed");

    /// <summary>Until a request waits (true), or the board closes with none waiting (false); upkeep is done while nothing comes.</summary>
    private bool AwaitWork()
    {
        // Upkeep waits for a pause in the uploads, so that it does not stand in their way.
        TimeSpan pause = TimeSpan.FromMilliseconds(20);
        bool tidyMore = true;
        while (true)
        {
            _wake.Reset();
            Interlocked.Exchange(ref _sleeping, 1);
            if (!_queue.IsEmpty || _closed)
                break;
            bool woken = _wake.Wait(tidyMore ? pause : Timeout.InfiniteTimeSpan);
            if (!woken && _queue.IsEmpty)
            {
                Volatile.Write(ref _sleeping, 0);
                try
                {
                    tidyMore = _store.Tidy(idle: true);
                }
                catch (Exception)
                {
                    // Upkeep that fails now is tried again at the next pause; uploads are not held up by it.
                }
            }
        }
        Volatile.Write(ref _sleeping, 0);
        return !_queue.IsEmpty;
    }

    private void WriteLoop()
    {
        var batch = new List<Request>();
        var rows = new List<ByteRow>();
        while (AwaitWork())
        {
            // Whatever arrived while the last commit ran goes into this one.
            while (batch.Count < MaxBatch && _queue.TryDequeue(out Request? r))
                batch.Add(r);
            try
            {
                Decide(batch, rows);
                if (rows.Count > 0)
                    Save(rows);
            }
            catch (Exception e)
            {
                // Nothing of this batch reached the index; every waiting request hears why. The
                // tie-break numbers it took stay used: only their order matters, not gaps.
                foreach (Request r in batch)
                    r.Fail(e);
                batch.Clear();
                rows.Clear();
                continue;
            }
            Apply(batch);
            batch.Clear();
            rows.Clear();
            try
            {
                _store.Tidy(idle: false);
            }
            catch (Exception)
            {
                // As in a pause: tried again after the next commit.
            }
        }
    }

    /// <summary>What a batch has done to one board so far, as <see cref="Decide"/> sees it.</summary>
    private sealed class BatchView
    {
        // Players the batch has added, less those it pushed off.
        public int Added;
        // Places counted from the bottom of the index already passed over for the lowest player.
        public int BottomPassed;
        // Entries the batch made that are still on the board, lowest last.
        public readonly SortedSet<Entry> Made = new(EntryOrder.Instance);
        // The latest entry the batch made for each key it touched (marked when pushed off again).
        public readonly HashSet<Entry> Latest = new(KeyComparer.Instance);

        public Entry? LatestFor(ReadOnlySpan<char> key) =>
            Latest.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out Entry? e) ? e : null;

        public void Clear()
        {
            Added = 0;
            BottomPassed = 0;
            Made.Clear();
            Latest.Clear();
        }
    }

    // Index entries the batch has replaced or pushed off.
    private readonly HashSet<Entry> _gone = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Board, BatchView> _views = new();

    /// <summary>
    /// Decides each request in order against the index and the requests before it in the batch:
    /// what entry it makes, the lowest player it pushes off a full board, and the rows to commit.
    /// Only the writer changes the index, so it reads it unlocked.
    /// </summary>
    private void Decide(List<Request> batch, List<ByteRow> rows)
    {
        // The batch's bookkeeping is the writer's own, kept from batch to batch at its size.
        HashSet<Entry> gone = _gone;
        Dictionary<Board, BatchView> views = _views;
        gone.Clear();
        foreach (BatchView v in views.Values)
            v.Clear();
        long now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        foreach (Request r in batch)
        {
            Board board = r.Board;
            if (!views.TryGetValue(board, out BatchView? view))
                views[board] = view = new BatchView();
            // An index entry the batch has pushed off is gone although the index still holds it.
            ReadOnlySpan<char> key = r.Key;
            Entry? current = view.LatestFor(key) is { } pending ? (pending.LeftInBatch ? null : pending)
                : board.Find(key) is { } held && !gone.Contains(held) ? held : null;
            r.Dropped = null;
            r.Made = null;
            if (r.IsRename)
            {
                // The place is unchanged, so the entry keeps its tie-break number and time.
                if (current is not null)
                    r.Made = Spare().Fill(key, r.NameHex, current.PublicIdBytes, current.Score, current.Reached, current.UpdatedMs);
            }
            else if (current is not null)
            {
                if (r.Score > current.Score)
                    r.Made = Spare().Fill(key, r.NameHex, current.PublicIdBytes, r.Score, ++_lastReached, now);
            }
            else if (board.Index.Count + view.Added < _maxPlayers)
            {
                r.Made = Spare().Fill(key, r.NameHex, NewPublicId(), r.Score, ++_lastReached, now);
                view.Added++;
            }
            else
            {
                // A full board makes room for a new player only by pushing off its lowest, and only
                // for a higher score (a tie goes to whoever reached it first, who is already there).
                Entry lowest = Lowest(board, view, gone);
                if (r.Score > lowest.Score)
                {
                    r.Dropped = lowest;
                    // One the batch itself made is found through its key, which must say it is gone.
                    if (view.Made.Contains(lowest))
                        lowest.LeftInBatch = true;
                    Leave(lowest, view, gone);
                    r.Made = Spare().Fill(key, r.NameHex, NewPublicId(), r.Score, ++_lastReached, now);
                }
            }
            if (r.Made is null)
                continue;
            if (current is not null)
                Leave(current, view, gone);
            view.Made.Add(r.Made);
            // The set keeps the first entry of a key it holds: the one made earlier must give way.
            view.Latest.Remove(r.Made);
            view.Latest.Add(r.Made);
            rows.Add(new ByteRow(board.GameId, r.Made));
        }
    }

    /// <summary>The lowest player on the board as the batch has left it so far.</summary>
    private static Entry Lowest(Board board, BatchView view, HashSet<Entry> gone)
    {
        Entry? fromIndex = null;
        // Entries pushed off or replaced only ever leave the index, so the walk up from its bottom never goes back.
        while (view.BottomPassed < board.Index.Count)
        {
            Entry e = board.Index.ElementAt(board.Index.Count - 1 - view.BottomPassed);
            if (!gone.Contains(e))
            {
                fromIndex = e;
                break;
            }
            view.BottomPassed++;
        }
        if (view.Made.Count == 0)
            return fromIndex!;
        Entry made = view.Made.Max!;
        return fromIndex is null || EntryOrder.Instance.Compare(made, fromIndex) > 0 ? made : fromIndex;
    }

    private static void Leave(Entry e, BatchView view, HashSet<Entry> gone)
    {
        if (!view.Made.Remove(e))
            gone.Add(e);
    }

    // The answers of a batch, kept from batch to batch at the largest size seen.
    private UploadOutcome[] _outcomes = new UploadOutcome[64];

    /// <summary>Saves a batch's rows from the entries' bytes where the store can take them so, else as records.</summary>
    private void Save(List<ByteRow> rows)
    {
        if (_store is IByteRowStore bytes)
        {
            bytes.SaveAll(rows);
            return;
        }
        _store.SaveAll(rows.ConvertAll(row => row.Entry.ToStored(row.GameId)));
    }

    /// <summary>Puts a committed batch into the index in order and answers each request as it would have been answered alone.</summary>
    private void Apply(List<Request> batch)
    {
        int count = batch.Count;
        if (_outcomes.Length < count)
            _outcomes = new UploadOutcome[Math.Max(count, 2 * _outcomes.Length)];
        UploadOutcome[] outcomes = _outcomes;
        lock (_gate)
        {
            for (int i = 0; i < count; i++)
            {
                Request r = batch[i];
                Board board = r.Board;
                Entry? old = board.Find(r.Key);
                if (r.Made is null)
                {
                    int held = old is null ? -1 : board.Index.CountBefore(old);
                    outcomes[i] = r.IsRename ? default
                        : old is null ? new UploadOutcome(false, -1, r.Score, -1, -1)
                        : new UploadOutcome(false, held, old.Score, held, old.Score);
                    continue;
                }
                if (r.Dropped is not null)
                {
                    // The lowest player is the last place, which needs no search.
                    int last = board.Index.Count - 1;
                    if (ReferenceEquals(board.Index.ElementAt(last), r.Dropped))
                        board.Index.RemoveAt(last);
                    else
                        board.Index.Remove(r.Dropped);
                    board.ByKey.Remove(r.Dropped);
                    _spare.Push(r.Dropped);
                }
                int previousPlace = -1;
                if (old is not null)
                {
                    previousPlace = board.Index.CountBefore(old);
                    board.Index.RemoveAt(previousPlace);
                    board.ByKey.Remove(old);
                    _spare.Push(old);
                }
                int place = board.Index.Add(r.Made);
                board.ByKey.Add(r.Made);
                if (!r.IsRename)
                    _lastUpdatedMs[board.GameId] = Math.Max(r.Made.UpdatedMs, _lastUpdatedMs.GetValueOrDefault(board.GameId));
                outcomes[i] = new UploadOutcome(true, place, r.Made.Score, previousPlace, old?.Score ?? -1);
            }
        }
        for (int i = 0; i < count; i++)
            batch[i].Succeed(outcomes[i]);
    }

    /// <summary>Entries at places start .. start+count-1 (fewer at the end of the table).</summary>
    public IReadOnlyList<StoredEntry> Slice(int gameId, int start, int count)
    {
        lock (_gate)
            return _boards[gameId].Index.Slice(start, count).Select(e => e.ToStored(gameId)).ToList();
    }

    /// <summary>
    /// Answers a rank list from the entries' own bytes, with no strings made on the way; written
    /// while the index is held, as the writer fills entries that leave it with new players.
    /// </summary>
    internal Task WriteRankList(HttpResponse response, int gameId, int start, int count)
    {
        var entries = new Entry[count];
        lock (_gate)
        {
            int found = _boards[gameId].Index.CopySlice(start, entries);
            return ReplyWriter.RankList<Entry>(response, entries.AsSpan(0, found), static e => new ReplyWriter.RowText(e.PublicIdBytes, e.NameBytes, e.Score));
        }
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

    ValueTask<int> IRankBoard.CountAsync(int gameId) => ValueTask.FromResult(Count(gameId));

    ValueTask<UploadOutcome> IRankBoard.UploadAsync(int gameId, string key, string nameHex, int score) =>
        new(UploadAsync(gameId, key, nameHex, score));

    ValueTask<bool> IRankBoard.RenameAsync(int gameId, string key, string nameHex) =>
        new(RenameAsync(gameId, key, nameHex));

    ValueTask<IReadOnlyList<StoredEntry>> IRankBoard.SliceAsync(int gameId, int start, int count) =>
        ValueTask.FromResult(Slice(gameId, start, count));

    ValueTask<DateTimeOffset?> IRankBoard.LastUpdateAsync(int gameId) => ValueTask.FromResult(LastUpdate(gameId));

    ValueTask<string?> IRankBoard.ProblemAsync() => ValueTask.FromResult<string?>(null);

    public ValueTask DisposeAsync()
    {
        // Requests already queued are still committed and answered before the store closes.
        _closed = true;
        _wake.Set();
        _writer.Join();
        // One that slipped in as the writer stopped is told so rather than left waiting.
        while (_queue.TryDequeue(out Request? late))
            late.Fail(Closed());
        _store.Dispose();
        return ValueTask.CompletedTask;
    }

    // Random bytes fetched a few thousand ids at a time: one call to the system's generator each costs more than the rest of an upload.
    private readonly byte[] _idBytes = new byte[8 * 512];
    private int _idUsed = 8 * 512;

    private readonly byte[] _idText = new byte[16];

    /// <summary>Sixteen lower-case hex digits from the system's cryptographic generator; only the writer asks, and uses them at once.</summary>
    private ReadOnlySpan<byte> NewPublicId()
    {
        if (_idUsed == _idBytes.Length)
        {
            RandomNumberGenerator.Fill(_idBytes);
            _idUsed = 0;
        }
        Convert.TryToHexStringLower(_idBytes.AsSpan(_idUsed, 8), _idText, out _);
        _idBytes.AsSpan(_idUsed, 8).Clear();
        _idUsed += 8;
        return _idText;
    }

    // Entries that left the index in an earlier batch, to be filled again by the writer.
    private readonly Stack<Entry> _spare = new();

    private Entry Spare() => _spare.TryPop(out Entry? e) ? e : new Entry();
}
