using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// A polyline through its points, its colour and width blending from start to end along the line.
/// Points are in world space, or in the object's local space when <see cref="UseWorldSpace"/> is
/// off. With <see cref="Loop"/> the last point joins the first.
/// </summary>
public sealed class LineRenderer : Component
{
    [EditorField] private Vector3[] _positions = [];
    [EditorField] private int _count;

    [field: EditorField] public Color StartColor { get; set; } = Color.White;

    [field: EditorField] public Color EndColor { get; set; } = Color.White;

    [field: EditorField] public float StartWidth { get; set; } = 0.1f;

    [field: EditorField] public float EndWidth { get; set; } = 0.1f;

    [field: EditorField] public bool Loop { get; set; }

    [field: EditorField] public bool UseWorldSpace { get; set; } = true;

    public bool IsVisible => _count >= 2 && IsActiveAndEnabled;

    /// <summary>How many points the line has; growing it keeps the old points and adds zeros.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            for (var i = _count; i < value; i++)
                _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    /// <summary>The points as they are stored (see <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        _positions[index] = position;
    }

    /// <summary>Replaces every point; reuses the buffer when it is large enough.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Point <paramref name="index"/> in world space, whatever the line's space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>The colour at a fraction 0..1 of the way along the line.</summary>
    public Color ColorAt(float fraction) => Color.Lerp(StartColor, EndColor, fraction);

    public float WidthAt(float fraction) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(fraction, 0f, 1f);

    protected internal override void Awake() => Engine?.Rendering.Register(this);

    protected internal override void OnDestroy() => Engine?.Rendering.Unregister(this);
}
