using Tilefall.Engine;
using Tilefall.Engine.Platform;
using Tilefall.Game.Flow;

namespace Tilefall.Headless;

/// <summary>
/// Gives every level its own seed: the run's seed plus the number of level starts before it
/// (restarts count), set on the engine's random as the start is reported, before the level is
/// built. Soak and fuzz runs play this way, and so does the replay of one of them.
/// </summary>
public sealed class LevelSeeds : IDisposable
{
    /// <summary>The recording option that says a run was played this way.</summary>
    public const string RecordingOption = "level-seeds";

    private readonly GameEngine _engine;
    private readonly int _seed;

    public LevelSeeds(GameEngine engine, int seed)
    {
        _engine = engine;
        _seed = seed;
        engine.Analytics.Reported += OnReported;
    }

    /// <summary>Level starts seen so far, restarts included.</summary>
    public int Starts { get; private set; }

    private void OnReported(AnalyticsEvent e)
    {
        if (e.Name != GameAnalytics.LevelStartEvent)
            return;
        _engine.Random.Reseed(unchecked(_seed + Starts));
        Starts++;
    }

    public void Dispose() => _engine.Analytics.Reported -= OnReported;
}
