using Levels;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Blobs;
using Tilefall.Game.Content.Hud;
using Tilefall.Game.Tests.Content;

namespace Tilefall.Game.Tests.Hud;

/// <summary>The tutorial hint reads on every shipped floor and keeps off the player's own name.</summary>
public class HintTests
{
    private static LevelDatas Shipped => LevelFile.Load(LevelFile.DefaultPath);

    /// <summary>
    /// The words are white on a translucent backing; what shows through it is the floor the level was
    /// given (as the game's sun lights it), a blob of a team in play, or the water. Blended the way
    /// the window blends (straight alpha on the colours as stored), the words must reach 4.5 to 1.
    /// </summary>
    [Fact]
    public void The_words_read_at_four_and_a_half_to_one_over_everything_a_shipped_level_puts_behind_them()
    {
        using var host = new HeadlessHost();
        var sun = SceneContent.CreateSun(host.Scene);
        var faint = new List<string>();
        var levels = Shipped.Data;
        for (var i = 0; i < levels.Length; i++)
        {
            var behind = levels[i].TileMaterials.Select(m => ("floor " + m.Name, sun.Shade(m.Color, System.Numerics.Vector3.UnitY)))
                .Append(("water", sun.Shade(ArenaContent.WaterColor, System.Numerics.Vector3.UnitY)))
                .Concat(TeamsInPlay.On(levels[i]).Select(t => (t.ToString(), TeamPalette.Of(t))));
            foreach (var (what, colour) in behind)
            {
                var ratio = Contrast(TutorialContent.TextColor, Over(TutorialContent.BackingColor, colour));
                if (ratio < 4.5)
                    faint.Add($"level {i} {what}: {ratio:F2}");
            }
        }

        Assert.True(faint.Count == 0, string.Join("; ", faint));
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(720, 1280, 0)]
    [InlineData(3840, 2160, 0)]
    [InlineData(1280, 720, -1)]
    public void Through_a_whole_swing_the_hint_keeps_off_the_players_name(int width, int height, int levelIndex)
    {
        using var game = new GameTestHost(seed: 2, width: width, height: height);
        var levels = Shipped.Data;
        var level = GameSceneContent.Build(game.Host.Scene, new LevelDatas([levels[levelIndex < 0 ? levels.Length - 1 : levelIndex]]));
        game.Host.Step(30);
        var name = level.entitySystem.Player!.PointerTarget!;
        var drawn = new List<UIDrawItem>();

        // A figure takes 2π / 3.5 s, about 1.8 s: two seconds cover it.
        for (var frame = 0; frame < 120; frame++)
        {
            game.Host.Step();
            game.Host.Engine.UI.CollectDrawItems(drawn);
            var label = Bounds(drawn.Where(d => d.Graphic.Transform.IsChildOf(name)));
            var hint = drawn.Where(d => d.Graphic.Transform.IsChildOf(level.tutorial.Transform)).ToList();
            Assert.NotEmpty(hint);
            Assert.True(label.Width > 0f, "the player's name is not drawn");
            foreach (var part in hint)
            {
                var box = Bounds([part]);
                Assert.False(box.X < label.Max.X && label.X < box.Max.X && box.Y < label.Max.Y && label.Y < box.Max.Y,
                    $"frame {frame}: {part.Graphic.Name} {box} covers the name at {label}");
            }
        }
    }

    private static Rect Bounds(IEnumerable<UIDrawItem> items)
    {
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var item in items)
        {
            item.Placement.GetCorners(out var a, out var b, out var c, out var d);
            foreach (var p in (ReadOnlySpan<System.Numerics.Vector2>)[a, b, c, d])
                (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
        }
        return minX > maxX ? default : new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static Color Over(Color top, Color below) =>
        new(top.R * top.A + below.R * (1f - top.A), top.G * top.A + below.G * (1f - top.A), top.B * top.A + below.B * (1f - top.A));

    /// <summary>The contrast ratio of two colours by their relative luminance (sRGB).</summary>
    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
