using System.Numerics;
using Levels;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Content;
using Tilefall.Game.Flow;

namespace Tilefall.Game.Tests.Flow;

/// <summary>
/// The real game scene on a headless host, with small levels: one rival and no neutral (so team
/// sizes stay even until the test acts). A match is
/// ended the way play would end it: the rival leader walks into the player (who takes it: a win),
/// or the player's lone leader walks off the arena into the water (a loss).
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    public const int Delay = 50;

    private readonly GameTestHost _game;

    public GameSceneFixture(bool withPilot = false, int seed = 1, int neutrals = 0, bool presentation = true, params int[] radii)
        : this(withPilot ? PilotProfile.Expert : null, seed, neutrals, presentation, radii)
    {
    }

    /// <summary>The scene steered by <paramref name="pilot"/> (none for null).</summary>
    public GameSceneFixture(PilotProfile? pilot, int seed = 1, int neutrals = 0, bool presentation = true, params int[] radii)
    {
        _game = new GameTestHost(seed: seed, presentation: presentation);
        Levels = new LevelDatas([.. (radii.Length == 0 ? [3] : radii).Select(r => Level(r, neutrals))]);
        Controller = GameSceneContent.Build(Host.Scene, Levels, pilot);
        Facade = Controller.SceneObject.GetComponent<GameFacade>()!;
        Host.Step();
    }

    public Engine.Hosting.HeadlessHost Host => _game.Host;

    public LevelDatas Levels { get; }

    public Level Controller { get; }

    public GameFacade Facade { get; }

    public AnalyticsClient Analytics => Host.Engine.Analytics;

    public bool ResultsOpen => Controller.finishScreen.SceneObject.ActiveInHierarchy;

    public int ActiveFireworks => Controller.fxSystems.Count(f => f.SceneObject.ActiveInHierarchy);

    public static LevelData Level(int radius, int neutrals = 0) => new()
    {
        TileMaterials = [new Material("Floor", new Color(0.9f, 0.8f, 0.7f))],
        AICount = 1,
        NeutralCount = neutrals,
        AIAggression = 0,
        GridRadius = radius,
        TileScale = 1f,
        Gap = 0.1f,
        TileFallDelay = Delay,
    };

    /// <summary>The first touch on the joystick, which ends the hint.</summary>
    public void Touch() => Host.Tap(new Vector2(640f, 200f));

    /// <summary>Touches, brings the rival leader onto the player and steps until the match ends.</summary>
    public void Win()
    {
        Touch();
        var player = Controller.entitySystem.Player!;
        var rival = Controller.entitySystem.Enemies[0];
        rival.Transform.Position = player.Transform.Position + new Vector3(0.3f, 0f, 0f);
        RunUntilFinished();
    }

    /// <summary>Touches and puts the player's lone leader beyond the edge, so it drops into the water.</summary>
    public void Lose()
    {
        Touch();
        Controller.entitySystem.Player!.Transform.Position = new Vector3(60f, 0.5f, 60f);
        RunUntilFinished();
    }

    private void RunUntilFinished()
    {
        var finishes = FinishCount;
        Assert.True(Host.RunUntil(() => FinishCount > finishes, 600).ConditionMet, "the match did not end");
    }

    public int FinishCount => Analytics.Sent.Count(e => e.Name == "level_finish");

    /// <summary>Waits for the results screen and presses its button.</summary>
    public void ClaimResults()
    {
        Assert.True(Host.RunUntil(() => ResultsOpen, 600).ConditionMet, "the results screen did not open");
        Host.Tap(Controller.finishScreen.claimButton!.GetComponent<RectTransform>()!.GetScreenRect().Center);
    }

    public void Dispose() => _game.Dispose();
}
