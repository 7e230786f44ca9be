/*
 * Runs LevelRun directly on a HeadlessHost, without the launcher, so the tests can hook into the
 * end of a frame and disturb a level while it plays. Each run test builds the game scene from
 * level text with the expert pilot, subscribes to FrameEnded, then calls Play and reads the exit
 * code and printed lines. The last test checks the time limit alone, with no host.
 */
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

    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // The scenes run inside the test process, so static game state would otherwise carry over
        // into the next test.
        GameStatics.Reset();
        _folder.Dispose();
    }

    [Fact]
    public void A_frame_that_reports_more_events_than_the_client_keeps_still_counts_its_level()
    {
        using var host = new HeadlessHost(seed: 3, dataDirectory: _folder.PathOf("data"));
        var level = SceneCatalog.Build(SceneCatalog.Game, host.Scene, LevelFile.Parse(SmallLevel, "small.json"), PilotProfile.Expert)!;
        var analytics = host.Engine.Analytics;
        // Reports 300 events and sends them at the end of every frame, so the level's own events
        // have to be noticed among the flood.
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

    /// <summary>
    /// Restarts must not renew the time limit. The level could otherwise run forever, since no
    /// attempt lasts long enough to finish.
    /// </summary>
    [Fact]
    public void A_level_restarted_again_and_again_is_given_up_at_the_cap_from_its_first_start_and_the_restarts_are_counted()
    {
        using var host = new HeadlessHost(seed: 3, dataDirectory: _folder.PathOf("data"));
        const string Crowded = """
            { "levels": [ { "TileMaterials": ["#ffffff"], "AICount": 3, "NeutralCount": 30, "AIAggression": 0,
              "GridRadius": 5, "TileScale": 1.0, "Gap": 0.08, "TileFallDelay": 100 } ] }
            """;
        var level = SceneCatalog.Build(SceneCatalog.Game, host.Scene, LevelFile.Parse(Crowded, "crowded.json"), PilotProfile.Expert)!;
        // A restart every 130 frames (2.2 game s), before the pilot could finish the level.
        host.Engine.FrameEnded += () =>
        {
            if (host.Engine.Clock.FrameCount % 130 == 0)
                level.Abandon();
        };
        var output = new StringWriter();

        var code = new LevelRun(host, level, output).Play(1);

        // 6 × 5 × 6 × 100 ms of floor and 120 s more; restarts at frames 130 to 8,190 of the 8,280.
        Assert.True(code == 1, output.ToString());
        // At 60 frames a second the 138 s limit is 8,280 frames, and 8,190 / 130 gives the 63
        // restarts.
        Assert.Equal("Level 0: no result after 138.0 game s (its floor falls in 18.0; restarted 63 time(s)); stopping." + Environment.NewLine, output.ToString());
    }

    /// <summary>
    /// The limit is 6 × radius × (radius + 1) × delay, plus 120 s: radius 4 and 320 ms give 38.4 +
    /// 120 = 158.4. Radius 0 leaves the margin alone. The last row comes to 3,636,000,000 ms, more
    /// than a 32-bit integer holds, so the product must not be worked out in one.
    /// </summary>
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
