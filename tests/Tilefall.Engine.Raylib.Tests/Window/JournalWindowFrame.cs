using Tilefall.Engine.Raylib.Window;

namespace Tilefall.Engine.Raylib.Tests.Window;

/// <summary>A window that writes down what the host asks of it, in order, and reports itself closed when told to.</summary>
internal sealed class JournalWindowFrame(List<string> journal) : IWindowFrame
{
    /// <summary>The most frames a run may draw here: a run that would never end fails instead of hanging.</summary>
    private const int MostFrames = 10;

    private int _polls;
    private int _draws;

    /// <summary>The poll (counted from 1) that reports the window closed; 0 for none.</summary>
    public int CloseAtPoll { get; init; }

    // A display this slow leaves every frame time to spare, however busy the machine.
    public double RefreshRate => 0.001;

    public bool PollInput()
    {
        journal.Add("poll");
        return ++_polls == CloseAtPoll;
    }

    public void FollowSize() => journal.Add("size");

    public void UpdateAudio() => journal.Add("audio");

    public string? Draw(string? screenshotPath)
    {
        journal.Add(screenshotPath is null ? "draw" : $"draw {screenshotPath}");
        if (++_draws >= MostFrames)
            throw new InvalidOperationException($"The run did not end within {MostFrames} frames.");
        return null;
    }

    public void Wait(double seconds) => journal.Add("wait");
}
