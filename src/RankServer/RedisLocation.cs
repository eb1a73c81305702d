using System.Globalization;

namespace Featherfire.RankServer;

/// <summary>Where a Redis board lives: redis://HOST:PORT[/DB].</summary>
public sealed record RedisLocation(string Host, int Port, int Database)
{
    public const int DefaultPort = 6379;

    public override string ToString() => $"redis://{(Host.Contains(':', StringComparison.Ordinal) ? $"[{Host}]" : Host)}:{Port}/{Database}";

    /// <summary>Parses the --store value; the message of the exception says what is wrong with it.</summary>
    public static RedisLocation Parse(string text)
    {
        const string Form = "the store must look like redis://HOST:PORT[/DB]";
        if (!text.StartsWith("redis://", StringComparison.OrdinalIgnoreCase)
            || !Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || uri.Host.Length == 0)
            throw new ArgumentException($"{Form}, not '{text}'");
        if (uri.UserInfo.Length > 0)
            throw new ArgumentException($"{Form}: a user or password in the address is not supported ('{text}')");
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"{Form}: nothing may follow the database number ('{text}')");
        int port = uri.IsDefaultPort || uri.Port < 0 ? DefaultPort : uri.Port;
        if (port == 0)
            throw new ArgumentException($"{Form}: port 0 is not a Redis port ('{text}')");
        string path = uri.AbsolutePath.Trim('/');
        int db = 0;
        if (path.Length > 0
            && (path.Length > 5 || !int.TryParse(path, NumberStyles.None, CultureInfo.InvariantCulture, out db)))
            throw new ArgumentException($"{Form}: the database must be a number from 0, not '{path}'");
        return new RedisLocation(uri.IdnHost.Trim('[', ']'), port, db);
    }
}
