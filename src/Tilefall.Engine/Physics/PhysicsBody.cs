using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Makes its object move under physics: the colliders on this object and on children without
/// a body of their own move with it. A dynamic body falls under gravity (on by default, so a
/// body added to a resting object makes it drop), is pushed out of what it touches and pushes
/// other dynamic bodies by mass. A kinematic body moves only where it is told and pushes dynamic
/// bodies without being pushed. Contacts apply no torque: a body turns only by its
/// <see cref="AngularVelocity"/> or <see cref="MoveRotation"/>. The component's Enabled flag
/// does not pause it; make it kinematic to hold it still.
/// A body that has stayed still for a while falls asleep: it costs next to nothing until
/// something wakes it (a move, a change of velocity, a push, a change of what it stands on or
/// of its own placement). Sleeping changes nothing a game can see.
/// </summary>
public sealed class PhysicsBody : Component
{
    [EditorField]
    private bool _isKinematic;

    [EditorField]
    private float _mass;

    [EditorField]
    private bool _useGravity;

    [EditorField]
    private RotationLocks _rotationLocks;

    private Vector3 _carriedMove;
    private Vector3 _frameMove;
    private long _moveFrame;
    private Quaternion? _targetRotation;
    private Vector3 _angularVelocity;

    public PhysicsBody() => Restart();

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            WakeUp();
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass is a finite, positive number.");
            _mass = value;
            WakeUp();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            WakeUp();
        }
    }

    public RotationLocks RotationLocks
    {
        get => _rotationLocks;
        set => _rotationLocks = value;
    }

    /// <summary>World units per second. Contacts take away the part that drives into what the body touches.</summary>
    public Vector3 Velocity
    {
        get => SolverVelocity;
        set
        {
            SolverVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Radians per second about world axes; the locked axes stay at zero.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>Whether the body sleeps (see the class summary).</summary>
    public bool IsSleeping => Asleep;

    /// <summary>Wakes the body if it sleeps; it may fall asleep again once it has been still for a while.</summary>
    public void WakeUp()
    {
        if (Asleep)
            Engine?.Physics.Wake(this);
    }

    /// <summary>The velocity as the step works on it; setting it wakes nothing.</summary>
    internal Vector3 SolverVelocity;

    internal bool Asleep;

    /// <summary>Steps in a row the body has been still, while awake.</summary>
    internal int StillSteps;

    /// <summary>First and last of the contact pairs held for the body while it sleeps, in the world's
    /// <see cref="HeldPairs"/>; -1 when none.</summary>
    internal int HeldFirst;

    internal int HeldLast;

    /// <summary>Whether the body turns at the next step (a pending MoveRotation or an angular velocity).</summary>
    internal bool Turning => _targetRotation is not null || _angularVelocity != Vector3.Zero;

    public Vector3 Position => Transform.Position;

    internal Vector3 SolverPosition;

    internal Vector3 StepStartPosition;

    internal bool Live { get; set; }

    internal int RegistryIndex { get; set; }

    /// <summary>Handed out by the world's <see cref="BodyPool"/>, which takes it back when it is destroyed.</summary>
    internal bool Pooled { get; init; }

    /// <summary>The frame in which the pool took the body back.</summary>
    internal long ReturnedFrame { get; set; }

    internal float InverseMass => _isKinematic ? 0f : 1f / _mass;

    /// <summary>The colliders that move with this body, as last resolved. Both lists are made with room
    /// for a few, so that the body's first step in play does not grow them.</summary>
    internal List<Collider> Colliders { get; } = new(4);

    /// <summary>The live ones among <see cref="Colliders"/>, this step.</summary>
    internal List<Collider> LiveColliders { get; } = new(4);

    internal NearStatics NearStatics { get; } = new();

    /// <summary>This step's share of the frame's requested move.</summary>
    internal Vector3 StepMove;

    /// <summary>Smallest half thickness of the body's solid colliders this step (see <see cref="WorldShape.Extents"/>).</summary>
    internal float MinExtent;

    /// <summary>
    /// Moves the body to <paramref name="target"/> over the physics steps of the next frame that
    /// runs any, with collision response: solid colliders stop it instead of being passed through.
    /// The move adds to the body's own motion (a falling body keeps falling). Calls within one
    /// frame replace each other; moves asked for in frames that ran no physics step (frames
    /// shorter than the step) add up, so a body moved by a per-frame amount keeps its speed at any
    /// frame rate.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        var frame = Engine?.Clock.FrameCount ?? 0;
        if (frame != _moveFrame)
        {
            _carriedMove += _frameMove;
            _moveFrame = frame;
        }
        _frameMove = target - Transform.Position;
        WakeUp();
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _targetRotation = Quaternion.Normalize(rotation);
        WakeUp();
    }

    /// <summary>The move asked for since the last frame that stepped, handed over once.</summary>
    internal Vector3 TakeMove()
    {
        var move = _carriedMove + _frameMove;
        _carriedMove = Vector3.Zero;
        _frameMove = Vector3.Zero;
        _moveFrame = -1;
        return move;
    }

    /// <summary>Applies a pending MoveRotation and the angular velocity for one step.</summary>
    internal void Turn(float dt)
    {
        if (_targetRotation is { } target)
        {
            Transform.Rotation = target;
            _targetRotation = null;
        }
        var w = _angularVelocity;
        if ((_rotationLocks & RotationLocks.X) != 0) w.X = 0;
        if ((_rotationLocks & RotationLocks.Y) != 0) w.Y = 0;
        if ((_rotationLocks & RotationLocks.Z) != 0) w.Z = 0;
        _angularVelocity = w;
        if (w == Vector3.Zero)
            return;
        var q = Transform.Rotation;
        var spin = new Quaternion(w * (0.5f * dt), 0) * q;
        Transform.Rotation = Quaternion.Normalize(new Quaternion(q.X + spin.X, q.Y + spin.Y, q.Z + spin.Z, q.W + spin.W));
    }

    /// <summary>
    /// Makes a finished body (its OnDestroy has run) what a new one is, for the pool to hand out
    /// again: off the object it was on, with no motion, contacts, colliders or nearby statics, and
    /// every setting back to its default. The lists keep their room.
    /// </summary>
    internal void Reuse()
    {
        SceneObject?.RemoveComponent(this);
        ResetLife();
        Restart();
        Colliders.Clear();
        LiveColliders.Clear();
    }

    /// <summary>The state of a new body.</summary>
    private void Restart()
    {
        _isKinematic = false;
        _mass = 1f;
        _useGravity = true;
        _rotationLocks = RotationLocks.None;
        _carriedMove = Vector3.Zero;
        _frameMove = Vector3.Zero;
        _moveFrame = -1;
        _targetRotation = null;
        _angularVelocity = Vector3.Zero;
        SolverVelocity = Vector3.Zero;
        Asleep = false;
        StillSteps = 0;
        HeldFirst = -1;
        HeldLast = -1;
        SolverPosition = Vector3.Zero;
        StepStartPosition = Vector3.Zero;
        Live = false;
        RegistryIndex = -1;
        ReturnedFrame = 0;
        NearStatics.Restart();
        StepMove = Vector3.Zero;
        MinExtent = 0f;
    }

    /// <summary>The world marks which bodies are live only when told that one may have changed.</summary>
    internal override void OnStateChanged() => Engine?.Physics.BodyChanged();

    protected internal override void Awake() => Engine?.Physics.Add(this);

    protected internal override void OnDestroy() => Engine?.Physics.Remove(this);
}
