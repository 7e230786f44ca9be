using System.Numerics;
using Systems;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Content.Hud;
using UI;

namespace Tilefall.Samples;

/// <summary>
/// The game's HUD in the sample: the floating joystick (steering the red blob), the leaderboard,
/// name labels, team pointers (one over the rival, one at the edge towards a rival out of view,
/// the player's badge on its label), the tutorial hint and a small preview of the results screen.
/// </summary>
internal static class SampleHudWidgets
{
    private static readonly Color BotTextColor = new(0.93f, 0.851f, 1.0f, 1.0f);
    private static readonly Color PlayerTextColor = new(0.188f, 0.188f, 0.188f, 1.0f);
    private static readonly Color FarRivalGreen = new(0.3f, 0.75f, 0.4f);

    /// <summary>Where the results preview sits and how large it is drawn.</summary>
    private static readonly Vector2 PreviewCentre = new(-150f, 20f);
    private const float PreviewScale = 0.5f;

    /// <summary>Builds the HUD canvas and returns it, for the sample's own widgets to go on top.</summary>
    public static SceneObject Build(Scene scene, SceneObject player, SceneObject rival)
    {
        var hud = HudContent.Instantiate(scene);
        hud.Name = "HUD";

        var joystick = hud.GetComponentInChildren<FloatingJoystick>()!;
        var steer = hud.AddComponent<SampleStickSteer>();
        steer.Joystick = joystick;
        steer.Walker = player.GetComponent<SampleWalker>();

        hud.GetComponentInChildren<Leaderboard>()!.SetLeaders(["Blaze", "You", "Sunny", "Pip"]);

        var playerHeader = HeaderContent.AddTo(player);
        playerHeader.SetText("You", Color.Black, Color.White);
        var rivalHeader = HeaderContent.AddTo(rival);
        rivalHeader.SetText("Blaze", SampleScene.RivalBlue);

        var pointers = HudContent.Pointers(hud).Transform;
        var template = PointerContent.CreateTemplate();
        Pointer(scene, template, pointers, rivalHeader.header!.Transform.Parent!, SampleScene.RivalBlue, 9);
        var far = scene.CreateObject("FarRival");
        far.Transform.Position = new Vector3(-40f, 0f, 6f);
        Pointer(scene, template, pointers, far.Transform, FarRivalGreen, 4);

        // The player's badge rides beside its name label, without a target.
        var badge = scene.Instantiate(template, playerHeader.header!.Transform.Parent);
        badge.Transform.LocalPosition = PointerContent.BadgeOnLabelPosition;
        badge.Transform.LocalScale = new Vector3(PointerContent.BadgeOnLabelScale);
        var badgePointer = badge.GetComponent<ScreenPointer>()!;
        badgePointer.SetColor(Color.White, PlayerTextColor);
        badgePointer.SetArrowPointerVisible(false);
        badgePointer.SetCounter(12);

        PreviewResults(hud);
        return hud;
    }

    private static void Pointer(Scene scene, ScreenPointer template, Transform holder, Transform target, Color team, int count)
    {
        var pointer = scene.Instantiate(template, holder);
        pointer.SetColor(BotTextColor, team);
        pointer.SetTarget(target);
        pointer.SetCounter(count);
    }

    /// <summary>The results screen, open, drawn at half size in the right half of the screen.</summary>
    private static void PreviewResults(SceneObject hud)
    {
        var results = HudContent.Results(hud).Transform;
        var preview = UiParts.Rect("ResultsPreview", hud.Transform, new Vector2(1f, 0.5f), UiParts.Centre, PreviewCentre,
            ResultsContent.CardSize + new Vector2(40f));
        preview.Transform.LocalScale = new Vector3(PreviewScale, PreviewScale, 1f);
        results.SetParent(preview.Transform, worldPositionStays: false);
        var sample = preview.SceneObject.AddComponent<SampleResults>();
        sample.Screen = results.SceneObject.GetComponentInChildren<LevelFinishedScreen>(includeInactive: true);
        sample.Open(true);
    }
}
