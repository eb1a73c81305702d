/*
 * Sends malformed requests to a running rank server and checks that each is refused and leaves the
 * board empty. The tests sit in an abstract class, and two sealed subclasses run them against a
 * SQLite board and a Redis board. Each subclass gets its own fixture, which starts one server for
 * all of its cases. The cases therefore share a board, and a row stored by one would also fail
 * those that run after it.
 */
using System.Net;

namespace Featherfire.RankServer.Tests;

/// <summary>
/// xUnit awaits InitializeAsync before the first test of the class and DisposeAsync after the last,
/// so the server lives as long as the class's tests. The fixtures below choose only the kind of
/// board.
/// </summary>
public abstract class ServerFixture(BoardKind board) : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has finished, so read it inside a test, not while a fixture is
    /// being constructed.
    /// </summary>
    internal TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TestServer.StartAsync(board);

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

public sealed class SqliteServerFixture() : ServerFixture(BoardKind.Sqlite);

public sealed class RedisServerFixture() : ServerFixture(BoardKind.Redis);

/// <summary>
/// Being abstract, this class is not run by itself: xUnit finds the inherited tests in the sealed
/// subclasses. A case added here runs on both boards.
/// </summary>
public abstract class BadRequestTests(ServerFixture fixture)
{
    /// <summary>
    /// Plain letters, so the length of 201 is the only thing wrong with the key.
    /// </summary>
    private static readonly string LongKey = new('k', 201);
    /// <summary>
    /// 49 pairs of valid hex digits, 98 in all, which decode to 49 times "a". The rename case with
    /// 49 times "x" tests the same decoded length, since /name takes its text as it is and not in
    /// hex.
    /// </summary>
    private static readonly string LongName = string.Concat(Enumerable.Repeat("61", 49));

