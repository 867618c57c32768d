namespace Causeway;

/// <summary>The program's entry: options, then the run. Every way it ends on the console is one
/// line on <c>errors</c> and an exit status: 0 done, 1 the game could not start or stopped on an
/// error (the full trace is in the log file), 2 the command line was wrong.</summary>
internal static class Launcher
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            errors.WriteLine($"Causeway: {error} (see --help)");
            return 2;
        }
        if (options.Help)
        {
            output.Write(CommandLine.HelpText);
            return 0;
        }
        return new GameRunner(options, errors).Run();
    }
}
