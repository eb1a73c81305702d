namespace Featherfire.Engine;

/// <summary>
/// Where a program keeps what it remembers and its logs, under its own name; never next to the
/// binaries. A folder given on the command line holds both (the logs in its logs/).
/// </summary>
public static class DataFolders
{
    public static string Data(string appName, string? overrideDir) =>
        overrideDir ?? Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), appName);

    public static string Logs(string appName, string? overrideDir) =>
        overrideDir != null ? Path.Combine(overrideDir, "logs") : Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), appName);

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
