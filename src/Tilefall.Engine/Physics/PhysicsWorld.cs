namespace Tilefall.Engine.Physics;

/// <summary>The physics of one engine, stepped once per frame by the frame loop.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float frameDuration)
    {
        _ = frameDuration;
    }
}
