using System.Numerics;
using Systems;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Content.Hud;

namespace Tilefall.Game.Content.Blobs;

/// <summary>
/// The entity template every blob is copied from: a physics body that turns only about the
/// vertical, a solid sphere on the blob layer (it stands on floor tiles, drowns in the water,
/// pushes other blobs) and a slightly larger trigger sphere on the blob sensor layer, so that
/// blobs report touching before their solids press together. Its first child is the camera anchor; below it waits the name
/// canvas, inactive until a leader kind prepares it, with the <c>EntityHeader</c> on the root.
/// </summary>
public static class EntityContent
{
    public const float SolidRadius = 0.42f;

    public const float TriggerRadius = 0.52f;

    /// <summary>Both spheres sit on the object's origin, which stays on the floor.</summary>
    public static readonly Vector3 SphereCentre = new(0f, SolidRadius, 0f);

    public const string CameraAnchorName = "CameraAnchor";

    public static SceneObject CreateTemplate()
    {
        var entity = new SceneObject("Entity") { Layer = GameLayers.Blob };
        // Ahead of the blob's kind (added at spawn), so it hears the water before the blob dies of it.
        entity.AddComponent<SplashSound>();
        var anchor = new SceneObject(CameraAnchorName);
        anchor.Transform.SetParent(entity.Transform, worldPositionStays: false);
        anchor.Transform.LocalPosition = SphereCentre;

        var body = entity.AddComponent<PhysicsBody>();
        body.RotationLocks = RotationLocks.X | RotationLocks.Z;
        var solid = entity.AddComponent<SphereCollider>();
        solid.Radius = SolidRadius;
        solid.Center = SphereCentre;
        var trigger = entity.AddComponent<SphereCollider>();
        trigger.Radius = TriggerRadius;
        trigger.Center = SphereCentre;
        trigger.IsTrigger = true;
        trigger.Layer = GameLayers.BlobSensor;

        HeaderContent.AddTo(entity);
        entity.GetComponentInChildren<Canvas>()!.SceneObject.SetActive(false);
        return entity;
    }
}
