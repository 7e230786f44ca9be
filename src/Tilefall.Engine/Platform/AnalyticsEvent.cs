namespace Tilefall.Engine.Platform;

/// <summary>One reported event: its name, its parameters in the order they were given, and the game time it was reported at.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters, double GameTime);
