/*
 * The command line is parsed, handed to the headless or the windowed host, and the outcome becomes
 * the exit code. Bad options give 2, whether the parser or a host rejects them, and file or access
 * errors give 1; otherwise the host's own code is returned. Help is answered before a host runs,
 * so it opens no log.
 */
using Featherfire.Engine;

namespace Featherfire;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"featherfire: {e.Message}");
            return 2;
        }
        if (options.host.help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            return options.host.headless ? Headless.Run(options) : Windowed.Run(options);
        }
        catch (FormatException e)
        {
            // The hosts throw this too, for options that parse well but do not fit together, such
            // as --bot without --headless.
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
        finally
        {
            // A run stopped early still leaves its lines in the log, however far its opening got.
            Log.CloseFile();
        }
    }
}
