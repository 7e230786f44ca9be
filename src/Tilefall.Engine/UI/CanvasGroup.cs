using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree of widgets: <see cref="Alpha"/> multiplies the alpha of every
/// graphic on its object and below (nested groups multiply). Widgets below a group that does not
/// <see cref="BlocksRaycasts"/>, or whose combined alpha is 0, take no pointers; buttons below a
/// group that is not <see cref="Interactable"/> do not click. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>0 (invisible) to 1; values outside are clamped.</summary>
    [field: EditorField]
    public float Alpha
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    } = 1f;

    [field: EditorField] public bool BlocksRaycasts { get; set; } = true;

    [field: EditorField] public bool Interactable { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on <paramref name="t"/> and above it.</summary>
    public static float AlphaAbove(Transform t)
    {
        var alpha = 1f;
        for (var p = t; p is not null; p = p.Parent)
        {
            var components = p.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                    alpha *= g.Alpha;
        }
        return alpha;
    }

    /// <summary>Whether the groups on <paramref name="t"/> and above all let buttons click.</summary>
    public static bool InteractableAbove(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var components = p.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false })
                    return false;
        }
        return true;
    }
}
