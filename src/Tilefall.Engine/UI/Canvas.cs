using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// The root of a tree of widgets. A screen overlay covers the screen: its rectangle follows the
/// screen size (divided by its scale) and it places its own transform so that world x, y are
/// pixels; keep it at the scene root or under unscaled, unturned objects. A world canvas sits
/// where its transform is: its rectangle is its <see cref="RectTransform.SizeDelta"/> and it is
/// drawn, unturned, around the main camera's screen point of its position, hidden while that is
/// behind the camera. Canvases draw by <see cref="SortOrder"/> (world canvases below overlays),
/// widgets within one in hierarchy order. A canvas inside another canvas is just part of it.
/// </summary>
public sealed class Canvas : Component
{
    [EditorField] private CanvasRenderMode _renderMode;
    [EditorField] private float _scaleFactor = 1f;
    [EditorField] private Vector2 _referenceResolution;
    [EditorField] private float _matchWidthOrHeight = 0.5f;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Higher draws later, on top, and gets pointers first.</summary>
    [field: EditorField] public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit (times the reference-resolution scale, when one is set).</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>The screen size the layout was made for; zero for none. The canvas then scales with
    /// the screen, matching width (0), height (1) or a blend of both. World canvases scale the same
    /// way, so that labels in the world shrink with an overlay of the same reference.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            MarkLayoutDirty();
        }
    }

    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>For world canvases: the camera distance at which one unit is <see cref="ScaleFactor"/>
    /// pixels; nearer draws larger. Zero keeps a constant size on screen.</summary>
    [field: EditorField] public float ReferenceDistance { get; set; }

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                    return false;
            return true;
        }
    }

    /// <summary>The canvas's rectangle, added with the canvas.</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"Canvas '{Name}' has lost its RectTransform.");

    /// <summary>Pixels per canvas unit from <see cref="ScaleFactor"/> and the reference resolution: an
    /// overlay's whole scale, and a world canvas's before its distance is taken into account.</summary>
    public float OverlayScale
    {
        get
        {
            var screen = ScreenSize;
            var scale = ScaleFactor;
            var reference = ReferenceResolution;
            if (reference.X > 0 && reference.Y > 0)
            {
                var byWidth = MathF.Log2(screen.X / reference.X);
                var byHeight = MathF.Log2(screen.Y / reference.Y);
                scale *= MathF.Pow(2f, byWidth + (byHeight - byWidth) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
            }
            return scale > 0 ? scale : 1f;
        }
    }

    /// <summary>Canvas-local space (around its pivot) to screen pixels; false when it is not on screen.</summary>
    public bool TryGetCanvasToScreen(out Matrix4x4 canvasToScreen)
    {
        canvasToScreen = Matrix4x4.Identity;
        if (RenderMode == CanvasRenderMode.ScreenOverlay)
        {
            var s = OverlayScale;
            var pivot = RectTransform.Pivot * ScreenSize;
            canvasToScreen = Matrix4x4.CreateScale(s, s, 1f) * Matrix4x4.CreateTranslation(pivot.X, pivot.Y, 0f);
            return true;
        }
        var camera = Engine?.Rendering.MainCamera;
        if (camera is null)
            return false;
        var p = camera.WorldToScreenPoint(Transform.Position);
        if (p.Z <= camera.NearClip)
            return false;
        var k = OverlayScale * (ReferenceDistance > 0 ? ReferenceDistance / p.Z : 1f);
        canvasToScreen = Matrix4x4.CreateScale(k, k, 1f) * Matrix4x4.CreateTranslation(p.X, p.Y, 0f);
        return true;
    }

    internal override void OnAttached()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>();
    }

    protected internal override void Awake() => Engine?.UI.Register(this);

    protected internal override void OnDestroy() => Engine?.UI.Unregister(this);

    /// <summary>The size of a root canvas's rectangle in its own units.</summary>
    internal Vector2 RootSize() => RenderMode == CanvasRenderMode.ScreenOverlay
        ? ScreenSize / OverlayScale
        : RectTransform.SizeDelta;

    /// <summary>Keeps an overlay's transform on the screen: pivot on its pixel, scaled to pixels.</summary>
    internal void PlaceRoot()
    {
        if (RenderMode != CanvasRenderMode.ScreenOverlay || Engine is null)
            return;
        var s = OverlayScale;
        var pivot = RectTransform.Pivot * ScreenSize;
        var position = new Vector3(pivot, 0f);
        var scale = new Vector3(s, s, 1f);
        // Only touch the transform on a change: a write would recompute every widget's matrix.
        if (Transform.Position != position)
            Transform.Position = position;
        if (Transform.LocalScale != scale)
            Transform.LocalScale = scale;
        if (Transform.LocalRotation != Quaternion.Identity)
            Transform.LocalRotation = Quaternion.Identity;
    }

    private void MarkLayoutDirty() => Engine?.UIIfMade?.MarkLayoutDirty();

    private Vector2 ScreenSize => Engine is { } engine ? new Vector2(engine.Screen.Width, engine.Screen.Height) : new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
}
