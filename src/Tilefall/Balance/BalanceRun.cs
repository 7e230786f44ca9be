using Levels;
using Tilefall.CommandLine;
using Tilefall.Engine.Raylib.Diagnostics;
using Tilefall.Game.Autopilot;

namespace Tilefall.Balance;

/// <summary>
/// --balance N: every entry of the levels file, for seeds 0 to N-1, by the pilot asked for (both
/// when none was), on worker processes; then the table, and the CSV and the chart when asked.
/// Workers get --data-dir when it was given (the game's files there stay whole with several
/// writers); without it, every play keeps its user data in a temporary folder of its own, as a
/// headless run does. Exit code 1 when a play was lost with its worker, 0 otherwise.
/// </summary>
public sealed class BalanceRun(LaunchOptions options, LevelDatas levels, string levelsFile, TextWriter output)
{
    public int Run()
    {
        var plays = Plays();
        var workers = Math.Min(options.Jobs ?? Environment.ProcessorCount, plays.Count);
        var console = new BalanceConsole(output);
        var started = FrameMeasure.Begin();
        var arguments = WorkerArguments();
        var pool = new WorkerPool(() => WorkerCommand.Create(arguments), plays, workers);
        console.Follow(pool, plays.Count, workers);
        var rows = BalanceRow.Of(pool.Results());
        var wall = started.ElapsedSeconds;
        console.Table(rows, pool.Deaths, wall, workers);
        if (options.CsvPath is { } csv)
        {
            File.WriteAllText(csv, BalanceCsv.Text(rows));
            output.WriteLine($"Rows written to {csv}.");
        }
        if (options.ChartPath is { } chart)
        {
            BalanceChart.Write(rows, chart, LaunchOptionsParser.BalanceChartFormat(chart)!);
            output.WriteLine($"Chart written to {chart}.");
        }
        return pool.Died > 0 ? 1 : 0;
    }

    /// <summary>The last entries first: they play longest, and a long play started last holds the whole run up.</summary>
    private List<BalancePlay> Plays()
    {
        var pilots = options.Pilot is { } pilot ? [pilot] : PilotProfile.All;
        var plays = new List<BalancePlay>();
        for (var entry = levels.Length - 1; entry >= 0; entry--)
            for (var seed = 0; seed < options.Balance!.Value; seed++)
                foreach (var p in pilots)
                    plays.Add(new BalancePlay(entry, p.Name, seed));
        return plays;
    }

    private List<string> WorkerArguments()
    {
        var arguments = new List<string> { LaunchOptionsParser.BalanceWorkerOption, "--levels", levelsFile };
        if (options.DataDirectory is { } data)
            arguments.AddRange(["--data-dir", data]);
        return arguments;
    }
}
