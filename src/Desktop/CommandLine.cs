using System.Globalization;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire;

/// <summary>The program's command line: the hosts' shared options, then the game's own (the bot, the ranking server, the adverts).</summary>
public sealed class CommandLine
{
    /// <summary>The program's name: its data and log folders, its log file, its messages.</summary>
    public const string AppName = "featherfire";

    public HostOptions host = new();
    public string? bot;
    public string? rankHost;
    public readonly AdOptions ads = new();

    /// <summary>Bad input throws <see cref="FormatException"/> with a message naming the option.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        c.host = HostOptions.Parse(args, c.GameOptions());
        c.ads.Check();
        return c;
    }

    public static string Usage => HostOptions.Usage(AppName, new CommandLine().GameOptions());

    /// <summary>Where the profile lives: --data-dir, or the program's folder in the user's data folder.</summary>
    public string DataFolder => DataFolders.Data(AppName, host.dataDir);

    /// <summary>Opens the program's log file: in --data-dir's logs/, or the program's folder in the user's state folder.</summary>
    public void OpenLog() => Log.OpenFile(LogFile);

    /// <summary>Opens the log file on a thread of its own (the window need not wait for it); lines written meanwhile go in first.</summary>
    public void OpenLogSoon() => Log.OpenFileSoon(LogFile);

    private string LogFile => Path.Combine(DataFolders.Logs(AppName, host.dataDir), AppName + ".log");

    private IReadOnlyList<HostOption> GameOptions() =>
    [
        new()
        {
            name = "--bot", value = "NAME", help = "endless | arcade LEVEL | idle (headless)",
            read = r =>
            {
                bot = r.Next();
                if (bot == "arcade")
                {
                    if (!int.TryParse(r.Peek(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level < 1)
                    {
                        throw new FormatException("--bot arcade needs a level number, as in --bot arcade 3");
                    }
                    r.Next();
                    bot = $"arcade {level}";
                }
            },
        },
        new() { name = "--rank-host", value = "HOST[:PORT]", help = "ranking server (default: one started on this machine)", read = r => rankHost = r.Next() },
        .. ads.Options(),
    ];
}
