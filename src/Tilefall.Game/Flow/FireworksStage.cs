using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Flow;

/// <summary>
/// Keeps the firework effects under it in front of the main camera and upright, so a win is
/// celebrated wherever the view stands when the match ends.
/// </summary>
public sealed class FireworksStage : Component
{
    /// <summary>How far in front of the camera the effects go off, world units.</summary>
    [EditorField] public float distance = 10f;

    /// <summary>Raised above the camera's line of sight, world units, so the bursts fill the sky over the arena.</summary>
    [EditorField] public float lift = 2f;

    protected override void LateUpdate()
    {
        var camera = Engine?.Rendering.MainCamera;
        if (camera is null)
            return;
        var view = camera.Transform;
        Transform.Position = view.Position + view.Forward * distance + Vector3.UnitY * lift;
        Transform.Rotation = Quaternion.Identity;
    }
}
