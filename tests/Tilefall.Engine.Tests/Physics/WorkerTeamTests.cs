/*
 * Checks that WorkerTeam runs each chunk of a job exactly once, over many jobs in a row and when
 * one chunk throws. CountingJob tallies the runs per chunk, and the tests read the tallies after
 * Run returns.
 */
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public sealed class WorkerTeamTests
{
    /// <summary>Counts the runs of each chunk; chunk <see cref="FailAt"/> throws.</summary>
    private sealed class CountingJob(int chunks) : IChunkJob
    {
        public int[] Runs { get; } = new int[chunks];

        public int FailAt { get; set; } = -1;

        public void RunChunk(int chunk)
        {
            // Chunks may run on several threads, and a plain increment could lose a double run.
            // Counting before the throw makes the failing chunk count too.
            Interlocked.Increment(ref Runs[chunk]);
            if (chunk == FailAt)
                throw new InvalidOperationException($"chunk {chunk} failed");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    public void Every_chunk_of_every_job_runs_once_however_many_jobs_follow_each_other(int workers)
    {
        using var team = new WorkerTeam(workers);
        // Sizes cycle from 1 to 37 chunks, so some jobs have fewer chunks than the team has
        // workers.
        var jobs = Enumerable.Range(0, 200).Select(j => new CountingJob(1 + j % 37)).ToArray();

        foreach (var job in jobs)
            team.Run(job, job.Runs.Length);

        Assert.All(jobs, job => Assert.All(job.Runs, runs => Assert.Equal(1, runs)));
    }

    [Fact]
    public void A_failing_chunk_fails_the_job_on_the_calling_thread_and_the_team_runs_on()
    {
        using var team = new WorkerTeam(4);
        var failing = new CountingJob(64) { FailAt = 40 };

        var error = Assert.Throws<AggregateException>(() => team.Run(failing, 64));

        Assert.Equal("chunk 40 failed", error.InnerException!.Message);
        // One failure must not keep the other 63 chunks from running.
        Assert.All(failing.Runs, runs => Assert.Equal(1, runs));
        var next = new CountingJob(64);
        team.Run(next, 64);
        Assert.All(next.Runs, runs => Assert.Equal(1, runs));
    }
}
