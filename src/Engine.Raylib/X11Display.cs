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
        return number.Length > 0 && number.All(char.IsAsciiDigit);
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
            // struct sockaddr_un: the family, then the path (an abstract name starts with a zero byte).
            byte[] name = System.Text.Encoding.UTF8.GetBytes(path);
            Span<byte> address = stackalloc byte[110];
            address.Clear();
            address[0] = AfUnix;
            int at = abstractName ? 3 : 2;
            name.CopyTo(address[at..]);
            int length = abstractName ? at + name.Length : at + name.Length + 1;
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
