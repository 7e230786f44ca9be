using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tilefall.Balance;

/// <summary>
/// Plays a list of plays on worker processes, each worker taking the next play as soon as it has
/// answered the last, so long and short plays even out. Each worker is fed by a thread of its own;
/// results land at their play's index, so they come out the same for any number of workers. A
/// worker that dies costs the play it had (recorded as <see cref="PlayOutcome.WorkerDied"/>, with a
/// note in <see cref="Deaths"/>) and is started afresh for the next; one that dies
/// <see cref="MaxFailedStarts"/> times in a row without answering anything ends its thread, and
/// plays no thread is left to take are recorded as lost with their workers too.
/// </summary>
public sealed class WorkerPool
{
    public const int MaxFailedStarts = 3;

    // A start's settings are made afresh for every start: the process class fills them in as it starts.
    private readonly Func<ProcessStartInfo> _worker;
    private readonly IReadOnlyList<BalancePlay> _plays;
    private readonly PlayResult?[] _results;
    private readonly ConcurrentQueue<int> _queue;
    private readonly ConcurrentQueue<string> _deaths = new();
    private readonly CountdownEvent _running;
    private int _done;
    private int _died;

    /// <summary>Starts <paramref name="jobs"/> workers (no more than there are plays) on <paramref name="plays"/>.</summary>
    public WorkerPool(Func<ProcessStartInfo> worker, IReadOnlyList<BalancePlay> plays, int jobs)
    {
        _worker = worker;
        _plays = plays;
        _results = new PlayResult?[plays.Count];
        _queue = new ConcurrentQueue<int>(Enumerable.Range(0, plays.Count));
        var threads = Math.Max(1, Math.Min(jobs, plays.Count));
        _running = new CountdownEvent(threads);
        for (var i = 0; i < threads; i++)
            new Thread(Feed) { IsBackground = true, Name = $"balance worker {i}" }.Start();
    }

    /// <summary>Plays with a result so far, those lost with their workers included.</summary>
    public int Done => Volatile.Read(ref _done);

    public int Died => Volatile.Read(ref _died);

    /// <summary>What was seen of each worker that died, in the order they died.</summary>
    public IReadOnlyCollection<string> Deaths => _deaths;

    /// <summary>Waits up to <paramref name="milliseconds"/> for every play to be done; true once they are.</summary>
    public bool Wait(int milliseconds) => _running.Wait(milliseconds);

    /// <summary>Every play's result, in the order of the plays; call once <see cref="Wait"/> has said true.</summary>
    public IReadOnlyList<PlayResult> Results()
    {
        for (var i = 0; i < _results.Length; i++)
        {
            if (_results[i] is null)
            {
                _results[i] = PlayResult.Died(_plays[i]);
                _deaths.Enqueue($"{Describe(_plays[i])}: no worker was left to play it.");
                _died++;
            }
        }
        return _results!;
    }

    private void Feed()
    {
        WorkerProcess? worker = null;
        var failedStarts = 0;
        try
        {
            while (failedStarts < MaxFailedStarts && _queue.TryDequeue(out var index))
            {
                worker ??= new WorkerProcess(_worker());
                var play = _plays[index];
                if (worker.Ask(play) is { } result)
                {
                    failedStarts = 0;
                    Record(index, result);
                    continue;
                }
                failedStarts = worker.Answered == 0 ? failedStarts + 1 : 0;
                _deaths.Enqueue($"{Describe(play)}: the worker died ({worker.Why()}).");
                worker.Dispose();
                worker = null;
                Interlocked.Increment(ref _died);
                Record(index, PlayResult.Died(play));
            }
        }
        finally
        {
            worker?.Dispose();
            _running.Signal();
        }
    }

    private void Record(int index, PlayResult result)
    {
        _results[index] = result;
        Interlocked.Increment(ref _done);
    }

    private static string Describe(BalancePlay play) =>
        string.Create(CultureInfo.InvariantCulture, $"entry {play.Entry}, {play.Pilot}, seed {play.Seed}");
}
