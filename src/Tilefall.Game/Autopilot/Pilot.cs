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
/// around the rules: it presses the screen where the floating joystick takes touches and drags
/// the way <see cref="SteeringChoice"/> points, lets go when the match ends, and taps the results
/// screen's button once the screen has been up for <see cref="resultsDelay"/> seconds. Pointer
/// events it sends are dispatched at the next frame, like a real pointer's. Decisions follow the
/// engine clock and the scene only, so a seed replays the same game.
/// </summary>
public sealed class Pilot : Component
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

    private readonly SteeringChoice _steering = new();
    private readonly List<Entity> _blobs = [];
    private float _waitingSince = -1f;
    private float _nextDecision;
    private bool _holding;
    private bool _buttonDown;
    private Vector2 _pressPoint;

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

    /// <summary>Touches low in the middle of the joystick's area, clear of the leaderboard.</summary>
    private void Press()
    {
        var area = joystick.GetComponent<RectTransform>()!.GetScreenRect();
        _pressPoint = area.Min + area.Size * joystick.GetComponent<KeyboardSteering>()!.Anchor;
        Engine!.Input.Enqueue(InputEvent.PointerDown(_pressPoint));
        _holding = true;
        _nextDecision = 0f;
    }

    private void Steer(Player me, float time)
    {
        if (!_holding)
            Press();
        if (time < _nextDecision)
            return;
        _nextDecision = time + decisionInterval;
        entitySystem.SceneObject.GetComponentsInChildren(_blobs);
        var spacing = Grid.CellSpacing(level.data!.TileScale, level.data.Gap);
        var fallingRing = tileSystem.cancelTokenSource is { IsCancellationRequested: false } ? grid.MapSize - tileSystem.waveNumber : -1;
        var direction = _steering.Choose(me, _blobs, grid, spacing, fallingRing);
        // The stick's horizontal axis is world x and its vertical axis world z.
        Engine!.Input.Enqueue(InputEvent.PointerDrag(_pressPoint + new Vector2(direction.X, direction.Z) * DragReach));
    }

    private void Release()
    {
        if (!_holding)
            return;
        Engine!.Input.Enqueue(InputEvent.PointerUp(_pressPoint));
        _holding = false;
    }
}
