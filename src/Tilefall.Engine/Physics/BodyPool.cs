using Tilefall.Engine.Scenes;
using Tilefall.Engine.Timing;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Bodies for objects that gain one in play and lose it again, such as a static scenery piece that
/// is let fall: a body handed out here comes back when it is destroyed (alone or with its object)
/// and is handed out again, on any object, exactly as a new body starts. A body comes back out only
/// from the frame after the one it was destroyed in, once a step has let go of it. Handing out
/// allocates nothing while a spare body waits: <see cref="Reserve"/> makes as many up front as a
/// game has out at once. Keep no reference to a body from here past its destruction: it may be
/// moving another object by then. Main thread only.
/// </summary>
public sealed class BodyPool
{
    private readonly Clock _clock;
    private readonly Queue<PhysicsBody> _spare = new();

    internal BodyPool(Clock clock) => _clock = clock;

    /// <summary>Bodies waiting to be handed out.</summary>
    public int SpareCount => _spare.Count;

    /// <summary>Makes spare bodies until at least <paramref name="count"/> wait.</summary>
    public void Reserve(int count)
    {
        _spare.EnsureCapacity(count);
        while (_spare.Count < count)
            _spare.Enqueue(new PhysicsBody { Pooled = true, ReturnedFrame = long.MinValue });
    }

    /// <summary>Adds a body to <paramref name="target"/> as <see cref="SceneObject.AddComponent{T}"/>
    /// would: the longest-waiting spare one, or a new one when none may go out yet.</summary>
    public PhysicsBody Add(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        PhysicsBody body;
        if (_spare.TryPeek(out var spare) && spare.ReturnedFrame < _clock.FrameCount && !target.IsDestroyed)
        {
            body = _spare.Dequeue();
            body.Reuse();
        }
        else
        {
            body = new PhysicsBody { Pooled = true };
        }
        target.Attach(body);
        return body;
    }

    /// <summary>Takes back a body of this pool whose OnDestroy is running.</summary>
    internal void Return(PhysicsBody body)
    {
        body.ReturnedFrame = _clock.FrameCount;
        _spare.Enqueue(body);
    }
}
