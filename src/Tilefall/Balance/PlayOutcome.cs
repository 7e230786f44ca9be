namespace Tilefall.Balance;

/// <summary>How a play of a balance run ended.</summary>
public enum PlayOutcome
{
    Won,
    Lost,

    /// <summary>The match had no result after the cap of game time (a stuck match).</summary>
    NoResult,

    /// <summary>The worker playing it died before it answered.</summary>
    WorkerDied,
}
