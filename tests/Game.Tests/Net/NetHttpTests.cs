/*
 * Checks NetHttp without a network: a scripted transport records URLs and replies through the
 * answer delegate, and ticks deliver the results. Uploads hold the static marker NetHttp._webProc
 * from the call until their end is handled, and other requests are refused meanwhile; list
 * requests leave it alone. Places travel zero-based and are shown one-based. A test sets answer
 * before sending, then ticks and looks at the game, the handlers and the logged errors.
 */
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Net;

/// <summary>Hex names, URLs, the busy marker, the slices and the reply handling, over a scripted transport.</summary>
public class NetHttpTests : NetTest
{
    [Theory]
    [InlineData("abc", "616263")]
    [InlineData("你好", "e4bda0e5a5bd")]
    [InlineData("ねこ", "e381ade38193")]
    [InlineData("", "")]
    public void Nicknames_travel_as_lowercase_utf8_hex_and_read_back(string text, string hex)
    {
        // Two digits per UTF-8 byte: 你 is three bytes, e4 bd a0, so it takes six digits. Decoding
        // takes upper-case digits as well.
        Assert.Equal(hex, NetHttp.StringToBinary(text));
        Assert.Equal(text, NetHttp.BinaryToString(hex));
        Assert.Equal(text, NetHttp.BinaryToString(hex.ToUpperInvariant()));
    }

    [Theory]
    [InlineData("616")]
    [InlineData("6")]
    [InlineData("zz")]
    [InlineData("6g")]
    public void Odd_or_non_hex_text_reads_back_as_no_text(string hex)
    {
        // One bad digit or a missing half drops the whole text: 616 does not read back as its
        // valid first letter.
        Assert.Equal("", NetHttp.BinaryToString(hex));
    }

    [Fact]
    public void Url_builders_keep_order_and_form_encode_values()
    {
        Assert.Equal("http://h:8080/update?key=D616263&score=152&name=616263&id=102",
            NetHttp.MakeUpdateurl("h:8080", "D616263", 152, "616263", 102));
        // Form encoding turns a space into a plus sign, and escapes & and = so a name cannot add
        // or split parameters.
        Assert.Equal("http://h/name?key=D&name=a+b%26c%3Dd&id=102",
            NetHttp.MakeRenamUrl("h", "D", "a b&c=d", 102));
        Assert.Equal("http://h/rank?rank=18&count=6&id=102", NetHttp.MakeRankUrl("h", 18, 6, 102));
        // Parameter names are encoded like values, and an empty value keeps its equals sign.
        Assert.Equal("http://h/x?%E4%BD%A0=1&k=", NetHttp.MakeUrl("h", "x", [new("你", "1"), new("k", "")]));
    }

    [Fact]
    public void The_upload_goes_out_with_the_device_key_followed_by_the_hex_name()
    {
        game.myName = "abc";
        game.bestScore = 152;
        net.SendFunc();
        // The request reaches the transport inside SendFunc, before a tick has run.
        Assert.Equal(["http://rank.test/update?key=D616263&score=152&name=616263&id=102"], transport.requests);

        // No tick has handled the first reply, so its marker is cleared by hand to let the second
        // upload start.
        NetHttp._webProc = null;
        game.myName = "鸟";
        net.SendFunc();
        Assert.Equal("http://rank.test/update?key=De9b89f&score=152&name=e9b89f&id=102", transport.requests[1]);
    }

