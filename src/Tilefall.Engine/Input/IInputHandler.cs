namespace Tilefall.Engine.Input;

/// <summary>Receives every input event during the frame's input phase, in registration order.</summary>
public interface IInputHandler
{
    void HandleInput(in InputEvent e);
}
