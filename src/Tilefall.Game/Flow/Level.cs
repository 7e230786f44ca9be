using Levels;
using Systems;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Timing;
using Tilefall.Game.Arena;
using UI;

namespace Tilefall.Game.Flow;

/// <summary>
/// Runs one level: builds the arena and the blobs, holds them still until the first touch, then
/// lets the match and the tile-fall waves run; when the match ends it reports the finish and, after
/// a win, plays one firework before the results screen opens. The screen's button hands back to
/// the sequencer through <see cref="Won"/> or <see cref="Lost"/>.
/// <para>The finish flow runs on the engine's timed waits: a win opens the screen 500 + 3500 ms
/// after the match end, a loss in the same frame. Nothing cancels it.</para>
/// </summary>
public sealed class Level : Component
{
    public const int FireworksDelay = 500;
    public const int FireworksDuration = 3500;

    [EditorField] public Hexagon hexPrefab = null!;
    [EditorField] public Grid hexagonGrid = null!;
    [EditorField] public EntitySystem entitySystem = null!;
    [EditorField] public TileSystem tileSystem = null!;
    [EditorField] public LevelDatas _levelDatas = null!;
    [EditorField] public Tutorial tutorial = null!;
    [EditorField] public LevelFinishedScreen finishScreen = null!;
    [EditorField] public ParticleEffect[] fxSystems = [];

    public event Action? Lost;
    public event Action<float>? Won;

    /// <summary>True from the end of <see cref="StartLevel"/> until the match ends.</summary>
    public bool levelStarted { get; private set; }

    public int currendLevelIdx;

    public LevelData? data;

    private long _startedFrame = -1;

    /// <summary>Whether <see cref="Abandon"/> would give the level up now: it runs, and has run a
    /// frame since it started. A level is built anew on every restart, so restarts asked many
    /// times within one frame would rebuild it each time for nothing anyone could see.</summary>
    public bool CanAbandon => levelStarted && Engine!.Clock.FrameCount != _startedFrame;

    /// <summary>Builds and starts level <paramref name="levelNumber"/>; the sequencer calls it only while no level runs.</summary>
    public void StartLevel(int levelNumber)
    {
        currendLevelIdx = levelNumber;
        data = _levelDatas.ForLevel(levelNumber);
        GameAnalytics.StartLevel(Engine!, levelNumber);
        AddListeners();
        ActivateTutorial();
        CreateGrid(data.TileMaterials, data.GridRadius, data.Gap, data.TileScale);
        CreateEntities(hexagonGrid, data.NeutralCount, data.AICount, data.AIAggression, LevelData.MAX_AI_AGGRESSION);
        SetLevelStarted(true);
    }

    /// <summary>The match takes input exactly while the level runs: the stick shows its ring only then.</summary>
    private void SetLevelStarted(bool started)
    {
        levelStarted = started;
        if (started)
            _startedFrame = Engine!.Clock.FrameCount;
        if (tutorial.joystick is { } joystick)
            joystick.TakesInput = started;
    }

    /// <summary>
    /// Gives up the level being played, for the pause menu's restart: the waves stop, the level's
    /// handlers go and <see cref="Lost"/> asks the sequencer for the same level again, as a loss
    /// would, but without a result (no finish report, no results screen). Does nothing once the
    /// match has ended (the results screen's button is the way on from there), nor in the frame the
    /// level started (see <see cref="CanAbandon"/>).
    /// </summary>
    public void Abandon()
    {
        if (!CanAbandon)
            return;
        tileSystem.Stop();
        RemoveListeners();
        SetLevelStarted(false);
        Lost?.Invoke();
    }

    /// <summary>Tears down the last level's blobs and arena.</summary>
    public void Clear()
    {
        entitySystem.Clear();
        tileSystem.Clear();
    }

    private void AddListeners()
    {
        tutorial.TutorialEnd += OnTutorialEnd;
        entitySystem.LevelEnd += OnLevelEnd;
        finishScreen.ClaimReward += OnRewardClaim;
        finishScreen.RestartLevel += OnLevelRestart;
    }

    private void RemoveListeners()
    {
        tutorial.TutorialEnd -= OnTutorialEnd;
        entitySystem.LevelEnd -= OnLevelEnd;
        finishScreen.ClaimReward -= OnRewardClaim;
        finishScreen.RestartLevel -= OnLevelRestart;
    }

    private void ActivateTutorial() => tutorial.SceneObject.SetActive(true);

    /// <summary>One tile variant per material, copied by the grid; the variants themselves do not stay.</summary>
    private void CreateGrid(Material[] tileMaterials, int gridRadius, float gap, float tileScale)
    {
        var variants = new Hexagon[tileMaterials.Length];
        for (var i = 0; i < tileMaterials.Length; i++)
        {
            variants[i] = Scene!.Instantiate(hexPrefab);
            variants[i].GetComponent<MeshRenderer>()!.SharedMaterial = tileMaterials[i];
        }
        try
        {
            hexagonGrid.GenHexShapeFromPrefabs(variants, gridRadius, gridRadius, tileScale, gap, HexOrientation.Pointy);
        }
        finally
        {
            foreach (var variant in variants)
                variant.SceneObject.DestroyImmediate();
        }
    }

    private void CreateEntities(Grid grid, int NeutralCount, int AICount, int enemyAggression, int dataMaxAIAggression)
    {
        entitySystem.SpawnEntities(grid, NeutralCount, AICount, enemyAggression, dataMaxAIAggression);
        entitySystem.SetPaused(true);
    }

    private void OnTutorialEnd()
    {
        tutorial.TutorialEnd -= OnTutorialEnd;
        entitySystem.SetPaused(false);
        tileSystem.Init(data!.TileFallDelay);
    }

    private void OnLevelEnd(bool win)
    {
        GameAnalytics.EndLevel(Engine!, currendLevelIdx, win, 0f);
        tileSystem.Stop();
        StartFinishFlow(win).Forget(Engine!.Log);
        SetLevelStarted(false);
    }

    private async Task StartFinishFlow(bool win)
    {
        if (win)
        {
            await StartFireworks();
            ShowLevelEndScreen(true);
        }
        else
        {
            ShowLevelEndScreen(false);
        }
    }

    private async Task StartFireworks()
    {
        await Engine!.Waits.Delay(FireworksDelay);
        var effect = fxSystems[Engine.Random.Range(0, fxSystems.Length)];
        effect.SceneObject.SetActive(true);
        effect.Play(withChildren: true);
        await Engine.Waits.Delay(FireworksDuration);
        effect.SceneObject.SetActive(false);
    }

    private void ShowLevelEndScreen(bool win)
    {
        finishScreen.win = win;
        finishScreen.SceneObject.SetActive(true);
    }

    private void OnRewardClaim()
    {
        RemoveListeners();
        Won?.Invoke(0f);
    }

    private void OnLevelRestart()
    {
        RemoveListeners();
        Lost?.Invoke();
    }
}
