namespace Featherfire.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The debug log. Lines go to the log file when one is set (the host sets it), to any listener
/// (tests, the report's error list), and to stderr: errors always, everything in debug builds.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? file;

    /// <summary>Every line written, for hosts and tests that want to watch the log.</summary>
    public static event Action<LogLevel, string>? Written;

    public static bool EchoToStderr =
#if DEBUG
        true;
#else
        false;
#endif

    public static string? FilePath { get; private set; }

    /// <summary>Opens (appending) the log file. A log file that cannot be opened is not fatal.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FilePath = null;
                Console.Error.WriteLine($"{AppDomain.CurrentDomain.FriendlyName}: cannot open the log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
        }
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            // Errors always reach stderr as well: a player who started the game from a terminal
            // sees why it misbehaves, and with no log file they would otherwise go nowhere.
            bool toStderr = EchoToStderr || level == LogLevel.Error;
            if (file != null || toStderr)
            {
                // The invariant culture: the player's own could count years in another calendar
                // (2569 in Thai, 1448 in Saudi Arabic), and the window's start need not wait for it.
                string line = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {Label(level)} {message}");
                file?.WriteLine(line);
                if (toStderr)
                {
                    Console.Error.WriteLine(line);
                }
            }
        }
        Written?.Invoke(level, message);
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info ",
        LogLevel.Warning => "warn ",
        _ => "error",
    };
}
