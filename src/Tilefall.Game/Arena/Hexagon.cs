using Tilefall.Engine.Collections;
using Tilefall.Engine.Physics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Arena;

/// <summary>
/// A floor tile of the arena: fades toward grey in equal steps, says when it is about to fall, and
/// removes itself when it lands in the water. The tile-fall waves drive all of it.
/// </summary>
public sealed class Hexagon : Component
{
    /// <summary>The tag of the water below the arena.</summary>
    public const string WaterTag = "water";

    /// <summary>
    /// Shared by every tile: the waves copy their own setting here when they start; 0 until then.
    /// <see cref="Init"/> takes anything below <see cref="TileSystem.MinWavesCount"/> as that minimum,
    /// so a step never divides by zero.
    /// </summary>
    public static int wavesCount;

    private MeshRenderer? _renderer;
    private Color _colorDelta;

    /// <summary>Greying steps taken since <see cref="Init"/>: above zero, the tile's ring is on its way down.</summary>
    public int GreySteps { get; private set; }

    // Every blob heading for this tile follows its fall, and they come and go all match long; made
    // with room for a few, so the first blob to pick the tile in the middle of play allocates nothing.
    private readonly HandlerList<Action> _onFall = new(capacity: 4);

    /// <summary>Raised when the tile starts to fall, before it leaves the grid.</summary>
    public event Action? OnFall
    {
        add => _onFall.Add(value);
        remove => _onFall.Remove(value);
    }

    /// <summary>
    /// The colour of the renderer's first material: this tile's own copy (made on first access),
    /// so greying one tile never touches another or the level's material.
    /// </summary>
    private Color MeshColor
    {
        get => TileMaterial.Color;
        set => TileMaterial.Color = value;
    }

    private Material TileMaterial => _renderer?.Material
        ?? throw new InvalidOperationException($"Floor tile '{Name}' has no mesh renderer with a material to fade.");

    /// <summary>
    /// Sets the greying step: the way from the current colour to the engine's standard grey, over
    /// wavesCount − 1 steps, on all four channels. With the default of 3, two steps end exactly on grey.
    /// </summary>
    public void Init()
    {
        var steps = Math.Max(wavesCount, TileSystem.MinWavesCount) - 1;
        _colorDelta = (Color.Grey - MeshColor) / steps;
        GreySteps = 0;
    }

    /// <summary>One greying step, unclamped.</summary>
    public void MakeGrey()
    {
        MeshColor += _colorDelta;
        GreySteps++;
    }

    /// <summary>
    /// Raises <see cref="OnFall"/>. A failing subscriber is written to standard output and its error
    /// passed on to the caller; the subscribers after it are not called.
    /// </summary>
    public void Fall()
    {
        if (_onFall.Count == 0)
            return;
        try
        {
            _onFall.Invoke();
        }
        catch (Exception ex)
        {
            Engine!.Output.WriteLine(ex);
            throw;
        }
    }

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(WaterTag))
            SceneObject.Destroy();
    }
}
