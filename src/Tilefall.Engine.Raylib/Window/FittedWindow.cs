namespace Tilefall.Engine.Raylib.Window;

/// <summary>Where the window opens after <see cref="WindowFit"/>, and the warning to give when a stored placement had to change (null when none).</summary>
public sealed record FittedWindow(WindowPlacement Placement, string? Warning);
