/*
 * Checks the waits that return a Task, and the main-thread context that their continuations run
 * through. Time moves only when the host steps, so a test can name the exact frame in which a wait
 * ends. Cancellation, posted callbacks and forgotten tasks are likewise settled inside a step, and
 * the tests look at the journal, the wait counts or the log before and after it.
 */
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Tests.Timing;

public class TimedWaitTests
{
    /// <summary>
    /// The frame count is the wait divided by the frame length, rounded up: 250 ms in frames of 100
    /// ms needs 3. In the 60-frame case, rounding in the summed clock must not cost a 61st frame.
    /// </summary>
    [Theory]
    [InlineData(100, 1f / 60f, 6)]   // 6 frames of 16.67 ms reach 100 ms
    [InlineData(100, 0.1f, 1)]
    [InlineData(1000, 1f / 60f, 60)]
    [InlineData(250, 0.1f, 3)]
    [InlineData(250, 0.125f, 2)]     // an eighth of a second is exact: the second frame ends on the deadline
    public void A_wait_completes_in_the_first_frame_whose_clock_reaches_the_deadline(int ms, float frame, int expectedFrame)
    {
        using var host = new HeadlessHost(frameDuration: frame);
        var wait = host.Engine.Waits.Delay(ms);

        // The limit makes a wait that never ends fail the test instead of looping for ever.
        var result = host.RunUntil(() => wait.IsCompleted, maxFrames: 1000);

        Assert.True(result.ConditionMet);
        Assert.Equal(expectedFrame, result.Frames);
        Assert.True(wait.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_zero_wait_is_complete_at_once()
    {
        using var host = new HeadlessHost();
        // No step is made, so the wait has to be complete when it is returned.
        Assert.True(host.Engine.Waits.Delay(0).IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_ends_the_wait_with_a_cancellation_at_the_next_tick_not_inside_Cancel()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();
        var journal = new List<string>();

        async Task Waiter()
        {
            try
            {
                await host.Engine.Waits.Delay(10_000, cts.Token);
                journal.Add("completed");
            }
            catch (OperationCanceledException)
            {
                journal.Add("cancelled");
            }
        }
        var task = Waiter();
        // The wait is already under way, far from its 10-second deadline, so only the cancellation
        // can end it.
        host.Step();

        Assert.Equal((1, 1), (host.Engine.Waits.PendingCount, host.Engine.Waits.ActiveCount));
        cts.Cancel();
        // Empty here shows that the continuation did not run inside Cancel, where it would
        // interrupt whatever code had called it.
        Assert.Empty(journal);
        // Cancelled, it no longer counts as work to come, though it ends only at the next tick.
        Assert.Equal((1, 0), (host.Engine.Waits.PendingCount, host.Engine.Waits.ActiveCount));
        host.Step();

        Assert.Equal(["cancelled"], journal);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, host.Engine.Waits.PendingCount);
    }

    [Fact]
    public void Continuations_resume_on_the_main_thread_inside_the_frame()
    {
        using var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Thread, long Frame)>();

        async Task Chain()
        {
            for (var i = 0; i < 3; i++)
            {
                // A yield goes through the engine's context too: it resumes at the next tick.
                await Task.Yield();
                await host.Engine.Waits.Delay(20);
                seen.Add((Environment.CurrentManagedThreadId, host.Engine.Clock.FrameCount));
            }
        }
        var chain = Chain();
        host.RunUntil(() => chain.IsCompleted, 100);

        Assert.Equal(3, seen.Count);
        Assert.All(seen, s => Assert.Equal(mainThread, s.Thread));
        // Yield resumes in frame 1's tick, each 20 ms wait then ends two frames later.
        Assert.Equal([3L, 5L, 7L], seen.Select(s => s.Frame));
    }

    [Fact]
    public void A_posted_callback_that_throws_is_logged_and_the_next_one_still_runs()
    {
        using var host = new HeadlessHost();
        var ran = false;
        // Both callbacks are queued before the step, the failing one first, so the second runs
        // only if the exception is caught for each callback separately.
        host.Engine.Context.Post(_ => throw new InvalidOperationException("boom"), null);
        host.Engine.Context.Post(_ => ran = true, null);

        host.Step();

        Assert.True(ran);
        var error = Assert.Single(host.Engine.Log.Errors);
        Assert.Contains("A main-thread callback failed", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void A_failing_fire_and_forget_task_is_logged_and_a_cancelled_one_is_not()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();

        async Task Fails()
        {
            await host.Engine.Waits.Delay(10);
            throw new InvalidOperationException("tile went missing");
        }
        async Task Cancelled() => await host.Engine.Waits.Delay(10, cts.Token);

        Fails().Forget(host.Engine.Log);
        Cancelled().Forget(host.Engine.Log);
        cts.Cancel();
        // Two frames are enough for the 10 ms wait to end and throw, and for the cancelled one to
        // finish.
        host.Step(2);

        // Exactly one error covers both halves: the failure was logged and the cancellation was
        // not.
        var error = Assert.Single(host.Engine.Log.Errors);
        Assert.Contains("tile went missing", error);
    }
}
