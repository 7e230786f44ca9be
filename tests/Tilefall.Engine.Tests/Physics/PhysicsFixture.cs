using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Physics;

/// <summary>
/// A headless scene with builders for a floor of hexagonal prisms over a wide box, walls and
/// balls, each on a layer of its own; prisms do not meet prisms, so a falling one slides past
/// its neighbours.
/// </summary>
internal sealed class PhysicsFixture : IDisposable
{
    public const float TileRadius = 1f;
    public const float TileHeight = 0.5f;

    public const int TileLayer = 8;
    public const int BallLayer = 9;
    public const int WaterLayer = 10;
    public const int WallLayer = 11;

    public PhysicsFixture(float frameDuration = HeadlessHost.DefaultFrameDuration, int? workers = null)
    {
        Host = new HeadlessHost(frameDuration: frameDuration, physicsWorkers: workers);
        World.SetLayerCollision(TileLayer, TileLayer, false);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public PhysicsWorld World => Host.Engine.Physics;

    /// <summary>A static floor tile whose top face lies at y = 0.</summary>
    public HexPrismCollider Tile(Vector3 position, Transform? parent = null)
    {
        var obj = Scene.CreateObject("Tile", parent);
        obj.Layer = TileLayer;
        obj.Transform.Position = position;
        var prism = obj.AddComponent<HexPrismCollider>();
        prism.Circumradius = TileRadius;
        prism.Height = TileHeight;
        prism.Center = new Vector3(0, -TileHeight / 2, 0);
        return prism;
    }

    /// <summary>The water: a static box tagged "water" whose top lies at <paramref name="top"/>.</summary>
    public BoxCollider Water(float top, float thickness = 2f, float width = 80f)
    {
        var obj = Scene.CreateObject("Water");
        obj.Tag = "water";
        obj.Layer = WaterLayer;
        obj.Transform.Position = new Vector3(0, top - thickness / 2, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, width);
        return box;
    }

    public BoxCollider Wall(Vector3 center, Vector3 size)
    {
        var obj = Scene.CreateObject("Wall");
        obj.Layer = WallLayer;
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A blob: a dynamic body with a solid sphere and, optionally, a larger trigger sphere.</summary>
    public PhysicsBody Ball(Vector3 position, float radius = 0.5f, float triggerRadius = 0f, bool gravity = true, string name = "Ball")
    {
        var obj = Scene.CreateObject(name);
        obj.Layer = BallLayer;
        obj.Transform.Position = position;
        var body = obj.AddComponent<PhysicsBody>();
        body.UseGravity = gravity;
        obj.AddComponent<SphereCollider>().Radius = radius;
        if (triggerRadius > 0)
        {
            var trigger = obj.AddComponent<SphereCollider>();
            trigger.Radius = triggerRadius;
            trigger.IsTrigger = true;
        }
        return body;
    }

    public static ContactRecorder Record(Component on) => on.SceneObject.AddComponent<ContactRecorder>();

    public static ContactRecorder Record(SceneObject on) => on.AddComponent<ContactRecorder>();

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the contact hooks its object receives.</summary>
internal sealed class ContactRecorder : Component
{
    public List<Collider> Triggers { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public Action<ContactRecorder>? OnContact { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Triggers.Add(other);
        OnContact?.Invoke(this);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        OnContact?.Invoke(this);
    }
}
