namespace Tilefall.Engine.Physics;

/// <summary>
/// The threads a step shares its work with: the calling thread and <see cref="Workers"/> - 1
/// helpers, started at the first job that is worth sharing and stopped by <see cref="Dispose"/>.
/// A job is cut into chunks that any thread may take in any order, so a job's chunks must write
/// nothing another chunk of it reads: then the result is the same to the bit for any number of
/// workers. Between jobs of a step the helpers spin a while before they block, since the solver
/// hands out many short jobs in a row. Running a job allocates nothing.
/// </summary>
internal sealed class WorkerTeam(int workers) : IDisposable
{
    /// <summary>Spins a helper waits for the next job before it blocks.</summary>
    private const int SpinsBeforeBlocking = 200;

    private readonly SemaphoreSlim _wake = new(0);
    private Thread[] _helpers = [];
    // Two slots, taken by job number in turn: a helper that read the last job's ticket just before
    // the next job was posted still finds the last job's chunk count in its slot, so it cannot take
    // a chunk of the next job under the old ticket. A third job reuses the slot only after the second
    // was posted, which changes the ticket a late helper's claim must still match.
    private readonly IChunkJob?[] _jobs = new IChunkJob?[2];
    private readonly int[] _chunks = new int[2];

    // The job's number in the high half, the next chunk to take in the low half: a helper late for
    // a job can never take a chunk of the next one.
    private long _ticket;
    private int _done;
    private int _blocked;
    private volatile bool _stopping;
    private Exception? _failure;

    public int Workers { get; } = workers >= 1 ? workers
        : throw new ArgumentOutOfRangeException(nameof(workers), workers, "At least one physics worker.");

    /// <summary>Runs chunks 0 to <paramref name="chunks"/> - 1 of <paramref name="job"/> and returns when all are done.</summary>
    public void Run(IChunkJob job, int chunks)
    {
        if (Workers == 1 || chunks <= 1)
        {
            for (var c = 0; c < chunks; c++)
                job.RunChunk(c);
            return;
        }
        if (_helpers.Length == 0)
            Start();
        var number = PostedJob() + 1;
        _jobs[number & 1] = job;
        _chunks[number & 1] = chunks;
        _done = 0;
        // Published last, with a full fence: a helper that sees the new number sees the job, and one about to block is seen blocking.
        Interlocked.Exchange(ref _ticket, (long)number << 32);
        var blocked = Volatile.Read(ref _blocked);
        if (blocked > _wake.CurrentCount)
            _wake.Release(blocked - _wake.CurrentCount);
        TakeChunks(number);
        // Not every helper need come: a chunk a helper took is one this thread waits for.
        var spin = default(SpinWait);
        while (Volatile.Read(ref _done) < chunks)
            spin.SpinOnce(sleep1Threshold: -1);
        _jobs[number & 1] = null;
        if (Interlocked.Exchange(ref _failure, null) is { } failure)
            throw new AggregateException("A physics worker failed.", failure);
    }

    /// <summary>Stops the helpers; a team without them (never started, or stopped) has nothing to stop.</summary>
    public void Dispose()
    {
        if (_helpers.Length == 0)
            return;
        _stopping = true;
        _wake.Release(_helpers.Length);
        foreach (var helper in _helpers)
            helper.Join();
        _helpers = [];
        _stopping = false;
    }

    private void Start()
    {
        _helpers = new Thread[Workers - 1];
        for (var i = 0; i < _helpers.Length; i++)
        {
            _helpers[i] = new Thread(HelperLoop) { IsBackground = true, Name = $"Physics worker {i + 1}" };
            _helpers[i].Start();
        }
    }

    private void HelperLoop()
    {
        var seen = 0;
        while (!_stopping)
        {
            var number = PostedJob();
            if (number != seen)
            {
                seen = number;
                TakeChunks(number);
                continue;
            }
            for (var spins = 0; spins < SpinsBeforeBlocking && PostedJob() == seen; spins++)
                Thread.SpinWait(20);
            if (PostedJob() != seen)
                continue;
            Interlocked.Increment(ref _blocked);
            if (PostedJob() == seen && !_stopping)
                _wake.Wait();
            Interlocked.Decrement(ref _blocked);
        }
    }

    /// <summary>The number of the job posted last, from the ticket's high half.</summary>
    private int PostedJob() => (int)(Volatile.Read(ref _ticket) >> 32);

    /// <summary>Takes chunks of job <paramref name="number"/> until none is left.</summary>
    private void TakeChunks(int number)
    {
        while (true)
        {
            var ticket = Volatile.Read(ref _ticket);
            var chunk = (int)ticket;
            // Read before the claim, from this job's own slot: the claim succeeds only while the ticket
            // is unchanged, and then the slot still holds this job.
            var job = _jobs[number & 1];
            var chunks = _chunks[number & 1];
            if ((int)(ticket >> 32) != number || chunk >= chunks || job is null)
                return;
            if (Interlocked.CompareExchange(ref _ticket, ticket + 1, ticket) != ticket)
                continue;
            try
            {
                job.RunChunk(chunk);
            }
            catch (Exception ex)
            {
                Interlocked.CompareExchange(ref _failure, ex, null);
            }
            Interlocked.Increment(ref _done);
        }
    }
}
