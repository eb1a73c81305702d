/*
 * Holds the output of ReplyWriter against the JSON serializer and against literal replies. Each
 * test hands a write call to Written, which runs it on a bare DefaultHttpContext, checks the
 * length and content type, and returns the body as text.
 */
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Featherfire.RankServer.Tests;

/// <summary>The hand-written replies are the bytes the JSON serializer would write, whatever an old file holds.</summary>
public class ReplyWriterTests
{
    private static async Task<string> Written(Func<HttpResponse, Task> write)
    {
        var context = new DefaultHttpContext();
        var body = new MemoryStream();
        // Set before writing, because BodyWriter writes into the body stream the response has at
        // that point.
        context.Response.Body = body;
        await write(context.Response);
        // Bytes may still sit in the pipe; without the flush the stream could be short.
        await context.Response.BodyWriter.FlushAsync();
        string text = Encoding.UTF8.GetString(body.ToArray());
        // The length counts bytes, not characters, which differ once a text holds unescaped
        // non-ASCII characters.
        Assert.Equal(body.Length, context.Response.ContentLength);
        Assert.Equal("application/json; charset=utf-8", context.Response.ContentType);
        return text;
    }

    [Fact]
    public async Task Rank_lists_match_the_serializer_for_plain_and_odd_texts()
    {
        (string Key, string Name, int Score)[] rows =
        [
            ("0123456789abcdef", "616263", 2147483647),
            ("ID-from-an-old-file", "6262", 0),
            ("quote\"back\\slash+plus<tag>&'", "e781abe7bebd", -5),
            ("火羽\u0001\U0001F426", "", 7),
        ];
        // Property names and their order here fix the expected JSON. The serializer's default
        // encoder escapes quotes, <, >, &, +, ' and non-ASCII text, and the rank is the row's
        // index from 0.
        string expected = JsonSerializer.Serialize(new { Response = 0, Rank = rows.Select((r, i) => new { key = r.Key, name = r.Name, rank = i, score = r.Score }) });
        string written = await Written(response => ReplyWriter.RankList<(string Key, string Name, int Score)>(response, rows,
            static r => new ReplyWriter.RowText(Encoding.UTF8.GetBytes(r.Key), Encoding.UTF8.GetBytes(r.Name), r.Score)));
        Assert.Equal(expected, written);
        // With no rows the row function is not needed, so a default will do.
        Assert.Equal("""{"Response":0,"Rank":[]}""", await Written(response => ReplyWriter.RankList<int>(response, [], static _ => default)));
    }

    /// <summary>
    /// When stored, Rank is the place and the Old fields are the previous ones. When not, Rank is
    /// -1 and the Old fields come from place and score: the last case shows it, with OldScore 3
    /// although previousScore is -1.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 2147483647, -1, -1, """{"Response":0,"Rank":0,"OldRank":-1,"OldScore":-1}""")]
    [InlineData(true, 999999, 5, 1000000, 4, """{"Response":0,"Rank":999999,"OldRank":1000000,"OldScore":4}""")]
    [InlineData(false, 12, 80, 12, 80, """{"Response":4,"Rank":-1,"OldRank":12,"OldScore":80}""")]
    [InlineData(false, -1, 3, -1, -1, """{"Response":4,"Rank":-1,"OldRank":-1,"OldScore":3}""")]
    public async Task Upload_replies_say_what_was_stored_or_what_still_counts(bool stored, int place, int score, int previousPlace, int previousScore, string expected) =>
        Assert.Equal(expected, await Written(response => ReplyWriter.SendScore(response, new UploadOutcome(stored, place, score, previousPlace, previousScore))));
}
