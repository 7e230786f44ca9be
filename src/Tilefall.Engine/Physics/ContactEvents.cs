using Tilefall.Engine.Diagnostics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Turns the touching pairs of each step into begin events. A pair that touched in the previous
/// step stays quiet until the two have separated. Events are raised after the step's motion, on
/// every component of both objects (disabled ones included), skipping objects that are inactive
/// or destroyed and components destroyed by an earlier callback. A hook that throws is logged.
/// </summary>
internal sealed class ContactEvents(Log log)
{
    private readonly List<(Collider A, Collider B, bool Trigger)> _begun = [];
    private Component[] _buffer = new Component[8];
    private readonly PairSteps _touching = new();
    private readonly HeldPairs _held = new();
    private int _step = 1;

    /// <summary>
    /// Records that the pair with contact-memory <paramref name="key"/> (see <see cref="PairSteps.Key"/>)
    /// touches in this step. With <paramref name="onlyIfBefore"/> (the pair is only near, not
    /// overlapping) it counts as touching only if it already was; returns whether it counts.
    /// <paramref name="began"/>: it did not touch in the step before, and the caller names its
    /// colliders to <see cref="Begin"/>, which queues the event (the colliders are looked up only then).
    /// </summary>
    public bool Touch(ulong key, bool onlyIfBefore, out bool began) => _touching.Touch(key, _step, onlyIfBefore, out began);

    /// <summary>Queues the begin event of a pair that <see cref="Touch"/> said began.</summary>
    public void Begin(Collider a, Collider b, bool trigger) => _begun.Add((a, b, trigger));

    /// <summary>The step under way, or the next one between steps.</summary>
    public int Step => _step;

    /// <summary>Keeps a pair that touches in this step touching until its sleeping bodies wake
    /// (see <see cref="ReleaseHeld"/>); a pair that does not touch is left alone.</summary>
    public void Hold(ulong key, PhysicsBody a, PhysicsBody? b)
    {
        if (!_touching.Hold(key, _step))
            return;
        _held.Add(a, key);
        if (b is not null)
            _held.Add(b, key);
    }

    /// <summary>The pairs held for <paramref name="body"/> count as touching last in <paramref name="step"/>: each begins again only after it separates.</summary>
    public void ReleaseHeld(PhysicsBody body, int step) => _held.Release(body, this, step);

    /// <summary>A held pair counts as touching last in <paramref name="step"/>: it begins again only after it separates.</summary>
    public void Release(ulong key, int step) => _touching.Release(key, step);

    /// <summary>Closes the step: what touched in it is what the next step compares with.</summary>
    public void EndStep() => _step++;

    /// <summary>Makes room in the contact memory for <paramref name="pairs"/> touching at once, held ones included.</summary>
    public void Reserve(int pairs)
    {
        _touching.Reserve(pairs);
        _held.Reserve(pairs);
    }

    public void Dispatch()
    {
        // Callbacks may start new contacts only in a later step, so the list is stable here.
        for (var i = 0; i < _begun.Count; i++)
        {
            var (a, b, trigger) = _begun[i];
            Notify(a, b, trigger);
            Notify(b, a, trigger);
        }
        _begun.Clear();
    }

    /// <summary>Tells every component on <paramref name="own"/>'s object that it began touching <paramref name="other"/>.</summary>
    private void Notify(Collider own, Collider other, bool trigger)
    {
        var count = Snapshot(own, other);
        for (var i = 0; i < count; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            if (!Deliverable(c, other))
                continue;
            try
            {
                if (trigger)
                    c.OnTriggerEnter(other);
                else
                    c.OnCollisionEnter(other.AsCollision);
            }
            catch (Exception ex)
            {
                log.Error($"{(trigger ? "OnTriggerEnter" : "OnCollisionEnter")} of {c} failed: {ex}");
            }
        }
    }

    private static bool Deliverable(Component c, Collider other) =>
        !c.IsDestroyed && !other.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>Copies the receiver's components, so callbacks may add or remove components safely.</summary>
    private int Snapshot(Collider own, Collider other)
    {
        var receiver = own.SceneObject;
        if (receiver.IsDestroyed || own.IsDestroyed || other.IsDestroyed || !receiver.ActiveInHierarchy)
            return 0;
        var components = receiver.Components;
        if (_buffer.Length < components.Count)
            _buffer = new Component[Math.Max(components.Count, _buffer.Length * 2)];
        for (var i = 0; i < components.Count; i++)
            _buffer[i] = components[i];
        return components.Count;
    }
}
