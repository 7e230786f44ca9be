using System.Numerics;
using Systems;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Content.Blobs;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Game.Content;

/// <summary>
/// The match part of the game scene: the main camera with its follow rig (backing away as the
/// player's crowd grows), the HUD, and the entity system at the arena's centre (so rivals start
/// away from the middle), wired to the HUD's joystick, leaderboard, results screen and pointer
/// holder, and to the blob, pointer and footstep templates.
/// </summary>
public static class MatchContent
{
    /// <summary>From the player's camera anchor to the camera: high and behind, steep enough that a
    /// crowd round the leader does not hide the floor beyond it, far enough to show rivals coming.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 13f, -9f);

    /// <summary>The view aims ahead of the anchor, so the leader sits a little below the centre and
    /// more of the arena lies in front of it than behind.</summary>
    public static readonly Vector3 LookAtOffset = new(0f, 0f, 1.5f);

    /// <summary>Seconds for a change of leader to close most of the gap (e-folding time).</summary>
    public const float CameraDamping = 0.25f;

    /// <summary>How much the camera backs away per unit of the square root of the player's team size.</summary>
    public const float CrowdPullBack = 0.05f;

    /// <summary>The farthest the camera backs away for a crowd by its size alone, as a multiple of <see cref="CameraOffset"/>.</summary>
    public const float MaxPullBack = 1.5f;

    /// <summary>The farthest it backs away to hold a spread crowd in view (the finale's largest included).</summary>
    public const float FarthestPullBack = 2.5f;

    /// <summary>The share of the half screen, from its centre, the player's crowd may fill.</summary>
    public const float CrowdFill = 0.8f;

    /// <summary>The view centres halfway between the leader and the middle of its crowd.</summary>
    public const float TowardsCrowd = 0.5f;

    public static readonly Color Sky = new(0.56f, 0.79f, 0.93f);

    /// <summary>Builds the match part in <paramref name="scene"/>, wired to <paramref name="hud"/> (a copy of
    /// the HUD template, <see cref="HudContent.Instantiate"/>), and returns its entity system.</summary>
    public static EntitySystem Build(Scene scene, SceneObject hud)
    {
        var rig = CreateCamera(scene);

        var obj = scene.CreateObject("EntitySystem");
        obj.Transform.Position = Vector3.Zero;
        // Its factory is made when it wakes, so it wakes only once its templates are set.
        obj.SetActive(false);
        var system = obj.AddComponent<EntitySystem>();
        system.entityPrefab = EntityContent.CreateTemplate();
        system.blobPrefab = BodyContent.CreateTemplate();
        system.floatingJoystick = hud.GetComponentInChildren<FloatingJoystick>(includeInactive: true);
        system.vc = rig;
        system.leaderboard = hud.GetComponentInChildren<Leaderboard>(includeInactive: true);
        system.levelFinishedScreen = hud.GetComponentInChildren<LevelFinishedScreen>(includeInactive: true);
        system.screenPointerPrefab = PointerContent.CreateTemplate();
        system.screenPointerHolder = HudContent.Pointers(hud);
        system.footsteps = FootstepContent.CreateHolder();
        system.playerBadgePosition = PointerContent.BadgeOnLabelPosition;
        system.playerBadgeScale = PointerContent.BadgeOnLabelScale;
        system.playerLabelPriority = HudContent.OwnLabelPriority;
        system.rivalLabelPriority = HudContent.RivalLabelPriority;
        obj.SetActive(true);

        var framing = rig.SceneObject.AddComponent<CrowdFraming>();
        framing.entitySystem = system;
        framing.rig = rig;
        framing.growth = CrowdPullBack;
        framing.maxScale = MaxPullBack;
        framing.farthest = FarthestPullBack;
        framing.fill = CrowdFill;
        framing.towardsCrowd = TowardsCrowd;
        return system;
    }

    private static FollowCamera CreateCamera(Scene scene)
    {
        var rig = SceneContent.CreateCamera(scene, CameraOffset, LookAtOffset, Sky).SceneObject.AddComponent<FollowCamera>();
        rig.Offset = CameraOffset;
        rig.LookAtOffset = LookAtOffset;
        rig.FieldOfView = SceneContent.FieldOfView;
        rig.DampingTime = CameraDamping;
        return rig;
    }
}
