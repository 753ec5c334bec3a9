namespace Host;

/// <summary>The host program: reads the command line, then runs the game; wrong options end with one line on the error writer and exit code 2.</summary>
public static class HostProgram
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    public const int UsageError = 2;

    /// <summary>Runs the host for these arguments; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var (options, problem) = HostOptions.Parse(args);
        if (options is null)
        {
            error.WriteLine($"error: {problem}");
            return UsageError;
        }
        if (options.Help)
        {
            output.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.CheckPaths() is { } wrong)
        {
            error.WriteLine($"error: {wrong}");
            return UsageError;
        }
        return options.Walkthrough is not null ? WalkthroughRunner.Run(options, output, error) : HostRunner.Run(options, output, error);
    }
}
