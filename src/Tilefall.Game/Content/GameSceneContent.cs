using System.Numerics;
using Levels;
using Systems;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Autopilot;
using Tilefall.Game.Content.Hud;
using Tilefall.Game.Flow;
using UI;

namespace Tilefall.Game.Content;

/// <summary>
/// The game scene: the arena (grid, tile-fall waves, water, which the view's backdrop matches),
/// the match (camera rig, HUD, entity system), the fireworks, and the flow that runs the levels of
/// <see cref="LevelDatas"/> from level 0 before the first frame. With a pilot profile, the built-in
/// player steers and plays that way.
/// </summary>
public static class GameSceneContent
{
    /// <summary>Fills a freshly loaded <paramref name="scene"/>; returns its level controller.</summary>
    public static Level Build(Scene scene, LevelDatas levels, PilotProfile? pilotProfile = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        SceneContent.Prepare(scene);
        var sun = SceneContent.CreateSun(scene);

        ArenaContent.CreateWater(scene);
        var grid = ArenaContent.CreateGrid(scene);
        var tiles = ArenaContent.CreateTileSystem(scene, grid);
        var hud = HudContent.Instantiate(scene);
        var entitySystem = MatchContent.Build(scene, hud);
        // Past the water's edge and the far clip the view shows the water's own lit colour, so no
        // sky or horizon shows at any window shape.
        entitySystem.vc!.GetComponent<Camera>()!.BackgroundColor = sun.Shade(ArenaContent.WaterColor, Vector3.UnitY);
        var tutorial = hud.GetComponentInChildren<Tutorial>(includeInactive: true)!;
        var finishScreen = hud.GetComponentInChildren<LevelFinishedScreen>(includeInactive: true)!;

        var flow = scene.CreateObject("Game");
        var level = flow.AddComponent<Level>();
        level.hexPrefab = ArenaContent.CreateHexagonTemplate();
        level.hexagonGrid = grid;
        level.entitySystem = entitySystem;
        level.tileSystem = tiles;
        level._levelDatas = levels;
        level.tutorial = tutorial;
        level.finishScreen = finishScreen;
        level.fxSystems = FireworksContent.Create(scene);
        var facade = flow.AddComponent<GameFacade>();
        var sounds = flow.AddComponent<SoundCues>();
        sounds.entitySystem = entitySystem;
        sounds.tileSystem = tiles;
        var pause = PauseContent.Instantiate(scene);
        pause.RestartLevel += level.Abandon;
        pause.CanRestart = () => level.CanAbandon;
        var bootstrap = flow.AddComponent<Bootstrap>();
        bootstrap._level = level;
        bootstrap._game = facade;

        if (pilotProfile is not null)
        {
            var pilot = flow.AddComponent<Pilot>();
            pilot.profile = pilotProfile;
            pilot.level = level;
            pilot.entitySystem = entitySystem;
            pilot.grid = grid;
            pilot.tileSystem = tiles;
            pilot.joystick = hud.GetComponentInChildren<FloatingJoystick>(includeInactive: true)!;
            pilot.tutorial = tutorial;
            pilot.finishScreen = finishScreen;
            pilot.pressAnchor = JoystickContent.KeyboardAnchor;
        }
        return level;
    }
}
