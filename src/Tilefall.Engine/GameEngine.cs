using Tilefall.Engine.Audio;
using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Input;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Storage;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine;

/// <summary>
/// One engine: scenes, clock, timed waits, random, log, input, physics and preferences. It never
/// reads a wall clock; a host steps it frame by frame.
/// <para>
/// The order of one frame (<see cref="Step"/>), written here once:
/// 1. the clock advances by the frame's duration (by nothing while <see cref="Pause"/> holds);
/// 2. queued input events are dispatched (held keys, pointer routing);
/// 3. pending Starts run, for components that are enabled on active objects;
/// 4. the physics steps, raising contact hooks (OnTriggerEnter, OnCollisionEnter);
/// 5. Update runs on every started, enabled component on an active object;
/// 6. timed waits that are due (or cancelled) complete, and their continuations run;
/// 7. LateUpdate runs;
/// 8. what was destroyed during the frame gets OnDestroy and leaves the hierarchy;
/// 9. <see cref="FrameEnded"/> is raised, outside the frame (a recorder writes the frame down).
/// While paused, phases 4 to 7 are skipped; the pause state is read once, as the frame begins.
/// The window host draws after that. Every phase runs over a snapshot of its list.
/// </para>
/// <para>There is no process-wide engine: components reach theirs through their scene, plain
/// classes are handed what they need. Several engines may run side by side, one per thread.</para>
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private readonly List<Scene> _scenes = [];
    private readonly List<SceneObject> _templates = [];
    private readonly Lazy<PreferenceStore> _preferences;
    private SynchronizationContext? _outerContext;
    private bool _inFrame;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Log = new Log();
        Output = new StandardOutput();
        Clock = new Clock();
        Random = new RandomSource(options.Seed);
        Screen = new Screen(options.ScreenWidth, options.ScreenHeight);
        Context = new MainThreadContext(ex => Log.Error($"A main-thread callback failed: {ex}"));
        Waits = new TimedWaits(Clock, Context);
        Input = new InputState(ex => Log.Error($"An input handler failed: {ex}"), () => _inFrame);
        Physics = new PhysicsWorld(Log, Clock, options.PhysicsWorkers);
        Lifecycle = new ComponentLifecycle(Log);
        Pause = new GamePause();
        Audio = new AudioSystem(Clock, options.Presentation);
        DataDirectory = DataFolders.Resolve(options.DataDirectory);
        _preferences = new Lazy<PreferenceStore>(() =>
            new PreferenceStore(Path.Combine(DataDirectory, PreferenceStore.FileName), Log));
    }

    public EngineOptions Options { get; }

    public Log Log { get; }

    public StandardOutput Output { get; }

    public Clock Clock { get; }

    public RandomSource Random { get; }

    public Screen Screen { get; }

    public MainThreadContext Context { get; }

    public TimedWaits Waits { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Volume, mute and the sounds to play; silent until a host gives it a sink.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Stops and restarts the game clock (see <see cref="GamePause"/>).</summary>
    public GamePause Pause { get; }

    public string DataDirectory { get; }

    /// <summary>The user's preferences, read from the data folder on first use.</summary>
    public PreferenceStore Preferences => _preferences.Value;

    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>Set by <see cref="RequestQuit"/>: the window host closes after the frame that asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game (the player chose to quit).</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>The scene new objects go to by default: the one loaded last.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Seconds since the active scene was loaded.</summary>
    public float SceneTime => ActiveScene is null
        ? 0f
        : (float)((double)(Clock.Nanoseconds - ActiveScene.LoadedAtNanoseconds) / Clock.NanosecondsPerSecond);

    internal ComponentLifecycle Lifecycle { get; }

    public Scene LoadScene(string name)
    {
        var scene = new Scene(this, name, Clock.Nanoseconds);
        _scenes.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>Raised by <see cref="UnloadScene"/> once the scene's objects are gone and it is forgotten.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Destroys every object of the scene at once and forgets it.</summary>
    public void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
            root.DestroyImmediate();
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = _scenes.Count > 0 ? _scenes[^1] : null;
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Registers a template as a loaded asset, so that look-ups of every loaded object see it.</summary>
    public void RegisterTemplate(SceneObject template)
    {
        if (!template.IsTemplate)
            throw new ArgumentException($"'{template.Name}' is in a scene; only templates are registered.", nameof(template));
        if (!_templates.Contains(template))
            _templates.Add(template);
    }

    /// <summary>
    /// Every loaded component of kind T, active or not: first those in the scenes (in load order,
    /// depth first), then those on registered templates. Destroyed ones are left out.
    /// </summary>
    public List<T> FindObjectsOfTypeAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in _scenes)
            foreach (var root in scene.RootObjects)
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        foreach (var template in _templates)
            if (!template.IsDestroyed)
                list.AddRange(template.GetComponentsInChildren<T>(includeInactive: true));
        return list;
    }

    /// <summary>Runs one frame of the given duration in seconds (see the class comment for the order).</summary>
    public void Step(float frameDuration)
    {
        if (_inFrame)
            throw new InvalidOperationException("A frame is already running; frames cannot nest.");
        _inFrame = true;
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.MainThreadId = Environment.CurrentManagedThreadId;
        try
        {
            var paused = Pause.BeginFrame();
            Clock.Advance(paused ? 0f : frameDuration);
            Input.Dispatch();
            Lifecycle.RunStarts();
            if (!paused)
            {
                Physics.Step(frameDuration);
                Lifecycle.RunUpdates();
                Waits.Tick();
                Lifecycle.RunLateUpdates();
            }
            Lifecycle.ProcessDestructions();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
            _inFrame = false;
        }
        FrameEnded?.Invoke();
    }

    /// <summary>Raised after every frame, once its destructions are done (recorders and replays look here).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of a measured real duration, clamped so that a stall cannot tunnel bodies.</summary>
    public void StepRealTime(float measuredSeconds) => Step(Clock.ClampRealFrame(measuredSeconds));

    /// <summary>
    /// Makes this engine's main-thread context current on the calling thread, so that game code
    /// called between frames (by a test, say) resumes its awaits inside the frame loop.
    /// </summary>
    public void EnterMainThread()
    {
        _outerContext ??= SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.MainThreadId = Environment.CurrentManagedThreadId;
    }

    public void Dispose()
    {
        Physics.Dispose();
        if (SynchronizationContext.Current == Context)
            SynchronizationContext.SetSynchronizationContext(_outerContext);
    }
}
