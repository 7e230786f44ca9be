using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Flow;

/// <summary>
/// Decides which level is played next: level numbers start at 0 with every launch (never stored),
/// a win moves on by one, a loss plays the same number again. A start asked for while a level
/// runs is dropped.
/// </summary>
public sealed class GameFacade : Component
{
    private Level _level = null!;
    private int _levelNumber;

    /// <summary>The number of the level being played or last played.</summary>
    public int LevelNumber => _levelNumber;

    /// <summary>Wires the sequencer to the controller and starts level 0. Called once, at start-up.</summary>
    public void Init(Level level)
    {
        _level = level;
        level.Lost += OnLost;
        level.Won += OnWin;
        StartLevel(_levelNumber, false);
    }

    private void StartLevel(int levelNumber, bool needToClear)
    {
        if (_level.levelStarted)
            return;
        if (needToClear)
            _level.Clear();
        _level.StartLevel(levelNumber);
    }

    // The number grows before the running-level test, so a dropped start still counts the win.
    private void OnWin(float obj)
    {
        _levelNumber++;
        StartLevel(_levelNumber, true);
    }

    private void OnLost() => StartLevel(_levelNumber, true);
}
