using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace Featherfire.RankServer.Tests;

/// <summary>
/// Uploads are read in place from their query text when that is plain; whatever that reading
/// takes must be read the same by the usual checks, and the game's own uploads must be taken.
/// </summary>
public class UploadQueryTests
{
    public static TheoryData<string, bool> Queries => new()
    {
        // The game's form, in any order, with a parameter the server does not know.
        { "?key=dev7a1b&score=1200&name=e698a5e69cac&id=102", true },
        { "?id=102&name=616263&score=0&key=a.b:c/d=e@f~g-h_i", true },
        { "?key=dev1&score=2147483647&name=61&id=102&v=3", true },
        { "?KEY=dev1&Score=007&NAME=61&Id=102", true },
        { "?key=dev1&score=5&name=61&id=102&x", false },
        // Decoding would change these: the usual reading decides.
        { "?key=dev%31&score=5&name=61&id=102", false },
        { "?key=de+v&score=5&name=61&id=102", false },
        { "?k%65y=dev1&score=5&name=61&id=102", false },
        // Repeated, missing or empty parameters, empty parts.
        { "?key=dev1&key=dev2&score=5&name=61&id=102", false },
        { "?key=dev1&KEY=dev1&score=5&name=61&id=102", false },
        { "?key=dev1&score=5&name=61", false },
        { "?key=&score=5&name=61&id=102", false },
        { "?key=dev1&&score=5&name=61&id=102", false },
        { "?key=dev1&score=5&name=61&id=102&", false },
        { "", false },
        // Values out of range or of the wrong form.
        { "?key=dev1&score=2147483648&name=61&id=102", false },
        { "?key=dev1&score=-1&name=61&id=102", false },
        { "?key=dev1&score=1e3&name=61&id=102", false },
        { "?key=dev1&score=5&name=61&id=999", false },
        { "?key=dev\"1&score=5&name=61&id=102", false },
        { $"?key={new string('k', 201)}&score=5&name=61&id=102", false },
        // Names: uppercase hex is lowered on the usual path; odd, broken UTF-8, hidden or reversing text are refused there.
        { "?key=dev1&score=5&name=6A&id=102", false },
        { "?key=dev1&score=5&name=616&id=102", false },
        { "?key=dev1&score=5&name=c328&id=102", false },
        { "?key=dev1&score=5&name=e2808f61&id=102", false },
        { "?key=dev1&score=5&name=20&id=102", false },
        { $"?key=dev1&score=5&name={new string('6', 98)}&id=102", false },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public async Task A_query_read_in_place_reads_as_the_usual_checks_read_it(string query, bool inPlace)
    {
        await using var board = new Leaderboard(new SqliteRankStore(Path.Combine(TestServer.NewFolder(), "rank.db")), [102]);
        bool read = UploadQuery.TryRead(query, board, out UploadQuery upload);
        Assert.Equal(inPlace, read);

        var check = new QueryCheck(new QueryCollection(QueryHelpers.ParseQuery(query)));
        string key = check.Key();
        int score = check.Integer("score", 0, int.MaxValue);
        string name = check.NameHex();
        int game = check.GameId(board);
        if (read)
        {
            Assert.True(check.Ok, check.Error);
            Assert.Equal((key, name, score, game), (upload.KeySpan.ToString(), upload.NameHexSpan.ToString(), upload.Score, upload.GameId));
        }
    }

    [Fact]
    public async Task Uploads_in_flight_together_each_get_their_own_answer_and_stay_stored()
    {
        // Requests are reused once answered: answers crossing between uploads would show here.
        string folder = TestServer.NewFolder();
        string database = Path.Combine(folder, "rank.db");
        await using (var board = new Leaderboard(new SqliteRankStore(database), [102]))
        {
            async Task<string?> Client(int client)
            {
                for (int i = 0; i < 40; i++)
                {
                    int score = client * 1000 + i;
                    UploadOutcome outcome;
                    if (i % 4 == 3)
                    {
                        outcome = await board.UploadAsync(102, $"c{client}k{i}", "62", score);
                    }
                    else
                    {
                        Assert.True(UploadQuery.TryRead($"?key=c{client}k{i}&score={score}&name=61&id=102", board, out UploadQuery q));
                        outcome = await board.UploadAsync(q);
                    }
                    if (!outcome.Stored || outcome.Score != score || outcome.PreviousPlace != -1)
                        return $"c{client}k{i} got {outcome}";
                }
                return null;
            }
            string?[] wrong = await Task.WhenAll(Enumerable.Range(0, 64).Select(c => Task.Run(() => Client(c))));
            Assert.All(wrong, Assert.Null);
        }
        await using var reopened = new Leaderboard(new SqliteRankStore(database), [102]);
        Assert.Equal(64 * 40, reopened.Count(102));
        StoredEntry top = reopened.Slice(102, 0, 1)[0];
        Assert.Equal(("c63k39", 63039, "62"), (top.Key, top.Score, top.NameHex));
        StoredEntry read = reopened.Slice(102, 1, 1)[0];
        Assert.Equal(("c63k38", 63038, "61"), (read.Key, read.Score, read.NameHex));
    }
}
