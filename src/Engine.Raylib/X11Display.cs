using System.Runtime.InteropServices;

namespace Featherfire.Engine.RaylibBackend;

/// <summary>
/// Whether a local X display named in DISPLAY (":N" or "unix:N") has a server listening. The
/// window library does not survive one that has none (it crashes inside window creation), so the
/// host asks first. A knock on the server's socket is enough, and costs microseconds, where
/// opening an X connection costs milliseconds of the start. The knock is held open until the
/// window has its own connection: a server that starts afresh when its last client leaves (Xvfb
/// does by default) counts the knock as one, and was still starting afresh when the window
/// connected, which held the window back by 30 to 40 ms.
/// </summary>
internal static unsafe partial class X11Display
{
    private const int AfUnix = 1;
    private const int SockStream = 1;

    // Not inherited by a program started while the knock is held (Linux's SOCK_CLOEXEC).
    private const int SockCloseOnExec = 0x80000;

    /// <summary>A knock on a display's socket; disposing it closes the connection it made, if any.</summary>
    public sealed class Knock : IDisposable
    {
        /// <summary>False only for a local display whose socket nobody listens on; true when it cannot tell.</summary>
        public readonly bool answers;
        private int fd;

        internal Knock(bool answers, int fd)
        {
            this.answers = answers;
            this.fd = fd;
        }

        public void Dispose()
        {
            if (fd >= 0)
            {
                Close(fd);
                fd = -1;
            }
        }
    }

    /// <summary>Knocks on the display's socket and keeps the connection until disposed.</summary>
    public static Knock KnockOn(string display)
    {
        if (!TryLocalNumber(display, out string number))
        {
            return new Knock(true, -1);
        }
        string path = "/tmp/.X11-unix/X" + number;
        // Servers listen on an abstract socket, a socket file, or both (a container may lack the file).
        int fd = Connected(path, abstractName: true);
        if (fd == Refused)
        {
            fd = Connected(path, abstractName: false);
        }
        return fd == Refused ? new Knock(false, -1) : new Knock(true, fd);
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

    // What Connected returns when nobody listens; -1 is a knock that could not be made (let through).
    private const int Refused = -2;

    /// <summary>The connected socket, -1 when the knock could not be made, or <see cref="Refused"/>.</summary>
    private static int Connected(string path, bool abstractName)
    {
        int fd = Socket(AfUnix, SockStream | SockCloseOnExec, 0);
        if (fd < 0)
        {
            return -1;
        }
        // struct sockaddr_un: the family, then the path (an abstract name starts with a zero
        // byte). The path is ASCII: a fixed folder and the display's digits.
        Span<byte> address = stackalloc byte[110];
        address.Clear();
        address[0] = AfUnix;
        int at = abstractName ? 3 : 2;
        if (at + path.Length >= address.Length)
        {
            // Too long for a socket's name: not a display this check can knock on.
            Close(fd);
            return -1;
        }
        for (int i = 0; i < path.Length; i++)
        {
            address[at + i] = (byte)path[i];
        }
        int length = abstractName ? at + path.Length : at + path.Length + 1;
        int connected;
        fixed (byte* a = address)
        {
            connected = Connect(fd, a, length);
        }
        if (connected == 0)
        {
            return fd;
        }
        Close(fd);
        return Refused;
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "connect")]
    private static partial int Connect(int fd, byte* address, int length);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
