using System.Globalization;
using Levels;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Platform;
using Tilefall.Game.Flow;

namespace Tilefall.Headless;

/// <summary>
/// Watches a long headless run level by level. Each level starts with its own seed
/// (<see cref="LevelSeeds"/>). At every level start, which is the moment
/// the last level has been cleared, it checks that the scene holds as many live objects as at
/// the first start, that no timed wait is pending and that no per-level listener is left on the
/// level's parts; a difference is a leak and is written out at once with what was left. With a
/// fuzzer it throws random input at the game before every frame. <see cref="Report"/> prints the table.
/// </summary>
public sealed class SoakWatch
{
    /// <summary>The level after whose clear managed memory is first measured (the game has warmed up by then).</summary>
    public const int MemoryBaselineLevel = 50;

    private readonly HeadlessHost _host;
    private readonly Level _level;
    private readonly TextWriter _output;
    private readonly InputFuzzer? _fuzzer;
    private readonly int _fuzzPerFrame;
    private Dictionary<string, int>? _baselineNames;
    private int _baselineObjects;
    private int _baselineListeners;
    private int _starts;
    private LevelData? _memoryLevel;
    private bool _measureDue;

    public SoakWatch(HeadlessHost host, Level level, TextWriter output, int seed, int fuzzPerFrame = 0)
    {
        _host = host;
        _level = level;
        _output = output;
        _fuzzPerFrame = fuzzPerFrame;
        if (fuzzPerFrame > 0)
            _fuzzer = new InputFuzzer(host.Engine, unchecked(seed * 31 + 17));
        host.Engine.Analytics.Reported += OnReported;
        // Subscribed after the checks above, so a start is looked at before its level's seed is set;
        // it lives as long as the engine, like this watch.
        _ = new LevelSeeds(host.Engine, seed);
    }

    /// <summary>Levels whose clear left something behind.</summary>
    public int Leaks { get; private set; }

    /// <summary>Exceptions that escaped a frame.</summary>
    public int Exceptions { get; private set; }

    /// <summary>Levels cleared and checked (the last level is checked at the start that follows it).</summary>
    public int LevelsChecked => Math.Max(0, _starts - 1);

    public int ObjectsBefore => _baselineObjects;

    public int ObjectsAfter { get; private set; }

    public long? MemoryAtBaseline { get; private set; }

    public long MemoryAtEnd { get; private set; }

    /// <summary>How many level starts, restarts included, came before the one where <see cref="MemoryAtEnd"/> was measured.</summary>
    public int MemoryAtEndLevel { get; private set; }

    public InputFuzzer? Fuzzer => _fuzzer;

    public void BeforeFrame()
    {
        MeasureIfDue();
        _fuzzer?.Send(_fuzzPerFrame);
    }

    private void MeasureIfDue()
    {
        if (!_measureDue)
            return;
        _measureDue = false;
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        if (MemoryAtBaseline is null)
            MemoryAtBaseline = bytes;
        MemoryAtEnd = bytes;
        MemoryAtEndLevel = _starts - 1;
    }

    /// <summary>Counts an exception that escaped the frame and prints it.</summary>
    public void Failed(Exception ex)
    {
        Exceptions++;
        _output.WriteLine($"Exception in frame {_host.Engine.Clock.FrameCount}: {ex}");
    }

    private void OnReported(AnalyticsEvent e)
    {
        if (e.Name != GameAnalytics.LevelStartEvent)
            return;
        var scene = _host.Scene;
        var objects = scene.CountObjects();
        var listeners = Listeners();
        if (_starts == 0)
        {
            _baselineObjects = objects;
            _baselineListeners = listeners;
            _baselineNames = Names();
        }
        else
        {
            CheckClear(objects, listeners);
        }
        ObjectsAfter = objects;
        _starts++;
        if (_starts == MemoryBaselineLevel + 1)
            _memoryLevel = _level.data;
        _measureDue = _memoryLevel is not null && ReferenceEquals(_level.data, _memoryLevel);
    }

    private void CheckClear(int objects, int listeners)
    {
        // A wait cancelled by the clear ends at the next tick; only those still to resume count.
        var waits = _host.Engine.Waits.ActiveCount;
        if (objects == _baselineObjects && listeners == _baselineListeners && waits == 0)
            return;
        Leaks++;
        var left = Names().Select(n => (n.Key, Extra: n.Value - _baselineNames!.GetValueOrDefault(n.Key)))
            .Where(n => n.Extra != 0).Select(n => $"{n.Key} {n.Extra:+0;-0}");
        _output.WriteLine($"Leak at level start {_starts + 1}: {objects - _baselineObjects:+0;-0} object(s) ({string.Join(", ", left)}), " +
            $"{waits} timed wait(s) pending, {listeners - _baselineListeners:+0;-0} listener(s).");
    }

    private int Listeners() =>
        _level.tutorial.TutorialEndListeners + _level.entitySystem.LevelEndListeners + _level.finishScreen.Listeners;

    private Dictionary<string, int> Names()
    {
        var names = new Dictionary<string, int>();
        foreach (var root in _host.Scene.RootObjects)
            Count(root.Transform, names);
        return names;
    }

    private static void Count(Tilefall.Engine.Scenes.Transform transform, Dictionary<string, int> names)
    {
        if (transform.SceneObject.IsDestroyed)
            return;
        names[transform.SceneObject.Name] = names.GetValueOrDefault(transform.SceneObject.Name) + 1;
        for (var i = 0; i < transform.ChildCount; i++)
            Count(transform.GetChild(i), names);
    }

    /// <summary>Prints the table; true when the run was clean (no exception, error line or leak).</summary>
    public bool Report(int levels, int wins, double gameSeconds, double realSeconds)
    {
        MeasureIfDue();
        var errors = _host.Engine.Log.ErrorCount;
        var rows = new List<(string, string)>
        {
            ("levels", $"{levels} played; {_starts} level start(s), restarts included, {LevelsChecked} clear(s) checked"),
            ("wins", $"{wins}"),
            ("losses", $"{levels - wins}"),
            ("game seconds", $"{gameSeconds:0.0}"),
            ("real seconds", $"{realSeconds:0.0}"),
            ("objects before", $"{ObjectsBefore} (at the first level's start)"),
            ("objects after", $"{ObjectsAfter} (after the last level's clear)"),
            ("leaks", $"{Leaks} level(s) left objects, waits or listeners behind"),
            ("exceptions", $"{Exceptions}"),
            ("error lines", $"{errors}"),
            ($"memory after {MemoryBaselineLevel} clears", MemoryAtBaseline is { } m ? $"{Megabytes(m)} (as level start {MemoryBaselineLevel + 1} began)" : "(not reached)"),
            ("memory at the end", MemoryAtBaseline is { } b
                ? $"{Megabytes(MemoryAtEnd)} ({(MemoryAtEnd - b) * 100.0 / b:+0.00;-0.00}%) (as level start {MemoryAtEndLevel + 1} began, the same level layout)"
                : "(not reached)"),
        };
        if (_fuzzer is { } fuzzer)
            rows.Add(("fuzz events", $"{fuzzer.Total} ({string.Join(", ", fuzzer.Sent.Select(s => $"{s.Key} {s.Value}"))}, resizes {fuzzer.Resizes})"));
        _output.WriteLine(_fuzzer is null ? "Soak:" : "Soak with input fuzzing:");
        foreach (var (name, value) in rows)
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-20} {value}"));
        return Exceptions == 0 && errors == 0 && Leaks == 0;
    }

    private static string Megabytes(long bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1048576.0:0.00} MB");
}
