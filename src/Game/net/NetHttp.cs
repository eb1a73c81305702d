using System.Collections;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Featherfire.Engine;

namespace Featherfire.Core;

/// <summary>
/// The ranking client: score upload, rank slices and rename over HTTP GET with JSON replies.
/// Replies arrive on the main thread at a tick boundary and are handled in the request routine.
/// </summary>
public sealed class NetHttp : Behaviour
{
    /// <summary>The game identifier every request carries (query key `id`).</summary>
    public const int GameId = 102;

    /// <summary>The ranking host (HOST or HOST:PORT) the build or the host was given (`--rank-host`).</summary>
    public static string RankHost = "";

    public static NetHttp? _inst;

    /// <summary>The score or name request in flight (the busy marker), or null.</summary>
    public static Coroutine? _webProc;

    /// <summary>Host written into every URL; empty means <see cref="RankHost"/> at request time.</summary>
    public string _severIp = "";

    /// <summary>
    /// Where the top list goes: the rows and the slice start (a row's place is
    /// <see cref="DisplayNumber"/>). The rank screen sets it; unset, rows are only logged.
    /// </summary>
    public Action<PlayerRank[], int>? topListHandler;

    /// <summary>Where the list around the player goes, with its slice start.</summary>
    public Action<PlayerRank[], int>? rankListHandler;

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        MaxDepth = 16,
    };

    protected override void Awake()
    {
        // An instance left over from an earlier scene (a previous run in the same process) is gone.
        if (_inst != null && _inst != this && _inst.alive && World.Current.Owns(_inst.gameObject))
        {
            Log.Error("多个NetHttp存在");
            return;
        }
        _inst = this;
        if (string.IsNullOrEmpty(_severIp))
        {
            _severIp = RankHost;
        }
    }

    protected override void OnDisable()
    {
        // The engine stops this object's routines here; a marker left set would refuse every later request.
        _webProc = null;
    }

    protected override void OnDestroy()
    {
        if (_inst == this)
        {
            _inst = null;
        }
    }

    private string Host => string.IsNullOrEmpty(_severIp) ? RankHost : _severIp;

    // ---- text encoding ----

    /// <summary>The UTF-8 bytes of the text as lowercase hex, two digits per byte.</summary>
    public static string StringToBinary(string rString) =>
        string.IsNullOrEmpty(rString) ? "" : Convert.ToHexStringLower(Encoding.UTF8.GetBytes(rString));

    /// <summary>Hex pairs (either case) read as UTF-8; odd length or non-hex gives "".</summary>
    public static string BinaryToString(string rBinary)
    {
        if (string.IsNullOrEmpty(rBinary) || rBinary.Length % 2 != 0)
        {
            return "";
        }
        try
        {
            return Encoding.UTF8.GetString(Convert.FromHexString(rBinary));
        }
        catch (FormatException)
        {
            return "";
        }
    }

    // ---- URL builders ----

    public static string MakeUrl(string serverIp, string command, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var q = new StringBuilder();
        foreach (KeyValuePair<string, string> p in parameters)
        {
            if (q.Length > 0)
            {
                q.Append('&');
            }
            q.Append(WebUtility.UrlEncode(p.Key)).Append('=').Append(WebUtility.UrlEncode(p.Value ?? ""));
        }
        return string.Format(CultureInfo.InvariantCulture, "http://{0}/{1}?{2}", serverIp, command, q);
    }

    public static string MakeUpdateurl(string serverIp, string uniqueId, int score, string userName, int gameId) =>
        MakeUrl(serverIp, "update",
        [
            new("key", uniqueId),
            new("score", score.ToString(CultureInfo.InvariantCulture)),
            new("name", userName),
            new("id", gameId.ToString(CultureInfo.InvariantCulture)),
        ]);

    public static string MakeRenamUrl(string serverIp, string uniqueId, string userName, int gameId) =>
        MakeUrl(serverIp, "name",
        [
            new("key", uniqueId),
            new("name", userName),
            new("id", gameId.ToString(CultureInfo.InvariantCulture)),
        ]);

    public static string MakeRankUrl(string serverIp, int rankStart, int rankRange, int gameId) =>
        string.Format(CultureInfo.InvariantCulture, "http://{0}/rank?rank={1}&count={2}&id={3}",
            serverIp, rankStart, rankRange, gameId);

    // ---- JSON ----

    /// <summary>The reply record, or null (logged) when the text is not one.</summary>
    public static T? loadStr<T>(string text) where T : class
    {
        try
        {
            T? r = JsonSerializer.Deserialize<T>(text, Json);
            if (r == null)
            {
                Log.Error($"ranking reply is not a {typeof(T).Name}: {Clip(text)}");
            }
            return r;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Log.Error($"ranking reply unreadable as {typeof(T).Name}: {e.Message}; {Clip(text)}");
            return null;
        }
    }

    private static string Clip(string s) => s.Length <= 200 ? s : s[..200] + "…";

    // ---- high-level operations ----

    /// <summary>Uploads the best score under the nickname; the reply sets the player's world rank.</summary>
    public void SendFunc()
    {
        Game? g = Game.instance;
        if (g == null)
        {
            return;
        }
        sendScore(StringToBinary(g.myName), g.bestScore, GameId, static res =>
        {
            if (Game.instance != null)
            {
                Game.instance.myRank = res.Response == 4 ? res.OldRank + 1 : res.Rank + 1;
            }
        }, null);
    }

    public void GetTopRankList()
    {
        getRankList(0, 2, GameId, rows => topListHandler?.Invoke(rows, 0), null);
    }

    /// <summary>The slice around the player: from place 4 for places 1 to 10 (or no rank), else the six places above and the player's own.</summary>
    public void GetRankList()
    {
        int start = SecondListStart(Game.instance?.myRank ?? 0);
        // The start is kept with the request so row numbers match the slice even if the rank changed meanwhile.
        getRankList(start, 6, GameId, rows => rankListHandler?.Invoke(rows, start), null);
    }

    public static int SecondListStart(int myRank) => myRank <= 10 ? 3 : myRank - 7;

    /// <summary>A row's 1-based place in the world ranking.</summary>
    public static int DisplayNumber(int sliceStart, PlayerRank row) => sliceStart + row.rank + 1;

    /// <summary>Renames (offered, used by no screen): the nickname goes out as typed.</summary>
    public void nameSend()
    {
        sendName(Game.instance?.myName ?? "", GameId, static _ => { }, null);
    }

    // ---- request starters ----

    public bool sendScore(string userName, int score, int gameId, Action<SendScoreRes>? okFunc, Action<string>? errorFunc)
    {
        if (_webProc != null || !CanRun())
        {
            return false;
        }
        _webProc = StartCoroutine(Request(() =>
        {
            // The key is taken now, from the nickname as it is at this moment.
            string current = Game.instance != null ? StringToBinary(Game.instance.myName) : userName;
            return MakeUpdateurl(Host, Device.deviceUniqueIdentifier + current, score, userName, gameId);
        }, true, okFunc, errorFunc));
        return true;
    }

    public bool sendName(string userName, int gameId, Action<NameSendRes>? okFunc, Action<string>? errorFunc)
    {
        if (_webProc != null || !CanRun())
        {
            return false;
        }
        _webProc = StartCoroutine(Request(
            () => MakeRenamUrl(Host, Device.deviceUniqueIdentifier, userName, gameId), true, okFunc, errorFunc));
        return true;
    }

    /// <summary>Refused while a score or name request is in flight; list requests may overlap each other.</summary>
    public bool getRankList(int rankStart, int rankRange, int gameId, Action<PlayerRank[]>? okFunc, Action<string>? errorFunc)
    {
        if (_webProc != null || !CanRun())
        {
            return false;
        }
        Action<GetRankRes>? onReply = okFunc == null ? null : res =>
        {
            if (res.Rank == null)
            {
                Log.Error("ranking list reply without a Rank array");
                return;
            }
            okFunc(Array.FindAll(res.Rank, static r => r != null));
        };
        StartCoroutine(Request(() => MakeRankUrl(Host, rankStart, rankRange, gameId), false, onReply, errorFunc));
        return true;
    }

    private bool CanRun()
    {
        if (isActiveAndEnabled)
        {
            return true;
        }
        Log.Warning("ranking request refused: the client is inactive");
        return false;
    }

    /// <summary>One exchange: send, wait across frames, then the reply handler or the error path.</summary>
    private static IEnumerator Request<T>(Func<string> buildUrl, bool busy, Action<T>? okFunc, Action<string>? errorFunc)
        where T : class
    {
        string url = buildUrl();
        HttpGet req = WebRequests.Get(url);
        while (!req.isDone)
        {
            yield return null;
        }
        if (busy)
        {
            // Only a score or name routine clears the marker: a list ending must not free a running upload.
            _webProc = null;
        }
        // A non-2xx reply is the server refusing the request: treated as a failed transfer, not as a record.
        string? error = req.error ?? (req.responseCode is < 200 or > 299 ? $"HTTP {req.responseCode}" : null);
        if (error != null)
        {
            Log.Warning($"ranking request failed ({error}): {url}");
            Call(errorFunc, error);
            yield break;
        }
        Log.Debug($"ranking reply {Clip(req.text)}");
        T? record = loadStr<T>(req.text);
        if (record != null && okFunc != null)
        {
            Call(okFunc, record);
        }
    }

    private static void Call<TArg>(Action<TArg>? f, TArg arg)
    {
        if (f == null)
        {
            return;
        }
        try
        {
            f(arg);
        }
        catch (Exception e)
        {
            Log.Error($"ranking reply handler failed: {e}");
        }
    }
}
