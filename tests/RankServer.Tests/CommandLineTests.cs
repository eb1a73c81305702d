namespace Featherfire.RankServer.Tests;

public class CommandLineTests
{
    [Fact]
    public void Arguments_set_the_options()
    {
        RankServerOptions o = Program.ParseArguments(
            ["--urls", "http://0.0.0.0:8080;http://[::]:8081", "--db", "x.db", "--game-id", "102,7", "--rate", "0", "--burst", "9", "--sync-full"])!;
        Assert.Equal(["http://0.0.0.0:8080", "http://[::]:8081"], o.Urls);
        Assert.Equal("x.db", o.DatabasePath);
        Assert.Equal([102, 7], o.GameIds);
        Assert.Equal((0, 9, true), (o.RequestsPerSecond, o.Burst, o.SyncEveryCommit));
        Assert.Null(Program.ParseArguments(["--help"]));
    }

    [Theory]
    [InlineData("--db")]
    [InlineData("--rate", "-1")]
    [InlineData("--burst", "0")]
    [InlineData("--game-id", "1,x")]
    [InlineData("--urls", ";")]
    [InlineData("--port", "80")]
    public void Bad_arguments_are_refused(params string[] args) =>
        Assert.Throws<ArgumentException>(() => Program.ParseArguments(args));
}

public class HostTests
{
    [Fact]
    public async Task A_taken_port_fails_the_start_and_a_free_port_is_reported()
    {
        await using var first = await TestServer.StartAsync();
        string folder = TestServer.NewFolder();
        try
        {
            string db = Path.Combine(folder, "other.db");
            int port = first.Server.BaseAddress.Port;
            await Assert.ThrowsAnyAsync<IOException>(() => RankServerHost.StartAsync(db, port));
            // The failed start left the file usable; port 0 reports the port it really bound.
            await using RunningRankServer again = await RankServerHost.StartAsync(db);
            Assert.Equal("127.0.0.1", again.BaseAddress.Host);
            Assert.NotEqual(0, again.BaseAddress.Port);
            Assert.Equal($"127.0.0.1:{again.BaseAddress.Port}", again.HostAndPort);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
