using System.Net;
using System.Text;

namespace Featherfire.Engine;

/// <summary>What a transport reports for one GET: a status and body, or a transfer error.</summary>
public sealed class WebResponse
{
    /// <summary>The HTTP status; 0 when the transfer failed before a reply arrived.</summary>
    public int status;

    /// <summary>The reply body as UTF-8 text ("" on a transfer error).</summary>
    public string text = "";

    /// <summary>Why the transfer failed (connection, time-out, oversized body), or null.</summary>
    public string? error;

    public static WebResponse Ok(string body, int status = 200) => new() { status = status, text = body };

    public static WebResponse Failed(string why) => new() { error = why };
}

/// <summary>
/// An HTTP GET that completes across frames. Its fields change only on the main thread, at the
/// tick boundary where <see cref="WebRequests.Deliver"/> hands the finished transfer over.
/// </summary>
public sealed class HttpGet
{
    internal Task<WebResponse> task = null!;

    public string url { get; internal set; } = "";

    /// <summary>False until the tick boundary after the transfer ended.</summary>
    public bool isDone { get; private set; }

    /// <summary>The HTTP status of the reply; 0 before completion and on a transfer error.</summary>
    public int responseCode { get; private set; }

    /// <summary>The reply body; "" before completion and on a transfer error.</summary>
    public string text { get; private set; } = "";

    /// <summary>Null unless the transfer failed (no connection, time-out, body too large).</summary>
    public string? error { get; private set; }

    public bool isTransferError => error != null;

    internal void Complete(WebResponse r)
    {
        responseCode = r.error != null ? 0 : r.status;
        text = r.error != null ? "" : r.text ?? "";
        error = r.error;
        isDone = true;
    }
}

/// <summary>Starts GETs. Implementations may complete their tasks on any thread.</summary>
public interface IWebTransport
{
    /// <summary>Starts a GET; the task must end (never hang past <paramref name="timeout"/>) and should not throw.</summary>
    Task<WebResponse> Get(string url, TimeSpan timeout, int maxBodyBytes);

    /// <summary>Called once per tick on the main thread before finished requests are delivered.</summary>
    void Step() { }
}

/// <summary>
/// The platform's HTTP GET across frames. Requests start on a background task; their results
/// become visible on the main thread only at a tick boundary, in the order they were started.
/// </summary>
public static class WebRequests
{
    /// <summary>A transfer that has not finished in this time ends as a transfer error.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Replies larger than this are a transfer error.</summary>
    public const int DefaultMaxBodyBytes = 1 << 20;

    private static readonly List<HttpGet> Pending = new();
    private static IWebTransport? transport;

    /// <summary>The transport in use; headless runs and tests put a scripted one here.</summary>
    public static IWebTransport Transport
    {
        get => transport ??= new HttpClientTransport();
        set => transport = value;
    }

    public static TimeSpan Timeout = DefaultTimeout;

    public static int MaxBodyBytes = DefaultMaxBodyBytes;

    /// <summary>Requests started and not yet delivered.</summary>
    public static int pendingCount => Pending.Count;

    /// <summary>Starts a GET (main thread). Never throws: a bad URL or a failing transport is a transfer error.</summary>
    public static HttpGet Get(string url)
    {
        var req = new HttpGet { url = url };
        Task<WebResponse> t;
        try
        {
            t = Transport.Get(url, Timeout, MaxBodyBytes);
        }
        catch (Exception e)
        {
            t = Task.FromResult(WebResponse.Failed(e.Message));
        }
        req.task = t;
        Pending.Add(req);
        return req;
    }

    /// <summary>Hands finished transfers to their requests; the world calls this once per tick, before the updates.</summary>
    public static void Deliver()
    {
        if (transport != null)
        {
            transport.Step();
        }
        if (Pending.Count == 0)
        {
            return;
        }
        for (int i = 0; i < Pending.Count; i++)
        {
            HttpGet req = Pending[i];
            if (!req.task.IsCompleted)
            {
                continue;
            }
            WebResponse r = req.task.Status == TaskStatus.RanToCompletion && req.task.Result != null
                ? req.task.Result
                : WebResponse.Failed(req.task.Exception?.GetBaseException().Message ?? "transfer cancelled");
            req.Complete(r);
        }
        Pending.RemoveAll(static r => r.isDone);
    }

    /// <summary>Forgets pending requests and restores the defaults (tests, a new run).</summary>
    public static void Reset()
    {
        Pending.Clear();
        transport = null;
        Timeout = DefaultTimeout;
        MaxBodyBytes = DefaultMaxBodyBytes;
    }
}

