namespace Host;

/// <summary>The host program: reads the command line, then runs the game; wrong options end with one line on the error writer and exit code 2.</summary>
public static class HostProgram
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Runs the host for these arguments; returns the process exit code. The engine's log reaches the writers from
    /// the thread that writes it (the settings' and the saves' writers among them), so each is used through a
    /// synchronised wrapper: a line is written whole, never into another thread's.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        output = TextWriter.Synchronized(output);
        error = TextWriter.Synchronized(error);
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
        if (options.DescribeGraph is { } name) return DescribeGraph(name, output, error);
        if ((options.CheckPaths() ?? options.CheckLanguage(new Platform.ContentStore(options.ContentRoot ?? Platform.ContentStore.FindDefaultRoot()))) is { } wrong)
        {
            error.WriteLine($"error: {wrong}");
            return UsageError;
        }
        return options.Walkthrough is not null ? WalkthroughRunner.Run(options, output, error) : HostRunner.Run(options, output, error);
    }

    /// <summary>Prints a graph of the game as a node table; an unknown name is a usage error that lists the graphs.</summary>
    private static int DescribeGraph(string name, TextWriter output, TextWriter error)
    {
        if (Game.GameGraphs.Find(name) is { } graph)
        {
            output.Write(graph.Describe());
            return 0;
        }
        error.WriteLine($"error: --describe-graph: the game has no graph \"{name}\" (graphs: {string.Join(", ", Game.GameGraphs.All.Select(g => g.Name))})");
        return UsageError;
    }
}
