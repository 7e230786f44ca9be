/*
 * Sets up a small playable arena in a single call to Build and keeps no state between calls. The
 * steps follow their dependencies: the grid exists before the tile system and the blob maker that
 * take it, the joystick before the player that holds it, and the player before the rival that
 * refers to it.
 */
using System.Numerics;
using Entities;
using Systems;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Content;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Samples;

/// <summary>
/// Blobs on a small arena: the player's orange leader (mouse drag or arrow keys / WASD), free
/// neutrals wandering, one blue rival team that recruits and sometimes chases. The outer ring
/// starts to fall after a while, so recruiting, stealing and drowning can all be watched.
/// </summary>
public static class BlobsScene
{
    public const int ArenaRadius = 4;
    public const int NeutralCount = 14;
    public const int RivalMembers = 2;
    public const int PlayerMembers = 3;
    public const int RivalAggression = 2;
    public const int MaxAggression = 10;
    public const int TileFallDelayMs = 5000;

    private static readonly Color Sky = new(0.62f, 0.82f, 0.95f);
    private static readonly Color Grass = new(0.55f, 0.8f, 0.42f);

    public static void Build(Scene scene)
    {
        SceneContent.Prepare(scene);
        SceneContent.CreateCamera(scene, new Vector3(0f, 11.5f, -9.5f), new Vector3(0f, 0f, -0.4f), Sky);
        SceneContent.CreateSun(scene);

        var grid = ArenaContent.CreateGrid(scene);
        grid.GenHexShapeFromPrefab(ArenaContent.CreateHexagonTemplate(new Material("Grass", Grass)),
            ArenaRadius, ArenaRadius, ArenaContent.TileRadius, 0.04f, HexOrientation.Pointy);
        ArenaContent.CreateWater(scene);
        ArenaContent.CreateTileSystem(scene, grid).Init(TileFallDelayMs);

        var joystick = BuildJoystick(scene);
        var blobs = new BlobMaker(scene, grid);
        // BlobMaker runs this callback before it configures the entity, so the joystick is already
        // in place by then.
        var player = blobs.Make<Player>(EntityTeam.Player, new Vector3(0f, 0f, -2.6f), p => p.Joystick = joystick);

        // Members stand in a row one unit behind the leader, at x = -1.2, 0 and 1.2. The starting
        // offset suits three of them, so another count needs a new offset to stay centred.
        for (var i = 0; i < PlayerMembers; i++)
            player.AddToTeam(blobs.Make<NeutralEntity>(EntityTeam.Neutral, new Vector3(-1.2f + 1.2f * i, 0f, -3.6f)));

        var rival = blobs.Make<AIEntity>(EntityTeam.AI1, new Vector3(0f, 0f, 3.9f), r =>
        {
            r.Player = player;
            r.Aggression = RivalAggression;
            r.maxAIAggression = MaxAggression;
        });
        // Two members land at x = -0.9 and 0.9, on the far side of the rival from the player.
        for (var i = 0; i < RivalMembers; i++)
            rival.AddToTeam(blobs.Make<NeutralEntity>(EntityTeam.Neutral, new Vector3(-0.9f + 1.8f * i, 0f, 4.8f)));
        rival.SetHeader("Blue", Color.White, rival.Color);

        var tiles = grid.Hexagons;
        for (var i = 0; i < NeutralCount; i++)
        {
            // Each tile is drawn independently, so two neutrals can start on the same one.
            var at = tiles[scene.Engine.Random.Range(0, tiles.Count)].Transform.Position;
            blobs.Make<NeutralEntity>(EntityTeam.Neutral, at + new Vector3(0f, 0.05f, 0f));
        }
    }

    private static FloatingJoystick BuildJoystick(Scene scene)
    {
        // This tree is only a template. The whole of it is instantiated into the scene at the end,
        // and the joystick returned is looked up in that copy; one taken from the template would
        // not be the one in the scene.
        var hud = new SceneObject("Hud");
        var canvas = hud.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.ReferenceResolution = HudContent.ReferenceResolution;
        canvas.MatchWidthOrHeight = HudContent.MatchWidthOrHeight;
        JoystickContent.CreateTemplate().Transform.SetParent(hud.Transform, worldPositionStays: false);
        return scene.Instantiate(hud).GetComponentInChildren<FloatingJoystick>(includeInactive: true)!;
    }
}
