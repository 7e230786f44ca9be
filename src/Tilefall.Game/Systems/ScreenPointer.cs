using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Systems;

/// <summary>
/// A team's size badge on the HUD. With a target (a rival leader's name canvas) it hovers over the
/// leader while the leader is in view and otherwise sits on an edge rectangle at 85 % of the half
/// screen, its arrow turned towards the leader. Without a target it stays where its owner put it
/// (the player's badge rides on the leader's name canvas).
/// <para>Two colour sets: normal (arrow shown) paints the counter in <see cref="foreground"/> and the
/// images in <see cref="background"/>; flipped (over the leader) swaps them.</para>
/// </summary>
public sealed class ScreenPointer : Component
{
    [EditorField] public Vector3 onscreenShift;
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
        var inView = OffScreenIndicator.IsTargetVisible(screenPoint, new Vector2(Engine!.Screen.Width, Engine.Screen.Height));
        SetArrowPointerVisible(true);
        var placed = screenPoint;
        OffScreenIndicator.PlaceOnEdge(ref placed, out var angle, screenCentre, screenBounds);
        // The arrow shape points along its local +y; the line's angle is measured from +x.
        angle -= MathF.PI / 2f;
        Transform.Position = placed;
        if (pointerRectTransform is not null)
            pointerRectTransform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        if (inView)
        {
            SetArrowPointerVisible(false);
            Transform.Position = mainCamera.WorldToScreenPoint(target.Position) + onscreenShift;
        }
    }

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
