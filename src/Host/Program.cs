/*
 * Runs the host on the console's writers, its result becoming the process exit code.
 */
using Host;

return HostProgram.Run(args, Console.Out, Console.Error);
