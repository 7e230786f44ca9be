using Tilefall.Engine.Hosting;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Tests.Timing;

/// <summary>A measured real frame advances the clock by what it lasted, cut to the longest frame allowed.</summary>
public class RealFrameTests
{
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.75f, 0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.02f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0.1f)]
    public void A_measured_frame_counts_as_long_as_it_lasted_up_to_a_tenth_of_a_second(float measured, float counted)
    {
        using var host = new HeadlessHost();

        host.Engine.StepRealTime(measured);

        Assert.Equal(counted, host.Engine.Clock.DeltaTime);
        Assert.Equal(counted, Clock.ClampRealFrame(measured));
    }
}
