using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Arena;
using Tilefall.Game.Content;

namespace Tilefall.Game.Tests.Arena;

public class TileSystemTests : ArenaFixture
{
    private const int Delay = 100;
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color HalfWay = new(0.75f, 0.75f, 0.75f, 1f);

    private readonly TileSystem _waves;

    public TileSystemTests()
    {
        _waves = ArenaContent.CreateTileSystem(Host.Scene, Grid);
    }

    /// <summary>
    /// Radius 3, 100 ms per step, 10 ms frames. Ring k of wave w starts at S: its tile j (from 1, in
    /// map order) greys at S + 100j, greys again and falls at S + 100(n + j) for a ring of n tiles.
    /// Waves start at 0, 3600 and 6000 ms; the last tile falls at 7200 ms.
    /// </summary>
    [Fact]
    public void A_radius_three_arena_collapses_ring_by_ring_on_the_clock()
    {
        BuildArena(3, White);
        var rings = new[] { (Ring: 3, Start: 0), (Ring: 2, Start: 3600), (Ring: 1, Start: 6000) }
            .Select(w => (w.Start, Tiles: Grid.Hexagons.Where(h => RingOf(h) == w.Ring).ToArray()))
            .ToArray();
        Assert.Equal([18, 12, 6], rings.Select(r => r.Tiles.Length));
        var centre = Grid.grid1["[0,0,0]"];

        _waves.Init(Delay);

        for (var t = 0; t <= 7500; t += 10)
        {
            StepTo(t);
            foreach (var (start, tiles) in rings)
            {
                for (var j = 1; j <= tiles.Length; j++)
                {
                    var tile = tiles[j - 1];
                    var fallsAt = start + Delay * (tiles.Length + j);
                    var greySteps = (t >= start + Delay * j ? 1 : 0) + (t >= fallsAt ? 1 : 0);
                    Assert.True(greySteps switch { 0 => White, 1 => HalfWay, _ => Color.Grey } == ColorOf(tile),
                        $"{tile.Name} at {t} ms: {ColorOf(tile)} after {greySteps} steps");
                    Assert.Equal(t < fallsAt, Grid.grid1.ContainsKey(tile.Name[3..]));
                    Assert.Equal(t >= fallsAt, tile.GetComponent<PhysicsBody>() is not null);
                }
            }
            Assert.Equal(t < 3600 ? 0 : t < 6000 ? 1 : t < 7200 ? 2 : 3, _waves.waveNumber);
        }

        Assert.Equal([centre], Grid.Hexagons);
        Assert.Equal(White, ColorOf(centre));
        Assert.Null(centre.GetComponent<PhysicsBody>());
        Assert.Equal(0, Host.Engine.Waits.PendingCount);
        Assert.Empty(Host.Engine.Log.Errors);
    }

    /// <summary>Radius 2 at 50 ms a step: 12 and 6 tiles, each waited on twice, 1800 ms in all.</summary>
    [Fact]
    public void The_floor_falls_in_the_time_the_level_is_given_for_it()
    {
        BuildArena(2, White);
        _waves.Init(50);

        StepTo(1790);
        Assert.Equal(2, Grid.Hexagons.Count);
        StepTo(1800);

        Assert.Single(Grid.Hexagons);
        Assert.Equal(1800, TileSystem.FloorFallMilliseconds(2, 50));
        Assert.Equal(3_636_000_000, TileSystem.FloorFallMilliseconds(100, 60_000));
    }

    [Fact]
    public void Waves_pick_the_rings_from_the_outside_in_on_the_real_grid()
    {
        BuildArena(2, White);
        Assert.Equal(["[-2,0,2]", "[-2,1,1]", "[-2,2,0]", "[-1,-1,2]"], Grid.GetVergeHexes(0).Take(4).Select(p => p.Key));
        Assert.All(Grid.GetVergeHexes(0), p => Assert.Equal(2, RingOf(p.Value)));
        Assert.Equal(Grid.Hexagons.Where(h => RingOf(h) == 2), Grid.GetVergeHexes(0).Select(p => p.Value));

        // The text test alone keeps any cell with a 1 in it; once ring 2 is gone that is ring 1 exactly.
        Assert.Equal(12, Grid.GetVergeHexes(1).Length);
        // The list form, which a wave reuses, empties the list it is handed first.
        var reused = new List<KeyValuePair<string, Hexagon>>();
        Grid.GetVergeHexes(0, reused);
        Grid.GetVergeHexes(1, reused);
        Assert.Equal(Grid.GetVergeHexes(1), reused);
        foreach (var (_, tile) in Grid.GetVergeHexes(0))
            Grid.RemoveHex(tile);
        Assert.Equal(6, Grid.GetVergeHexes(1).Length);
        Assert.All(Grid.GetVergeHexes(1), p => Assert.Equal(1, RingOf(p.Value)));

        // At a wave number equal to MapSize the test looks for "0," or "0]": every cell with a 0.
        Assert.Equal(["[-1,0,1]", "[-1,1,0]", "[0,-1,1]", "[0,0,0]", "[0,1,-1]", "[1,-1,0]", "[1,0,-1]"],
            Grid.GetVergeHexes(2).Select(p => p.Key));
        foreach (var (_, tile) in Grid.GetVergeHexes(1))
            Grid.RemoveHex(tile);
        Assert.Equal(["[0,0,0]"], Grid.GetVergeHexes(2).Select(p => p.Key));
        // Past the centre the digits of a negative k are looked for.
        Assert.Empty(Grid.GetVergeHexes(3));
    }

