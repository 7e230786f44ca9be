using Tilefall.CommandLine;
using Tilefall.Engine.Hosting;

namespace Tilefall;

/// <summary>Runs what the command line asked for: a headless run, or the window.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        if (options.Headless)
            return RunHeadless(options, output);
        errors.WriteLine("The window is not built yet; use --headless --frames N.");
        return 1;
    }

    private static int RunHeadless(LaunchOptions options, TextWriter output)
    {
        using var host = new HeadlessHost(seed: options.Seed, dataDirectory: options.DataDirectory);
        host.Engine.Log.Echo = output;
        host.Engine.Output.Echo = output;
        host.Step(options.Frames!.Value);
        output.WriteLine($"Ran {host.Engine.Clock.FrameCount} frame(s) headless, seed {options.Seed}.");
        return 0;
    }
}
