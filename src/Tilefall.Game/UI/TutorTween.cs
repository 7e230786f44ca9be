using System.Numerics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>
/// Swings a UI element on a figure-eight around where it stood at start: the vertical swing at
/// <see cref="speed"/> radians per second, the horizontal one at half that. The phase follows the
/// scene clock, not the moment the element was shown.
/// </summary>
public sealed class TutorTween : Component
{
    [EditorField] public float speed = 7.0f;
    [EditorField] public float xScale = 180.0f;
    [EditorField] public float yScale = 75.0f;

    public Vector3 startPos;

    protected override void Awake()
    {
        // A UI element by definition: make sure it has its rectangle.
        if (GetComponent<RectTransform>() is null)
            SceneObject.AddComponent<RectTransform>();
    }

    protected override void Start() => startPos = Transform.LocalPosition;

    protected override void Update()
    {
        var t = Engine!.SceneTime;
        var x = xScale * MathF.Sin(0.5f * speed * t);
        var y = -yScale * MathF.Sin(speed * t);
        Transform.LocalPosition = startPos + new Vector3(x, y, 0f);
    }
}
