namespace Featherfire.RankServer;

/// <summary>
/// Carries an SQLite board into an empty Redis board, so a ranking can move past one machine
/// without losing its players: ./rankserver --db FILE --copy-to redis://HOST:PORT/DB.
/// </summary>
public static class BoardCopy
{
    /// <summary>Copies every configured game's entries; returns how many each had.</summary>
    public static async Task<IReadOnlyList<(int GameId, int Players)>> CopyAsync(string dbPath, RedisLocation to, IEnumerable<int> gameIds)
    {
        // Opening a missing file would create an empty board and copy nothing, silently.
        if (!File.Exists(dbPath))
            throw new FileNotFoundException($"there is no SQLite board at {Path.GetFullPath(dbPath)}");
        List<StoredEntry> entries;
        using (var store = new SqliteRankStore(dbPath))
            entries = store.LoadAll().ToList();
        int[] games = gameIds.Distinct().ToArray();
        await using RedisBoard board = await RedisBoard.ConnectAsync(to, games).ConfigureAwait(false);
        if (await board.ProblemAsync().ConfigureAwait(false) is { } problem)
            throw new RankStoreUnavailableException(problem);
        // Every target is checked before anything is written, so a refusal changes nothing.
        foreach (int game in games)
            await board.EnsureEmptyAsync(game).ConfigureAwait(false);
        var copied = new List<(int, int)>();
        try
        {
            foreach (int game in games)
                copied.Add((game, await board.ImportAsync(game, entries.Where(e => e.GameId == game).ToList()).ConfigureAwait(false)));
        }
        catch (RankStoreUnavailableException e)
        {
            throw new RankStoreUnavailableException($"{e.Message}; part of the board may already be in {to}: empty that database (FLUSHDB) and copy again", e);
        }
        return copied;
    }
}
