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
    // While the file is being opened on a thread of its own: the lines written meanwhile, and that thread.
    private static List<string>? waiting;
    private static Thread? opener;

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
        Settle();
        StreamWriter? opened = Open(path);
        lock (Gate)
        {
            file?.Dispose();
            file = opened;
            FilePath = opened != null ? path : null;
        }
    }

    /// <summary>
    /// Opens the log file on a thread of its own, for a window that should not wait for the disk
    /// (the first open costs milliseconds): lines written meanwhile are kept, and go into the file
    /// first, in their order.
    /// </summary>
    public static void OpenFileSoon(string path)
    {
        Settle();
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            FilePath = null;
            waiting = [];
            opener = new Thread(() =>
            {
                StreamWriter? opened = Open(path);
                lock (Gate)
                {
                    foreach (string line in waiting!)
                    {
                        opened?.WriteLine(line);
                    }
                    waiting = null;
                    file = opened;
                    FilePath = opened != null ? path : null;
                }
            })
            {
                IsBackground = true,
                Name = "log",
            };
            opener.Start();
        }
    }

    /// <summary>Waits until a file being opened is open (or could not be).</summary>
    private static void Settle()
    {
        Thread? t;
        lock (Gate)
        {
            t = opener;
            opener = null;
        }
        t?.Join();
    }

    private static StreamWriter? Open(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{AppDomain.CurrentDomain.FriendlyName}: cannot open the log file {path}: {e.Message}");
            return null;
        }
    }

    public static void CloseFile()
    {
        Settle();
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
            if (file != null || waiting != null || toStderr)
            {
                string line = string.Concat(Stamp(DateTime.UtcNow), Label(level), message);
                file?.WriteLine(line);
                waiting?.Add(line);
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
        LogLevel.Debug => " debug ",
        LogLevel.Info => " info  ",
        LogLevel.Warning => " warn  ",
        _ => " error ",
    };

    /// <summary>
    /// yyyy-MM-ddTHH:mm:ss.fffZ, by hand: through a culture the player's own could count years in
    /// another calendar (2569 in Thai, 1448 in Saudi Arabic), and the first line would wait for
    /// the culture's data to load.
    /// </summary>
    private static string Stamp(DateTime t)
    {
        Span<char> s = stackalloc char[24];
        Digits(s[..4], t.Year);
        s[4] = '-';
        Digits(s.Slice(5, 2), t.Month);
        s[7] = '-';
        Digits(s.Slice(8, 2), t.Day);
        s[10] = 'T';
        Digits(s.Slice(11, 2), t.Hour);
        s[13] = ':';
        Digits(s.Slice(14, 2), t.Minute);
        s[16] = ':';
        Digits(s.Slice(17, 2), t.Second);
        s[19] = '.';
        Digits(s.Slice(20, 3), t.Millisecond);
        s[23] = 'Z';
        return new string(s);
    }

    private static void Digits(Span<char> into, int value)
    {
        for (int i = into.Length - 1; i >= 0; i--, value /= 10)
        {
            into[i] = (char)('0' + value % 10);
        }
    }
}
