namespace Featherfire.RankServer;

/// <summary>One player's best score in one game, as persisted.</summary>
/// <param name="Reached">Global sequence number of the moment the score was reached; breaks ties.</param>
/// <param name="UpdatedMs">Wall-clock time the score was reached, in Unix milliseconds (0 when unknown).</param>
public sealed record StoredEntry(int GameId, string Key, string PublicId, string NameHex, int Score, long Reached, long UpdatedMs = 0);

/// <summary>One stored row as the store reads it: its texts as UTF-8 bytes, valid only during the call.</summary>
public delegate void StoredRowReader(int gameId, ReadOnlySpan<byte> key, ReadOnlySpan<byte> publicId, ReadOnlySpan<byte> nameHex, int score, long reached, long updatedMs);

/// <summary>
/// Durable storage of best scores. The in-memory index is rebuilt from <see cref="ReadAll"/>,
/// so a store only needs whole-table reads and batched upserts.
/// </summary>
public interface IRankStore : IDisposable
{
    /// <summary>Hands every stored row to <paramref name="row"/>, in no particular order, without making strings.</summary>
    void ReadAll(StoredRowReader row);

    /// <summary>
    /// Inserts each entry or replaces the one with the same game and key, later ones winning, all
    /// in one transaction: returns once every one is durable, and on failure has kept none.
    /// </summary>
    void SaveAll(IReadOnlyList<StoredEntry> entries);

    /// <summary>
    /// Deferred upkeep, done by the writer between commits: a little of it each call, and more of
    /// it when <paramref name="idle"/> (nothing is waiting). True while more remains to do.
    /// </summary>
    bool Tidy(bool idle) => false;
}

/// <summary>A row to save as the board keeps it: its texts are the entry's UTF-8 bytes.</summary>
internal readonly record struct ByteRow(int GameId, Leaderboard.Entry Entry);

/// <summary>A store that saves the board's rows from their bytes, with no record or strings made per row.</summary>
internal interface IByteRowStore
{
    /// <summary>As <see cref="IRankStore.SaveAll"/>: all in one transaction, durable on return, none kept on failure.</summary>
    void SaveAll(IReadOnlyList<ByteRow> rows);
}
