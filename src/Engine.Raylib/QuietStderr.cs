using System.Runtime.InteropServices;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Silences the process's stderr for the span of a native call that chatters there (the sound
/// library prints dozens of lines when there is no sound card; the game says so in one line).
/// The game's own lines (<see cref="Console.Error"/>) are not silenced, whatever thread writes them.
/// </summary>
internal static partial class QuietStderr
{
    public static void Run(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        // .NET's Console.Error writes to its own copy of the descriptor, taken on first use: take
        // it now, or a first line from another thread during the call would go to /dev/null, and
        // every line after it.
        _ = Console.Error;
        int saved = -1;
        int nul = -1;
        try
        {
            saved = Dup(2);
            nul = Open("/dev/null", 1);
            if (saved >= 0 && nul >= 0)
            {
                Dup2(nul, 2);
            }
            call();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }
            if (nul >= 0)
            {
                Close(nul);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
