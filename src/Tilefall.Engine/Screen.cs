namespace Tilefall.Engine;

/// <summary>The size of the screen in pixels (origin bottom-left, y up). The host resizes it.</summary>
public sealed class Screen
{
    /// <summary>The size a screen has when nothing says otherwise: a new engine, the headless host, a new window.</summary>
    public const int DefaultWidth = 1280;

    public const int DefaultHeight = 720;

    internal Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    public event Action? Resized;

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }
}
