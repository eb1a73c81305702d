/*
 * Runs the built server under dotnet as a child process and talks to it over HTTP, so that a test
 * can kill it outright. Both public start methods choose the store arguments and lead to one
 * private StartAsync, which returns only after the child has printed its address. After
 * KillHardAsync no more requests can be answered, but DisposeAsync is still needed to release the
 * client and the process handle.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Featherfire.RankServer.Tests;

/// <summary>./rankserver as its own process: the same program the README starts.</summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly HttpClient _http;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        _http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public static Task<ServerProcess> StartAsync(RedisLocation redis) => StartAsync("--store", redis.ToString());

    /// <summary>A server keeping its board in the SQLite file <paramref name="database"/>.</summary>
    public static Task<ServerProcess> StartWithDatabaseAsync(string database) => StartAsync("--db", database);

    private static async Task<ServerProcess> StartAsync(params string[] store)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, which is why the address has to be read from
        // the output.
        foreach (string arg in new[] { Path.Combine(AppContext.BaseDirectory, "Featherfire.RankServer.dll"), "--urls", "http://127.0.0.1:0", "--rate", "0" }.Concat(store))
            info.ArgumentList.Add(arg);
        Process process = Process.Start(info)!;
        // Without this option the awaiting test code could run inside the output handler and hold
        // up further reading.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            // Data is null at the end of the stream; Match.Empty counts as no success, so that
            // event is passed over.
            Match m = e.Data is null ? Match.Empty : Listening().Match(e.Data);
            if (m.Success)
                listening.TrySetResult(new Uri(m.Groups[1].Value));
        };
        // Error output is read and dropped, because a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Whichever comes first decides: the address, an early exit, or 60 seconds without either.
        // The last two end in the exception below.
        Task done = await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        if (done != listening.Task)
        {
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
            throw new InvalidOperationException("the server process did not report its address");
        }
        return new ServerProcess(process, await listening.Task);
    }

    public async Task<(HttpStatusCode Status, JsonElement Json)> GetJsonAsync(string pathAndQuery)
    {
        using HttpResponseMessage response = await _http.GetAsync(pathAndQuery);
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone outlives the document, which is disposed on return.
        return (response.StatusCode, doc.RootElement.Clone());
    }

    public async Task<List<JsonElement>> ListAllAsync()
    {
        var all = new List<JsonElement>();
        while (true)
        {
            // Both ends count, so count=49 asks for fifty rows. With exactly 100 players, a third,
            // empty page ends the loop.
            var (_, json) = await GetJsonAsync($"/rank?rank={all.Count}&count=49&id=102");
            var page = json.GetProperty("Rank").EnumerateArray().ToList();
            all.AddRange(page);
            if (page.Count < 50)
                return all;
        }
    }

    /// <summary>Ends the process as a crash or power cut would: no shutdown, nothing flushed.</summary>
    public async Task KillHardAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        if (!_process.HasExited)
            _process.Kill();
        await _process.WaitForExitAsync();
        _process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://[^, ]+)")]
    private static partial Regex Listening();
}
