using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Systems;

/// <summary>
/// A team's size badge on the HUD. With a target (a rival leader's name canvas) it hovers over the
/// leader while the leader is in view (held inside an edge rectangle at 85 % of the half screen;
/// beside the name where there is no room above it) and otherwise sits on that rectangle's border,
/// its arrow turned towards the leader. Without a target it stays where its owner put it (the
/// player's badge rides on the leader's name canvas).
/// <para>Two colour sets: normal (arrow shown) paints the counter in <see cref="foreground"/> and the
/// images in <see cref="background"/>; flipped (over the leader) swaps them.</para>
/// </summary>
public sealed class ScreenPointer : Component
{
    [EditorField] public Vector3 onscreenShift;

    /// <summary>From the name to the badge placed beside it, when there is no room above; mirrored on the right edge.</summary>
    [EditorField] public Vector3 besideShift;

    [EditorField] public CanvasGroup? transpController;
    [EditorField] public RectTransform? pointerRectTransform;
    [EditorField] public List<Image> colorTargets = [];
    [EditorField] public Text? counter;

    private Camera? mainCamera;
    private Vector3 screenCentre;
    private Vector3 screenBounds;
    private Transform? target;
    private bool flipCache = true;
    private Color foreground;
    private Color background;

    /// <summary>The transform followed, or null.</summary>
    public Transform? Target => target;

    protected override void Awake()
    {
        mainCamera = Engine?.Rendering.MainCamera;
        MeasureScreen();
        if (Engine is { } engine)
            engine.Screen.Resized += MeasureScreen;
    }

    protected override void OnDestroy()
    {
        if (Engine is { } engine)
            engine.Screen.Resized -= MeasureScreen;
    }

    public void SetTarget(Transform? tr) => target = tr is not null && tr.SceneObject.Exists() ? tr : null;

    public void SetCounter(int count)
    {
        if (counter is not null)
            counter.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stores and paints the images' colour of the normal set, whatever set is applied.</summary>
    public void SetColor(Color bg)
    {
        background = bg;
        foreach (var image in colorTargets)
            image.Color = bg;
    }

    /// <summary>Stores and paints both colours of the normal set, whatever set is applied.</summary>
    public void SetColor(Color fg, Color bg)
    {
        foreground = fg;
        if (counter is not null)
            counter.Color = fg;
        SetColor(bg);
    }

    /// <summary>Turns the pointer off for good: no placement, no target, fully transparent.</summary>
    public void Remove()
    {
        Enabled = false;
        target = null;
        if (transpController is not null)
            transpController.Alpha = 0f;
    }

    public void SetArrowPointerVisible(bool value)
    {
        pointerRectTransform?.SceneObject.SetActive(value);
        SetColors(value);
    }

    protected override void LateUpdate()
    {
        if (target is null || !target.SceneObject.Exists() || mainCamera is null)
            return;
        var screenPoint = OffScreenIndicator.GetScreenPosition(mainCamera, target.Position);
        if (OffScreenIndicator.IsTargetVisible(screenPoint, new Vector2(Engine!.Screen.Width, Engine.Screen.Height)))
        {
            SetArrowPointerVisible(false);
            Transform.Position = KeptInBounds(OverOrBeside(screenPoint));
            return;
        }
        SetArrowPointerVisible(true);
        OffScreenIndicator.PlaceOnEdge(ref screenPoint, out var angle, screenCentre, screenBounds);
        Transform.Position = screenPoint;
        // The arrow shape points along its local +y; the line's angle is measured from +x.
        if (pointerRectTransform is not null)
            pointerRectTransform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - MathF.PI / 2f);
    }

    /// <summary>Over the name; near the top, where holding it inside would push it down onto the name, beside it.</summary>
    private Vector3 OverOrBeside(Vector3 screenPoint)
    {
        var over = screenPoint + onscreenShift;
        if (over.Y <= screenCentre.Y + screenBounds.Y)
            return over;
        var beside = screenPoint + besideShift;
        if (beside.X > screenCentre.X + screenBounds.X)
            beside.X = screenPoint.X - besideShift.X;
        return beside;
    }

    /// <summary>A badge over a leader near the top (or a side) stays inside the edge rectangle, so it is never cut off.</summary>
    private Vector3 KeptInBounds(Vector3 position) => new(
        Math.Clamp(position.X, screenCentre.X - screenBounds.X, screenCentre.X + screenBounds.X),
        Math.Clamp(position.Y, screenCentre.Y - screenBounds.Y, screenCentre.Y + screenBounds.Y),
        position.Z);

    /// <summary>The edge rectangle follows the screen: taken at creation and again on every resize.</summary>
    private void MeasureScreen()
    {
        var screen = Engine?.Screen;
        screenCentre = screen is null ? Vector3.Zero : new Vector3(screen.Width, screen.Height, 0f) / 2f;
        screenBounds = screenCentre * 0.85f;
    }

    private void SetColors(bool normal)
    {
        if (normal == flipCache)
            return;
        flipCache = normal;
        if (counter is not null)
            counter.Color = normal ? foreground : background;
        foreach (var image in colorTargets)
            image.Color = normal ? background : foreground;
    }
}
