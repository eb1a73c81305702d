/*
 * Starts the leaderboard server inside the test process and wraps its HTTP interface in helpers.
 * StartAsync settles the folder and storage, starts the host, and only then creates the client,
 * because the address comes from the running server. The helpers build queries for /update, /rank
 * and /health and turn the replies into values. A folder that StartAsync made is deleted on
 * disposal, while one passed in stays for a later start on the same board.
 */
using System.Net;
using System.Text.Json;

namespace Featherfire.RankServer.Tests;

/// <summary>The boards every server test runs against.</summary>
public enum BoardKind
{
    Sqlite,
    Redis,
}

/// <summary>
/// A real server on a loopback port, with its own SQLite file in a temporary folder or its own
/// database of the shared test Redis (named in that folder, so a restart finds the same board).
/// </summary>
internal sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Null until StartAsync fills it in; the private constructor leaves no other way to get an
    /// instance.
    /// </summary>
    public RunningRankServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public string DbPath { get; }
    private readonly string _dir;
    private readonly bool _ownsDir;

    private TestServer(string dir, bool ownsDir)
    {
        _dir = dir;
        _ownsDir = ownsDir;
        DbPath = Path.Combine(dir, "rank.db");
    }

    /// <summary>
    /// The random name keeps tests that run side by side apart. Whoever calls this directly has to
    /// delete the folder.
    /// </summary>
    public static string NewFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rankserver-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Starts a server; with <paramref name="folder"/> given, it reuses that folder's board and leaves it in place.</summary>
    public static async Task<TestServer> StartAsync(BoardKind board = BoardKind.Sqlite, string? folder = null, int requestsPerSecond = 0, int burst = 60, RedisLocation? redis = null)
    {
        var t = new TestServer(folder ?? NewFolder(), folder is null);
        // An explicit redis location wins over board; without one, a Redis board gets its location
        // from the folder and a SQLite board passes null.
        t.Server = await RankServerHost.StartAsync(new RankServerOptions
        {
            DatabasePath = t.DbPath,
            Redis = redis ?? (board == BoardKind.Redis ? await t.RedisBoardAsync() : null),
            RequestsPerSecond = requestsPerSecond,
            Burst = burst,
        });
        t.Http = new HttpClient { BaseAddress = t.Server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };
        return t;
    }

    private async Task<RedisLocation> RedisBoardAsync()
    {
        // The first start writes the location into this file and later starts on the same folder
        // parse it, which is how they reach the same database.
        string named = Path.Combine(_dir, "redis-board");
        if (File.Exists(named))
            return RedisLocation.Parse(await File.ReadAllTextAsync(named));
        RedisLocation fresh = await SharedRedis.FreshDatabaseAsync();
        await File.WriteAllTextAsync(named, fresh.ToString());
        return fresh;
    }

    public async Task<(HttpStatusCode Status, JsonElement Json)> GetJsonAsync(string pathAndQuery)
    {
        using HttpResponseMessage response = await Http.GetAsync(pathAndQuery);
        string body = await response.Content.ReadAsStringAsync();
        using var doc = JsonDocument.Parse(body);
        return (response.StatusCode, doc.RootElement.Clone());
    }

    /// <summary>
    /// The key is the device followed by the hex name: device D, name abc and score 152 give
    /// /update?key=D616263&amp;score=152&amp;name=616263&amp;id=102. The same device with another
    /// name therefore uploads under another key.
    /// </summary>
    public static string UpdatePath(string device, string name, int score, int id = 102)
    {
        string hex = Convert.ToHexStringLower(System.Text.Encoding.UTF8.GetBytes(name));
        return $"/update?key={Uri.EscapeDataString(device + hex)}&score={score}&name={hex}&id={id}";
    }

    /// <summary>
    /// The status is handed back unchecked, so that tests can also look at refused uploads.
    /// </summary>
    public Task<(HttpStatusCode Status, JsonElement Json)> UploadAsync(string device, string name, int score) =>
        GetJsonAsync(UpdatePath(device, name, score));

    /// <summary>
    /// Returns up to count + 1 rows, as both ends are included, and fails the test itself on a
    /// refused request.
    /// </summary>
    public async Task<List<(string Key, string Name, int Rank, int Score)>> ListAsync(int start, int count)
    {
        var (status, json) = await GetJsonAsync($"/rank?rank={start}&count={count}&id=102");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, json.GetProperty("Response").GetInt32());
        return json.GetProperty("Rank").EnumerateArray()
            .Select(r => (r.GetProperty("key").GetString()!, r.GetProperty("name").GetString()!, r.GetProperty("rank").GetInt32(), r.GetProperty("score").GetInt32()))
            .ToList();
    }

    /// <summary>The whole table, fetched in pages of the largest allowed size (count 49: fifty rows).</summary>
    public async Task<List<(string Key, string Name, int Rank, int Score)>> ListAllAsync()
    {
        var all = new List<(string, string, int, int)>();
        while (true)
        {
            // The rows gathered so far give the next start: 0, 50, 100. A page under fifty rows,
            // possibly empty, is the last.
            var page = await ListAsync(all.Count, 49);
            all.AddRange(page);
            if (page.Count < 50)
                return all;
        }
    }

    public async Task<int> PlayerCountAsync()
    {
        var (_, json) = await GetJsonAsync("/health");
        return json.GetProperty("players").GetInt32();
    }

    public async Task StopAsync()
    {
        Http.Dispose();
        await Server.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before the folder is deleted, since its database file lies in there.
        await StopAsync();
        if (_ownsDir)
            Directory.Delete(_dir, recursive: true);
    }
}
