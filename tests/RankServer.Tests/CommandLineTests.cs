/*
 * Checks how the rank server reads its command line and how it binds its port. ParseArguments has
 * three outcomes: options, null for --help, and an ArgumentException for arguments that are
 * malformed or contradict each other. HostTests goes further and starts real servers on local
 * ports.
 */
namespace Featherfire.RankServer.Tests;

public class CommandLineTests
{
    [Fact]
    public void Arguments_set_the_options()
    {
        RankServerOptions o = Program.ParseArguments(
            ["--urls", "http://0.0.0.0:8080;http://[::]:8081", "--db", "x.db", "--game-id", "102,7", "--rate", "0", "--burst", "9", "--sync-full"])!;
        // Addresses are split at semicolons and game ids at commas.
        Assert.Equal(["http://0.0.0.0:8080", "http://[::]:8081"], o.Urls);
        Assert.Equal("x.db", o.DatabasePath);
        Assert.Equal([102, 7], o.GameIds);
        // A rate of 0 is a legal value, while -1 is refused below; a burst of 0 is refused too.
        Assert.Equal((0, 9, true), (o.RequestsPerSecond, o.Burst, o.SyncEveryCommit));
        Assert.Null(Program.ParseArguments(["--help"]));
    }

    [Theory]
    [InlineData("redis://127.0.0.1:6380", "127.0.0.1", 6380, 0)]
    [InlineData("redis://localhost/3", "localhost", 6379, 3)]
    [InlineData("REDIS://10.0.0.5:7000/15/", "10.0.0.5", 7000, 15)]
    [InlineData("redis://[::1]:7001/2", "::1", 7001, 2)]
    public void Store_names_a_redis_board(string store, string host, int port, int db)
    {
        RankServerOptions o = Program.ParseArguments(["--store", store])!;
        // Without a port the location gets 6379, and without a path database 0. The scheme may be
        // in capitals, a slash may end the path, and an IPv6 host loses its brackets.
        Assert.Equal(new RedisLocation(host, port, db), o.Redis);
        Assert.Null(Program.ParseArguments(["--db", "x.db"])!.Redis);
    }

    /// <summary>
    /// Besides malformed values, these rows refuse options that clash: a Redis store with --db or
    /// --sync-full, and a copy onto the very store being served.
    /// </summary>
    [Theory]
    [InlineData("--db")]
    [InlineData("--store")]
    [InlineData("--store", "ranking.db")]
    [InlineData("--store", "http://127.0.0.1:6379")]
    [InlineData("--store", "redis://")]
    [InlineData("--store", "redis://h:0")]
    [InlineData("--store", "redis://h:99999")]
    [InlineData("--store", "redis://h/x")]
    [InlineData("--store", "redis://h/-1")]
    [InlineData("--store", "redis://h/1/2")]
    [InlineData("--store", "redis://user:secret@h")]
    [InlineData("--store", "redis://h/1?timeout=5")]
    [InlineData("--store", "redis://h", "--db", "x.db")]
    [InlineData("--store", "redis://h", "--sync-full")]
    [InlineData("--copy-to", "redis://h", "--store", "redis://h")]
    [InlineData("--copy-to", "h:6379")]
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
            // ThrowsAny also accepts types derived from IOException, which Throws would not.
            await Assert.ThrowsAnyAsync<IOException>(() => RankServerHost.StartAsync(db, port));
            // The failed start left the file usable; port 0 reports the port it really bound.
            await using RunningRankServer again = await RankServerHost.StartAsync(db);
            Assert.Equal("127.0.0.1", again.BaseAddress.Host);
            Assert.NotEqual(0, again.BaseAddress.Port);
            Assert.Equal($"127.0.0.1:{again.BaseAddress.Port}", again.HostAndPort);
        }
        finally
        {
            // Pooled connections can keep the database file open after the server is disposed, and
            // on Windows an open file would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
