using OxyPlot;
using OxyPlot.Axes;
using OxyPlot.Legends;
using OxyPlot.Series;

namespace Tilefall.Balance;

/// <summary>
/// Draws the balance table: win rate (solid, left axis) and median game seconds of a play
/// (dashed, right axis) by entry, one colour per pilot. SVG is written by the chart library
/// itself; PNG goes through its Skia renderer, whose native library ships with the game.
/// </summary>
public static class BalanceChart
{
    private const int Width = 900;
    private const int Height = 500;
    private const string SecondsAxis = "seconds";

    /// <summary>A little above 100, so a line at 100 % is not hidden under the frame.</summary>
    private const double WinAxisTop = 104;

    private static readonly OxyColor[] PilotColours = [OxyColor.FromRgb(0x1f, 0x6f, 0xb4), OxyColor.FromRgb(0xd9, 0x5f, 0x0e), OxyColor.FromRgb(0x2c, 0xa0, 0x2c)];

    /// <summary>Writes the chart to <paramref name="path"/> as <paramref name="format"/> ("svg" or "png").</summary>
    public static void Write(IReadOnlyList<BalanceRow> rows, string path, string format)
    {
        var model = Model(rows);
        using var file = File.Create(path);
        if (format == "svg")
            new SvgExporter { Width = Width, Height = Height }.Export(model, file);
        else
            new OxyPlot.SkiaSharp.PngExporter { Width = Width, Height = Height }.Export(model, file);
    }

    private static PlotModel Model(IReadOnlyList<BalanceRow> rows)
    {
        var model = new PlotModel { Title = "Win rate and median length by entry", Background = OxyColors.White };
        model.Legends.Add(new Legend { LegendPosition = LegendPosition.TopCenter, LegendPlacement = LegendPlacement.Outside, LegendOrientation = LegendOrientation.Horizontal });
        var lastEntry = rows.Count == 0 ? 0 : rows.Max(r => r.Entry);
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Bottom, Title = "entry", Minimum = -0.5, Maximum = lastEntry + 0.5, MajorStep = 1, MinorStep = 1 });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Left, Title = "win %", Minimum = 0, Maximum = WinAxisTop, MajorStep = 20, MajorGridlineStyle = LineStyle.Dot });
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Right, Title = "median game s", Minimum = 0, MaximumPadding = 0.06, Key = SecondsAxis });
        var pilots = rows.Select(r => r.Pilot).Distinct().ToList();
        for (var i = 0; i < pilots.Count; i++)
        {
            var colour = PilotColours[i % PilotColours.Length];
            var own = rows.Where(r => r.Pilot == pilots[i]).ToList();
            var wins = new LineSeries { Title = $"{pilots[i]} win %", Color = colour, MarkerType = MarkerType.Circle, MarkerFill = colour };
            wins.Points.AddRange(own.Select(r => new DataPoint(r.Entry, r.WinPercent)));
            var seconds = new LineSeries { Title = $"{pilots[i]} median s", Color = colour, LineStyle = LineStyle.Dash, MarkerType = MarkerType.Square, MarkerFill = colour, YAxisKey = SecondsAxis };
            seconds.Points.AddRange(own.Where(r => r.MedianSeconds is not null).Select(r => new DataPoint(r.Entry, r.MedianSeconds!.Value)));
            model.Series.Add(wins);
            model.Series.Add(seconds);
        }
        return model;
    }
}
