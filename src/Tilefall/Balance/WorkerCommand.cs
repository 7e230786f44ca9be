using System.Diagnostics;

namespace Tilefall.Balance;

/// <summary>How to start this executable again as a balance worker, however it was started itself:
/// through the dotnet host, as its own app host, or loaded by another program (a test host).</summary>
public static class WorkerCommand
{
    public static ProcessStartInfo Create(IEnumerable<string> arguments)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var assembly = typeof(WorkerCommand).Assembly.Location;
        var info = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var selfName = Path.GetFileNameWithoutExtension(self);
        if (selfName == Path.GetFileNameWithoutExtension(assembly))
        {
            info.FileName = self;
        }
        else
        {
            info.FileName = selfName == "dotnet" ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            info.ArgumentList.Add(assembly);
        }
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        return info;
    }
}