    /// <summary>
    /// Response 4 takes OldRank plus one, so 9 gives 10 although Rank is 2; otherwise Rank plus one
    /// is used. A missing Rank gives 0, meaning no place. Property names are case-sensitive: in the
    /// last case response and oldRank are ignored, and Rank 24 gives 25.
    /// </summary>
    [Theory]
    [InlineData("{\"Response\":4,\"OldRank\":9,\"OldScore\":300,\"Rank\":2}", 10)]
    [InlineData("{\"Response\":0,\"Rank\":0,\"extra\":{\"a\":[1,2]},\"note\":\"x\"}", 1)]
    [InlineData("{}", 0)]
    [InlineData("{\"response\":4,\"oldRank\":9,\"Rank\":24}", 25)]
    public void A_score_reply_sets_the_world_rank(string body, int myRank)
    {
        answer = _ => WebResponse.Ok(body);
        game.myName = "abc";
        // Differs from the expected places, so the reply must have overwritten it, even with 0.
        game.myRank = 77;
        net.SendFunc();
        Tick();
        Assert.Equal(myRank, game.myRank);
        Assert.Null(NetHttp._webProc);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Numbers must be whole, unquoted and within 32 bits: 1.5, the string 4 and 99999999999 are
    /// rejected. So are an empty body, a bare null, an array and a truncated object, whereas an
    /// empty object counts as a valid reply.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"Response\":4,\"OldRank\":1.5}")]
    [InlineData("{\"Response\":\"4\",\"OldRank\":9}")]
    [InlineData("{\"Response\":4,\"OldRank\":99999999999}")]
    [InlineData("{\"Response\":4,\"OldRank\":9")]
    public void A_malformed_score_reply_is_logged_and_changes_nothing(string body)
    {
        answer = _ => WebResponse.Ok(body);
        game.myName = "abc";
        game.myRank = 7;
        net.SendFunc();
        Tick();
        Assert.Equal(7, game.myRank);
        Assert.Single(errors);
        Assert.Null(NetHttp._webProc);
        // A reply that cannot be read must still free the marker, or this request would be
        // refused.
        Assert.True(net.getRankList(0, 2, NetHttp.GameId, null, null));
    }

    [Fact]
    public void Requests_are_refused_while_an_upload_is_in_flight_and_accepted_after()
    {
        answer = _ => null; // the server does not answer yet
        game.myName = "abc";
        Assert.True(net.sendScore("616263", 5, 102, null, null));
        Assert.NotNull(NetHttp._webProc);
        Assert.False(net.getRankList(0, 2, 102, _ => { }, null));
        Assert.False(net.sendScore("616263", 5, 102, null, null));
        Assert.False(net.sendName("abc", 102, null, null));
        // These two return nothing, so their refusal shows only in the request count below.
        net.GetTopRankList();
        net.GetRankList();
        Tick(3);
        Assert.Single(transport.requests);
        Assert.NotNull(NetHttp._webProc);
    }

    [Fact]
    public void List_requests_overlap_and_their_end_does_not_free_a_running_upload()
    {
        int lists = 0;
        answer = url => url.Contains("/rank?") ? WebResponse.Ok("{\"Rank\":[]}") : null;
        Assert.True(net.getRankList(0, 2, 102, _ => lists++, null));
        Assert.True(net.getRankList(3, 6, 102, _ => lists++, null));
        // The upload goes last, because once it runs the list requests above would be refused.
        Assert.True(net.sendScore("616263", 5, 102, null, null));
        Tick(2);
        Assert.Equal(2, lists);
        Assert.NotNull(NetHttp._webProc);
        Assert.False(net.sendName("abc", 102, null, null));
    }

    /// <summary>
    /// The slice starts at the place minus 7 but not below 3, which leaves out the top three. Place
    /// 10 gives 3, place 11 gives 4 and place 25 gives 18.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 4)]
    [InlineData(1, 3, 4)]
    [InlineData(10, 3, 4)]
    [InlineData(11, 4, 5)]
    [InlineData(25, 18, 19)]
    public void The_second_slice_starts_by_the_players_place(int myRank, int start, int firstShown)
    {
        answer = _ => WebResponse.Ok("{\"Response\":0,\"Rank\":[{\"key\":\"k\",\"name\":\"616263\",\"rank\":0,\"score\":90},{\"rank\":6}]}");
        game.myRank = myRank;
        var shown = new List<int>();
        // A row's rank counts from the start of its slice, so the shown number is start + rank +
        // 1. With start 18, rows 0 and 6 show as 19 and 25.
        net.rankListHandler = (rows, s) => shown.AddRange(rows.Select(r => NetHttp.DisplayNumber(s, r)));
        net.GetRankList();
        Assert.Equal($"http://rank.test/rank?rank={start}&count=6&id=102", Assert.Single(transport.requests));
        Tick();
        Assert.Equal([firstShown, firstShown + 6], shown);
    }

    [Fact]
    public void The_top_list_asks_for_two_rows_and_numbers_them_from_one()
    {
        answer = _ => WebResponse.Ok("{\"Rank\":[{\"key\":\"k\",\"name\":\"e4bda0\",\"rank\":0,\"score\":900},{\"rank\":1,\"score\":800,\"future\":true}]}");
        PlayerRank[]? got = null;
        int start = -1;
        net.topListHandler = (rows, s) => (got, start) = (rows, s);
        net.GetTopRankList();
        Assert.Equal("http://rank.test/rank?rank=0&count=2&id=102", Assert.Single(transport.requests));
        Tick();
        Assert.NotNull(got);
        Assert.Equal([1, 2], got!.Select(r => NetHttp.DisplayNumber(start, r)));
        Assert.Equal("你", NetHttp.BinaryToString(got[0].name));
        // The second row came without key and name, which then read as the text error. Its unknown
        // member future is ignored.
        Assert.Equal(("error", "error", 800), (got[1].key, got[1].name, got[1].score));
    }

    /// <summary>
    /// Rank must be an array. When it is absent, null or an object, or the body is not JSON, one
    /// error is logged and the handler stays uncalled. An empty array is a valid list and does
    /// reach the handler.
    /// </summary>
    [Theory]
    [InlineData("{\"Response\":0}")]
    [InlineData("{\"Response\":0,\"Rank\":null}")]
    [InlineData("{\"Rank\":{\"rank\":0}}")]
    [InlineData("<html>busy</html>")]
    public void A_list_reply_without_rows_calls_no_handler(string body)
    {
        answer = _ => WebResponse.Ok(body);
        bool called = false;
        net.getRankList(0, 2, 102, _ => called = true, null);
        Tick();
        Assert.False(called);
        Assert.Single(errors);
    }

    [Fact]
    public void Null_rows_in_a_list_are_dropped()
    {
        answer = _ => WebResponse.Ok("{\"Rank\":[null,{\"rank\":1}]}");
        PlayerRank[]? got = null;
        net.getRankList(0, 2, 102, rows => got = rows, null);
        Tick();
        // The null entry leaves no gap: the array handed over has one element.
        Assert.Equal(1, Assert.Single(got!).rank);
    }

    /// <summary>
    /// A null body stands for a failed transfer. The 500 and 302 cases carry a body that would give
    /// place 4, so the status alone must reject them.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("{\"Response\":1}", 400)]
    [InlineData("{\"Response\":0,\"Rank\":3}", 500)]
    [InlineData("{\"Response\":0,\"Rank\":3}", 302)]
    public void After_a_failed_upload_the_next_one_goes_out_and_counts(string? body, int status)
    {
        game.myName = "abc";
        game.myRank = 7;
        string? failure = null;
        answer = _ => body == null ? WebResponse.Failed("connection refused") : WebResponse.Ok(body, status);
        // The success callback writes -100, so a wrong call to it would show in the place.
        Assert.True(net.sendScore("616263", 5, 102, _ => game.myRank = -100, e => failure = e));
        Tick();
        Assert.Equal(7, game.myRank);
        Assert.NotNull(failure);
        Assert.Null(NetHttp._webProc);

        answer = _ => WebResponse.Ok("{\"Response\":0,\"Rank\":2}");
        net.SendFunc();
        Tick();
        Assert.Equal(3, game.myRank);
        Assert.Equal(2, transport.requests.Count);
    }

    [Fact]
    public void A_reply_is_seen_only_at_the_tick_after_it_arrived()
    {
        var manual = new ManualTransport();
        WebRequests.Transport = manual;
        game.myName = "abc";
        net.SendFunc();
        Tick(2);
        // Completing the task changes nothing in the game by itself; the next tick picks the reply
        // up.
        manual.Finish(WebResponse.Ok("{\"Response\":0,\"Rank\":4}"));
        Assert.Equal(0, game.myRank);
        Assert.NotNull(NetHttp._webProc);
        Tick();
        Assert.Equal(5, game.myRank);
        Assert.Null(NetHttp._webProc);
    }

    [Fact]
    public void Scripted_replies_land_on_the_same_tick_every_run()
    {
        int Run()
        {
            // Run is called twice in one test, so it first puts back the shared state: requests,
            // transport, marker and place. The transport is set after Reset so that it is the one
            // in use.
            WebRequests.Reset();
            WebRequests.Transport = new ScriptedWebTransport(_ => WebResponse.Ok("{\"Rank\":5}"), latencyTicks: 4);
            NetHttp._webProc = null;
            game.myRank = 0;
            net.SendFunc();
            for (int t = 1; t <= 10; t++)
            {
                Tick();
                // Rank 5 becomes place 6, so any non-zero value means the reply was handled on
                // tick t. Ten ticks without one give -1.
                if (game.myRank != 0)
                {
                    return t;
                }
            }
            return -1;
        }
        Assert.Equal(4, Run());
        Assert.Equal(4, Run());
    }

    [Fact]
    public void A_scripted_server_that_never_replies_times_out_in_ticks_and_frees_the_marker()
    {
        answer = _ => null;
        game.myName = "abc";
        game.myRank = 7;
        net.SendFunc();
        // The 15 second time-out is 450 ticks of 1/30 second: after 449 the upload still runs, and
        // the next tick ends it.
        Tick(449);
        Assert.NotNull(NetHttp._webProc);
        Tick();
        Assert.Null(NetHttp._webProc);
        Assert.Equal(7, game.myRank);
        Assert.True(net.getRankList(0, 2, 102, null, null));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_client_stays_usable()
    {
        answer = _ => WebResponse.Ok("{\"Response\":0,\"Rank\":[]}");
        // The exception must end up in the log and not leave Tick, although the world was
        // installed with rethrowCallbackErrors on.
        net.getRankList(0, 2, 102, _ => throw new InvalidOperationException("boom"), null);
        Tick();
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));
        Assert.True(net.sendScore("61", 1, 102, null, null));
    }

