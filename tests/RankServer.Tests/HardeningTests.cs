/*
 * Pushes the rank server to its limits: more sockets than it may open, starts that must fail,
 * damaged databases, reply headers, rate limits and a full board. The flood test runs the server
 * as a child process, so that the low open-file limit binds the server and not the test's own
 * sockets; the other server tests run it inside the test process. Folders are deleted last, once
 * the server has stopped and, where SQLite ran in this process, its pooled connections are closed.
 * The board tests need neither server nor disk: they give Leaderboard an in-memory store and
 * compare what each of them holds.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Featherfire.RankServer.Tests;

/// <summary>The server under a flood of idle connections, with the open-file limit of a small host.</summary>
public class ConnectionFloodTests
{
    /// <summary>
    /// Set on the server through ulimit and compared with the size of the flood. The test process
    /// holds the other end of each connection, so its own limit has to be higher than this.
    /// </summary>
    private const int OpenFileLimit = 512;

    [Fact]
    public async Task More_idle_connections_than_the_open_file_limit_allows_are_refused_and_the_server_goes_on()
    {
        string folder = TestServer.NewFolder();
        using Process server = StartWithFileLimit(Path.Combine(folder, "rank.db"), out int port);
        // Declared outside the try so that the finally block can close whatever was opened when an
        // assertion fails midway.
        var flood = new List<Socket>();
        try
        {
            // One address opening more than the open-file limit: the others are still served meanwhile.
            flood.AddRange(await OpenIdle(port, IPAddress.Loopback, 600));
            // Asked from an address that holds no connection, so a bound on the flooding address
            // alone does not touch it. No answer within the patience gives 0 and fails here.
            Assert.Equal(200, await HealthStatus(port, IPAddress.Parse("127.0.0.200")));

            // Many addresses, together well past the open-file limit.
            for (int a = 2; a < 30; a++)
                flood.AddRange(await OpenIdle(port, IPAddress.Parse($"127.0.0.{a}"), 40));
            // OpenIdle stops quietly at its first failure, so without this check the test could
            // pass on a flood that never got past the limit.
            Assert.True(flood.Count > OpenFileLimit, $"only {flood.Count} connections were opened");
            // The message is built even when the assertion holds, and ExitCode throws while the
            // process runs, hence the inner condition.
            Assert.False(server.HasExited, $"the server exited with {(server.HasExited ? server.ExitCode : 0)}");

            foreach (Socket s in flood)
                s.Dispose();
            flood.Clear();
            // The server has to notice the closed sockets and free their descriptors first, so it
            // gets 20 seconds here instead of the default 5.
            Assert.Equal(200, await HealthStatus(port, IPAddress.Parse("127.0.0.201"), patience: TimeSpan.FromSeconds(20)));
            Assert.False(server.HasExited);
        }
        finally
        {
            foreach (Socket s in flood)
                s.Dispose();
            if (!server.HasExited)
                server.Kill();
            // Kill only asks for the end of the process. Waiting for it keeps the server from
            // using the database while the folder is deleted.
            server.WaitForExit();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Connects, sends no byte at all and waits for the server to hang up, with both time-outs cut
    /// to one second to keep the test short.
    /// </summary>
    [Fact]
    public async Task An_idle_connection_is_closed_after_the_header_time_out()
    {
        string folder = TestServer.NewFolder();
        try
        {
            await using RunningRankServer server = await RankServerHost.StartAsync(new RankServerOptions
            {
                DatabasePath = Path.Combine(folder, "rank.db"),
                RequestHeadersTimeout = TimeSpan.FromSeconds(1),
                KeepAliveTimeout = TimeSpan.FromSeconds(1),
            });
            using var idle = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await idle.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.BaseAddress.Port));
            var watch = Stopwatch.StartNew();
            // A backstop beyond the 10 seconds asserted below. If the server never closes, the
            // receive is cancelled, and that exception is not caught here, so the test fails
            // instead of hanging.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            int n;
            try
            {
                n = await idle.ReceiveAsync(new byte[256], cts.Token);
            }
            catch (SocketException)
            {
                n = 0; // reset by the server: closed all the same
            }
            // Closed by the server (Kestrel checks its time-outs once a second), not left open.
            Assert.True(n >= 0 && watch.Elapsed < TimeSpan.FromSeconds(10), $"still open after {watch.Elapsed}");
        }
        finally
        {
            // The server is already disposed at this point, but pooled connections would still
            // hold the database file open.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Starts the server under bash with the lowered limit and blocks until it has announced its
    /// port. The caller owns the returned process and must kill it.
    /// </summary>
    private static Process StartWithFileLimit(string db, out int port)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Featherfire.RankServer.dll");
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        // After -c, bash takes the next argument as $0 and the rest as $@, so these become the
        // host path and the server's own arguments without any quoting. The exec replaces the
        // shell, so Kill and HasExited act on the server itself. If ulimit fails, the && keeps the
        // server from starting without the limit.
        info.ArgumentList.Add($"ulimit -n {OpenFileLimit} && exec \"$0\" \"$@\"");
        info.ArgumentList.Add(Featherfire.Tests.DotnetHost.Path());
        // Port 0 lets the system choose a free port; the real one is read from the server's
        // announcement.
        foreach (string arg in new[] { dll, "--urls", "http://127.0.0.1:0", "--db", db, "--rate", "0" })
            info.ArgumentList.Add(arg);
        Process process = Process.Start(info)!;
        // The text is thrown away, but it has to be read: once the pipe is full, the server would
        // block on its next write to it.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // "rankserver: listening on http://127.0.0.1:PORT/, database ..."
        Task<string?> line = Task.Run(() =>
        {
            string? l;
            // Skips earlier output. A null means that the stream ended, so the process closed its
            // output before it was listening.
            while ((l = process.StandardOutput.ReadLine()) != null && !l.StartsWith("rankserver: listening on", StringComparison.Ordinal))
            {
            }
            return l;
        });
        Assert.True(line.Wait(TimeSpan.FromSeconds(60)) && line.Result != null, "the server did not start");
        port = new Uri(line.Result!.Split(' ')[3].TrimEnd(',')).Port;
        // Deliberately not awaited: it drains standard output for as long as the server runs, so
        // that this pipe cannot fill either.
        process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        return process;
    }

    /// <summary>
    /// Opens up to count connections and sends nothing on them. The list may be shorter, even
    /// empty, and its sockets belong to the caller.
    /// </summary>
    private static async Task<List<Socket>> OpenIdle(int port, IPAddress from, int count)
    {
        var open = new List<Socket>();
        for (int i = 0; i < count; i++)
        {
            var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                // Binding first sets the client address that the server sees; port 0 leaves the
                // source port to the system.
                s.Bind(new IPEndPoint(from, 0));
                // A new timer for each connection. A blocked address costs one wait of 200 ms at
                // most, because the loop then breaks.
                using var cts = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));
                await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cts.Token);
                open.Add(s);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                // Refused or left waiting in a full backlog: both are the server protecting itself,
                // and this address would only wait again.
                s.Dispose();
                break;
            }
        }
        return open;
    }

    /// <summary>The status of GET /health sent from <paramref name="from"/>, retried until <paramref name="patience"/> runs out; 0 for no answer.</summary>
    private static async Task<int> HealthStatus(int port, IPAddress from, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(5));
        // The body runs at least once, however short the patience. A last try begun just before
        // the deadline may add its own 2 seconds.
        do
        {
            using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                s.Bind(new IPEndPoint(from, 0));
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await s.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), cts.Token);
                await s.SendAsync(Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n"), cts.Token);
                var buffer = new byte[64];
                // One small read will do: in "HTTP/1.1 200" the prefix fills 9 characters and the
                // status is the 3 after it. A connection closed without a reply reads as empty
                // text and is tried again, while any status, also an error, is returned at once.
                int n = await s.ReceiveAsync(buffer, cts.Token);
                string head = Encoding.ASCII.GetString(buffer, 0, n);
                if (head.StartsWith("HTTP/1.1 ", StringComparison.Ordinal))
                    return int.Parse(head.AsSpan(9, 3), provider: System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
            }
            await Task.Delay(200);
        }
        while (DateTime.UtcNow < until);
        return 0;
    }
}

/// <summary>Why a start failed, told in one line with an exit code of its own; a damaged database is set aside.</summary>
public sealed class StartFailureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder or a database.
    /// </summary>
    private readonly string _folder = TestServer.NewFolder();

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The case name, the expected exit code and words from the message: 2 for a bad listen
    /// address, 3 for the database, 4 for a taken port. A new name also needs a case in the switch
    /// below, or the start keeps its good defaults and has no reason to fail.
    /// </summary>
    public static TheoryData<string, int, string> Failures => new()
    {
        { "directory", 3, "is a directory" },
        { "unwritable", 3, "cannot open the database /proc/featherfire-nope/rank.db" },
        { "port in use", 4, "already in use" },
        { "bad url", 2, "not a listen address" },
        { "https url", 2, "only http://" },
        { "url with a host name", 2, "must be an IP address" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_start_says_why_in_one_line_with_its_own_exit_code(string failure, int exitCode, string words)
    {
        // Both settings are good to begin with and each case spoils one of them, so the failure
        // can only come from that one.
        string db = Path.Combine(_folder, "rank.db");
        string urls = "http://127.0.0.1:0";
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        switch (failure)
        {
            case "directory":
                Directory.CreateDirectory(db);
                break;
            case "unwritable":
                // /proc belongs to the kernel and takes no new directories, so this fails even
                // when the tests run as root.
                db = "/proc/featherfire-nope/rank.db";
                break;
            case "port in use":
                taken.Start();
                // The port is known only after Start. The listener keeps it until the test ends,
                // so the server cannot bind it.
                urls = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";
                break;
            case "bad url":
                urls = "nonsense here";
                break;
            case "https url":
                urls = "https://127.0.0.1:8443";
                break;
            case "url with a host name":
                urls = "http://ranking.example:8080";
                break;
        }

        var err = new StringWriter();
        TextWriter old = Console.Error;
        // Console.Error is shared by the whole process, so it is put back in the finally block
        // even when Main throws.
        Console.SetError(err);
        int code;
        try
        {
            code = await Program.Main(["--urls", urls, "--db", db]);
        }
        finally
        {
            Console.SetError(old);
        }

        Assert.Equal(exitCode, code);
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Indented lines, the usage and the list of exit codes may come along; exactly one other
        // line must remain, and that is the reason.
        string first = Assert.Single(lines, l => !l.StartsWith(' ') && !l.StartsWith("usage", StringComparison.Ordinal) && !l.StartsWith("exit codes", StringComparison.Ordinal));
        Assert.StartsWith("rankserver: ", first);
        Assert.Contains(words, first);
        // Lines beginning with "at " would be a stack trace.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public async Task A_damaged_database_is_moved_aside_with_a_notice_and_an_empty_ranking_starts(string damage)
    {
        string db = Path.Combine(_folder, "rank.db");
        if (damage == "garbage")
        {
            File.WriteAllText(db, new string('x', 8192));
        }
        else
        {
            // The inner block stops this server before its file is cut.
            await using (TestServer t = await TestServer.StartAsync(folder: _folder))
            {
                for (int i = 0; i < 400; i++)
                    await t.UploadAsync($"device{i:D4}", new string('n', 20), i);
            }
            // Closes the pooled connections, so that nothing still has the file open when it is
            // shortened.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            using var file = new FileStream(db, FileMode.Open);
            file.SetLength(file.Length / 2);
        }
        // Taken after the damage and before the start, to show that the file set aside is the
        // damaged one, byte for byte.
        byte[] before = File.ReadAllBytes(db);
        var notices = new List<string>();

        await using RunningRankServer server = await RankServerHost.StartAsync(new RankServerOptions { DatabasePath = db, Notice = notices.Add });

        string notice = Assert.Single(notices);
        // SQLite's -wal and -shm companions may have been moved along with the database, so they
        // are left out of the count.
        string aside = Assert.Single(Directory.GetFiles(_folder, "rank.db.corrupt-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Contains(aside, notice);
        Assert.Equal(before, File.ReadAllBytes(aside));
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        Assert.Contains("\"players\":0", await http.GetStringAsync("/health"));
    }
}

/// <summary>Headers and methods beyond the game's own requests.</summary>
public class ReplyHeaderTests
{
    [Fact]
    public async Task The_page_forbids_scripts_and_sniffing_and_HEAD_answers_as_GET()
    {
        await using TestServer t = await TestServer.StartAsync();
        foreach (string path in new[] { "/", "/health" })
        {
            using HttpResponseMessage get = await t.Http.GetAsync(path);
            using HttpResponseMessage head = await t.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));
            Assert.Equal(HttpStatusCode.OK, get.StatusCode);
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
            Assert.Equal("nosniff", get.Headers.GetValues("X-Content-Type-Options").Single());
        }
        using HttpResponseMessage page = await t.Http.GetAsync("/");
        string policy = page.Headers.GetValues("Content-Security-Policy").Single();
        Assert.Contains("default-src 'none'", policy);
        // With no script-src of its own, the policy falls back to default-src 'none' for scripts,
        // which forbids them.
        Assert.DoesNotContain("script-src", policy);
    }

    [Fact]
    public async Task A_rate_limited_reply_says_when_to_come_back()
    {
        await using TestServer t = await TestServer.StartAsync(requestsPerSecond: 1, burst: 2);
        HttpResponseMessage? limited = null;
        // A burst of 2 refilled at 1 a second cannot cover 5 quick requests, so one of them must
        // be refused. The loop keeps that reply open and disposes the others.
        for (int i = 0; i < 5 && limited == null; i++)
        {
            HttpResponseMessage r = await t.Http.GetAsync("/rank?rank=0&count=2&id=102");
            if (r.StatusCode == HttpStatusCode.TooManyRequests)
                limited = r;
            else
                r.Dispose();
        }
        Assert.NotNull(limited);
        using (limited)
        {
            // Delta is set only when the header gives seconds; a date would leave it null and fail
            // the next check.
            TimeSpan? after = limited.Headers.RetryAfter?.Delta;
            Assert.NotNull(after);
            Assert.InRange(after.Value.TotalSeconds, 1, 2);
        }
    }
}

/// <summary>The bound on players held in memory.</summary>
public class PlayerBoundTests
{
    /// <summary>
    /// Keeps rows by game and key, so a later save of the same player replaces the earlier one.
    /// Rows is public so that the test can see what was saved.
    /// </summary>
    private sealed class ListStore : IRankStore
    {
        public readonly Dictionary<(int, string), StoredEntry> Rows = new();

        public void ReadAll(StoredRowReader row)
        {
            // Goes through a copy, so the callback may cause a save without breaking the
            // enumeration.
            foreach (StoredEntry e in Rows.Values.ToList())
                row(e.GameId, System.Text.Encoding.UTF8.GetBytes(e.Key), System.Text.Encoding.UTF8.GetBytes(e.PublicId),
                    System.Text.Encoding.UTF8.GetBytes(e.NameHex), e.Score, e.Reached, e.UpdatedMs);
        }

        public void SaveAll(IReadOnlyList<StoredEntry> entries)
        {
            foreach (StoredEntry entry in entries)
                Rows[(entry.GameId, entry.Key)] = entry;
        }

        public void Dispose()
        {
        }
    }

    [Fact]
    public void A_full_board_takes_a_new_player_only_above_its_lowest_who_then_leaves_it()
    {
        var store = new ListStore();
        var board = new Leaderboard(store, [102], maxPlayers: 3);
        foreach ((string key, int score) in new[] { ("a", 50), ("b", 40), ("c", 30) })
            Assert.True(board.Upload(102, key, "61", score).Stored);

        // Not above the lowest (a tie goes to whoever was there first): not placed, nothing saved.
        UploadOutcome low = board.Upload(102, "d", "61", 30);
        Assert.Equal((false, -1), (low.Stored, low.Place));
        Assert.False(store.Rows.ContainsKey((102, "d")));

        // 45 beats the lowest, c with 30, so c leaves and the order is a 50, e 45, b 40. Places
        // count from 0, which puts e at 1.
        UploadOutcome high = board.Upload(102, "e", "61", 45);
        Assert.Equal((true, 1), (high.Stored, high.Place));
        Assert.Equal(3, board.Count(102));
        Assert.Equal(["a", "e", "b"], board.Slice(102, 0, 10).Select(e => e.Key));

        // A player already held may always improve; the dropped one may come back with a better score.
        Assert.True(board.Upload(102, "b", "61", 60).Stored);
        // After b rose to 60 the lowest is e with 45, so c returns with 70 and pushes e out.
        Assert.True(board.Upload(102, "c", "61", 70).Stored);
        Assert.Equal(["c", "b", "a"], board.Slice(102, 0, 10).Select(e => e.Key));

        // A file holding more than the bound loads its best.
        var reloaded = new Leaderboard(store, [102], maxPlayers: 2);
        // The store never deletes, so it still holds four rows: c 70, b 60, a 50 and e 45. With a
        // bound of 2 the first two remain.
        Assert.Equal(["c", "b"], reloaded.Slice(102, 0, 10).Select(e => e.Key));
    }
}

/// <summary>
/// Several of these names contain characters that are invisible by themselves, such as joiners and
/// tags. A rule that refused all such characters would also refuse ordinary emoji.
/// </summary>
public class NameRuleTests
{
    [Theory]
    [InlineData("abc")]
    [InlineData("e\u0301t\u00e9")]                                      // a combining accent after a letter
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467")]          // a family joined by zero-width joiners
    [InlineData("\U0001F3F4\U000E0067\U000E0062\U000E0073\U000E0063\U000E0074\U000E007F")] // a flag built of tags
    [InlineData("火羽 フェザー")]
    [InlineData("\u05e9\u05dc\u05d5\u05dd")]                            // right-to-left letters need no control
    public void Names_that_show_what_they_say_are_kept(string name) => Assert.True(QueryCheck.IsShowable(name));
}
