namespace Featherfire.Engine;

/// <summary>Where the game keeps what it remembers and its logs; never next to the binaries.</summary>
public static class DataFolders
{
    public const string AppName = "featherfire";

    public static string Data(string? overrideDir) =>
        overrideDir ?? Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), AppName);

    public static string Logs(string? overrideDir) =>
        overrideDir != null ? Path.Combine(overrideDir, "logs") : Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), AppName);

    private static string Xdg(string variable, string fallback)
    {
        string? v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v))
        {
            return v;
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }
        return Path.Combine(home, fallback);
    }
}
