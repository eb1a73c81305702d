namespace Featherfire.Game.Tests.Hosting;

/// <summary>Runs the program's entry as the command line would, and gives back its exit code and what it wrote to stderr.</summary>
internal static class ProgramRun
{
    public static (int Code, string Err) WithStderr(params string[] args)
    {
        var err = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(err);
        try
        {
            return (Featherfire.Program.Main(args), err.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }
}
