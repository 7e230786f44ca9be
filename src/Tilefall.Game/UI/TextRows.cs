using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>The row lists of the HUD keep each text in its own row object, its parent.</summary>
internal static class TextRows
{
    /// <summary>The row object of <paramref name="text"/>: its parent, or the text's own object at a root.</summary>
    public static SceneObject RowOf(Text text) => text.Transform.Parent?.SceneObject ?? text.SceneObject;
}
