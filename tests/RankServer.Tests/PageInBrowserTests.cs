using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Featherfire.RankServer.Tests;

/// <summary>The page at / as a real browser builds it: what players typed stays text.</summary>
public abstract partial class PageInBrowserTests(BoardKind board)
{
    private static readonly string[] Names =
    [
        "<b>bold</b>",
        "<script>document.title='ran'</script>",
        "<img src=x onerror=\"document.title='img'\">",
        "Tom & Jerry",
        "中文名字",
        "日本語のなまえ",
    ];

    [Fact]
    public async Task Names_render_as_text_never_as_markup_and_only_the_top_fifty_show()
    {
        string chromium = FindChromium() ?? throw new InvalidOperationException(
            "chromium is not installed, so the ranking page cannot be checked in a browser: run ./test as root "
            + "(it installs the testing packages) or apt-get install chromium");

        await using var t = await TestServer.StartAsync(board);
        for (int i = 0; i < Names.Length; i++)
            await t.UploadAsync("dev" + i, Names[i], 10_000 - i);
        // 55 players in all; the last five must not be on the page.
        for (int i = Names.Length; i < 55; i++)
            await t.UploadAsync("dev" + i, i < 50 ? "player" + i : "below" + i, 10_000 - i);

        var (dom, log) = await DumpDom(chromium, t.Server.BaseAddress);
        // The page's own style block is allowed by its policy: the browser blocked nothing.
        Assert.DoesNotContain("Content Security Policy", log, StringComparison.Ordinal);

        // A name that had run as script would have changed the title.
        Assert.Equal("Featherfire world ranking", TitleTag().Match(dom).Groups[1].Value);
        List<string> cells = NameCell().Matches(dom).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(50, cells.Count);
        // No element inside a name cell: the browser made text of everything the players typed.
        Assert.All(cells, c => Assert.DoesNotContain("<", c, StringComparison.Ordinal));
        Assert.Equal(Names, cells.Take(Names.Length).Select(WebUtility.HtmlDecode));
        Assert.DoesNotContain("<b>", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<img", dom, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", dom, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("below", dom, StringComparison.Ordinal);
        Assert.Contains("player49", dom, StringComparison.Ordinal);
    }

    private static string? FindChromium()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Append("/usr/bin"))
        {
            foreach (string name in new[] { "chromium", "chromium-browser" })
            {
                string path = Path.Combine(dir, name);
                if (dir.Length > 0 && File.Exists(path))
                    return path;
            }
        }
        return null;
    }

    /// <summary>The page's DOM after the browser parsed it and ran whatever it would run.</summary>
    private static async Task<(string Dom, string Log)> DumpDom(string chromium, Uri page)
    {
        string profile = Path.Combine(Path.GetTempPath(), "rankpage-browser-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(chromium)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Root (CI) needs the sandbox off; a private profile keeps runs apart.
        foreach (string a in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", "--user-data-dir=" + profile, "--enable-logging=stderr", "--v=0", "--dump-dom", page.ToString() })
            start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        try
        {
            Task<string> output = p.StandardOutput.ReadToEndAsync();
            Task<string> errors = p.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await p.WaitForExitAsync(limit.Token);
            string dom = await output;
            Assert.True(p.ExitCode == 0 && dom.Length > 0, $"chromium exited {p.ExitCode}: {await errors}");
            return (dom, await errors);
        }
        finally
        {
            if (!p.HasExited)
                p.Kill(entireProcessTree: true);
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [GeneratedRegex("<title>(.*?)</title>", RegexOptions.Singleline)]
    private static partial Regex TitleTag();

    [GeneratedRegex("<td class=\"n\">(.*?)</td>", RegexOptions.Singleline)]
    private static partial Regex NameCell();
}

public sealed class SqlitePageInBrowserTests() : PageInBrowserTests(BoardKind.Sqlite);

public sealed class RedisPageInBrowserTests() : PageInBrowserTests(BoardKind.Redis);
