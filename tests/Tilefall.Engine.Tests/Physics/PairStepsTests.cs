using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

public class PairStepsTests
{
    /// <summary>
    /// Waves of pairs that touch for two steps each, far more than the first table holds: every
    /// pair reads as new in its first step and as touching before in its second, through every
    /// drop of stale pairs and every growth, also when room is made ahead of a step.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pairs_remember_the_step_before_through_drops_and_growth(bool reserving)
    {
        var memory = new PairSteps();
        var wrong = new List<string>();
        for (var step = 1; step <= 40; step++)
        {
            if (reserving && step % 5 == 0)
                memory.Reserve(step * 40);
            // Wave w touches in steps w and w + 1; wave sizes grow so the table must grow too.
            for (var wave = step - 1; wave <= step; wave++)
            {
                for (var i = 0; i < wave * 10; i++)
                {
                    var key = PairSteps.Key(wave * 10_000 + i + 1, 5);
                    Assert.True(memory.Touch(key, step, onlyIfBefore: false, out var began));
                    if (began != (wave == step))
                        wrong.Add($"step {step}, wave {wave}, pair {i}");
                    // Marked now: it still counts, and begins no more.
                    Assert.True(memory.Touch(key, step, onlyIfBefore: false, out began));
                    Assert.False(began);
                }
            }
        }
        Assert.Empty(wrong);
        Assert.False(memory.Touch(PairSteps.Key(10_001, 5), 40, onlyIfBefore: true, out _));
        Assert.Equal(PairSteps.Key(3, 9), PairSteps.Key(9, 3));
    }

    /// <summary>A pair only near counts only while it keeps touching: it never starts a contact, and one gap ends it.</summary>
    [Fact]
    public void A_near_pair_counts_only_if_it_touched_the_step_before()
    {
        var memory = new PairSteps();
        var key = PairSteps.Key(1, 2);
        Assert.False(memory.Touch(key, 1, onlyIfBefore: true, out _));
        Assert.False(memory.Touch(key, 2, onlyIfBefore: true, out _));
        Assert.True(memory.Touch(key, 3, onlyIfBefore: false, out var began));
        Assert.True(began);
        Assert.True(memory.Touch(key, 4, onlyIfBefore: true, out began));
        Assert.False(began);
        Assert.False(memory.Touch(key, 6, onlyIfBefore: true, out _));
        Assert.True(memory.Touch(key, 7, onlyIfBefore: false, out began));
        Assert.True(began);
    }
}
