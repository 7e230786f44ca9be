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
    private HashSet<long> _previous = [];
    private HashSet<long> _current = [];
    private Component[] _buffer = new Component[8];

    public bool WasTouching(Collider a, Collider b) => _previous.Contains(Key(a, b));

    /// <summary>Records that the two touch in this step; queues a begin event when they did not before.</summary>
    public void Touch(Collider a, Collider b, bool trigger)
    {
        var key = Key(a, b);
        if (_current.Add(key) && !_previous.Contains(key))
            _begun.Add((a, b, trigger));
    }

    /// <summary>Closes the step: this step's touching pairs become the ones to compare the next step with.</summary>
    public void EndStep()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
    }

    public void Dispatch()
    {
        // Callbacks may start new contacts only in a later step, so the list is stable here.
        for (var i = 0; i < _begun.Count; i++)
        {
            var (a, b, trigger) = _begun[i];
            if (trigger)
            {
                NotifyTrigger(a.SceneObject, b, a);
                NotifyTrigger(b.SceneObject, a, b);
            }
            else
            {
                NotifyCollision(a.SceneObject, b, a);
                NotifyCollision(b.SceneObject, a, b);
            }
        }
        _begun.Clear();
    }

    private void NotifyTrigger(SceneObject receiver, Collider other, Collider own)
    {
        var count = Snapshot(receiver, other, own);
        for (var i = 0; i < count; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            if (!Deliverable(c, other))
                continue;
            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                log.Error($"OnTriggerEnter of {c} failed: {ex}");
            }
        }
    }

    private void NotifyCollision(SceneObject receiver, Collider other, Collider own)
    {
        var count = Snapshot(receiver, other, own);
        for (var i = 0; i < count; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            if (!Deliverable(c, other))
                continue;
            try
            {
                c.OnCollisionEnter(other.AsCollision);
            }
            catch (Exception ex)
            {
                log.Error($"OnCollisionEnter of {c} failed: {ex}");
            }
        }
    }

    private static bool Deliverable(Component c, Collider other) =>
        !c.IsDestroyed && !other.IsDestroyed && c.SceneObject.ActiveInHierarchy;

    /// <summary>Copies the receiver's components, so callbacks may add or remove components safely.</summary>
    private int Snapshot(SceneObject receiver, Collider other, Collider own)
    {
        if (receiver.IsDestroyed || own.IsDestroyed || other.IsDestroyed || !receiver.ActiveInHierarchy)
            return 0;
        var components = receiver.Components;
        if (_buffer.Length < components.Count)
            _buffer = new Component[Math.Max(components.Count, _buffer.Length * 2)];
        for (var i = 0; i < components.Count; i++)
            _buffer[i] = components[i];
        return components.Count;
    }

    private static long Key(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
