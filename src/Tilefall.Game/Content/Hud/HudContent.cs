using System.Numerics;
using Tilefall.Engine;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Game.Content.Hud;

/// <summary>
/// The whole HUD as one template: an overlay canvas holding, bottom to top, the joystick, the
/// holder for team pointers, the leaderboard (so nothing of the world's HUD draws over it), the
/// tutorial hint (wired to the joystick) and the results screen.
/// <para>Labels, badges, pointers and leaderboard rows keep clear of one another
/// (<see cref="ClearSpace"/>), placed in the order of the priorities below.</para>
/// </summary>
public static class HudContent
{
    public const string PointersName = "Pointers";
    public const int SortOrder = 10;

    /// <summary>The leaderboard's rows never move: everything else keeps off them.</summary>
    public const int LeaderboardPriority = 100;

    /// <summary>The player's name with its badge keeps its place over the leader.</summary>
    public const int OwnLabelPriority = 90;

    /// <summary>Pointers at the edge come before the rivals' names, which can move more easily.</summary>
    public const int EdgePointerPriority = 60;

    /// <summary>Rivals' names, the nearer first; a badge over a leader goes with its name.</summary>
    public const int RivalLabelPriority = 50;

    /// <summary>The layout size the HUD is drawn for (the default screen); other screens scale it,
    /// halfway between matching width and height.</summary>
    public static readonly Vector2 ReferenceResolution = new(Screen.DefaultWidth, Screen.DefaultHeight);

    public const float MatchWidthOrHeight = 0.5f;

    public static SceneObject CreateTemplate()
    {
        var root = new SceneObject("Hud");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.SortOrder = SortOrder;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = MatchWidthOrHeight;
        var joystick = JoystickContent.CreateTemplate();
        var leaderboard = LeaderboardContent.CreateTemplate();
        var pointers = UiParts.Stretch(PointersName, null);
        var tutorial = TutorialContent.CreateTemplate();
        tutorial.joystick = joystick;
        var results = ResultsContent.CreateTemplate();
        foreach (var part in (ReadOnlySpan<SceneObject>)[joystick.SceneObject, pointers.SceneObject, leaderboard.SceneObject,
                     tutorial.SceneObject, results])
            part.Transform.SetParent(root.Transform, worldPositionStays: false);
        return root;
    }

    /// <summary>A copy of the HUD template in <paramref name="scene"/>.</summary>
    public static SceneObject Instantiate(Scene scene) => scene.Instantiate(CreateTemplate());

    /// <summary>The holder under which team pointers are made (a position in pixels places one at that pixel).</summary>
    public static RectTransform Pointers(SceneObject hud) => Part(hud, PointersName);

    /// <summary>The results part: the wording root that stays active, with the closed screen under it.</summary>
    public static RectTransform Results(SceneObject hud) => Part(hud, ResultsContent.RootName);

    private static RectTransform Part(SceneObject hud, string name) =>
        hud.Transform.Children.First(c => c.SceneObject.Name == name).SceneObject.GetComponent<RectTransform>()!;
}