    [Fact]
    public void The_text_test_also_catches_components_ending_in_the_same_digits()
    {
        BuildArena(14, White);
        var verge = Grid.GetVergeHexes(10);
        Assert.Contains(verge, p => p.Key == "[-14,0,14]");
        Assert.Contains(verge, p => p.Key == "[4,-4,0]");
        Assert.DoesNotContain(verge, p => p.Key == "[0,0,0]");
    }

    [Fact]
    public void Stop_during_the_first_greying_pass_leaves_the_ring_standing_partly_faded()
    {
        BuildArena(2, White);
        var ring = Grid.GetVergeHexes(0).Select(p => p.Value).ToArray();
        _waves.Init(Delay);
        StepTo(450);

        _waves.Stop();
        StepTo(10_000);

        Assert.Equal(19, Grid.grid1.Count);
        Assert.All(ring.Take(4), t => Assert.Equal(HalfWay, ColorOf(t)));
        Assert.All(ring.Skip(4), t => Assert.Equal(White, ColorOf(t)));
        Assert.All(Grid.Hexagons, t => Assert.Null(t.GetComponent<PhysicsBody>()));
        Assert.Equal(0, _waves.waveNumber);
        Assert.Equal(0, Host.Engine.Waits.PendingCount);
        Assert.Empty(Host.Engine.Log.Errors);
    }

    [Fact]
    public void Stop_during_the_throwing_pass_lets_the_thrown_tiles_fall_and_keeps_the_rest()
    {
        BuildArena(2, White);
        var ring = Grid.GetVergeHexes(0).Select(p => p.Value).ToArray();
        _waves.Init(Delay);
        // Ring 2 has 12 tiles: greyed by 1200 ms, the fifth falls at 1700 ms.
        StepTo(1750);

        _waves.Stop();
        var heightAtStop = ring[0].Transform.Position.Y;
        StepTo(3000);

        Assert.All(ring.Take(5), t => Assert.False(Grid.grid1.ContainsKey(t.Name[3..])));
        Assert.All(ring.Take(5), t => Assert.NotNull(t.GetComponent<PhysicsBody>()));
        Assert.True(ring[0].Transform.Position.Y < heightAtStop - 1f, "a thrown tile keeps falling after the stop");
        Assert.All(ring.Skip(5), t =>
        {
            Assert.True(Grid.grid1.ContainsKey(t.Name[3..]));
            Assert.Equal(HalfWay, ColorOf(t));
        });
        Assert.Equal(14, Grid.grid1.Count);
        Assert.Equal(0, _waves.waveNumber);
        Assert.Empty(Host.Engine.Log.Errors);
    }

    [Fact]
    public void Clear_after_stop_starts_the_next_arena_at_its_outer_ring()
    {
        BuildArena(2, White);
        _waves.Init(Delay);
        // The first wave ends at 2400 ms; stop in the middle of the second.
        StepTo(3000);
        Assert.Equal(1, _waves.waveNumber);
        _waves.Stop();
        Host.Step();

        _waves.Clear();
        Host.Step();

        Assert.Equal(0, _waves.waveNumber);
        Assert.Empty(Grid.grid1);
        // The outer ring was still falling toward the water: the clear takes it along.
        Assert.Equal(0, Grid.Transform.ChildCount);

        BuildArena(2, White);
        var outer = Grid.GetVergeHexes(0)[0].Value;
        var start = Host.Engine.Clock.Nanoseconds / 1_000_000;
        _waves.Init(Delay);
        StepTo(start + 1300);
        Assert.False(Grid.grid1.ContainsKey(outer.Name[3..]));
        Assert.Equal(18, Grid.grid1.Count);
    }

    [Fact]
    public void A_zero_delay_still_runs_every_step_in_order()
    {
        BuildArena(2, White);
        var ring = Grid.GetVergeHexes(0).Select(p => p.Value).ToArray();

        _waves.Init(0);
        Host.Step();

        Assert.Equal(["[0,0,0]"], Grid.grid1.Keys);
        Assert.Equal(2, _waves.waveNumber);
        Assert.All(ring, t => Assert.Equal(Color.Grey, ColorOf(t)));
    }

