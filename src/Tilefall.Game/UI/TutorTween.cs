using System.Numerics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>
/// Swings a UI element on a figure-eight around where it stood at start: the vertical swing at
/// <see cref="speed"/> radians per second, the horizontal one at half that. The phase follows the
/// scene clock, not the moment the element was shown. Untuned it swings as the tutorial's hand
/// does; a template may tune it otherwise.
/// </summary>
public sealed class TutorTween : Component
{
    [EditorField] public float speed = 7f;
    [EditorField] public float xScale = 180f;
    [EditorField] public float yScale = 75f;

    public Vector3 startPos;

    /// <summary>Where the swing last put the element.</summary>
    private Vector3 _placed;

    protected override void Awake()
    {
        // A UI element by definition: make sure it has its rectangle.
        if (GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>();
    }

    protected override void Start()
    {
        // Laid out in its parent first, so that the centre is where the element is drawn and not
        // where its template had it.
        GetComponent<RectTransform>()?.LayOut();
        startPos = Transform.LocalPosition;
        _placed = startPos;
    }

    protected override void Update()
    {
        // A layout shift (a resized window moving the anchors) carries the centre along.
        if (Transform.LocalPosition != _placed)
            startPos += Transform.LocalPosition - _placed;
        var t = Engine!.SceneTime;
        var x = xScale * MathF.Sin(0.5f * speed * t);
        var y = -yScale * MathF.Sin(speed * t);
        _placed = startPos + new Vector3(x, y, 0f);
        Transform.LocalPosition = _placed;
    }
}
