/*
 * Checks what the log writes to standard error and to its file, and how lines are stamped. The log
 * settings, Console.Error and the current culture outlive a single test, so they are saved first
 * and restored in finally blocks.
 */
namespace Featherfire.Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void ErrorsReachStderrInReleaseBuildsEvenWithoutALogFile()
    {
        bool echo = Log.EchoToStderr;
        TextWriter old = Console.Error;
        var err = new StringWriter();
        try
        {
            // With the file closed and echo off, an error still has to come through while an info
            // line stays silent.
            Log.CloseFile();
            Log.EchoToStderr = false;
            Console.SetError(err);
            Log.Info("settled in");
            Log.Error("the profile cannot be saved");
        }
        finally
        {
            Console.SetError(old);
            Log.EchoToStderr = echo;
        }

        string written = err.ToString();
        Assert.Contains("error the profile cannot be saved", written);
        Assert.DoesNotContain("settled in", written);
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void LinesAreStampedInTheGregorianCalendarWhateverTheCulture(string culture)
    {
        bool echo = Log.EchoToStderr;
        TextWriter old = Console.Error;
        System.Globalization.CultureInfo was = System.Globalization.CultureInfo.CurrentCulture;
        var err = new StringWriter();
        // The year is read before and after, so a New Year passing in between cannot fail the
        // check.
        int before = DateTime.UtcNow.Year;
        try
        {
            Log.CloseFile();
            Log.EchoToStderr = true;
            Console.SetError(err);
            // These cultures default to other calendars; the Thai one, for example, counts years
            // 543 ahead.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
            Log.Info("stamped");
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = was;
            Console.SetError(old);
            Log.EchoToStderr = echo;
        }
        int after = DateTime.UtcNow.Year;

        string line = err.ToString();
        Assert.EndsWith("info  stamped", line.TrimEnd());
        int year = int.Parse(line[..4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(year, before, after);
    }

    [Fact]
    public void LinesWrittenWhileTheFileOpensGoInFirstInOrder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "featherfire-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "logs", "game.log");
        DateTime before = DateTime.UtcNow;
        try
        {
            Log.OpenFileSoon(path);
            Log.Info("first");
            Log.Warning("second");
            // Must return with the queued lines written, because the file is read right after it.
            Log.CloseFile();
            Log.Info("after closing");

            string[] lines = File.ReadAllLines(path);
            // The stamp takes 24 characters and a space follows, so the level starts at index 25.
            Assert.Equal(["info  first", "warn  second"], lines.Select(l => l[25..]));
            foreach (string l in lines)
            {
                DateTime at = DateTime.ParseExact(l[..24], "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture,
                    System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
                // Stamps stop at whole milliseconds and may fall just before the finer start time,
                // hence the 1 ms of slack.
                Assert.InRange(at, before.AddMilliseconds(-1), DateTime.UtcNow);
            }
        }
        finally
        {
            // Closes the file again in case a failure skipped the first close, before its folder
            // is deleted.
            Log.CloseFile();
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
