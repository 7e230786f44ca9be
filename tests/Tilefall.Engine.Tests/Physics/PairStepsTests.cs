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
                    var slot = memory.Find(key);
                    var before = memory.LastStep(slot) == step - 1;
                    if (before != (wave == step - 1))
                        wrong.Add($"step {step}, wave {wave}, pair {i}");
                    memory.Mark(slot, key, step, before, keepFrom: step - 1);
                    Assert.Equal(step, memory.LastStep(memory.Find(key)));
                }
            }
        }
        Assert.Empty(wrong);
        Assert.True(memory.LastStep(memory.Find(PairSteps.Key(10_001, 5))) < 39);
        Assert.Equal(PairSteps.Key(3, 9), PairSteps.Key(9, 3));
    }
}
