using Levels;
using Tilefall.Engine.Hosting;
using Tilefall.Game;
using Tilefall.Game.Autopilot;
using Tilefall.Headless;
using Tilefall.Scenes;

namespace Tilefall.Tests.Headless;

/// <summary>Headless level runs: what they count as a played level, and when they give a level up.</summary>
public sealed class LevelRunTests : IDisposable
{
    private const string SmallLevel = """
        { "levels": [ { "TileMaterials": ["#ffffff"], "AICount": 1, "NeutralCount": 4, "AIAggression": 0,
          "GridRadius": 4, "TileScale": 1.0, "Gap": 0.08, "TileFallDelay": 100 } ] }
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tilefall-levelrun-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameStatics.Reset();
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_frame_that_reports_more_events_than_the_client_keeps_still_counts_its_level()
    {
        using var host = new HeadlessHost(seed: 3, dataDirectory: _dir);
        var level = SceneCatalog.Build(SceneCatalog.Game, host.Scene, LevelFile.Parse(SmallLevel, "small.json"), PilotProfile.Expert)!;
        var analytics = host.Engine.Analytics;
        host.Engine.FrameEnded += () =>
        {
            for (var i = 0; i < 300; i++)
                analytics.ReportEvent("flood", []);
            analytics.Send();
        };
        var output = new StringWriter();

        var code = new LevelRun(host, level, output).Play(1);

        Assert.True(code == 0, output.ToString());
        Assert.StartsWith("Level 0: won after ", output.ToString());
        Assert.Contains("Played 1 level(s): 1 won, 0 lost;", output.ToString());
    }

    [Theory]
    [InlineData(4, 320, 158.4)]
    [InlineData(0, 500, 120.0)]
    [InlineData(100, 60_000, 3_636_120.0)]
    public void A_level_is_given_up_a_margin_after_its_whole_floor_could_have_fallen(int radius, int delay, double cap)
    {
        var level = new LevelData { GridRadius = radius, TileFallDelay = delay };

        Assert.Equal(cap, LevelRun.CapSeconds(level), precision: 6);
    }
}
