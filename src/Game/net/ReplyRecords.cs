namespace Featherfire.Core;

// Replies of the ranking server, filled by field name from JSON (case included); a field the
// reply lacks keeps its default, fields the record lacks are ignored.

/// <summary>Reply to a score upload.</summary>
public sealed class SendScoreRes
{
    public int OldRank = -1;
    public int OldScore = -1;
    public int Rank = -1;
    public int Response = -1;
}

/// <summary>One row of the ranking; `rank` counts from 0 within the requested slice.</summary>
public sealed class PlayerRank
{
    public string key = "error";
    public string name = "error";
    public int rank = -1;
    public int score = -1;
}

/// <summary>Reply to a rank-list query.</summary>
public sealed class GetRankRes
{
    public PlayerRank[]? Rank;
    public int Response = -1;
}

/// <summary>Reply to a rename.</summary>
public sealed class NameSendRes
{
    public string name = "error";
    public int Response = -1;
}
