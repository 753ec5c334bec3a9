using Host;

var (options, error) = HostOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 1;
}
return HostRunner.Run(options, Console.Out);
