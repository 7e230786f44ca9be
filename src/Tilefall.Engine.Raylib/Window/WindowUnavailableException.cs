namespace Tilefall.Engine.Raylib.Window;

/// <summary>The window could not be opened (no usable display or graphics driver).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
