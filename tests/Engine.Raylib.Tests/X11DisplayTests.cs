using System.Net.Sockets;

namespace Featherfire.Engine.RaylibBackend.Tests;

/// <summary>Which DISPLAY names the host knocks on before asking for a window, and that a bad one never stops it.</summary>
public class X11DisplayTests
{
    [Theory]
    [InlineData(":0", "0")]
    [InlineData(":12.1", "12")]
    [InlineData("unix:3", "3")]
    [InlineData("unix:3.0", "3")]
    [InlineData("host:0", null)]
    [InlineData("localhost:10.0", null)]
    [InlineData(":", null)]
    [InlineData(":a", null)]
    [InlineData(":1a", null)]
    [InlineData(":\u0663", null)]
    [InlineData("", null)]
    public void A_local_display_number_is_read_and_anything_else_is_not(string display, string? number)
    {
        bool local = X11Display.TryLocalNumber(display, out string read);
        Assert.Equal(number != null, local);
        if (number != null)
        {
            Assert.Equal(number, read);
        }
    }

    [Fact]
    public void A_display_no_server_listens_on_is_refused_and_one_it_cannot_tell_is_let_through()
    {
        // No X server runs on a display this large, and a socket name cannot hold this many digits.
        using (X11Display.Knock none = X11Display.KnockOn(":65123"))
        {
            Assert.False(none.answers);
        }
        using (X11Display.Knock tooLong = X11Display.KnockOn(":" + new string('7', 120)))
        {
            Assert.True(tooLong.answers);
        }
        using (X11Display.Knock remote = X11Display.KnockOn("remote.example:0"))
        {
            Assert.True(remote.answers);
        }
    }

    [Fact]
    public void The_knock_holds_its_connection_until_it_is_let_go()
    {
        // A listener where a display's server listens: a server that starts afresh once its last
        // client leaves must not see the knock leave before the window has connected.
        int number = 60000 + Environment.ProcessId % 5000;
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
        listener.Listen(1);
        X11Display.Knock knock = X11Display.KnockOn(":" + number);
        Assert.True(knock.answers);
        using Socket server = listener.Accept();
        // Readable with nothing sent would mean the knock has hung up.
        Assert.False(server.Poll(100_000, SelectMode.SelectRead));
        knock.Dispose();
        Assert.True(server.Poll(5_000_000, SelectMode.SelectRead));
        Assert.Equal(0, server.Receive(new byte[1]));
        knock.Dispose();
    }
}
