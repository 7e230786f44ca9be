/*
 * Checks the waits that return a ValueTask and can be used again after they end. A headless host
 * advances the clock one frame at a time on the test's thread, and waits that are due resume
 * inside a step, so journals and frame numbers can be compared exactly. Because a wait can be
 * reused while an entry from its earlier use is still queued, two tests place that old deadline
 * after and before the new one. Others cover awaiting late, awaiting twice, and failures nobody
 * awaits.
 */
using System.Runtime.CompilerServices;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Tests.Timing;

/// <summary>The value-task waits: the same timing, order and cancellation as the task form, on reused waits.</summary>
public class ReusedWaitTests
{
    [Fact]
    public void Both_forms_keep_one_order_by_deadline_then_by_request()
    {
        // One frame of 100 ms passes both the 20 ms and the 50 ms deadlines, so the order comes
        // from the queue and not from the frames.
        using var host = new HeadlessHost(frameDuration: 0.1f);
        var journal = new List<string>();

        async Task ByTask(string name, int ms)
        {
            await host.Engine.Waits.Delay(ms);
            journal.Add(name);
        }
        async ValueTask ByValue(string name, int ms)
        {
            await host.Engine.Waits.WaitFor(ms);
            journal.Add(name);
        }
        // An async method runs up to its first unfinished await when called, so the waits are
        // requested in the order of these four calls.
        var a = ByTask("a", 50);
        var b = ByValue("b", 50);
        var early = ByValue("early", 20);
        var c = ByTask("c", 50);
        host.Step();

        Assert.True(a.IsCompletedSuccessfully && b.IsCompletedSuccessfully && early.IsCompletedSuccessfully && c.IsCompletedSuccessfully);
        Assert.Equal(["early", "a", "b", "c"], journal);
    }

    [Fact]
    public void A_chain_of_waits_resumes_in_the_frames_a_task_would_and_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, long Frame)>();

        // The pooled state behind this ValueTask is released when its result is taken. The test
        // only reads its status, which may be done repeatedly.
        [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
        async ValueTask Chain()
        {
            for (var i = 0; i < 3; i++)
            {
                await host.Engine.Waits.WaitFor(20);
                seen.Add((Environment.CurrentManagedThreadId, host.Engine.Clock.FrameCount));
            }
        }
        var chain = Chain();
        host.RunUntil(() => chain.IsCompleted, 100);

        Assert.True(chain.IsCompletedSuccessfully);
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        // Each wait of 20 ms takes two frames and counts from the frame that resumed the loop, so
        // time left over from one is not credited to the next.
        Assert.Equal([2L, 4L, 6L], seen.Select(s => s.Frame));
        Assert.Equal((0, 0), (host.Engine.Waits.PendingCount, host.Engine.Waits.ActiveCount));
    }

    [Fact]
    public void A_cancelled_wait_ends_at_the_next_tick_and_its_reuse_is_not_cancelled_by_the_old_token()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();
        var journal = new List<string>();

        var first = Waiter(host, journal, "first", cts.Token, 10_000);
        host.Step();
        cts.Cancel();
        Assert.Empty(journal);
        // Between Cancel and the next step the wait is still pending, because its waiter has not
        // resumed, but it is no longer active.
        Assert.Equal((1, 0), (host.Engine.Waits.PendingCount, host.Engine.Waits.ActiveCount));
        host.Step();
        Assert.Equal(["first cancelled"], journal);

        // The ended wait is reused; the first use's entry, still queued at its old deadline, must not end it.
        var second = Waiter(host, journal, "second", CancellationToken.None, 50);
        // Passes the second deadline of 50 ms but stays far short of the first use's 10 seconds.
        host.StepSeconds(0.2f);

        Assert.Equal(["first cancelled", "second completed"], journal);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal(0, host.Engine.Waits.PendingCount);
    }

    [Fact]
    public void A_reused_wait_is_not_ended_early_by_its_first_use_still_queued_at_an_earlier_deadline()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();
        var journal = new List<string>();
        _ = Waiter(host, journal, "first", cts.Token, 100);
        host.Step();
        cts.Cancel();
        host.Step();

        var second = Waiter(host, journal, "second", CancellationToken.None, 1000);
        // Passes the first use's deadline of 100 ms while the second wait has about half a second
        // to go, so an old entry taken for the new use would end it here.
        host.StepSeconds(0.5f);
        Assert.Equal(["first cancelled"], journal);
        host.StepSeconds(1f);

        Assert.Equal(["first cancelled", "second completed"], journal);
        Assert.True(second.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Catches the cancellation, so the returned task succeeds either way and the journal tells
    /// which end it was.
    /// </summary>
    private static async Task Waiter(HeadlessHost host, List<string> journal, string name, CancellationToken token, int ms)
    {
        try
        {
            await host.Engine.Waits.WaitFor(ms, token);
            journal.Add(name + " completed");
        }
        catch (OperationCanceledException)
        {
            journal.Add(name + " cancelled");
        }
    }

    [Fact]
    public void A_wait_that_ends_before_anyone_awaits_it_still_gives_its_result()
    {
        using var host = new HeadlessHost();
        var wait = host.Engine.Waits.WaitFor(10);
        host.Step();

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.True(host.Engine.Waits.WaitFor(0).IsCompletedSuccessfully);
    }

    [Fact]
    public async Task Awaiting_a_value_task_twice_is_refused()
    {
        using var host = new HeadlessHost();
        var wait = host.Engine.Waits.WaitFor(10);
        // The wait has to end before it is awaited: nothing steps the host during an await, so the
        // test would hang.
        host.Step();
        await wait;

        // The first await took the result and gave the wait up for reuse, so a second one must
        // throw rather than observe some later use.
        await Assert.ThrowsAsync<InvalidOperationException>(async () => await wait);
    }

    [Fact]
    public void A_forgotten_value_task_that_fails_is_logged_and_a_cancelled_one_is_not()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();

        async ValueTask Fails()
        {
            await host.Engine.Waits.WaitFor(10);
            throw new InvalidOperationException("tile went missing");
        }
        async ValueTask FailsAtOnce()
        {
            // Awaiting a completed task does not suspend, so the throw happens during the call and
            // Forget receives a ValueTask that has already failed.
            await Task.CompletedTask;
            throw new InvalidOperationException("no ring");
        }

        Fails().Forget(host.Engine.Log);
        FailsAtOnce().Forget(host.Engine.Log);
        host.Engine.Waits.WaitFor(10, cts.Token).Forget(host.Engine.Log);
        cts.Cancel();
        host.Step(2);

        Assert.Equal(2, host.Engine.Log.Errors.Count());
        Assert.Contains(host.Engine.Log.Errors, e => e.Contains("tile went missing"));
        Assert.Contains(host.Engine.Log.Errors, e => e.Contains("no ring"));
    }
}
