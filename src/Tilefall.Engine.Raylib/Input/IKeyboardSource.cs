using Tilefall.Engine.Input;

namespace Tilefall.Engine.Raylib.Input;

/// <summary>The keyboard as polled once per frame.</summary>
public interface IKeyboardSource
{
    /// <summary>Whether the key is held now.</summary>
    bool IsDown(Key key);

    /// <summary>Whether the key went down since the last poll, even if it is already up again.</summary>
    bool WasPressed(Key key);
}
