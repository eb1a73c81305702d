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
}
