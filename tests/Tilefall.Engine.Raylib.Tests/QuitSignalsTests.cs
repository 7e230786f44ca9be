using System.Diagnostics;
using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests;

public sealed class QuitSignalsTests
{
    /// <summary>A hang-up sent to this very process: without the handler it would end the test run.</summary>
    [Fact]
    public void A_hang_up_becomes_a_quit_request_instead_of_ending_the_process()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var arrived = new ManualResetEventSlim();
        using var signals = new QuitSignals(arrived.Set);
        Assert.False(signals.IsRequested);

        using (var kill = Process.Start("kill", ["-HUP", $"{Environment.ProcessId}"]))
            kill.WaitForExit();

        Assert.True(arrived.Wait(TimeSpan.FromSeconds(30)), "the signal never arrived");
        Assert.True(signals.IsRequested);
    }
}
