using System.Numerics;
using Tilefall.Engine.Input;

namespace Tilefall.Engine.Hosting;

/// <summary>
/// Throws random input at an engine between frames, to prove the game survives anything a
/// player's hands or window can do: pointer presses, drags and releases inside and outside the
/// screen (releases without a press among them), every key going down and up (some held for a
/// long while, across whatever the game does meanwhile) and screen resizes. It draws from its own
/// seeded source, so the engine's random and the game it plays are left as they were.
/// </summary>
public sealed class InputFuzzer(GameEngine engine, int seed)
{
    /// <summary>The smallest and largest screen side a resize picks, in pixels.</summary>
    public const int MinSide = 200, MaxSide = 2560;

    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(static k => k != Key.None)];

    private readonly RandomSource _random = new(seed);
    private readonly HashSet<Key> _held = [];
    private (int Width, int Height)? _resizeTo;

    /// <summary>Events queued so far, by kind; resizes are counted apart.</summary>
    public Dictionary<InputEventKind, long> Sent { get; } = Enum.GetValues<InputEventKind>().ToDictionary(static k => k, static _ => 0L);

    /// <summary>Frames whose screen size was changed.</summary>
    public long Resizes { get; private set; }

    public long Total => Sent.Values.Sum() + Resizes;

    /// <summary>Queues <paramref name="count"/> random events (or resizes) for the next frame.</summary>
    /// <remarks>Of several resizes drawn for one frame only the last is made, once: a window host
    /// resizes at most once a frame, and a recording keeps one size a frame. Layout moves by each
    /// resize in turn, so two within a frame would leave last bits a replay cannot repeat.</remarks>
    public void Send(int count)
    {
        _resizeTo = null;
        for (var i = 0; i < count; i++)
            SendOne();
        if (_resizeTo is { } size)
        {
            engine.Screen.Resize(size.Width, size.Height);
            Resizes++;
        }
    }

    private void SendOne()
    {
        var roll = _random.Range(0, 100);
        if (roll < 2)
            _resizeTo = (_random.Range(MinSide, MaxSide + 1), _random.Range(MinSide, MaxSide + 1));
        else if (roll < 20)
            Queue(InputEvent.PointerDown(Somewhere()));
        else if (roll < 55)
            Queue(InputEvent.PointerDrag(Somewhere()));
        else if (roll < 75)
            Queue(InputEvent.PointerUp(Somewhere()));
        else if (roll < 90)
        {
            var key = Keys[_random.Range(0, Keys.Length)];
            _held.Add(key);
            Queue(InputEvent.KeyDown(key));
        }
        else
        {
            // Mostly let go of a held key, sometimes of one that was never pressed.
            var key = _held.Count > 0 && _random.Range(0, 4) > 0 ? _held.ElementAt(_random.Range(0, _held.Count)) : Keys[_random.Range(0, Keys.Length)];
            _held.Remove(key);
            Queue(InputEvent.KeyUp(key));
        }
    }

    /// <summary>A point on the screen most of the time, otherwise up to half a screen outside it (or far off).</summary>
    private Vector2 Somewhere()
    {
        // The size the frame will have, so points stay where they were aimed.
        var (width, height) = _resizeTo ?? (engine.Screen.Width, engine.Screen.Height);
        return _random.Range(0, 10) switch
        {
            < 7 => new Vector2(_random.Range(0f, width), _random.Range(0f, height)),
            < 9 => new Vector2(_random.Range(-width * 0.5f, width * 1.5f), _random.Range(-height * 0.5f, height * 1.5f)),
            _ => new Vector2(_random.Range(-1e6f, 1e6f), _random.Range(-1e6f, 1e6f)),
        };
    }

    private void Queue(InputEvent e)
    {
        engine.Input.Enqueue(e);
        Sent[e.Kind]++;
    }
}
