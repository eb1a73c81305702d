using System.Text.Json.Serialization;

namespace Featherfire.RankServer;

/// <summary>Outcome codes carried in the <c>Response</c> field of every reply.</summary>
public static class ResponseCode
{
    public const int Stored = 0;
    public const int InvalidParameter = 1;
    public const int UnknownGame = 2;
    public const int UnknownKey = 3;
    public const int NotBetter = 4;
    public const int TooManyRequests = 5;
    public const int StorageFailure = 6;
}

// Property names are the wire names, case included; the serializer is set to keep them as written.

public sealed record NameReply(int Response, [property: JsonPropertyName("name")] string Name);

public sealed record ErrorReply(int Response, string Error);
