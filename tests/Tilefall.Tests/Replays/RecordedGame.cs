using Levels;
using Tilefall.CommandLine;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Input;
using Tilefall.Engine.UI;
using Tilefall.Game;
using Tilefall.Game.Flow;
using Tilefall.Replays;
using Tilefall.Scenes;
using UI;

namespace Tilefall.Tests.Replays;

/// <summary>
/// A short game kept recorded beside the tests: its seed and what happens in it, played headless
/// on the game scene with the pilot, the way the launcher builds it for a replay.
/// </summary>
public sealed record RecordedGame(string Name, int Seed, Action<HeadlessHost, Level> Play)
{
    /// <summary>No recorded game runs longer: a script that cannot finish fails instead of recording on.</summary>
    private const int MaxFrames = 6000;

    public static readonly IReadOnlyList<RecordedGame> All =
    [
        new("pilot-levels", 3, (host, level) => PlayLevels(host, level, 3)),
        new("fuzzed", 5, static (host, _) =>
        {
            var fuzzer = new InputFuzzer(host.Engine, 5);
            for (var i = 0; i < 600; i++)
            {
                fuzzer.Send(3);
                host.Step();
            }
        }),
        new("pause-and-restart", 7, PauseAndRestart),
    ];

    public string FileName => Name + ".jsonl";

    /// <summary>Plays the game with a recorder on, into <paramref name="file"/>.</summary>
    public void Record(string file, string levelsFile)
    {
        var options = new LaunchOptions { Seed = Seed, Headless = true, Autoplay = true, Scene = SceneCatalog.Game };
        var header = RunRecording.Header(options, RunRecording.ContentHash(SceneCatalog.Game, levelsFile), Path.GetFileName(levelsFile));
        // Presented as the launcher presents a run it records or replays.
        using var host = new HeadlessHost(seed: Seed, presentation: true);
        try
        {
            var level = SceneCatalog.Build(SceneCatalog.Game, host.Scene, LevelFile.Load(levelsFile), options.AutoplayPilot)!;
            using var writer = new StreamWriter(file);
            using (RunRecording.StartRecorder(host.Engine, writer, header, level))
                Play(host, level);
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    private static void PlayLevels(HeadlessHost host, Level level, int levels)
    {
        var ended = 0;
        level.entitySystem.LevelEnd += _ => ended++;
        Expect(host.RunUntil(() => ended == levels, MaxFrames).ConditionMet, $"{levels} level(s) played");
    }

    private static void PauseAndRestart(HeadlessHost host, Level level)
    {
        Expect(host.RunUntil(() => !level.tutorial.SceneObject.ActiveSelf, MaxFrames).ConditionMet, "the pilot started the match");
        host.StepSeconds(1f);
        host.KeyDown(Key.Escape);
        host.Step();
        host.KeyUp(Key.Escape);
        // The paused clock stands still: frames, not seconds.
        host.Step(30);
        Expect(host.Engine.Pause.IsPaused && level.levelStarted, "Esc paused the match");
        var starts = LevelStarts(host);
        var restart = host.Engine.FindObjectsOfTypeAll<PauseOverlay>().Single().restartButton!;
        host.Tap(restart.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);
        Expect(!host.Engine.Pause.IsPaused && LevelStarts(host) == starts + 1, "the restart resumed and started the level again");
        PlayLevels(host, level, 1);
    }

    private static int LevelStarts(HeadlessHost host) =>
        host.Engine.Analytics.Sent.Count(e => e.Name == GameAnalytics.LevelStartEvent);

    private static void Expect(bool held, string what)
    {
        if (!held)
            throw new InvalidOperationException($"The recorded game no longer plays as written: not {what}.");
    }
}
