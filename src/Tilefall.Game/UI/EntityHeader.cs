using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>The name label over a team leader, on an optional coloured background.</summary>
public sealed class EntityHeader : Component
{
    [EditorField] public Image? background;
    [EditorField] public RichTextLabel? header;

    /// <summary>Text and text colour; the background keeps its colour.</summary>
    public void SetText(string text, Color color)
    {
        if (!header.Exists())
            return;
        header.Content = text;
        header.Color = color;
    }

    /// <summary>Text, text colour and background colour. Without a label nothing changes, the
    /// background included.</summary>
    public void SetText(string text, Color color, Color bg)
    {
        if (!header.Exists())
            return;
        SetText(text, color);
        if (background.Exists())
            background.Color = bg;
    }
}
