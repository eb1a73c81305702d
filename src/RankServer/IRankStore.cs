namespace Featherfire.RankServer;

/// <summary>One player's best score in one game, as persisted.</summary>
/// <param name="Reached">Global sequence number of the moment the score was reached; breaks ties.</param>
public sealed record StoredEntry(int GameId, string Key, string PublicId, string NameHex, int Score, long Reached);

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
