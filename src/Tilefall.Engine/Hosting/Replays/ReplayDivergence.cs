namespace Tilefall.Engine.Hosting.Replays;

/// <summary>Where a replay first parted from its recording, and how.</summary>
public sealed record ReplayDivergence(long Frame, string What)
{
    public override string ToString() => $"frame {Frame}: {What}";
}
