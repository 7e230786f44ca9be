using Levels;
using Systems;
using Tilefall.Engine.Hosting;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Flow;
using Tilefall.Headless;
using Tilefall.Scenes;

namespace Tilefall.Balance;

/// <summary>Plays one <see cref="BalancePlay"/> headless, to its result or the no-result cap.</summary>
public static class BalanceGame
{
    /// <param name="play">The entry's number, the pilot's name and the seed.</param>
    /// <param name="entry">The level entry the play is about; it is played as level 0 of a list of its own.</param>
    /// <param name="pilot">The pilot <paramref name="play"/> names.</param>
    /// <param name="dataDirectory">Where the play's user data goes; null keeps it in a temporary folder of its own.</param>
    public static PlayResult Play(BalancePlay play, LevelData entry, PilotProfile pilot, string? dataDirectory)
    {
        // Built as a one-level headless run builds it, so the play can be watched again that way. The
        // table already spreads its plays over one process per core, so each play steps its physics alone.
        using var host = new HeadlessHost(seed: play.Seed, dataDirectory: dataDirectory, presentation: false, physicsWorkers: 1);
        var level = SceneCatalog.Build(SceneCatalog.Game, host.Scene, new LevelDatas([entry]), pilot)!;
        using var tally = new MatchTally(level.entitySystem, level.tileSystem);
        MatchFacts? facts = null;
        tally.MatchEnded += f => facts ??= f;
        var clock = host.Engine.Clock;
        while (facts is null && clock.Time <= LevelRun.MaxLevelSeconds)
            host.Step();
        if (facts is not { } match)
            return new PlayResult(play, PlayOutcome.NoResult, clock.Time, 0, 0, 0, 0);
        var finish = host.Engine.Analytics.Sent.Last(e => e.Name == GameAnalytics.LevelFinishEvent);
        return new PlayResult(play, match.Won ? PlayOutcome.Won : PlayOutcome.Lost, (float)finish.Parameters[2].Value,
            match.TilesThrown, match.RivalsTaken, match.RivalsDrowned, match.PlayerPlace);
    }
}
