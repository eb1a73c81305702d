namespace Featherfire.RankServer;

/// <summary>One player's best score in one game, as persisted.</summary>
/// <param name="Reached">Global sequence number of the moment the score was reached; breaks ties.</param>
/// <param name="UpdatedMs">Wall-clock time the score was reached, in Unix milliseconds (0 when unknown).</param>
public sealed record StoredEntry(int GameId, string Key, string PublicId, string NameHex, int Score, long Reached, long UpdatedMs = 0);

/// <summary>
/// Durable storage of best scores. The in-memory index is rebuilt from <see cref="LoadAll"/>,
/// so a store only needs whole-table reads and single-row writes.
/// </summary>
public interface IRankStore : IDisposable
{
    /// <summary>Every stored entry, in no particular order.</summary>
    IEnumerable<StoredEntry> LoadAll();

    /// <summary>Inserts the entry or replaces the one with the same game and key; returns once it is durable.</summary>
    void Save(StoredEntry entry);
}
