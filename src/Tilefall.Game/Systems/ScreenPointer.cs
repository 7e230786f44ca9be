using System.Globalization;
using System.Numerics;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Systems;

/// <summary>
/// A team's size badge on the HUD. With a target (a rival leader's name canvas) it sits just over
/// the name while the leader is in view (held inside an edge rectangle at 85 % of the half screen;
/// beside the name where there is no room above it) and otherwise on that rectangle's border, its
/// arrow turned towards the leader. Without a target it stays where its owner put it (the player's
/// badge rides on the leader's name canvas).
/// <para>Its <see cref="clearSpace"/> keeps it off the other labels: over a leader it follows the
/// name and tries beside, under and higher over it before yielding; at the edge it tries places
/// along the edge, then a row further in, so pointers that meet there spread out.</para>
/// <para>Two colour sets: normal (arrow shown) paints the counter in <see cref="foreground"/> and the
/// images in <see cref="background"/>; flipped (over the leader) swaps them.</para>
/// </summary>
public sealed class ScreenPointer : Component
{
    /// <summary>Places tried along an edge on either side, and rows of them.</summary>
    private const int EdgeSteps = 8;

    private const int EdgeRows = 2;

    /// <summary>Steps out from over the name, in badge spacings: up, up and aside, aside, farther up.</summary>
    private static readonly Vector2[] FartherSteps =
        [new(0f, 1f), new(1f, 1f), new(-1f, 1f), new(1f, 0f), new(-1f, 0f), new(0f, 2f), new(2f, 0f), new(-2f, 0f), new(1f, 2f), new(-1f, 2f)];

    /// <summary>From the top middle of the name to the badge over it, in HUD units.</summary>
    [EditorField] public Vector3 onscreenShift;

    /// <summary>From the right middle of the name to the badge beside it, in HUD units; mirrored on the left.</summary>
    [EditorField] public Vector3 besideShift;

    /// <summary>Between neighbours spread along an edge, in HUD units (a badge and a gap).</summary>
    [EditorField] public float edgeSpacing = 60f;

    [EditorField] public ClearSpace? clearSpace;

    [EditorField] public CanvasGroup? transpController;
    [EditorField] public RectTransform? pointerRectTransform;
    [EditorField] public List<Image> colorTargets = [];
    [EditorField] public Text? counter;

    private Camera? mainCamera;
    private Vector3 screenCentre;
    private Vector3 screenBounds;
    private Transform? target;
    private RectTransform? targetRect;
    private ClearSpace? targetSpace;
    private bool flipCache = true;
    private Color foreground;
    private Color background;

    /// <summary>The transform followed, or null.</summary>
    public Transform? Target => target;

    protected override void Awake()
    {
        // Room for every place either case offers, so placing never grows the list in the middle of play.
        clearSpace?.Offsets.EnsureCapacity(EdgeRows * (2 * EdgeSteps + 1));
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

    public void SetTarget(Transform? tr)
    {
        target = tr is not null && tr.SceneObject.Exists() ? tr : null;
        targetRect = target?.SceneObject.GetComponent<RectTransform>();
        targetSpace = target?.SceneObject.GetComponent<ClearSpace>();
    }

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
        SetTarget(null);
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
        var scale = Transform.LossyScale.Y;
        if (OffScreenIndicator.IsTargetVisible(screenPoint, new Vector2(Engine!.Screen.Width, Engine.Screen.Height)))
        {
            SetArrowPointerVisible(false);
            var name = NameRect(screenPoint);
            var over = new Vector3(name.Center.X, name.Max.Y, screenPoint.Z) + onscreenShift * scale;
            Transform.Position = KeptInBounds(OverOrBeside(over, name, scale));
            OfferPlacesByTheName(name, scale);
            return;
        }
        SetArrowPointerVisible(true);
        OffScreenIndicator.PlaceOnEdge(ref screenPoint, out var angle, screenCentre, screenBounds);
        Transform.Position = screenPoint;
        OfferPlacesAlongTheEdge(screenPoint);
        // The arrow shape points along its local +y; the line's angle is measured from +x.
        if (pointerRectTransform is not null)
            pointerRectTransform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - MathF.PI / 2f);
    }

    /// <summary>The name's rectangle on screen; a target without one counts as a point.</summary>
    private Rect NameRect(Vector3 screenPoint) =>
        targetRect is not null && targetRect.GetScreenRect() is { Width: > 0f } rect ? rect : new Rect(screenPoint.X, screenPoint.Y, 0f, 0f);

    /// <summary>Over the name; near the top, where holding it inside would push it down onto the name, beside it.</summary>
    private Vector3 OverOrBeside(Vector3 over, Rect name, float scale)
    {
        if (over.Y <= screenCentre.Y + screenBounds.Y)
            return over;
        var beside = Beside(name, scale, right: true, over.Z);
        if (beside.X > screenCentre.X + screenBounds.X)
            beside = Beside(name, scale, right: false, over.Z);
        return beside;
    }

    private Vector3 Beside(Rect name, float scale, bool right, float z) => right
        ? new Vector3(name.Max.X + besideShift.X * scale, name.Center.Y + besideShift.Y * scale, z)
        : new Vector3(name.X - besideShift.X * scale, name.Center.Y + besideShift.Y * scale, z);

    /// <summary>Over a leader the badge moves with its name; where it would cover another label it
    /// goes beside the name, under it, or a step or two farther out, in HUD units from where it was put.</summary>
    private void OfferPlacesByTheName(Rect name, float scale)
    {
        if (clearSpace is null)
            return;
        clearSpace.Anchor = targetSpace;
        var at = Transform.Position;
        var places = clearSpace.Offsets;
        places.Clear();
        Offer(places, Beside(name, scale, right: true, at.Z), at, scale);
        Offer(places, Beside(name, scale, right: false, at.Z), at, scale);
        Offer(places, new Vector3(name.Center.X, name.Y, at.Z) - onscreenShift * scale, at, scale);
        foreach (var step in FartherSteps)
            places.Add(step * edgeSpacing);
    }

    private static void Offer(List<Vector2> places, Vector3 to, Vector3 from, float scale) =>
        places.Add(new Vector2(to.X - from.X, to.Y - from.Y) / scale);

    /// <summary>At the edge the pointer goes its own way: places along the edge it sits on, nearest
    /// first either way, then the same a row further in.</summary>
    private void OfferPlacesAlongTheEdge(Vector3 at)
    {
        if (clearSpace is null)
            return;
        clearSpace.Anchor = null;
        var onSide = MathF.Abs(at.X - screenCentre.X) >= screenBounds.X - 0.5f;
        var along = onSide ? Vector2.UnitY : Vector2.UnitX;
        var inward = onSide ? new Vector2(MathF.Sign(screenCentre.X - at.X), 0f) : new Vector2(0f, MathF.Sign(screenCentre.Y - at.Y));
        var places = clearSpace.Offsets;
        places.Clear();
        for (var row = 0; row < EdgeRows; row++)
        {
            for (var step = 1; step <= EdgeSteps; step++)
            {
                places.Add((along * step + inward * row) * edgeSpacing);
                places.Add((-along * step + inward * row) * edgeSpacing);
            }
            if (row + 1 < EdgeRows)
                places.Add(inward * (row + 1) * edgeSpacing);
        }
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
