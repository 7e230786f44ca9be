using System.Numerics;
using Entities;
using Systems;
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
/// screen has been up for <see cref="resultsDelay"/> seconds. Decisions follow the engine clock
/// and the scene only, so a seed replays the same game.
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

    /// <summary>Seconds between steering decisions; in between the drag holds.</summary>
    [EditorField] public float decisionInterval = 0.05f;

    /// <summary>Where the pilot presses, as a fraction of the joystick's own rectangle.</summary>
    [EditorField] public Vector2 pressAnchor = new(0.5f, 0.2f);

    private readonly SteeringChoice _steering = new();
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
    }

    private void Steer(Player me, float time)
    {
        if (!_holding)
            Press();
        if (!_holding || time < _nextDecision)
            return;
        _nextDecision = time + decisionInterval;
        entitySystem.CollectBlobs(_blobs);
        var spacing = Grid.CellSpacing(level.data!.TileScale, level.data.Gap);
        var fallingRing = tileSystem.cancelTokenSource is { IsCancellationRequested: false } ? grid.MapSize - tileSystem.waveNumber : -1;
        var direction = _steering.Choose(me, _blobs, grid, spacing, fallingRing);
        // The stick's horizontal axis is world x and its vertical axis world z.
        _touch.SetMove(_pressPoint + new Vector2(direction.X, direction.Z) * DragReach);
        joystick.Drag(this, _touch);
    }

    private void Release()
    {
        if (!_holding)
            return;
        _holding = false;
        joystick.Release(this, _touch);
    }
}
