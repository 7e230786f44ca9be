using System.Numerics;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Drives an engine without a window: fixed-duration frames, runs until a condition holds (with a
/// bound), injected pointer and key events (dispatched at the next frame), and the lines that were
/// logged and printed. Tests and the headless command line both use it. Made on a thread, it makes
/// that thread the engine's main thread until it is disposed. Made with presentation off,
/// the engine skips what only shows the game (see <see cref="EngineOptions.Presentation"/>).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameDuration = 1f / 60f;

    private readonly string? _ownedDataDirectory;

    public HeadlessHost(int seed = 0, int width = Screen.DefaultWidth, int height = Screen.DefaultHeight,
        float frameDuration = DefaultFrameDuration, string? dataDirectory = null, string sceneName = "Main",
        bool presentation = true, int? physicsWorkers = null)
    {
        if (dataDirectory is null)
        {
            // Tests never touch the user's real data folder.
            _ownedDataDirectory = Path.Combine(Path.GetTempPath(), "tilefall-headless-" + Guid.NewGuid().ToString("N"));
            dataDirectory = _ownedDataDirectory;
        }
        FrameDuration = frameDuration;
        Engine = new GameEngine(new EngineOptions
        {
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            DataDirectory = dataDirectory,
            Presentation = presentation,
            PhysicsWorkers = physicsWorkers ?? EngineOptions.DefaultPhysicsWorkers,
        });
        Scene = Engine.LoadScene(sceneName);
        Engine.EnterMainThread();
    }

    public GameEngine Engine { get; }

    /// <summary>The scene the host loaded at the start.</summary>
    public Scene Scene { get; }

    public float FrameDuration { get; set; }

    public IReadOnlyList<LogLine> LogLines => Engine.Log.Lines;

    public IReadOnlyList<string> OutputLines => Engine.Output.Lines;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameDuration"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Step(FrameDuration);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = Engine.Clock.Nanoseconds + (long)Math.Round(seconds * 1e9);
        while (Engine.Clock.Nanoseconds < end)
            Engine.Step(FrameDuration);
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame) or
    /// <paramref name="maxFrames"/> have run.</summary>
    public RunResult RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var frames = 0; ; frames++)
        {
            if (condition())
                return new RunResult(true, frames);
            if (frames >= maxFrames)
                return new RunResult(false, frames);
            Engine.Step(FrameDuration);
        }
    }

    public void Send(InputEvent e) => Engine.Input.Enqueue(e);

    public void PointerDown(Vector2 position) => Send(InputEvent.PointerDown(position));

    public void PointerDrag(Vector2 position) => Send(InputEvent.PointerDrag(position));

    public void PointerUp(Vector2 position) => Send(InputEvent.PointerUp(position));

    /// <summary>A press and a release at one point, on two consecutive frames.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    public void KeyDown(Key key) => Send(InputEvent.KeyDown(key));

    public void KeyUp(Key key) => Send(InputEvent.KeyUp(key));

    public void Dispose()
    {
        Engine.Dispose();
        if (_ownedDataDirectory is not null && Directory.Exists(_ownedDataDirectory))
            Directory.Delete(_ownedDataDirectory, recursive: true);
    }
}
