using System.Diagnostics;

namespace Featherfire.Game.Tests.Window;

/// <summary>Drives the test display's windows as a player would (see PLATFORM-NOTES for how presses must be sent).</summary>
internal static class Xdotool
{
    /// <summary>Runs xdotool with space-separated arguments and returns what it printed.</summary>
    public static string Run(string args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args.Split(' '))
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), $"xdotool {args} did not finish");
        return output.Trim();
    }
}
