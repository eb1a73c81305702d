/*
 * Turns a command line into a run of the game and the result into a process exit code. Help ends
 * with 0, a FormatException from parsing or from the run ends with 2, and an I/O or access error
 * during the run ends with 1; otherwise the code is whatever Headless.Run returns.
 */
using Featherfire.Bots;
using Featherfire.Engine;
using Featherfire.Scene;

namespace Featherfire;

public static class Program
{
    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"featherfire: {e.Message}");
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (!options.headless)
        {
            // The window arrives with the Raylib backend; until then the game runs headless.
            Console.Error.WriteLine("featherfire: this build has no window yet; running headless (see --help)");
            options.headless = true;
        }
        try
        {
            // FormatException is caught here as well, since the first try block covers only the
            // parsing of the arguments.
            return Headless.Run(options);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"featherfire: {e.Message}");
            return 2;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"featherfire: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            Console.Error.WriteLine($"featherfire: {e.Message}");
            return 1;
        }
    }
}
