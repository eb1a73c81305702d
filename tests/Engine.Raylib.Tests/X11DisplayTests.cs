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
        Assert.False(X11Display.Answers(":65123"));
        Assert.True(X11Display.Answers(":" + new string('7', 120)));
        Assert.True(X11Display.Answers("remote.example:0"));
    }
}
