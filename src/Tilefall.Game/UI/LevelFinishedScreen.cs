using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace UI;

/// <summary>
/// The results panel: the teams by final place and one button. Its visibility is the active state
/// of its own object: the level controller opens it, the button closes it and then asks for the
/// next level (after a win) or a restart (after a loss).
/// </summary>
public sealed class LevelFinishedScreen : Component
{
    public event Action? RestartLevel;
    public event Action? ClaimReward;

    /// <summary>Handlers on <see cref="RestartLevel"/> and <see cref="ClaimReward"/> together (soak runs check that none is left behind).</summary>
    public int Listeners => (RestartLevel?.GetInvocationList().Length ?? 0) + (ClaimReward?.GetInvocationList().Length ?? 0);

    /// <summary>The place rows, first place first; each text sits in its own row object.</summary>
    [EditorField] public List<Text> placesTexts = [];
    [EditorField] public Button? claimButton;

    /// <summary>The result being shown; the level controller sets it just before opening the screen.</summary>
    public bool win;

    protected override void Awake()
    {
        if (claimButton is not null)
            claimButton.OnClick += OnClaimClicked;
    }

    /// <summary>Fills the place rows, first place first. Does nothing while the screen is open.</summary>
    public void Place(string[] players)
    {
        if (SceneObject.ActiveInHierarchy)
            return;
        var n = Math.Min(players.Length, placesTexts.Count);
        for (var i = 0; i < n; i++)
        {
            TextRows.RowOf(placesTexts[i]).SetActive(true);
            placesTexts[i].Content = players[i] ?? "";
        }
    }

    /// <summary>The texts of the filled place rows, first place first.</summary>
    public IEnumerable<string> FilledPlaces => placesTexts.Where(t => TextRows.RowOf(t).ActiveSelf).Select(t => t.Content);

    private void OnClaimClicked()
    {
        foreach (var text in placesTexts)
            TextRows.RowOf(text).SetActive(false);
        SceneObject.SetActive(false);
        if (win)
            ClaimReward?.Invoke();
        else
            RestartLevel?.Invoke();
    }
}
