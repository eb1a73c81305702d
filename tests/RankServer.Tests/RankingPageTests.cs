/*
 * Checks the HTML ranking page by sending HTTP requests to a test server and picking the markup
 * apart with regular expressions. The abstract class holds the shared tests, and a sealed subclass
 * per store passes in its BoardKind, so the same tests run on SQLite and on Redis. Each of them
 * starts its own server, and GetPage turns a response into a Page whose properties search the HTML
 * again on every access. The SQLite subclass adds a test that must build an older database file
 * before the server opens it. Language choice is tested without a server, by calling
 * RankingPage.ChooseLanguage directly.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Primitives;

namespace Featherfire.RankServer.Tests;

/// <summary>The ranking page at /, run against each board: pages, medals, the last update, the policy.</summary>
public abstract partial class RankingPageTests(BoardKind board)
{
    private sealed record Page(HttpStatusCode Status, string Html, HttpResponseMessage Response)
    {
        /// <summary>
        /// Cells come in document order and stay undecoded, because the first three hold markup
        /// rather than a number.
        /// </summary>
        public List<string> Places => PlaceCell().Matches(Html).Select(m => m.Groups[1].Value).ToList();
        /// <summary>
        /// Decoded, so that a name compares equal to the text that was uploaded.
        /// </summary>
        public List<string> Names => NameCell().Matches(Html).Select(m => WebUtility.HtmlDecode(m.Groups[1].Value)).ToList();
        /// <summary>
        /// Matches only when rel comes directly before href; null means the page has no such link.
        /// </summary>
        public string? Link(string rel) => Regex.Match(Html, $"<a rel=\"{rel}\" href=\"([^\"]*)\"") is { Success: true } m ? m.Groups[1].Value : null;
    }

    private static async Task<Page> GetPage(TestServer t, string path, string? language = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        // Sent without HttpClient's own parsing. With null the header is left out, and the tests
        // then expect the English texts.
        if (language is not null)
            request.Headers.TryAddWithoutValidation("Accept-Language", language);
        HttpResponseMessage response = await t.Http.SendAsync(request);
        return new Page(response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    [Fact]
    public async Task Pages_of_fifty_carry_medals_links_and_the_time_of_the_last_update()
    {
        await using var t = await TestServer.StartAsync(board);
        DateTimeOffset before = DateTimeOffset.UtcNow;
        // Scores fall from 100,000 to 99,881 without a tie, so player i must stand at place i + 1.
        // 120 players make two full pages and a third of twenty.
        for (int i = 0; i < 120; i++)
            await t.UploadAsync($"d{i}", $"player{i}", 100_000 - i);
        DateTimeOffset after = DateTimeOffset.UtcNow;

        Page first = await GetPage(t, "/");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"player{i}"), first.Names);
        // Gold, silver and bronze drawn for places 1 to 3, numbers from 4 on.
        List<string> places = first.Places;
        for (int i = 0; i < 3; i++)
            Assert.Contains($"aria-label=\"{i + 1}\"", places[i], StringComparison.Ordinal);
        // The second argument of Range is a count: 47 numbers from 4 end at 50, the last place on
        // the page.
        Assert.Equal(Enumerable.Range(4, 47).Select(p => p.ToString(CultureInfo.InvariantCulture)), places.Skip(3));
        Assert.Equal("/?page=2", first.Link("next"));
        Assert.Null(first.Link("prev"));
        Assert.Contains("120 players", first.Html, StringComparison.Ordinal);
        // Without a time element the match is empty and Parse throws, so a missing stamp fails
        // here.
        var stamp = DateTimeOffset.Parse(Regex.Match(first.Html, "<time datetime=\"([^\"]+)\"").Groups[1].Value, CultureInfo.InvariantCulture);
        // The slack of a second lets a stamp cut to whole seconds pass: an upload at 12:00:00.7
        // may be shown as 12:00:00.
        Assert.InRange(stamp, before.AddSeconds(-1), after.AddSeconds(1));

        Page third = await GetPage(t, "/?page=3");
        // Page 3 skips 100 rows, so player100 opens it at place 101.
        Assert.Equal(Enumerable.Range(100, 20).Select(i => $"player{i}"), third.Names);
        Assert.Equal(Enumerable.Range(101, 20).Select(p => p.ToString(CultureInfo.InvariantCulture)), third.Places);
        Assert.Equal("/?page=2", third.Link("prev"));
        Assert.Null(third.Link("next"));

        // Past the end: nobody there, and the way back leads to the last page.
        Page past = await GetPage(t, "/?page=9");
        Assert.Equal(HttpStatusCode.NotFound, past.Status);
        Assert.Empty(past.Names);
        Assert.Contains(RankingPage.English.PastEnd, past.Html, StringComparison.Ordinal);
        Assert.Equal("/?page=3", past.Link("prev"));

        // Each of these is malformed rather than merely past the end, so the answer is 400 and not
        // 404. "%2B2" arrives as "+2", and the last entry sends the page parameter twice.
        foreach (string bad in new[] { "0", "-1", "abc", "2.0", "%2B2", "", "99999999", "1&page=2" })
        {
            Page refused = await GetPage(t, "/?page=" + bad);
            Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
            Assert.Contains(RankingPage.English.BadPage, refused.Html, StringComparison.Ordinal);
            Assert.Empty(refused.Names);
        }
        Assert.Equal(120, await t.PlayerCountAsync());
    }

    [Fact]
    public async Task The_page_speaks_the_readers_language_under_a_policy_that_allows_only_its_own_style()
    {
        await using var t = await TestServer.StartAsync(board);
        // ja-JP carries no q and so counts as 1, ahead of ja at 0.9 and en at 0.5.
        Page empty = await GetPage(t, "/", "ja-JP,ja;q=0.9,en;q=0.5");
        Assert.Equal(HttpStatusCode.OK, empty.Status);
        Assert.Contains("<html lang=\"ja\">", empty.Html, StringComparison.Ordinal);
        Assert.Equal("ja", Assert.Single(empty.Response.Content.Headers.ContentLanguage));
        Assert.Contains(RankingPage.Japanese.Empty, empty.Html, StringComparison.Ordinal);
        Assert.Contains(RankingPage.Japanese.NoUpdate, empty.Html, StringComparison.Ordinal);
        Assert.DoesNotContain("<nav>", empty.Html, StringComparison.Ordinal);

        await t.UploadAsync("a", "甲", 3);
        Page page = await GetPage(t, "/", "zh-TW");
        Assert.Contains("<html lang=\"zh-Hant\">", page.Html, StringComparison.Ordinal);
        Assert.Contains(RankingPage.TraditionalChinese.Heading, page.Html, StringComparison.Ordinal);
        Assert.Equal(["甲"], page.Names);
        // Vary tells caches that the page depends on the header, so a reader is not handed
        // another's language.
        Assert.Contains("Accept-Language", page.Response.Headers.Vary);

        // The hash admits only a style element with exactly that content. Scripts have no
        // directive of their own and fall back to default-src 'none', and a style attribute would
        // not be covered by the hash, so the page must contain neither.
        string policy = Assert.Single(page.Response.Headers.GetValues("Content-Security-Policy"));
        Assert.StartsWith("default-src 'none'; style-src 'sha256-", policy, StringComparison.Ordinal);
        Assert.DoesNotContain("unsafe", policy, StringComparison.Ordinal);
        Assert.DoesNotContain("script-src", policy, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", page.Html, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" style=", page.Html, StringComparison.Ordinal);
        Assert.Equal(1, Regex.Count(page.Html, "<style>"));
    }

    /// <summary>
    /// Singleline lets a cell span line breaks, and the lazy group stops at the first closing tag.
    /// </summary>
    [GeneratedRegex("<td class=\"p\">(.*?)</td>", RegexOptions.Singleline)]
    private static partial Regex PlaceCell();

    [GeneratedRegex("<td class=\"n\">(.*?)</td>", RegexOptions.Singleline)]
    private static partial Regex NameCell();
}

public class PageLanguageTests
{
    /// <summary>
    /// A language outside the four is passed over even when it ranks highest, and q=0 rules one
    /// out. For Chinese a script subtag beats the region, so zh-Hant-CN is zh-Hant; without one, TW
    /// and HK give zh-Hant and the other cases zh-Hans. A missing or unreadable header gives en.
    /// </summary>
    [Theory]
    [InlineData(null, "en")]
    [InlineData("", "en")]
    [InlineData("fr-FR, de;q=0.8", "en")]
    [InlineData("ja", "ja")]
    [InlineData("fr, ja;q=0.5", "ja")]
    [InlineData("en;q=0.2, ja;q=0.9", "ja")]
    [InlineData("ja;q=0, en", "en")]
    [InlineData("zh-CN,zh;q=0.9", "zh-Hans")]
    [InlineData("zh", "zh-Hans")]
    [InlineData("zh-SG", "zh-Hans")]
    [InlineData("zh-TW", "zh-Hant")]
    [InlineData("zh-HK", "zh-Hant")]
    [InlineData("zh-Hant-CN", "zh-Hant")]
    [InlineData("zh-Hans-HK", "zh-Hans")]
    [InlineData("EN-gb", "en")]
    [InlineData(";;;q=x,", "en")]
    public void The_language_is_the_best_asked_for_of_the_four(string? header, string expected) =>
        Assert.Equal(expected, RankingPage.ChooseLanguage(header is null ? StringValues.Empty : new StringValues(header)).Lang);
}

public sealed class SqliteRankingPageTests() : RankingPageTests(BoardKind.Sqlite)
{
    [Fact]
    public async Task A_file_from_before_update_times_opens_with_its_scores_and_gains_times_from_new_uploads()
    {
        string folder = TestServer.NewFolder();
        try
        {
            // Without pooling, disposing the connection closes the file, so nothing here holds it
            // when the server opens it.
            using (var db = new SqliteConnection($"Data Source={Path.Combine(folder, "rank.db")};Pooling=False"))
            {
                db.Open();
                using var cmd = db.CreateCommand();
                // The table has no column for the time of an update, so the server has to cope
                // with a row whose time is unknown.
                cmd.CommandText = """
                    CREATE TABLE scores (game_id INTEGER NOT NULL, key TEXT NOT NULL, public_id TEXT NOT NULL UNIQUE,
                        name TEXT NOT NULL, score INTEGER NOT NULL, reached INTEGER NOT NULL, PRIMARY KEY (game_id, key));
                    INSERT INTO scores VALUES (102, 'old', '00000000000000aa', '6f6c64', 50, 1);
                    """;
                cmd.ExecuteNonQuery();
            }
            await using var t = await TestServer.StartAsync(BoardKind.Sqlite, folder);
            Assert.Equal([("6f6c64", 50)], (await t.ListAsync(0, 5)).Select(r => (r.Name, r.Score)));
            Assert.Contains(RankingPage.English.NoUpdate, await t.Http.GetStringAsync("/"), StringComparison.Ordinal);

            Assert.Equal(0, (await t.UploadAsync("new", "new", 60)).Json.GetProperty("Response").GetInt32());
            Assert.Contains("<time datetime=", await t.Http.GetStringAsync("/"), StringComparison.Ordinal);
        }
        finally
        {
            // The server is disposed on leaving the try block, before this runs, so the folder is
            // no longer in use.
            Directory.Delete(folder, recursive: true);
        }
    }
}

public sealed class RedisRankingPageTests() : RankingPageTests(BoardKind.Redis);
