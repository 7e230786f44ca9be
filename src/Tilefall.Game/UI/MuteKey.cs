using Tilefall.Engine.Input;
using Tilefall.Engine.Scenes;

namespace UI;

/// <summary>M turns the sound off and on again, paused or not.</summary>
public sealed class MuteKey : Component, IInputHandler
{
    protected override void Awake() => Engine!.Input.AddHandler(this);

    protected override void OnDestroy() => Engine!.Input.RemoveHandler(this);

    void IInputHandler.HandleInput(in InputEvent e)
    {
        if (IsActiveAndEnabled && e is { Kind: InputEventKind.KeyDown, Key: Key.M })
            Engine!.Audio.Muted = !Engine.Audio.Muted;
    }
}
