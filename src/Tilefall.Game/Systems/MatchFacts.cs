namespace Systems;

/// <summary>What one match came to, as <see cref="MatchTally"/> saw it happen.</summary>
/// <param name="Won">The player's team was the last one standing.</param>
/// <param name="TilesThrown">Tiles the waves threw between the first touch and the end.</param>
/// <param name="RivalsTaken">Rival teams out because their last leader was recruited.</param>
/// <param name="RivalsDrowned">Rival teams out because their last leader fell off the arena.</param>
/// <param name="PlayerPlace">The player's place in the finishing order, 1 for first.</param>
public readonly record struct MatchFacts(bool Won, int TilesThrown, int RivalsTaken, int RivalsDrowned, int PlayerPlace);
