using System.Runtime.InteropServices;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Whether a local X display named in DISPLAY (":N" or "unix:N") has a server listening. The
/// window library does not survive one that has none (it crashes inside window creation), so the
/// host asks first. A knock on the server's socket is enough, and costs microseconds, where
/// opening an X connection costs milliseconds of the start.
/// </summary>
internal static unsafe partial class X11Display
{
    private const int AfUnix = 1;
    private const int SockStream = 1;

    /// <summary>False only for a local display whose socket nobody listens on; true when it cannot tell.</summary>
    public static bool Answers(string display)
    {
        if (!TryLocalNumber(display, out string number))
        {
            return true;
        }
        string path = "/tmp/.X11-unix/X" + number;
        // Servers listen on an abstract socket, a socket file, or both (a container may lack the file).
        return Knock(path, abstractName: true) || Knock(path, abstractName: false);
    }

    // Loops rather than LINQ and an encoder: this runs before the window is asked for, and their
    // first use there cost milliseconds of compiling and set-up for a few characters.
    private static bool AllDigits(string s)
    {
        foreach (char ch in s)
        {
            if (!char.IsAsciiDigit(ch))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The display number of ":N", ":N.S", "unix:N" and "unix:N.S"; false for a remote or unusual name.</summary>
    internal static bool TryLocalNumber(string display, out string number)
    {
        number = "";
        int colon = display.LastIndexOf(':');
        if (colon < 0 || (colon > 0 && display[..colon] != "unix"))
        {
            return false;
        }
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        number = dot < 0 ? rest : rest[..dot];
        return number.Length > 0 && AllDigits(number);
    }

    private static bool Knock(string path, bool abstractName)
    {
        int fd = Socket(AfUnix, SockStream, 0);
        if (fd < 0)
        {
            return true;
        }
        try
        {
            // struct sockaddr_un: the family, then the path (an abstract name starts with a zero
            // byte). The path is ASCII: a fixed folder and the display's digits.
            Span<byte> address = stackalloc byte[110];
            address.Clear();
            address[0] = AfUnix;
            int at = abstractName ? 3 : 2;
            if (at + path.Length >= address.Length)
            {
                // Too long for a socket's name: not a display this check can knock on.
                return true;
            }
            for (int i = 0; i < path.Length; i++)
            {
                address[at + i] = (byte)path[i];
            }
            int length = abstractName ? at + path.Length : at + path.Length + 1;
            fixed (byte* a = address)
            {
                return Connect(fd, a, length) == 0;
            }
        }
        finally
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static partial int Connect(int fd, byte* address, int length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
