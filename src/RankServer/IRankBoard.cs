namespace Featherfire.RankServer;

/// <summary>
/// The board the HTTP endpoints serve: best score per key, ordered by score and then by who
/// reached it first. <see cref="Leaderboard"/> keeps it in this process over an
/// <see cref="IRankStore"/>; <see cref="RedisBoard"/> keeps it in a shared Redis.
/// </summary>
public interface IRankBoard : IAsyncDisposable
{
    /// <summary>What the board is kept in, for the start-up line and /health.</summary>
    string Description { get; }

    bool HasGame(int gameId);

    ValueTask<int> CountAsync(int gameId);

    ValueTask<UploadOutcome> UploadAsync(int gameId, string key, string nameHex, int score);

    /// <summary>Sets the nickname of an existing entry; false when the key is unknown.</summary>
    ValueTask<bool> RenameAsync(int gameId, string key, string nameHex);

    /// <summary>Entries at places start .. start+count-1 (fewer at the end of the table).</summary>
    ValueTask<IReadOnlyList<StoredEntry>> SliceAsync(int gameId, int start, int count);

    /// <summary>When a score on the board last changed; null while the board is empty.</summary>
    ValueTask<DateTimeOffset?> LastUpdateAsync(int gameId);

    /// <summary>Null when the store answers; otherwise why it does not.</summary>
    ValueTask<string?> ProblemAsync();
}

/// <summary>The store behind the board cannot be reached or refused the operation; nothing was changed by this request.</summary>
public sealed class RankStoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
