/*
 * Runs whole command lines through the program's entry point inside the test process and checks
 * exit codes, the JSON report, the files left in a data folder and the parsed options. Files go
 * under a temporary folder with a random name, which the constructor makes and Dispose removes, so
 * tests cannot meet each other's files.
 */
using System.Text.Json;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hosting;

public class HeadlessCommandTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ff-cli-" + Guid.NewGuid().ToString("N"));

    public HeadlessCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Splits at spaces, so no argument may contain one, the temporary path included, and an empty
    /// argument cannot be passed this way.
    /// </summary>
    private int Run(string args) => Featherfire.Program.Main(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    [Fact]
    public void A_headless_run_writes_its_report_and_a_replay_matches_it()
    {
        string report = Path.Combine(dir, "r.json");
        string rec = Path.Combine(dir, "run.rec");
        Assert.Equal(0, Run($"--headless --frames 300 --report {report} --record {rec} --seed 9"));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(300, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("errors").GetArrayLength());

        string replay = Path.Combine(dir, "r2.json");
        Assert.Equal(0, Run($"--headless --input {rec} --report {replay}"));
        using var again = JsonDocument.Parse(File.ReadAllText(replay));
        // The replay command names neither seed nor frame count, so equal digests show that the
        // recording supplies what the run depends on.
        Assert.Equal(doc.RootElement.GetProperty("digest").GetString(), again.RootElement.GetProperty("digest").GetString());
    }

    [Fact]
    public void A_data_folder_keeps_the_store_the_install_id_and_the_log()
    {
        string data = Path.Combine(dir, "data");
        Assert.Equal(0, Run($"--headless --frames 5 --data-dir {data}"));
        string id = File.ReadAllText(Path.Combine(data, "install-id"));
        Assert.True(File.Exists(Path.Combine(data, "settings.db")));
        Assert.True(File.Exists(Path.Combine(data, "logs", "featherfire.log")));
        Assert.Equal(0, Run($"--headless --frames 5 --data-dir {data}"));
        // The second run on the same folder must read the id back; one made anew would differ.
        Assert.Equal(id, File.ReadAllText(Path.Combine(data, "install-id")));
        // The runs share this process, so the log under dir is closed before Dispose deletes the
        // folder.
        Log.CloseFile();
    }

    [Theory]
    [InlineData("--headless --bot nosuch")]
    [InlineData("--headless --bot arcade")]
    [InlineData("--headless --bot arcade 0")]
    [InlineData("--headless --frames -1")]
    [InlineData("--headless --input /nonexistent/recording")]
    [InlineData("--headless --screenshot shot.png")]
    [InlineData("--headless --screenshot-frame 5")]
    public void Bad_requests_fail_with_a_message_and_no_report(string args)
    {
        string report = Path.Combine(dir, "none.json");
        var err = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(err);
        try
        {
            // The report option comes last, so in the row ending in "arcade" the parser meets
            // "--report" where a level should be.
            Assert.NotEqual(0, Run($"{args} --report {report}"));
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when the
            // assertion throws.
            Console.SetError(old);
        }
        Assert.StartsWith("featherfire: ", err.ToString());
        Assert.False(File.Exists(report));
    }

    [Fact]
    public void The_game_options_sit_beside_the_hosts_own()
    {
        CommandLine c = CommandLine.Parse("--headless --bot arcade 7 --frames 90 --rank-host example.test:8080 --ads skipped".Split(' '));
        // The bot's name and its level are two arguments but are kept as one string.
        Assert.Equal(("arcade 7", "example.test:8080", "skipped"), (c.bot, c.rankHost, c.ads.ads));
        Assert.Equal((true, 90), (c.host.headless, c.host.frames));
        foreach (string option in new[] { "--frames N", "--bot NAME", "--rank-host HOST[:PORT]", "--ad-demo KIND[:PROMO]" })
        {
            Assert.Contains(option, CommandLine.Usage);
        }
    }
}
