using Tilefall.Engine.Scenes;
using UI;

namespace Tilefall.Samples;

/// <summary>Keeps the results preview open: each press of its button reopens it with the other result.</summary>
public sealed class SampleResults : Component
{
    private static readonly string[] WinOrder = ["You", "Blaze", "Sunny", "Pip"];
    private static readonly string[] LossOrder = ["Blaze", "Sunny", "Pip", "You"];

    [field: EditorField] public LevelFinishedScreen? Screen { get; set; }

    public void Open(bool win)
    {
        if (Screen is null)
            return;
        Screen.Place(win ? WinOrder : LossOrder);
        Screen.win = win;
        Screen.SceneObject.SetActive(true);
    }

    protected override void Start()
    {
        if (Screen is null)
            return;
        Screen.ClaimReward += () => Open(false);
        Screen.RestartLevel += () => Open(true);
    }
}
