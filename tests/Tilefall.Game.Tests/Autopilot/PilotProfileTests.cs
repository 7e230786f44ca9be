using Tilefall.Game.Autopilot;
using Tilefall.Game.Flow;
using Tilefall.Game.Tests.Flow;

namespace Tilefall.Game.Tests.Autopilot;

/// <summary>
/// Both pilots play whole levels on the real game scene; what they do is read off the joystick
/// they steer, frame by frame, as the blob sees it.
/// </summary>
public class PilotProfileTests
{
    private const int MaxFrames = 60 * 300;

    /// <summary>One frame of the host, and a hair more: a drag due between frames lands on the next one.</summary>
    private const double Frame = 1 / 60.0 + 1e-6;

    /// <summary>The stick frame by frame while the pilot holds it, and the level's summary at its end.</summary>
    private sealed record Play(IReadOnlyList<(double Time, float Angle, bool Centred)> Stick, double PressedAt, IReadOnlyList<KeyValuePair<string, string>> Summary);

    private static Play PlayOneLevel(string pilot, int seed)
    {
        using var game = new GameSceneFixture(PilotProfile.Named(pilot), seed: seed, neutrals: 16, radii: [5]);
        var stick = game.Controller.SceneObject.GetComponent<Pilot>()!;
        var clock = game.Host.Engine.Clock;
        var frames = new List<(double, float, bool)>();
        var pressedAt = -1.0;
        IReadOnlyList<KeyValuePair<string, string>>? summary = null;
        game.Controller.entitySystem.LevelEnd += win => summary ??= LevelSummary.Of(game.Controller, win);
        var run = game.Host.RunUntil(() =>
        {
            if (stick.IsPressing && summary is null)
            {
                if (pressedAt < 0)
                    pressedAt = clock.TimeAsDouble;
                var direction = stick.joystick.Direction;
                frames.Add((clock.TimeAsDouble, MathF.Atan2(direction.Y, direction.X), direction.LengthSquared() < 1e-6f));
            }
            return summary is not null;
        }, MaxFrames);
        Assert.True(run.ConditionMet, $"the {pilot} did not finish the level: {run}");
        return new Play(frames, pressedAt, summary!);
    }

    /// <summary>Times at which the stick came to point another way than the frame before.</summary>
    private static List<double> Turns(Play play)
    {
        var turns = new List<double>();
        for (var i = 1; i < play.Stick.Count; i++)
            if (!play.Stick[i].Centred && (play.Stick[i - 1].Centred || MathF.Abs(play.Stick[i].Angle - play.Stick[i - 1].Angle) > 1e-4f))
                turns.Add(play.Stick[i].Time);
        return turns;
    }

    [Theory]
    [InlineData("expert")]
    [InlineData("novice")]
    public void A_pilot_plays_a_seed_the_same_way_every_time_and_another_seed_otherwise(string pilot)
    {
        var first = PlayOneLevel(pilot, seed: 5);

        Assert.Equal(first.Summary, PlayOneLevel(pilot, seed: 5).Summary);
        Assert.NotEqual(first.Summary, PlayOneLevel(pilot, seed: 6).Summary);
    }

    [Fact]
    public void The_novice_moves_the_stick_a_quarter_second_after_the_press_and_the_expert_at_once()
    {
        var firstMove = new Dictionary<string, double>();
        foreach (var pilot in new[] { "expert", "novice" })
        {
            var play = PlayOneLevel(pilot, seed: 5);
            firstMove[pilot] = play.Stick.First(s => !s.Centred).Time - play.PressedAt;
        }

        // The press and the first drag are a frame apart for the expert.
        Assert.InRange(firstMove["expert"], 0.0, Frame);
        Assert.InRange(firstMove["novice"], 0.25, 0.5 + Frame);
    }

    [Fact]
    public void The_novice_changes_its_mind_a_few_times_a_second_where_the_expert_turns_within_a_tenth()
    {
        var expert = Turns(PlayOneLevel("expert", seed: 5));
        var novice = Turns(PlayOneLevel("novice", seed: 5));

        Assert.Contains(expert.Zip(expert.Skip(1)), pair => pair.Second - pair.First < 0.1);
        Assert.NotEmpty(novice);
        Assert.All(novice.Zip(novice.Skip(1)), pair => Assert.True(pair.Second - pair.First >= 0.25 - Frame, $"turns at {pair.First:0.000} s and {pair.Second:0.000} s"));
    }

    [Fact]
    public void The_expert_drags_along_its_fan_of_directions_and_the_novice_misses_them()
    {
        static int OffTheFan(Play play) => play.Stick.Count(s =>
        {
            var steps = s.Angle / (MathF.Tau / SteeringChoice.Directions);
            return !s.Centred && MathF.Abs(steps - MathF.Round(steps)) > 0.01f;
        });

        var expert = PlayOneLevel("expert", seed: 5);
        var novice = PlayOneLevel("novice", seed: 5);

        Assert.Equal(0, OffTheFan(expert));
        Assert.True(OffTheFan(novice) > novice.Stick.Count / 2, $"{OffTheFan(novice)} of {novice.Stick.Count} frames off the fan");
    }
}
