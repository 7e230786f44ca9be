using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Flow;

/// <summary>Starts the game before the first frame: the social platform, then the level sequence.</summary>
public sealed class Bootstrap : Component
{
    [EditorField] public Level _level = null!;
    [EditorField] public GameFacade _game = null!;

    protected override void Start()
    {
        Engine!.Social.Init();
        _game.Init(_level);
    }
}
