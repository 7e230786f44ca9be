using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>
/// Words the results screen after its result: a title and the button's caption for a win or a
/// loss. It lives on an object that stays active (the HUD), so the words are right in the very
/// frame the level controller sets the result and opens the screen.
/// </summary>
public sealed class ResultCaption : Component
{
    [EditorField] public LevelFinishedScreen? screen;
    [EditorField] public Text? title;
    [EditorField] public Text? caption;
    [EditorField] public string winTitle = "";
    [EditorField] public string lossTitle = "";
    [EditorField] public string winCaption = "";
    [EditorField] public string lossCaption = "";

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (!screen.Exists())
            return;
        var win = screen.win;
        if (title.Exists())
            title.Content = win ? winTitle : lossTitle;
        if (caption.Exists())
            caption.Content = win ? winCaption : lossCaption;
    }
}
