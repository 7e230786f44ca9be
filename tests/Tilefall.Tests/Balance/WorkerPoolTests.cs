/*
 * Drives WorkerPool with shell scripts in place of game workers and checks that every play ends up
 * with a result, even when its worker dies. RunAll builds the plays, hands the pool a factory that
 * describes a new process, waits for the pool to finish and returns the results with the death
 * messages. A script plays its part by reading a request line from standard input and, if it is to
 * answer, echoing a result line.
 */
using System.Diagnostics;
using Tilefall.Balance;

namespace Tilefall.Tests.Balance;

/// <summary>Workers that die: stand-ins made with the shell, so each way of dying is certain.</summary>
public class WorkerPoolTests
{
    /// <summary>
    /// The three streams are redirected because requests, results and crash text travel over them;
    /// redirection requires UseShellExecute to be off.
    /// </summary>
    private static ProcessStartInfo Shell(string script)
    {
        var info = new ProcessStartInfo("/bin/sh")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        return info;
    }

    private static (IReadOnlyList<PlayResult> Results, IReadOnlyCollection<string> Deaths) RunAll(string script, int plays, int jobs)
    {
        var list = Enumerable.Range(0, plays).Select(seed => new BalancePlay(0, "expert", seed)).ToList();
        var pool = new WorkerPool(() => Shell(script), list, jobs);
        // The limit of 60 seconds turns a pool that hangs into a failed test instead of a stuck
        // run.
        Assert.True(pool.Wait(60_000), "the pool never finished");
        return (pool.Results(), pool.Deaths);
    }

    [Fact]
    public void A_worker_that_dies_on_every_play_costs_every_play_and_each_is_reported()
    {
        // Two error lines are written, but the death message ends after the first, so the stack
        // frame must be left out.
        var crash = "echo 'Unhandled exception. System.OutOfMemoryException: out of memory' >&2; echo '   at Tilefall.Balance.BalanceGame.Play()' >&2";
        var (results, deaths) = RunAll($"read line; {crash}; exit 7", plays: 5, jobs: 2);

        Assert.Equal(Enumerable.Range(0, 5), results.Select(r => r.Play.Seed));
        Assert.All(results, r => Assert.Equal(PlayOutcome.WorkerDied, r.Outcome));
        Assert.Equal(5, deaths.Count);
        Assert.Contains(deaths, d => d.EndsWith("the worker died (it ended with exit code 7; Unhandled exception. System.OutOfMemoryException: out of memory).", StringComparison.Ordinal));
    }

    [Fact]
    public void A_worker_that_dies_after_answering_is_replaced_and_only_its_play_is_lost()
    {
        // Answers the first play it is given, then dies on the second.
        var script = "read a b c d; echo \"result $b $c $d Won 12.5 3 1 0 1\"; read line; exit 9";

        // The second to fourth words of the request are echoed back so the answer fits its play.
        // With one job, the first worker wins seed 0 and dies on seed 1, and its replacement wins
        // seed 2 and dies on seed 3.
        var (results, deaths) = RunAll(script, plays: 4, jobs: 1);

        Assert.Equal([PlayOutcome.Won, PlayOutcome.WorkerDied, PlayOutcome.Won, PlayOutcome.WorkerDied], results.Select(r => r.Outcome));
        Assert.Equal(["entry 0, expert, seed 1: the worker died (it ended with exit code 9).", "entry 0, expert, seed 3: the worker died (it ended with exit code 9)."], deaths);
    }

    [Fact]
    public void A_worker_that_cannot_be_started_leaves_no_play_unreported()
    {
        var list = Enumerable.Range(0, 6).Select(seed => new BalancePlay(1, "novice", seed)).ToList();
        // Nothing exists at this path, so starting the process fails before any play can be handed
        // over.
        var pool = new WorkerPool(() => new ProcessStartInfo("/nonexistent/tilefall") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true }, list, 1);

        Assert.True(pool.Wait(60_000));
        var results = pool.Results();

        Assert.All(results, r => Assert.Equal(PlayOutcome.WorkerDied, r.Outcome));
        // Died counts plays that never reached a worker as well: seed 0 is blamed on the failed
        // start, while seed 5 is reported as having no worker left.
        Assert.Equal(6, pool.Died);
        Assert.StartsWith("entry 1, novice, seed 0: the worker died (it could not be started (", pool.Deaths.First(), StringComparison.Ordinal);
        Assert.Equal("entry 1, novice, seed 5: no worker was left to play it.", pool.Deaths.Last());
    }
}