/// <summary>The real transport: one shared HTTP client, a time-out per request and a capped body.</summary>
public sealed class HttpClientTransport : IWebTransport
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        // The ranking host is reached directly; a redirect is an unexpected reply, not a new target.
        AllowAutoRedirect = false,
        UseProxy = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request carries its own time-out, covering the body as well as the headers.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public Task<WebResponse> Get(string url, TimeSpan timeout, int maxBodyBytes) =>
        Task.Run(() => Fetch(url, timeout, maxBodyBytes));

    private static async Task<WebResponse> Fetch(string url, TimeSpan timeout, int maxBodyBytes)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var msg = new HttpRequestMessage(HttpMethod.Get, url);
            using HttpResponseMessage res = await Client
                .SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token)
                .ConfigureAwait(false);
            if (res.Content.Headers.ContentLength > maxBodyBytes)
            {
                return WebResponse.Failed($"reply larger than {maxBodyBytes} bytes");
            }
            await using Stream body = await res.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            byte[] buf = new byte[Math.Min(maxBodyBytes + 1, 64 * 1024)];
            using var kept = new MemoryStream();
            int n;
            while ((n = await body.ReadAsync(buf, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (kept.Length + n > maxBodyBytes)
                {
                    return WebResponse.Failed($"reply larger than {maxBodyBytes} bytes");
                }
                kept.Write(buf, 0, n);
            }
            string text = Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
            return WebResponse.Ok(text, (int)res.StatusCode);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return WebResponse.Failed($"no complete reply within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException
                                      or UriFormatException or NotSupportedException or WebException)
        {
            return WebResponse.Failed(e.Message);
        }
    }
}

/// <summary>
/// A transport for headless runs and tests: answers come from a script and are released after a
/// fixed number of ticks, so a replay sees every reply on the same tick each time. A request the
/// script leaves unanswered ends as a transfer error once the time-out has passed in ticks.
/// </summary>
public sealed class ScriptedWebTransport : IWebTransport
{
    /// <summary>The fixed tick rate the hosts run at, used to turn the time-out into ticks.</summary>
    public const int TicksPerSecond = 30;

    private readonly Func<string, WebResponse?> answer;
    private readonly List<Waiting> waiting = new();

    /// <summary>Every URL asked for, in order.</summary>
    public readonly List<string> requests = new();

    /// <summary>Ticks from the start of a request to the boundary where its reply is seen (at least 1).</summary>
    public int latencyTicks;

    /// <param name="answer">The reply for a URL; null means the server never replies.</param>
    public ScriptedWebTransport(Func<string, WebResponse?> answer, int latencyTicks = 1)
    {
        this.answer = answer;
        this.latencyTicks = Math.Max(1, latencyTicks);
    }

    public Task<WebResponse> Get(string url, TimeSpan timeout, int maxBodyBytes)
    {
        requests.Add(url);
        var w = new Waiting
        {
            url = url,
            maxBodyBytes = maxBodyBytes,
            ticksLeft = Math.Max(1, latencyTicks),
            timeoutTicks = Math.Max(1, (int)Math.Ceiling(timeout.TotalSeconds * TicksPerSecond)),
        };
        waiting.Add(w);
        return w.done.Task;
    }

    public void Step()
    {
        foreach (Waiting w in waiting)
        {
            w.age++;
            if (w.age == w.ticksLeft)
            {
                WebResponse? r;
                try
                {
                    r = answer(w.url);
                }
                catch (Exception e)
                {
                    r = WebResponse.Failed(e.Message);
                }
                if (r != null && r.error == null && System.Text.Encoding.UTF8.GetByteCount(r.text ?? "") > w.maxBodyBytes)
                {
                    r = WebResponse.Failed($"reply larger than {w.maxBodyBytes} bytes");
                }
                if (r != null)
                {
                    w.done.SetResult(r);
                    continue;
                }
            }
            if (w.age >= w.timeoutTicks && !w.done.Task.IsCompleted)
            {
                w.done.SetResult(WebResponse.Failed($"no reply within {w.timeoutTicks} ticks"));
            }
        }
        waiting.RemoveAll(static w => w.done.Task.IsCompleted);
    }

    private sealed class Waiting
    {
        public string url = "";
        public int maxBodyBytes;
        public int ticksLeft;
        public int timeoutTicks;
        public int age;
        public readonly TaskCompletionSource<WebResponse> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
