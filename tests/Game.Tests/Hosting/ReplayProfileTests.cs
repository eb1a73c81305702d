/*
 * Checks through ProgramRun that a recording carries the profile it started on, and that a replay
 * leaves the data folder it is given alone. Two more tests cover a record path and a data folder
 * name that are refused. All runs share this process and its log, so the log is closed between
 * runs on different folders, and again in Dispose before the temporary folder is deleted.
 */
using System.Text.Json;
using Featherfire.Engine;

namespace Featherfire.Game.Tests.Hosting;

/// <summary>Replays on another profile, recordings that cannot be kept, and a data folder with no name.</summary>
public sealed class ReplayProfileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ff-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayProfileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Log.CloseFile();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Takes the arguments already separated, so an empty one reaches the program as it is; the
    /// last test needs that.
    /// </summary>
    private static (int Code, string Err) Run(params string[] args) => ProgramRun.WithStderr(args);

    /// <summary>
    /// The clone does not depend on its JsonDocument, so it stays usable after the method returns.
    /// </summary>
    private static JsonElement Report(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();

    [Fact]
    public void A_run_recorded_on_a_played_profile_replays_exactly_on_a_fresh_one_and_leaves_it_alone()
    {
        string played = Path.Combine(dir, "played");
        string fresh = Path.Combine(dir, "fresh");
        string rec = Path.Combine(dir, "run.rec");
        string first = Path.Combine(dir, "first.json");
        string again = Path.Combine(dir, "again.json");
        // A profile with a past: the first launch is behind it, so the next run starts differently.
        Assert.Equal(0, Run("--headless", "--bot", "endless", "--frames", "600", "--data-dir", played).Code);
        Log.CloseFile();
        // The recorded run starts on the store that 600 earlier frames left behind, so a replay
        // that began with an empty store would start from something else.
        Assert.Equal(0, Run("--headless", "--bot", "endless", "--frames", "300", "--data-dir", played, "--record", rec, "--report", first).Code);
        Log.CloseFile();

        (int code, string err) = Run("--headless", "--input", rec, "--data-dir", fresh, "--report", again);
        Log.CloseFile();

        Assert.Equal(0, code);
        Assert.DoesNotContain("may not repeat", err);
        Assert.Equal(Report(first).GetProperty("digest").GetString(), Report(again).GetProperty("digest").GetString());
        // Compares the stores as JSON text, so the order of the keys counts as well as their
        // values.
        Assert.Equal(Report(first).GetProperty("store").ToString(), Report(again).GetProperty("store").ToString());
        // The replay takes its starting values from the recording, so no settings file may appear
        // in the folder named on its command line.
        Assert.False(File.Exists(Path.Combine(fresh, "settings.db")), "the replay wrote into the profile it was given");
    }

    [Fact]
    public void A_run_recorded_on_a_fresh_profile_replays_as_fresh_on_a_played_one_and_leaves_it_alone()
    {
        string fresh = Path.Combine(dir, "fresh");
        string played = Path.Combine(dir, "played");
        string rec = Path.Combine(dir, "run.rec");
        string first = Path.Combine(dir, "first.json");
        string again = Path.Combine(dir, "again.json");
        // The mirror of the test above: the recording starts with nothing stored, and the replay
        // must not pick up what the played folder holds.
        Assert.Equal(0, Run("--headless", "--bot", "endless", "--frames", "300", "--data-dir", fresh, "--record", rec, "--report", first).Code);
        Log.CloseFile();
        Assert.Equal(0, Run("--headless", "--bot", "endless", "--frames", "600", "--data-dir", played).Code);
        Log.CloseFile();
        // Taken once the log is closed and before the replay. Comparing bytes catches a rewrite
        // that reading single settings could miss.
        byte[] before = File.ReadAllBytes(Path.Combine(played, "settings.db"));

        (int code, string err) = Run("--headless", "--input", rec, "--data-dir", played, "--report", again);
        Log.CloseFile();

        Assert.Equal(0, code);
        Assert.DoesNotContain("does not keep the profile", err);
        Assert.Equal(Report(first).GetProperty("digest").GetString(), Report(again).GetProperty("digest").GetString());
        Assert.Equal(Report(first).GetProperty("store").ToString(), Report(again).GetProperty("store").ToString());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(played, "settings.db")));
    }

    [Fact]
    public void An_older_recording_without_its_profile_says_the_replay_may_differ()
    {
        string data = Path.Combine(dir, "data");
        string rec = Path.Combine(dir, "old.rec");
        Assert.Equal(0, Run("--headless", "--frames", "30", "--data-dir", data).Code);
        Log.CloseFile();
        // A recording with only the header, a seed and a frame count. The replay still runs and
        // exits with 0; the missing profile is a warning, not an error.
        File.WriteAllText(rec, Recording.Magic + "\nseed 3\nframes 30\n");

        (int code, string err) = Run("--headless", "--input", rec, "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Contains("does not keep the profile it started on", err);
    }

    [Fact]
    public void Recording_into_a_folder_that_cannot_be_made_names_the_folder_before_the_run()
    {
        // On Linux not even root can make a folder under /proc, so the failure does not depend on
        // who runs the test.
        string report = Path.Combine(dir, "r.json");
        (int code, string err) = Run("--headless", "--frames", "30", "--record", "/proc/featherfire-nope/run.rec", "--report", report);

        // This refusal exits with 1, while the empty folder name in the next test exits with 2.
        Assert.Equal(1, code);
        Assert.StartsWith("featherfire: cannot record to /proc/featherfire-nope/run.rec: the folder /proc/featherfire-nope does not exist", err);
        Assert.False(File.Exists(report), "the run went ahead");
    }

    [Fact]
    public void An_empty_data_folder_name_is_refused_and_nothing_is_written_here()
    {
        // Joined to an empty folder name, a path such as settings.db becomes relative and would
        // land in the current directory, so that is the place watched. The names are sorted
        // because the listing has no promised order.
        string before = string.Join(',', Directory.GetFileSystemEntries(Environment.CurrentDirectory).Order(StringComparer.Ordinal));

        (int code, string err) = Run("--headless", "--frames", "5", "--data-dir", "");

        Assert.Equal(2, code);
        Assert.Equal("featherfire: --data-dir needs the name of a folder, not an empty one", err.Trim());
        Assert.Equal(before, string.Join(',', Directory.GetFileSystemEntries(Environment.CurrentDirectory).Order(StringComparer.Ordinal)));
    }
}
