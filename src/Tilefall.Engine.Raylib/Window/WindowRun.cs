using Tilefall.Engine.Raylib.Diagnostics;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>How a window run went: frames drawn, frame times (when asked for), any screenshot
/// failure, and where the window was when it closed.</summary>
public sealed record WindowRun(long Frames, FrameStats? Stats, string? ScreenshotError, WindowPlacement Placement);
