using System.Numerics;
using Entities;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Content.Audio;

namespace Systems;

/// <summary>
/// On the water: a splash for every blob that falls in, when it falls close enough to the main
/// camera to be heard (the splash clip's own limit keeps a crowd falling at once to one sound).
/// </summary>
public sealed class SplashSound : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.GetComponent<Entity>() is null)
            return;
        var engine = Engine!;
        var camera = engine.Rendering.MainCamera;
        var heard = camera is null
            || Vector3.Distance(camera.Transform.Position, collision.SceneObject.Transform.Position) <= SoundContent.SplashHearingDistance;
        if (heard)
            engine.Audio.Play(SoundContent.Splash);
    }
}
