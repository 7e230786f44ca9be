using System.Globalization;
using Spectre.Console;

namespace Tilefall.Balance;

/// <summary>
/// The balance run in the terminal: a live progress bar while the workers play, then the table.
/// On a terminal it draws in colour and redraws in place; written to a file or a pipe it prints
/// plain text.
/// </summary>
public sealed class BalanceConsole(TextWriter output)
{
    /// <summary>How often the progress bar is brought up to date while the plays run.</summary>
    private const int RefreshMilliseconds = 200;

    /// <summary>The table's width when it goes to a file or a pipe, where no terminal says how wide to be.</summary>
    private const int PlainWidth = 150;

    private readonly IAnsiConsole _console = Create(output);

    private static IAnsiConsole Create(TextWriter output)
    {
        var terminal = output == Console.Out && !Console.IsOutputRedirected;
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Out = new AnsiConsoleOutput(output),
            Ansi = terminal ? AnsiSupport.Detect : AnsiSupport.No,
            Interactive = terminal ? InteractionSupport.Detect : InteractionSupport.No,
        });
        if (!terminal)
            console.Profile.Width = PlainWidth;
        return console;
    }

    /// <summary>Shows the pool's progress until every play is done.</summary>
    public void Follow(WorkerPool pool, int plays, int workers)
    {
        _console.Progress()
            .AutoClear(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(Description(0, plays, workers, 0), maxValue: plays);
                while (!pool.Wait(RefreshMilliseconds))
                {
                    task.Value = pool.Done;
                    task.Description = Description(pool.Done, plays, workers, pool.Died);
                }
                task.Value = plays;
                task.Description = Description(plays, plays, workers, pool.Died);
            });
    }

    public void Table(IReadOnlyList<BalanceRow> rows, IReadOnlyCollection<string> deaths, double wallSeconds, int workers)
    {
        var table = new Table().Border(TableBorder.Rounded);
        foreach (var column in new[] { "entry", "pilot", "plays", "win %", "median s", "min s", "max s", "tile fell %", "taken", "drowned", "loss place", "unfinished" })
            table.AddColumn(new TableColumn(column).RightAligned());
        foreach (var row in rows)
        {
            table.AddRow(
                Text(row.Entry), row.Pilot, Text(row.Plays), Number(row.WinPercent, "0"),
                Number(row.MedianSeconds, "0.0"), Number(row.MinSeconds, "0.0"), Number(row.MaxSeconds, "0.0"),
                Number(row.TileFellPercent, "0"), Text(row.RivalsTaken), Text(row.RivalsDrowned),
                Number(row.LossPlaceMedian, "0.#"), Unfinished(row));
        }
        _console.Write(table);
        foreach (var death in deaths)
            _console.MarkupLineInterpolated($"[red]Lost with its worker:[/] {death}");
        var plays = rows.Sum(r => r.Plays);
        _console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{plays} play(s) of {rows.Select(r => r.Entry).Distinct().Count()} entry(ies) on {workers} worker(s): {wallSeconds:0.0} s wall time."));
    }

    private static string Description(int done, int plays, int workers, int died) =>
        string.Create(CultureInfo.InvariantCulture, $"{done}/{plays} plays on {workers} worker(s){(died > 0 ? $", {died} lost with a worker" : "")}");

    /// <summary>Plays that gave no row data, by why: "-" when every play finished.</summary>
    private static string Unfinished(BalanceRow row)
    {
        var parts = new List<string>();
        if (row.NoResult > 0)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{row.NoResult} no result"));
        if (row.WorkerDied > 0)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{row.WorkerDied} worker died"));
        return parts.Count == 0 ? "-" : string.Join(", ", parts);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(double? value, string format) => value is { } v ? v.ToString(format, CultureInfo.InvariantCulture) : "-";
}
