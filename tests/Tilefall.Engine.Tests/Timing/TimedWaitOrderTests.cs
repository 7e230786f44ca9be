/*
 * Pins the order in which task waits finish when a single frame passes all their deadlines.
 */
using Tilefall.Engine.Hosting;

namespace Tilefall.Engine.Tests.Timing;

public class TimedWaitOrderTests
{
    [Fact]
    public void Waits_due_in_the_same_frame_complete_by_deadline_then_in_the_order_they_were_asked_for()
    {
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var journal = new List<string>();

        async Task Wait(string name, int ms)
        {
            await host.Engine.Waits.Delay(ms);
            journal.Add(name);
        }
        // "early" is asked for third but due at 20 ms, so it leads; the 50 ms waits follow in
        // request order.
        var waits = new[] { Wait("a", 50), Wait("b", 50), Wait("early", 20), Wait("c", 50), Wait("d", 50) };
        host.Step();

        Assert.All(waits, w => Assert.True(w.IsCompletedSuccessfully));
        Assert.Equal(["early", "a", "b", "c", "d"], journal);
    }
}