    [Fact]
    public void A_failing_on_fall_subscriber_ends_the_throws_but_not_the_second_greying_pass()
    {
        BuildArena(1, White);
        var ring = Grid.GetVergeHexes(0).Select(p => p.Value).ToArray();
        var later = 0;
        ring[1].OnFall += () => throw new InvalidOperationException("target lost");
        ring[1].OnFall += () => later++;
        _waves.Init(Delay);

        StepTo(5000);

        // Six tiles: greyed by 600 ms; the first falls at 700 ms, the second fails at 800 ms.
        Assert.False(Grid.grid1.ContainsKey(ring[0].Name[3..]));
        Assert.All(ring.Skip(1), t => Assert.True(Grid.grid1.ContainsKey(t.Name[3..])));
        Assert.All(ring.Skip(1), t => Assert.Null(t.GetComponent<PhysicsBody>()));
        Assert.All(ring, t => Assert.Equal(Color.Grey, ColorOf(t)));
        Assert.Equal(0, later);
        Assert.Equal(0, _waves.waveNumber);
        var line = Assert.Single(Host.OutputLines);
        Assert.Contains("InvalidOperationException: target lost", line);
        // The unawaited waves do not swallow it either: the log keeps one error line.
        Assert.Contains("target lost", Assert.Single(Host.Engine.Log.Errors));
        Assert.Equal(0, Host.Engine.Waits.PendingCount);
    }

    [Theory]
    [InlineData(3, 0.5f)]
    [InlineData(5, 0.75f)]
    [InlineData(2, 0f)]
    [InlineData(1, 0f)]
    [InlineData(-4, 0f)]
    public void The_waves_count_sets_the_fade_step_of_every_thrown_tile(int wavesCount, float afterTwoSteps)
    {
        _waves.wavesCount = wavesCount;
        BuildArena(1, White);
        var first = Grid.GetVergeHexes(0)[0].Value;

        _waves.Init(Delay);
        // Six tiles: the first greys at 100 ms, again and falls at 700 ms.
        StepTo(700);

        Assert.NotNull(first.GetComponent<PhysicsBody>());
        Assert.Equal(new Color(afterTwoSteps, afterTwoSteps, afterTwoSteps, 1f), ColorOf(first));
        Assert.Equal(Math.Max(wavesCount, TileSystem.MinWavesCount), Hexagon.wavesCount);
        if (wavesCount < TileSystem.MinWavesCount)
            Assert.Contains($"wavesCount {wavesCount} is below 2; using 2", Assert.Single(Host.Engine.Log.Errors));
        else
            Assert.Empty(Host.Engine.Log.Errors);
    }

    [Fact]
    public void A_negative_delay_is_refused_before_the_waves_start()
    {
        BuildArena(1, White);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _waves.Init(-5));
        Assert.Contains("tile-fall delay is -5 ms", error.Message);
        StepTo(1000);
        Assert.Equal(7, Grid.grid1.Count);
        Assert.Null(_waves.cancelTokenSource);
    }

    /// <summary>
    /// Radius 2 (12 outer tiles), 100 ms steps: paused at 1350 ms, when the first tile has fallen
    /// for 50 ms and the thirteenth step of greying is 50 ms away. Five seconds of paused frames
    /// change nothing; after the resume every step comes as if the pause had never been.
    /// </summary>
    [Fact]
    public void APauseMidWaveHoldsEveryTileAndTheWaveResumesExactlyWhereItStopped()
    {
        BuildArena(2, White);
        var ring = Grid.Hexagons.Where(h => RingOf(h) == 2).ToArray();
        _waves.Init(Delay);
        StepTo(1350);
        var falling = ring[0];
        Color[] Colors() => ring.Select(ColorOf).ToArray();
        var colors = Colors();
        var held = (Tiles: Grid.grid1.Count, Fallen: falling.Transform.Position, Pending: Host.Engine.Waits.PendingCount);

        Host.Engine.Pause.Pause();
        Host.Step(500);

        Assert.Equal(colors, Colors());
        Assert.Equal(held, (Grid.grid1.Count, falling.Transform.Position, Host.Engine.Waits.PendingCount));
        Host.Engine.Pause.Resume();
        StepTo(1390);
        Assert.Equal(held.Tiles, Grid.grid1.Count);
        Assert.NotEqual(held.Fallen, falling.Transform.Position);
        StepTo(1400);
        Assert.Equal(held.Tiles - 1, Grid.grid1.Count);
        Assert.Equal(Color.Grey, ColorOf(ring[1]));
        StepTo(2400);
        Assert.DoesNotContain(ring, Grid.Hexagons.Contains);
        Assert.Empty(Host.Engine.Log.Errors);
    }

    private static int RingOf(Hexagon tile)
    {
        var parts = tile.Name[4..^1].Split(',').Select(int.Parse).ToArray();
        return parts.Max(Math.Abs);
    }
}
