/*
 * Parses the arguments, answers bad input, help and version itself, and otherwise returns the
 * launcher's result as the exit code.
 */
using Tilefall;
using Tilefall.CommandLine;

var options = LaunchOptionsParser.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptionsParser.Help);
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine(GameVersion.Text);
    return 0;
}
return Launcher.Run(options, Console.Out, Console.Error);
