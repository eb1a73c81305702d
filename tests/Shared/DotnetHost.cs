namespace Featherfire.Tests;

/// <summary>The dotnet host that runs the tests, for starting a child process the same way.</summary>
internal static class DotnetHost
{
    public static string Path()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        string? self = Environment.ProcessPath;
        return self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