    /// <summary>
    /// Each row is a path with its query and the Response code expected back. Code 2 goes with a
    /// well-formed id of another game, such as 101, 103 or 7. Everything else gets 1, including ids
    /// that do not parse or are negative, such as abc and -102. Keep a new row to a single fault,
    /// or it may pass because of the wrong one.
    /// </summary>
    public static TheoryData<string, int> Cases => new()
    {
        // SQL and HTML metacharacters
        { "/update?key=x%27%3B%20DROP%20TABLE%20scores%3B--&score=1&name=616263&id=102", 1 },
        { "/update?key=x%22%20OR%201%3D1&score=1&name=616263&id=102", 1 },
        { "/update?key=%3Cscript%3E&score=1&name=616263&id=102", 1 },
        { "/update?key=ok&score=1%20OR%201%3D1&name=616263&id=102", 1 },
        { "/update?key=ok&score=1&name=61%27--&id=102", 1 },
        { "/update?key=ok&score=1&name=%3Cb%3E&id=102", 1 },
        { "/update?key=ok&score=1&name=616263&id=102%3B%20DELETE%20FROM%20scores", 1 },
        // key shape
        { "/update?key=&score=1&name=616263&id=102", 1 },
        { $"/update?key={LongKey}&score=1&name=616263&id=102", 1 },
        { "/update?key=a%20b&score=1&name=616263&id=102", 1 },
        { "/update?key=a%00b&score=1&name=616263&id=102", 1 },
        // hex nicknames
        { "/update?key=ok&score=1&name=61626&id=102", 1 },          // odd length
        { "/update?key=ok&score=1&name=zz&id=102", 1 },             // not hex
        { "/update?key=ok&score=1&name=ff&id=102", 1 },             // not UTF-8
        { "/update?key=ok&score=1&name=e4b8&id=102", 1 },           // truncated UTF-8
        { "/update?key=ok&score=1&name=eda080&id=102", 1 },         // encoded surrogate
        { "/update?key=ok&score=1&name=0a41&id=102", 1 },           // control character
        { "/update?key=ok&score=1&name=2020&id=102", 1 },           // blank
        // names that hide or reverse text
        { "/update?key=ok&score=1&name=e280ae616263&id=102", 1 },   // right-to-left override before "abc"
        { "/update?key=ok&score=1&name=e281a7616263&id=102", 1 },   // first-strong isolate before "abc"
        { "/update?key=ok&score=1&name=e2808b&id=102", 1 },         // zero-width space only
        { "/update?key=ok&score=1&name=e2808defbbbf&id=102", 1 },   // zero-width joiner and BOM only
        { "/update?key=ok&score=1&name=f3a080a1&id=102", 1 },       // tag character only (U+E0021)
        { "/update?key=ok&score=1&name=61efbfbf&id=102", 1 },       // noncharacter U+FFFF after "a"
        { "/update?key=ok&score=1&name=cd8f&id=102", 1 },           // combining grapheme joiner only
        { "/update?key=ok&score=1&name=e385a4&id=102", 1 },         // Hangul filler only
        { "/update?key=ok&score=1&name=&id=102", 1 },
        { $"/update?key=ok&score=1&name={LongName}&id=102", 1 },    // 98 digits
        { "/update?key=ok&score=1&name=0x61&id=102", 1 },
        // numbers
        { "/update?key=ok&score=-1&name=616263&id=102", 1 },
        { "/update?key=ok&score=2147483648&name=616263&id=102", 1 },
        { "/update?key=ok&score=99999999999999999999999&name=616263&id=102", 1 },
        { "/update?key=ok&score=1e3&name=616263&id=102", 1 },
        { "/update?key=ok&score=%2B5&name=616263&id=102", 1 },
        { "/update?key=ok&score=%205&name=616263&id=102", 1 },
        { "/update?key=ok&score=0x10&name=616263&id=102", 1 },
        { "/update?key=ok&score=&name=616263&id=102", 1 },
        { "/update?key=ok&score=1&score=2&name=616263&id=102", 1 },
        // missing parameters
        { "/update?score=1&name=616263&id=102", 1 },
        { "/update?key=ok&name=616263&id=102", 1 },
        { "/update?key=ok&score=1&id=102", 1 },
        { "/update?key=ok&score=1&name=616263", 1 },
        { "/update", 1 },
        // game id
        { "/update?key=ok&score=1&name=616263&id=101", 2 },
        { "/update?key=ok&score=1&name=616263&id=-102", 1 },
        { "/update?key=ok&score=1&name=616263&id=abc", 1 },
        // rank lists
        { "/rank?rank=-1&count=6&id=102", 1 },
        { "/rank?rank=0&count=-1&id=102", 1 },
        { "/rank?rank=0&count=0&id=102", 1 },
        { "/rank?rank=0&count=51&id=102", 1 },
        { "/rank?rank=0&count=1000000&id=102", 1 },
        { "/rank?rank=0&id=102", 1 },
        { "/rank?count=6&id=102", 1 },
        { "/rank?rank=0&count=6&id=103", 2 },
        { "/rank?rank=0%27&count=6&id=102", 1 },
        // renames
        { "/name?key=ok&id=102", 1 },
        { "/name?key=ok&name=&id=102", 1 },
        { "/name?key=ok&name=a%0Ab&id=102", 1 },
        { "/name?key=ok&name=%E2%80%AEabc&id=102", 1 },
        { "/name?key=ok&name=%E2%80%8B%E2%80%8B&id=102", 1 },
        { "/name?key=o%27k&name=abc&id=102", 1 },
        { "/name?key=ok&name=abc&id=7", 2 },
        { $"/name?key=ok&name={new string('x', 49)}&id=102", 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Bad_requests_are_refused_with_their_own_code_and_store_nothing(string pathAndQuery, int expectedCode)
    {
        TestServer t = fixture.Server;
        var (status, json) = await t.GetJsonAsync(pathAndQuery);
        // Any 4xx status will do; the exact reason is told by the Response code in the body.
        Assert.InRange((int)status, 400, 499);
        Assert.Equal(expectedCode, json.GetProperty("Response").GetInt32());
        Assert.False(string.IsNullOrEmpty(json.GetProperty("Error").GetString()));
        // Counts the whole shared board, so this holds only while no earlier case has stored
        // anything either.
        Assert.Equal(0, await t.PlayerCountAsync());
        Assert.Empty(await t.ListAsync(0, 49));
    }

    [Fact]
    public async Task Oversized_request_line_is_refused_before_any_handler()
    {
        TestServer t = fixture.Server;
        // 4000 is an even number of hex digits, so the name is well formed and only its size is at
        // fault. Just the status is checked here, because a refusal made before the handlers need
        // not carry their JSON body.
        using var response = await t.Http.GetAsync("/update?key=ok&score=1&name=" + new string('6', 4000) + "&id=102");
        Assert.InRange((int)response.StatusCode, 400, 499);
        Assert.Equal(0, await t.PlayerCountAsync());
    }
}

/// <summary>
/// IClassFixture is what makes xUnit create the fixture and pass it to the constructor.
/// </summary>
public sealed class SqliteBadRequestTests(SqliteServerFixture fixture) : BadRequestTests(fixture), IClassFixture<SqliteServerFixture>;

public sealed class RedisBadRequestTests(RedisServerFixture fixture) : BadRequestTests(fixture), IClassFixture<RedisServerFixture>;
