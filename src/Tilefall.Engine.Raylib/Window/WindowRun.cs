using Tilefall.Engine.Raylib.Diagnostics;

namespace Tilefall.Engine.Raylib.Window;

/// <summary>How a window run went: frames drawn, frame times (when asked for) and any screenshot failure.</summary>
public sealed record WindowRun(long Frames, FrameStats? Stats, string? ScreenshotError);
