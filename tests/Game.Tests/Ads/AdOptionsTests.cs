/*
 * Follows the advert options along three paths: a command line that is refused, options parsed
 * into AdSettings, and options stored in a recording and used again on replay. Tests that run the
 * program go through Run, which gives back the exit code and the error text. What an advert did is
 * then read from the log under that run's data folder, so the log has to be closed first.
 * Recordings and data folders are made inside one temporary folder, created in the constructor and
 * deleted in Dispose.
 */
using Featherfire.Bots;
using Featherfire.Core;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Ads;

/// <summary>The advert options on the command line: bad values are refused with a message, good ones reach the platform and the recording.</summary>
public class AdOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case a folder
    /// of its own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ff-ads-" + Guid.NewGuid().ToString("N"));

    public AdOptionsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Directory.Delete(dir, true);
        GC.SuppressFinalize(this);
    }

    private static (int code, string err) Run(params string[] args) => Hosting.ProgramRun.WithStderr(args);

    /// <summary>
    /// Each row pairs the text the message must contain with a command line, which is split at
    /// spaces, so no argument here can hold one. The fill rows lie above 1, below 0 and outside the
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData("--ad-fill", "--headless --ad-fill 1.5")]
    [InlineData("--ad-fill", "--headless --ad-fill -0.1")]
    [InlineData("--ad-fill", "--headless --ad-fill half")]
    [InlineData("--ad-video", "--headless --ad-video")]
    [InlineData("--ad-app", "--headless --ad-app bad|id")]
    [InlineData("--ad-banner", "--headless --ad-banner x --ad-video x")]
    [InlineData("--ads", "--headless --ads nosuch")]
    [InlineData("--ads finished", "--ads finished")]
    [InlineData("--ad-demo", "--headless --ad-demo banner")]
    [InlineData("--ad-demo", "--headless --ad-demo video:nosuch")]
    public void A_bad_advert_option_is_refused_with_a_message_naming_it(string named, string args)
    {
        (int code, string err) = Run(args.Split(' '));
        Assert.Equal(2, code);
        Assert.StartsWith("featherfire: ", err);
        Assert.Contains(named, err);
        // A refused command line must leave the platform not set up. The cast also fails the test
        // if the network in place is not the scripted one.
        Assert.Equal(AdPlatform.NotSetUp, ((ScriptedAdNetwork)AdPlatform.sdk).unreadyMessage);
    }

    [Fact]
    public void The_ids_and_the_network_reach_the_platform()
    {
        AdOptions o = CommandLine.Parse("--ads skipped --ad-fill 0.25 --ad-fail --ad-app my.app --ad-interstitial i-1 --ad-video v-1 --ad-banner b-1 --ad-demo video:hp2".Split(' ')).ads;
        // The second argument is the network used when the options name none: here "skipped" wins
        // over it, while the empty command line below ends up with "house".
        AdSettings s = AdSettings.From(o, "house");
        Assert.Equal(("skipped", 0.25f, true), (s.network, s.fill, s.fail));
        Assert.Equal(("my.app", "i-1", "v-1", "b-1"), (s.appId, s.interstitialUnitId, s.rewardedVideoUnitId, s.bannerUnitId));
        Assert.Equal(HousePromo.IndexOf("hp2"), s.promo);
        AdSettings defaults = AdSettings.From(CommandLine.Parse([]).ads, "house");
        Assert.Equal(("house", AdOptions.DefaultApp, AdOptions.DefaultVideo), (defaults.network, defaults.appId, defaults.rewardedVideoUnitId));
    }

    [Fact]
    public void A_recording_keeps_the_advert_options_and_its_replay_uses_them()
    {
        string rec = Path.Combine(dir, "run.rec");
        string d1 = Path.Combine(dir, "d1");
        string d2 = Path.Combine(dir, "d2");
        Assert.Equal(0, Run("--headless", "--frames", "90", "--ads", "skipped", "--ad-demo", "video", "--ad-video", "v-9", "--record", rec, "--data-dir", d1).code);
        // The stored text is rebuilt, not copied: --ad-video now stands before --ad-demo, and
        // options such as --frames and --data-dir are left out.
        Assert.Equal("--ads skipped --ad-video v-9 --ad-demo video", Recording.Load(rec).Meta(AdOptions.RecordingKey));

        // The replay meets the recorded network, whatever its own command line says.
        Assert.Equal(0, Run("--headless", "--input", rec, "--ads", "finished", "--data-dir", d2).code);
        Log.CloseFile();
        foreach (string d in new[] { d1, d2 })
        {
            string log = File.ReadAllText(Path.Combine(d, "logs", "featherfire.log"));
            Assert.Contains("ad demo: the video was skipped", log);
            // Had the replay obeyed its own "finished", the log in d2 would tell of a watched
            // video.
            Assert.DoesNotContain("ad demo: the video was watched", log);
        }
    }

    [Fact]
    public void A_recording_of_the_first_version_replays_with_its_bot_and_advert_lines()
    {
        // Written before recordings kept metadata lines: "bot" and "ads" stood on their own.
        string rec = Path.Combine(dir, "old.rec");
        File.WriteAllText(rec, Recording.MagicVersion1 + "\nseed 4\ntick 0.033333335\nsize 540 960\nlang -\ndate 2026-12-22T12:00:00\n"
            + "bot arcade_3\nads --ads skipped --ad-demo video\nframes 90\n");
        Recording loaded = Recording.Load(rec);
        // The old line's underscore stands for a space, so arcade_3 is read back as "arcade 3".
        Assert.Equal("arcade 3", loaded.Meta(BotCatalog.RecordingKey));
        Assert.Equal("--ads skipped --ad-demo video", loaded.Meta(AdOptions.RecordingKey));

        string data = Path.Combine(dir, "d");
        Assert.Equal(0, Run("--headless", "--input", rec, "--data-dir", data).code);
        Log.CloseFile();
        Assert.Contains("ad demo: the video was skipped", File.ReadAllText(Path.Combine(data, "logs", "featherfire.log")));
    }

    /// <summary>
    /// The same bad fill of 7 comes once as a metadata line and once as a line of the first
    /// version, so both ways of reading must refuse it.
    /// </summary>
    [Theory]
    [InlineData(Recording.Magic + "\nseed 1\nmeta ads --ad-fill 7\nframes 10\n")]
    [InlineData(Recording.MagicVersion1 + "\nseed 1\nads --ad-fill 7\nframes 10\n")]
    public void A_recording_with_damaged_advert_options_is_refused_naming_the_file(string content)
    {
        string rec = Path.Combine(dir, "bad.rec");
        File.WriteAllText(rec, content);
        (int code, string err) = Run("--headless", "--input", rec);
        Assert.Equal(2, code);
        Assert.Contains(rec, err);
        Assert.Contains("--ad-fill", err);
    }
}
