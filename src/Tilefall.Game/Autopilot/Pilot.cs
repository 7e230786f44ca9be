using System.Numerics;
using Entities;
using Systems;
using Tilefall.Engine;
using Tilefall.Engine.Input;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;
using Tilefall.Game.Arena;
using Tilefall.Game.Flow;
using UI;

namespace Tilefall.Game.Autopilot;

/// <summary>
/// A built-in player for demos and soak runs. It plays through the input a player has, never
/// around the rules: it is one more source of the floating joystick (like the keyboard), pressing
/// it low in the middle of its area and dragging the way <see cref="SteeringChoice"/> points; it
/// lets go when the match ends, and taps the results screen's button with the pointer once the
/// screen has been up for <see cref="resultsDelay"/> seconds. How it decides (how often, how late,
/// how well) is its <see cref="profile"/>. Decisions follow the engine clock, the scene and the
/// pilot's own random source, seeded from the engine's seed, so a seed replays the same game; the
/// pilot never draws from the engine's source, so both profiles meet the same arena for a seed.
/// </summary>
public sealed class Pilot : Component, IJoystickSource
{
    /// <summary>How far from the press point the pilot drags, in screen pixels (beyond the ring, so full speed).</summary>
    public const float DragReach = 120f;

    [EditorField] public Level level = null!;
    [EditorField] public EntitySystem entitySystem = null!;
    [EditorField] public Grid grid = null!;
    [EditorField] public TileSystem tileSystem = null!;
    [EditorField] public FloatingJoystick joystick = null!;
    [EditorField] public Tutorial tutorial = null!;
    [EditorField] public LevelFinishedScreen finishScreen = null!;

    /// <summary>Seconds the tutorial hint shows before the first touch.</summary>
    [EditorField] public float firstTouchDelay = 1f;

    /// <summary>Seconds the results screen shows before its button is pressed.</summary>
    [EditorField] public float resultsDelay = 2f;

    [EditorField] public PilotProfile profile = PilotProfile.Expert;

    /// <summary>Where the pilot presses, as a fraction of the joystick's own rectangle.</summary>
    [EditorField] public Vector2 pressAnchor = new(0.5f, 0.2f);

    /// <summary>Mixed into the engine's seed for the pilot's own source.</summary>
    private const int OwnSeedSalt = 0x5EED_0F1A;

    /// <summary>A decision points outward when it is within this angle's cosine of straight out (60 degrees).</summary>
    private const float OutwardCosine = 0.5f;

    private readonly SteeringChoice _steering = new();
    // Decisions on their way to the stick, oldest first: a late reaction is a decision that waits here.
    private readonly Queue<(float Due, Vector3 Direction)> _pending = new(8);
    private RandomSource? _random;
    private float _lastDue = float.NegativeInfinity;
    private readonly List<Entity> _blobs = [];
    private float _waitingSince = -1f;
    private float _nextDecision;
    private readonly PointerEventData _touch = new();
    private bool _holding;
    private bool _buttonDown;
    private Vector2 _pressPoint;

    public bool IsPressing => _holding;

    protected override void Update()
    {
        var time = Engine!.Clock.Time;
        if (finishScreen.SceneObject.ActiveInHierarchy)
        {
            Release();
            PressResultsButton(time);
        }
        else if (tutorial.SceneObject.ActiveInHierarchy && level.levelStarted)
        {
            if (Waited(time, firstTouchDelay))
                Press();
        }
        else if (level.levelStarted && entitySystem.Player is { } me && me.Exists())
        {
            Steer(me, time);
        }
        else
        {
            Release();
            _waitingSince = -1f;
        }
    }

    private bool Waited(float time, float seconds)
    {
        if (_waitingSince < 0f)
            _waitingSince = time;
        if (time - _waitingSince < seconds)
            return false;
        _waitingSince = -1f;
        return true;
    }

    private void PressResultsButton(float time)
    {
        if (finishScreen.claimButton is not { } button)
            return;
        var centre = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        if (_buttonDown)
        {
            Engine!.Input.Enqueue(InputEvent.PointerUp(centre));
            _buttonDown = false;
        }
        else if (Waited(time, resultsDelay))
        {
            Engine!.Input.Enqueue(InputEvent.PointerDown(centre));
            _buttonDown = true;
        }
    }

    /// <summary>Touches low in the middle of the joystick's area, clear of the leaderboard. A stick
    /// held by another source (the player's own hand) is left alone.</summary>
    private void Press()
    {
        var area = joystick.GetComponent<RectTransform>()!.GetScreenRect();
        _pressPoint = area.Min + area.Size * pressAnchor;
        _touch.SetPress(_pressPoint, joystick.SceneObject);
        _holding = joystick.Press(this, _touch);
        _nextDecision = 0f;
        _lastDue = float.NegativeInfinity;
        _pending.Clear();
    }

    private void Steer(Player me, float time)
    {
        if (!_holding)
            Press();
        if (!_holding)
            return;
        if (time >= _nextDecision)
            Decide(me, time);
        while (_pending.Count > 0 && _pending.Peek().Due <= time)
            Drag(_pending.Dequeue().Direction);
    }

    private void Decide(Player me, float time)
    {
        _nextDecision = time + Draw(profile.MinDecisionInterval, profile.MaxDecisionInterval);
        entitySystem.CollectBlobs(_blobs);
        var spacing = Grid.CellSpacing(level.data!.TileScale, level.data.Gap);
        var wavesRunning = tileSystem.cancelTokenSource is { IsCancellationRequested: false };
        var fallingRing = profile.ForeseesFallingRing && wavesRunning ? grid.MapSize - tileSystem.waveNumber : -1;
        var direction = _steering.Choose(me, _blobs, grid, spacing, fallingRing);
        if (profile.MaxAimError > 0f)
            direction = Turned(direction, Draw(-profile.MaxAimError, profile.MaxAimError));
        if (profile.OverrunChance > 0f && Outward(me, direction) && FreeBlobsLeft() && OwnRandom.NextFloat() < profile.OverrunChance)
            _nextDecision += Draw(profile.MinOverrun, profile.MaxOverrun);
        // A hand follows its decisions in order, and no two of them closer than decisions come.
        var due = MathF.Max(time + Draw(profile.MinReaction, profile.MaxReaction), _lastDue + profile.MinDecisionInterval);
        _lastDue = due;
        _pending.Enqueue((due, direction));
    }

    private void Drag(Vector3 direction)
    {
        // The stick's horizontal axis is world x and its vertical axis world z.
        _touch.SetMove(_pressPoint + new Vector2(direction.X, direction.Z) * DragReach);
        joystick.Drag(this, _touch);
    }

    private RandomSource OwnRandom => _random ??= new RandomSource(Engine!.Random.Seed ^ OwnSeedSalt);

    private float Draw(float min, float max) => max > min ? OwnRandom.Range(min, max) : min;

    private static Vector3 Turned(Vector3 direction, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(direction.X * cos - direction.Z * sin, 0f, direction.X * sin + direction.Z * cos);
    }

    private static bool Outward(Player me, Vector3 direction)
    {
        var here = new Vector3(me.Transform.Position.X, 0f, me.Transform.Position.Z);
        var away = here.Length();
        return away > 1e-3f && Vector3.Dot(direction, here / away) > OutwardCosine;
    }

    private bool FreeBlobsLeft()
    {
        foreach (var blob in _blobs)
            if (blob.EntityTeam == EntityTeam.Neutral)
                return true;
        return false;
    }

    private void Release()
    {
        if (!_holding)
            return;
        _holding = false;
        _pending.Clear();
        joystick.Release(this, _touch);
    }
}
