/*
 * Drives a running leaderboard server over HTTP and checks the JSON and HTML it answers with. The
 * abstract class holds the tests, and the two sealed classes at the end hand it a BoardKind, so
 * xunit runs the same tests against both storages. Each test starts its own TestServer, uploads
 * through /update and reads back through /rank, /health or the page. Nothing is shared between
 * tests, but inside one the order of uploads matters, because equal scores are placed by arrival.
 */
using System.Net;
using System.Text.Json;

namespace Featherfire.RankServer.Tests;

/// <summary>The wire format, run against each board.</summary>
public abstract class RoundTripTests(BoardKind board)
{
    [Fact]
    public async Task Upload_and_list_speak_the_client_record_shapes()
    {
        await using var t = await TestServer.StartAsync(board);

        // The client's own example: nickname abc, best score 152, key = device id + hex name.
        var (status, json) = await t.GetJsonAsync("/update?key=D616263&score=152&name=616263&id=102");
        Assert.Equal(HttpStatusCode.OK, status);
        // Sorting the names makes the order of the fields in the reply irrelevant, while an extra,
        // missing or differently cased field still fails.
        Assert.Equal(["OldRank", "OldScore", "Rank", "Response"], json.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.Equal(0, json.GetProperty("Response").GetInt32());
        // Places on the wire count from zero, so the only player is at 0.
        Assert.Equal(0, json.GetProperty("Rank").GetInt32());

        (status, json) = await t.GetJsonAsync("/rank?rank=0&count=2&id=102");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, json.GetProperty("Response").GetInt32());
        // The request covers places 0 to 2, but one player is stored, so one row comes back and no
        // filler.
        JsonElement row = Assert.Single(json.GetProperty("Rank").EnumerateArray());
        Assert.Equal(["key", "name", "rank", "score"], row.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.Equal("616263", row.GetProperty("name").GetString());
        Assert.Equal(0, row.GetProperty("rank").GetInt32());
        Assert.Equal(152, row.GetProperty("score").GetInt32());
        // The private key is never handed out; a public id stands in its place.
        string publicId = row.GetProperty("key").GetString()!;
        Assert.DoesNotContain("D616263", publicId, StringComparison.Ordinal);
        // Sixteen lowercase hex digits also rule out a key that was merely shortened or re-cased.
        Assert.Matches("^[0-9a-f]{16}$", publicId);

        // Chinese: three UTF-8 bytes, six hex digits per character; uppercase hex is accepted and stored lowercase.
        (status, json) = await t.GetJsonAsync("/update?key=DE4B8ADE69687&score=200&name=E4B8ADE69687&id=102");
        Assert.Equal(0, json.GetProperty("Response").GetInt32());
        var rows = await t.ListAsync(0, 2);
        // 200 beats 152, so the newcomer takes place 0 and pushes the first player to place 1.
        Assert.Equal([("e4b8ade69687", 0, 200), ("616263", 1, 152)], rows.Select(r => (r.Name, r.Rank, r.Score)));
        // The public id belongs to the player, so it must survive the change of place.
        Assert.Equal(publicId, rows[1].Key);
    }

    [Fact]
    public async Task Only_a_better_score_replaces_the_stored_one()
    {
        await using var t = await TestServer.StartAsync(board);
        // Scores 1000 down to 992 fill places 0 to 8, which leaves place 9 for a score of 500.
        for (int i = 0; i < 9; i++)
            await t.UploadAsync($"other{i}", $"p{i}", 1000 - i);
        var (_, first) = await t.UploadAsync("me", "me", 500);
        Assert.Equal(9, first.GetProperty("Rank").GetInt32());

        // Lower and equal scores are not better: Response 4 with the stored place and score (the client shows place 10).
        foreach (int score in new[] { 499, 500, 0 })
        {
            var (status, json) = await t.UploadAsync("me", "me", score);
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal(4, json.GetProperty("Response").GetInt32());
            Assert.Equal(9, json.GetProperty("OldRank").GetInt32());
            Assert.Equal(500, json.GetProperty("OldScore").GetInt32());
        }

        // OldRank and OldScore in this reply must still describe the 500 entry, which also proves
        // that the three refused uploads left it alone.
        var (_, better) = await t.UploadAsync("me", "me", 995);
        Assert.Equal(0, better.GetProperty("Response").GetInt32());
        // 995 ties with a player who reached it first, so the place is behind them.
        Assert.Equal(6, better.GetProperty("Rank").GetInt32());
        Assert.Equal(9, better.GetProperty("OldRank").GetInt32());
        Assert.Equal(500, better.GetProperty("OldScore").GetInt32());
        // Nine others and this one player: neither refused nor improved uploads add a row.
        Assert.Equal(10, await t.PlayerCountAsync());
    }

    [Fact]
    public async Task Equal_scores_are_ordered_by_who_reached_them_first()
    {
        await using var t = await TestServer.StartAsync(board);
        await t.UploadAsync("a", "a", 100);
        await t.UploadAsync("b", "b", 50);
        await t.UploadAsync("c", "c", 100);
        await t.UploadAsync("b", "b", 100); // b reaches 100 last
        // Names come back as hex, so this reads a, c, b. Although b was on the board before c, the
        // tie counts from the moment 100 was reached.
        Assert.Equal(["61", "63", "62"], (await t.ListAsync(0, 10)).Select(r => r.Name));

        await t.UploadAsync("c", "c", 101);
        await t.UploadAsync("a", "a", 101);
        // Now c is first to 101 and passes a, who led the tie at 100; b stays behind with 100.
        Assert.Equal(["63", "61", "62"], (await t.ListAsync(0, 10)).Select(r => r.Name));
    }

    // A slice holds places start to start + count, both included.
    [Theory]
    [InlineData(0, 2, 3)]   // the top list: the three medal places
    [InlineData(3, 6, 7)]   // the second list for places 1 to 10: places 4 to 10
    [InlineData(4, 6, 7)]   // for place 11: places 5 to 11
    [InlineData(18, 6, 7)]  // for place 25: places 19 to 25
    [InlineData(27, 6, 3)]  // runs off the end
    [InlineData(30, 6, 0)]
    [InlineData(5, 1, 2)]
    [InlineData(2000000000, 50, 0)]
    [InlineData(0, 50, 30)]
    public async Task Slices_are_numbered_from_zero_within_the_reply(int start, int count, int expectedRows)
    {
        await using var t = await TestServer.StartAsync(board);
        // Thirty distinct scores, 10000 down to 9971, tie each place to its score, so a row's
        // score tells its true place on the board.
        for (int place = 0; place < 30; place++)
            await t.UploadAsync($"d{place}", $"n{place}", 10_000 - place);

        var rows = await t.ListAsync(start, count);
        Assert.Equal(expectedRows, rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            // Rank is the index within the reply, not the place on the board. With start 18 the
            // first row says rank 0, while its score of 9982 shows that it is place 18.
            Assert.Equal(i, rows[i].Rank);
            Assert.Equal(10_000 - (start + i), rows[i].Score);
        }
    }

    [Fact]
    public async Task Rename_takes_the_typed_name_for_a_known_key_only()
    {
        await using var t = await TestServer.StartAsync(board);
        // The key is sent as it stands here, without the hex name that UploadAsync appends, so
        // that the rename can repeat it exactly.
        await t.GetJsonAsync("/update?key=dev1&score=7&name=616263&id=102");

        // A rename sends the name as percent-encoded text, unlike an upload, which sends hex; the
        // reply and the list hold it as lowercase UTF-8 hex.
        var (status, json) = await t.GetJsonAsync("/name?key=dev1&name=" + Uri.EscapeDataString("新名") + "&id=102");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, json.GetProperty("Response").GetInt32());
        Assert.Equal("e696b0e5908d", json.GetProperty("name").GetString());
        Assert.Equal("e696b0e5908d", Assert.Single(await t.ListAsync(0, 5)).Name);

        (status, json) = await t.GetJsonAsync("/name?key=nobody&name=x&id=102");
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Equal(3, json.GetProperty("Response").GetInt32());
        // A rename with an unknown key must not create a player, so the count stays at 1.
        Assert.Equal(1, await t.PlayerCountAsync());
    }

