/*
 * Writes the same balance rows as an SVG and as a PNG chart and checks the files that come out.
 * The SVG is parsed for its labels, the PNG only for its signature and size.
 */
using System.Xml.Linq;
using Tilefall.Balance;

namespace Tilefall.Tests.Balance;

public sealed class BalanceChartTests : IDisposable
{
    /// <summary>
    /// Two pilots over two entries. The last row has null lengths, so both formats must be drawn
    /// with a median missing.
    /// </summary>
    private static readonly BalanceRow[] Rows =
    [
        new(0, "expert", 4, 4, 41.5, 30, 60, 100, 8, 1, null, 0, 0),
        new(1, "expert", 4, 2, 70, 50, 90, 100, 10, 2, 2, 0, 0),
        new(0, "novice", 4, 3, 38, 20, 55, 75, 5, 0, 3, 1, 0),
        new(1, "novice", 4, 1, null, null, null, null, 0, 0, null, 0, 4),
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests do not share a folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_SVG_chart_is_a_drawing_with_a_win_line_and_a_length_line_per_pilot()
    {
        var path = _folder.PathOf("chart.svg");

        BalanceChart.Write(Rows, path, "svg");

        // Matches on the local name because SVG elements carry an XML namespace, which a plain
        // "text" would not match.
        var texts = XDocument.Load(path).Descendants().Where(e => e.Name.LocalName == "text").Select(e => e.Value).ToList();
        Assert.Contains("Win rate and median length by entry", texts);
        Assert.Equal(["expert win %", "expert median s", "novice win %", "novice median s"], texts.Where(t => t.StartsWith("expert ", StringComparison.Ordinal) || t.StartsWith("novice ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_PNG_chart_is_drawn_by_the_native_renderer_shipped_with_the_game()
    {
        var path = _folder.PathOf("chart.png");

        BalanceChart.Write(Rows, path, "png");

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // Width and height from the header: big-endian at bytes 16 and 20.
        Assert.Equal((900, 500), ((bytes[18] << 8) | bytes[19], (bytes[22] << 8) | bytes[23]));
    }
}
