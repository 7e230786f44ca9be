using System.Numerics;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Arena;
using Tilefall.Game.Content.Audio;

namespace Systems;

/// <summary>
/// On a blob: a splash when it falls in the water, if it falls close enough to the main camera to
/// be heard (the splash clip's own limit keeps a crowd falling at once to a couple of sounds).
/// Contacts reach an object's components in order and the blob's kind destroys it on the same
/// contact, so this component must come before the kind on the object.
/// </summary>
public sealed class SplashSound : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(Hexagon.WaterTag))
            return;
        var engine = Engine!;
        var camera = engine.Rendering.MainCamera;
        var heard = camera is null
            || Vector3.Distance(camera.Transform.Position, Transform.Position) <= SoundContent.SplashHearingDistance;
        if (heard)
            engine.Audio.Play(SoundContent.Splash);
    }
}
