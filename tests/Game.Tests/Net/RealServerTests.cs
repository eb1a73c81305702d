/*
 * Plays the client against a running RankServer, so that URLs, hex names, places and list slices
 * are checked on both sides at once. InitializeAsync starts the server and points NetHttp.RankHost
 * at it; a test then boots a host, which creates the game and client singletons, and steps it
 * until a reply has been handled. Seed fills the table over plain HTTP, past the client.
 * WatchedTransport records what the client sent and received.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Featherfire.Core;
using Featherfire.Engine;
using Featherfire.RankServer;
using Featherfire.Scene;
using WebResponse = Featherfire.Engine.WebResponse;

namespace Featherfire.Game.Tests.Net;

/// <summary>
/// The game's own client in a headless world, over the real HTTP transport, against our ranking
/// server on a loopback port with its SQLite file in a temporary folder.
/// </summary>
public sealed class RealServerTests : IAsyncLifetime
{
    /// <summary>
    /// The GUID gives each test instance its own folder, and so an empty database.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "featherfire-real-rank-" + Guid.NewGuid().ToString("N"));
    private readonly WatchedTransport web = new();
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private RunningRankServer? server;
    private HeadlessHost host = null!;

    /// <summary>
    /// Looked up at every use, because booting a second client replaces both singletons.
    /// </summary>
    private Featherfire.Core.Game game => Featherfire.Core.Game.instance!;
    private NetHttp net => NetHttp._inst!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        server = await RankServerHost.StartAsync(Path.Combine(folder, "rank.db"));
        // BootClient leaves the client's own host setting alone, so its requests go here.
        NetHttp.RankHost = server.HostAndPort;
    }

    public async Task DisposeAsync()
    {
        if (server != null)
        {
            // The server stops before the folder is deleted, since its database file lies inside.
            await server.StopAsync();
        }
        http.Dispose();
        WebRequests.Reset();
        NetHttp.RankHost = "";
        Singletons.Clear();
        Device.OverrideLanguage(null);
        try
        {
            // A folder that cannot be removed is left behind rather than failing the test.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Just the game object and the client, on the real transport.</summary>
    private void BootClient(string installId = "D")
    {
        // Without this, a second boot would find the first client still registered and the new one
        // would not take its place.
        Singletons.Clear();
        host = new HeadlessHost
        {
            installId = installId,
            language = "English",
            web = web,
            buildScene = static w =>
            {
                var go = new GameObject("Game");
                Featherfire.Core.Game g = go.AddComponent<Featherfire.Core.Game>();
                g.skinRedPoint = new GameObject("skinRedPoint");
                g.skillRedPoint = new GameObject("skillRedPoint");
                w.AddRoot(go);
                var netGo = new GameObject("NetHttp");
                netGo.AddComponent<NetHttp>();
                w.AddRoot(netGo);
            },
        };
        host.Boot();
    }

    /// <summary>Ticks until the condition holds; replies only ever land at a tick boundary.</summary>
    private void TickUntil(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"{what}: not within 20 s");
            // Lets the transfer's own threads run between ticks instead of spinning the core away.
            Thread.Sleep(2);
            host.Step();
        }
    }

    /// <summary>The client's score upload, waited for until its reply has been handled.</summary>
    private void Upload(string name, int score)
    {
        game.myName = name;
        game.bestScore = score;
        net.SendFunc();
        Assert.NotNull(NetHttp._webProc);
        // The marker clears on failure as well as success, so callers check the place or the
        // transfer to learn which it was.
        TickUntil(() => NetHttp._webProc == null, "the upload");
    }

    /// <summary>Rows of one list request (rank holding the place), and whether the handler ran on the ticking thread.</summary>
    private (PlayerRank[] Rows, bool OnTickThread) List(Action ask, bool top)
    {
        PlayerRank[]? got = null;
        int thread = -1;
        // The handler must be in place before ask runs. It replaces each row's slice-relative rank
        // with the number shown to the player, and notes the thread it was called on.
        Action<PlayerRank[], int> handler = (rows, start) =>
        {
            thread = Environment.CurrentManagedThreadId;
            got = rows.Select(r => new PlayerRank { key = r.key, name = r.name, rank = NetHttp.DisplayNumber(start, r), score = r.score }).ToArray();
        };
        if (top)
        {
            net.topListHandler = handler;
        }
        else
        {
            net.rankListHandler = handler;
        }
        ask();
        TickUntil(() => got != null, "the list");
        // TickUntil runs on the calling thread, so equal ids mean the handler ran inside a step.
        return (got!, thread == Environment.CurrentManagedThreadId);
    }

    /// <summary>Other players stored straight through the server's endpoint: place i + 1 has score 10000 - 100 i.</summary>
    private async Task Seed(int players)
    {
        for (int i = 0; i < players; i++)
        {
            // With i = 24 this stores p25 with score 7600 at place 25. The key differs per player,
            // so nobody overwrites another.
            string hex = NetHttp.StringToBinary("p" + (i + 1));
            using HttpResponseMessage r = await http.GetAsync(new Uri(server!.BaseAddress, $"update?key=seed{i}&score={10_000 - 100 * i}&name={hex}&id=102"));
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        }
    }

    [Fact]
    public async Task Names_go_out_as_hex_are_stored_as_hex_and_come_back_decoded_between_ticks()
    {
        BootClient();
        game.myName = "abc";
        game.bestScore = 300;
        net.SendFunc();
        // The reply is in, but the game sees it only at the next tick boundary.
        WebResponse arrived = await Assert.Single(web.transfers).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(200, arrived.status);
        // The transfer is complete, but no step has run since it was sent.
        Assert.Equal(0, game.myRank);
        Assert.NotNull(NetHttp._webProc);
        host.Step();
        Assert.Equal(1, game.myRank);
        Assert.Null(NetHttp._webProc);
        Assert.Equal(new Uri(server!.BaseAddress, "update?key=D616263&score=300&name=616263&id=102").ToString(), web.urls[0]);

        // Another device with a Chinese name: six hex digits per character, a better score, place 1.
        BootClient("E");
        Upload("中文名", 500);
        Assert.Equal(1, game.myRank);
        // Three characters of three UTF-8 bytes each make 18 hex digits.
        Assert.Contains("name=e4b8ade69687e5908d&", web.urls[^1], StringComparison.Ordinal);

        string raw = await http.GetStringAsync(new Uri(server.BaseAddress, "rank?rank=0&count=2&id=102"));
        using JsonDocument doc = JsonDocument.Parse(raw);
        // Read past the client, so this shows the stored form: names still in hex, best score
        // first.
        Assert.Equal(["e4b8ade69687e5908d", "616263"], doc.RootElement.GetProperty("Rank").EnumerateArray().Select(r => r.GetProperty("name").GetString()));

        var (rows, onTickThread) = List(net.GetTopRankList, top: true);
        Assert.True(onTickThread);
        Assert.Equal([("中文名", 1, 500), ("abc", 2, 300)], rows.Select(r => (NetHttp.BinaryToString(r.name), r.rank, r.score)));
    }

    // The player's place (0: no upload yet) and the places the second list then holds.
    [Theory]
    [InlineData(0, 4, 10)]
    [InlineData(1, 4, 10)]
    [InlineData(10, 4, 10)]
    [InlineData(11, 5, 11)]
    [InlineData(25, 19, 25)]
    public async Task The_second_list_holds_the_places_the_client_asks_for(int place, int first, int last)
    {
        await Seed(30);
        BootClient();
        // For place 11 the score is 9050, between the seeded 9100 at place 10 and 9000, which
        // moves down to 12. For place 1 it is 10050, above everyone.
        if (place > 0)
        {
            // Between the seeded players at places place - 1 and place.
            Upload("me", 10_000 - 100 * (place - 1) + 50);
            Assert.Equal(place, game.myRank);
        }
        var (rows, _) = List(net.GetRankList, top: false);
        Assert.Contains($"/rank?rank={NetHttp.SecondListStart(place)}&count=6&id=102", web.urls[^1], StringComparison.Ordinal);
        // The server answers count=6 with seven rows: a start of 18 gives places 19 to 25.
        Assert.Equal(Enumerable.Range(first, last - first + 1), rows.Select(r => r.rank));
        // Places 0 and 1 lie before the slice, so there is no own row to look for. Place 25 in a
        // slice from 19 is index 6, the last row.
        if (place >= first)
        {
            Assert.Equal("me", NetHttp.BinaryToString(rows[place - first].name));
        }
    }

    [Fact]
    public async Task A_score_that_is_not_better_keeps_the_old_place()
    {
        await Seed(9);
        BootClient();
        Upload("me", 50);
        Assert.Equal(10, game.myRank);
        // Cleared so that the 10 checked at the end must come from the second reply.
        game.myRank = 0;

        // Leaves the second upload's reply as the single entry.
        web.replies.Clear();
        Upload("me", 20);
        using JsonDocument reply = JsonDocument.Parse(Assert.Single(web.replies));
        Assert.Equal(4, reply.RootElement.GetProperty("Response").GetInt32());
        // The server counts from zero, so OldRank 9 is the kept place 10, although a score of 20
        // was sent.
        Assert.Equal(9, reply.RootElement.GetProperty("OldRank").GetInt32());
        Assert.Equal(10, game.myRank);
    }

    [Fact]
    public async Task An_upload_to_a_server_that_is_down_fails_and_the_next_one_gets_through()
    {
        int port;
        // Binding to port 0 finds a free port. Closing the listener leaves nothing there, so the
        // first upload is refused.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        BootClient();
        net._severIp = $"127.0.0.1:{port}";
        game.myRank = 7;
        Upload("abc", 120);
        // A failed transfer still completes normally and carries its failure in error, so it can
        // be awaited without a catch.
        Assert.NotNull((await Assert.Single(web.transfers)).error);
        Assert.Equal(7, game.myRank);

        // The server comes up on that port: the very next upload is taken.
        await using RunningRankServer late = await RankServerHost.StartAsync(Path.Combine(folder, "late.db"), port);
        Upload("abc", 120);
        // The late server has its own empty database, so this player is alone at place 1.
        Assert.Equal(1, game.myRank);
        Assert.Null((await web.transfers[1]).error);
    }

    [Fact]
    public void Lists_and_uploads_are_refused_while_an_upload_is_in_flight()
    {
        BootClient();
        game.myName = "abc";
        game.bestScore = 40;
        net.SendFunc();
        // No step has run since SendFunc, so the marker is still set however fast the server
        // answered.
        Assert.False(net.getRankList(0, 2, NetHttp.GameId, _ => { }, null));
        Assert.False(net.sendScore("616263", 41, NetHttp.GameId, null, null));
        Assert.Single(web.urls);

        TickUntil(() => NetHttp._webProc == null, "the upload");
        var (rows, _) = List(net.GetTopRankList, top: true);
        Assert.Equal(40, Assert.Single(rows).score);
        // One upload and one list: the refused calls never reached the transport.
        Assert.Equal(2, web.urls.Count);
    }

    [Fact]
    public async Task A_player_in_place_25_sees_places_19_to_25_with_the_last_highlighted()
    {
        await Seed(30);
        Singletons.Clear();
        host = new HeadlessHost
        {
            installId = "D",
            language = "English",
            store = new MemorySettingsStore(),
            web = web,
            buildScene = SceneBuilder.Build,
        };
        // Stored before Boot, so the game starts with this name; the player's row is expected to
        // show it below.
        host.store.SetString("myName", "鸟ね");
        host.Boot();
        for (int i = 0; i < 40; i++)
        {
            host.Step();
        }
        // This is 7650, between the seeded 7700 at place 24 and 7600, which puts the player at 25.
        game.bestScore = 10_000 - 100 * 24 + 50;
        // The click alone has to upload the score and fetch both lists. The second list depends on
        // the place from the upload, so that reply must be handled before the list is requested.
        ButtonRank._instance!.onclicked();
        TickUntil(() => RankPanel._instance?.contentGroup?.activeSelf == true, "the rank panel's lists");
        // The rows mark themselves on their first tick with the lists shown.
        host.Step();
        Assert.Equal(25, game.myRank);

        static List<RankItem> Rows(GameObject? content) => Enumerable.Range(0, content!.transform.childCount)
            .Select(i => content.transform.GetChild(i).GetComponent<RankItem>()!).ToList();
        List<RankItem> top = Rows(RankPanel._instance!.topContent);
        List<RankItem> second = Rows(RankPanel._instance.rankContent);
        // The top list asks with count=2 and fills three rows, by the same counting as the seven
        // below.
        Assert.Equal([1, 2, 3], top.Select(r => r.num));
        Assert.Equal(Enumerable.Range(19, 7), second.Select(r => r.num));
        Assert.Equal("鸟ね", second[^1].nameText!.text);
        Assert.Equal([false, false, false, false, false, false, true], second.Select(r => r.mePad!.gameObject.activeSelf));
        Assert.All(top, r => Assert.False(r.mePad!.gameObject.activeSelf));
    }

    /// <summary>The real transport, keeping each URL, transfer and reply body so a test can look at them.</summary>
    private sealed class WatchedTransport : IWebTransport
    {
        private readonly HttpClientTransport inner = new();
        public readonly List<string> urls = new();
        public readonly List<Task<WebResponse>> transfers = new();
        public readonly List<string> replies = new();

        public Task<WebResponse> Get(string url, TimeSpan timeout, int maxBodyBytes)
        {
            urls.Add(url);
            // The caller gets the continuation, not the inner task, so the body is already in
            // replies when the transfer is seen as complete. It runs on the thread pool, hence the
            // lock.
            Task<WebResponse> t = inner.Get(url, timeout, maxBodyBytes).ContinueWith(done =>
            {
                lock (replies)
                {
                    replies.Add(done.Result.text);
                }
                return done.Result;
            }, TaskScheduler.Default);
            transfers.Add(t);
            return t;
        }
    }
}
