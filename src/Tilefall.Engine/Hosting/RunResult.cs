namespace Tilefall.Engine.Hosting;

/// <summary>How a bounded run ended: whether its condition held, and after how many frames.</summary>
public readonly record struct RunResult(bool ConditionMet, int Frames)
{
    public bool TimedOut => !ConditionMet;

    public override string ToString() =>
        ConditionMet ? $"condition met after {Frames} frame(s)" : $"condition not met within {Frames} frame(s)";
}
