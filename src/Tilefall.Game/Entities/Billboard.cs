using Tilefall.Engine.Scenes;

/// <summary>Keeps a name canvas turned toward the main camera, upright the way the camera is; a
/// run without presentation has no one to face.</summary>
public sealed class Billboard : Component
{
    private Transform? _cameraTransform;

    protected override void Start() => _cameraTransform = Engine?.Rendering.MainCamera?.Transform;

    protected override void LateUpdate()
    {
        if (_cameraTransform is null || _cameraTransform.SceneObject.IsDestroyed || !Engine!.Options.Presentation)
            return;
        Transform.LookAt(_cameraTransform.Position, _cameraTransform.Up);
    }
}
