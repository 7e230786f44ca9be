using Tilefall.Engine.Input;

namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// Writes one engine's run down in <see cref="RecordingFormat"/>, from the frame after it is made
/// to its disposal: every frame's duration, the screen size when it changed, every input event the
/// frame dispatched (not those the game queued itself: it queues them again on replay), the scene digest, and the
/// checkpoints the game hands in. It listens to the engine (an input handler and
/// <see cref="GameEngine.FrameEnded"/>), so any host can be recorded unchanged. Each frame's line
/// is flushed as it is written, so a run that is cut off leaves every whole frame behind. The
/// writer belongs to the caller; disposing writes the end line and lets go of the engine.
/// <para>A write that fails (a full disk, a pulled drive) stops the recording, not the game: the
/// recorder lets go of the engine, writes nothing more and keeps the reason in <see cref="Failure"/>.
/// What was written before replays up to there, as a cut-off recording does.</para>
/// </summary>
public sealed class InputRecorder : IInputHandler, ICheckpointSink, IDisposable
{
    private readonly GameEngine _engine;
    private readonly TextWriter _writer;
    private readonly List<InputEvent> _events = [];
    private readonly List<Checkpoint> _pendingCheckpoints = [];
    private (int Width, int Height) _screen;
    private long _frames;
    private bool _disposed;

    /// <summary>Starts recording; <paramref name="header"/>'s screen size is taken from the engine.</summary>
    public InputRecorder(GameEngine engine, TextWriter writer, RecordingHeader header)
    {
        if (engine.Clock.FrameCount != 0)
            throw new InvalidOperationException("A recording starts before the engine's first frame.");
        _engine = engine;
        _writer = writer;
        _screen = (engine.Screen.Width, engine.Screen.Height);
        Write(RecordingFormat.HeaderLine(header with { ScreenWidth = _screen.Width, ScreenHeight = _screen.Height }));
        engine.Input.AddHandler(this);
        engine.FrameEnded += OnFrameEnded;
    }

    /// <summary>Why the recording stopped before its end, in a few words (after which frame, and the
    /// system's reason); null while every line has been written.</summary>
    public string? Failure { get; private set; }

    void IInputHandler.HandleInput(in InputEvent e)
    {
        if (!_engine.Input.IsGameEvent)
            _events.Add(e);
    }

    /// <summary>Keeps a checkpoint of the frame being played; it is written after that frame's line.</summary>
    public void Checkpoint(string name, IReadOnlyList<KeyValuePair<string, string>> values)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Failure is not null)
            return;
        _pendingCheckpoints.Add(new Checkpoint(_engine.Clock.FrameCount, name, [.. values]));
    }

    private void OnFrameEnded()
    {
        var screen = (_engine.Screen.Width, _engine.Screen.Height);
        var frame = new RecordedFrame(_engine.Clock.FrameCount, _engine.Clock.DeltaTime,
            screen == _screen ? null : screen, _events, SceneDigest.Of(_engine));
        _screen = screen;
        Write(RecordingFormat.FrameLine(frame));
        _frames++;
        _events.Clear();
        foreach (var checkpoint in _pendingCheckpoints)
            Write(RecordingFormat.CheckpointLine(checkpoint));
        _pendingCheckpoints.Clear();
    }

    private void Write(string line)
    {
        if (Failure is not null)
            return;
        try
        {
            _writer.Write(line);
            _writer.Write('\n');
            _writer.Flush();
        }
        catch (IOException ex)
        {
            Failure = $"stopped after frame {_frames} ({ex.Message})";
            LetGo();
        }
    }

    private void LetGo()
    {
        _engine.FrameEnded -= OnFrameEnded;
        _engine.Input.RemoveHandler(this);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        LetGo();
        Write(RecordingFormat.EndLine(_frames));
    }
}
