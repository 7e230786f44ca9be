using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Samples;

/// <summary>Breathes its canvas group's alpha, the way a hint asks to be read.</summary>
public sealed class SamplePulse : Component
{
    private CanvasGroup? _group;

    /// <summary>Seconds per breath.</summary>
    [field: EditorField] public float Period { get; set; } = 2f;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    protected override void Update()
    {
        if (_group is not { } group)
            return;
        var phase = Engine!.Clock.Time / Period * 2f * MathF.PI;
        group.Alpha = 0.85f + 0.15f * MathF.Sin(phase);
    }
}
