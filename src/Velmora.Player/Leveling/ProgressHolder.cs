using System.Text.Json.Nodes;
using Velmora.Player;

namespace Velmora.Leveling;

/// <summary>
/// The player's place in a cyclic list of levels ("cl", mapped onto the list) and a global level
/// counter that never wraps ("gl", 1 on a fresh install).
/// </summary>
public class ProgressHolder : PlayerDataHolder
{
    public int CurrentGlobalLevelIndex { get; protected set; }

    protected int currentLevel;
    private readonly int zeroLvlInd;
    private readonly int levelsCount;

    /// <param name="zeroLvlInd">The level counter on a fresh install.</param>
    /// <param name="levelsCount">The length of the level list, at least 1.</param>
    public ProgressHolder(int zeroLvlInd, int levelsCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levelsCount, 1);
        this.zeroLvlInd = zeroLvlInd;
        this.levelsCount = levelsCount;
    }

    /// <summary>The index into the level list. The list wraps to 0, not to the fresh-install level;
    /// the remainder keeps the sign of the counter.</summary>
    public int GetCurrentLevel() => currentLevel % levelsCount;

    /// <summary>Advances both counters and saves.</summary>
    public virtual void IncrementLevelProgress()
    {
        CurrentGlobalLevelIndex += 1;
        currentLevel += 1;
        FireValueChangeEvent();
    }

    public override void SerializeInto(JsonObject token)
    {
        token.Add("cl", currentLevel);
        token.Add("gl", CurrentGlobalLevelIndex);
    }

    public override void ApplyData(JsonNode? token)
    {
        CurrentGlobalLevelIndex = token.TryParse("gl", 1);
        currentLevel = token.TryParse("cl", zeroLvlInd);
    }
}
