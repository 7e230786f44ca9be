using System.Numerics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Samples;

/// <summary>
/// A floating joystick: the ring appears where the press lands, the knob follows the drag up to
/// the ring's edge, and the walker goes the way the knob points (screen up is away from the camera).
/// </summary>
public sealed class SampleJoystick : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    [field: EditorField] public SampleWalker? Walker { get; set; }

    [field: EditorField] public RectTransform? Ring { get; set; }

    [field: EditorField] public RectTransform? Knob { get; set; }

    /// <summary>How far the knob travels from the centre, in pixels.</summary>
    [field: EditorField] public float Range { get; set; } = 60f;

    private Vector2 _centre;

    public void OnPointerDown(PointerEventData eventData)
    {
        _centre = eventData.Position;
        if (Ring is null || Knob is null)
            return;
        Ring.Transform.Position = new Vector3(_centre, 0f);
        Knob.Transform.Position = new Vector3(_centre, 0f);
        Ring.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 1f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var offset = eventData.Position - _centre;
        if (offset.Length() > Range)
            offset = Vector2.Normalize(offset) * Range;
        if (Knob is not null)
            Knob.Transform.Position = new Vector3(_centre + offset, 0f);
        if (Walker is not null)
            Walker.Steer = offset.Length() > Range * 0.15f ? offset / Range : Vector2.Zero;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Walker is not null)
            Walker.Steer = Vector2.Zero;
        if (Ring is not null)
            Ring.SceneObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
    }
}