    [Fact]
    public void Deactivating_the_client_frees_the_busy_marker()
    {
        answer = _ => null;
        net.SendFunc();
        Assert.NotNull(NetHttp._webProc);
        // Deactivating ends the pending upload at once, without a tick, so the marker cannot stay
        // set with nobody left to clear it.
        net.gameObject.SetActive(false);
        Assert.Null(NetHttp._webProc);
        Assert.False(net.sendScore("61", 1, 102, null, null)); // an inactive client starts nothing
        net.gameObject.SetActive(true);
        Assert.True(net.sendScore("61", 1, 102, null, null));
    }

    [Fact]
    public void A_second_client_reports_the_error_and_does_not_register()
    {
        var other = new GameObject("NetHttp2");
        // The first client stays registered and the second only logs an error, so code using
        // NetHttp._inst keeps its instance.
        other.AddComponent<NetHttp>();
        world.AddRoot(other);
        Assert.Same(net, NetHttp._inst);
        Assert.Equal(["多个NetHttp存在"], errors);
    }

    [Fact]
    public void An_empty_host_setting_falls_back_to_the_rank_host_at_request_time()
    {
        // RankHost is static and outlives this test, so it is put back even when an assertion
        // fails.
        string saved = NetHttp.RankHost;
        try
        {
            net._severIp = "";
            NetHttp.RankHost = "127.0.0.1:5999";
            net.GetTopRankList();
            Assert.Equal("http://127.0.0.1:5999/rank?rank=0&count=2&id=102", Assert.Single(transport.requests));
        }
        finally
        {
            NetHttp.RankHost = saved;
        }
    }

    /// <summary>A transport whose one reply the test releases by hand.</summary>
    private sealed class ManualTransport : IWebTransport
    {
        /// <summary>
        /// A request gets this same task however often Get is called, and Finish may be called
        /// once: a second SetResult throws.
        /// </summary>
        private readonly TaskCompletionSource<WebResponse> done = new();

        public Task<WebResponse> Get(string url, TimeSpan timeout, int maxBodyBytes) => done.Task;

        public void Finish(WebResponse r) => done.SetResult(r);
    }
}
