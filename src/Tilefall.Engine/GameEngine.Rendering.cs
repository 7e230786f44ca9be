using Tilefall.Engine.Rendering;
using Tilefall.Engine.UI;

namespace Tilefall.Engine;

public sealed partial class GameEngine
{
    private RenderWorld? _rendering;
    private UISystem? _ui;

    /// <summary>Everything the backend draws in the world, made on first use.</summary>
    public RenderWorld Rendering => _rendering ??= new RenderWorld(Options.Seed);

    /// <summary>Canvases, layout and pointer routing; made on first use, when it joins the input handlers.</summary>
    public UISystem UI => _ui ??= new UISystem(this);

    /// <summary>The UI when something has made it, without making it.</summary>
    internal UISystem? UIIfMade => _ui;
}
