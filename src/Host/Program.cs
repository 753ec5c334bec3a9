using Host;

var (options, error) = HostOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 1;
}
return options.Walkthrough is not null ? WalkthroughRunner.Run(options, Console.Out) : HostRunner.Run(options, Console.Out);