    [Fact]
    public async Task Page_shows_the_top_with_names_decoded_and_markup_escaped()
    {
        await using var t = await TestServer.StartAsync(board);
        await t.UploadAsync("a", "<script>alert(1)</script>", 30);
        await t.UploadAsync("b", "中文名", 20);
        await t.UploadAsync("c", "Tom & \"Jerry\"", 10);

        using var response = await t.Http.GetAsync("/");
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        string html = await response.Content.ReadAsStringAsync();
        Assert.DoesNotContain("<script>", html, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", html, StringComparison.Ordinal);
        // The characters themselves must be in the page; numeric character references would fail
        // here.
        Assert.Contains("中文名", html, StringComparison.Ordinal);
        Assert.Contains("Tom &amp; &quot;Jerry&quot;", html, StringComparison.Ordinal);
        // The name with 30 points has to come before the one with 20, which checks the order of
        // the rows.
        Assert.True(html.IndexOf("script", StringComparison.Ordinal) < html.IndexOf("中文名", StringComparison.Ordinal));

        var (status, health) = await t.GetJsonAsync("/health");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("ok", health.GetProperty("status").GetString());
        Assert.Equal(3, health.GetProperty("players").GetInt32());
    }
}

/// <summary>
/// xunit runs no tests for the abstract base itself, so a new BoardKind is covered only once it has
/// a class like these two.
/// </summary>
public sealed class SqliteRoundTripTests() : RoundTripTests(BoardKind.Sqlite);

public sealed class RedisRoundTripTests() : RoundTripTests(BoardKind.Redis);
