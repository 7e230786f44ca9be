using System.Numerics;
using Tilefall.Engine.Physics;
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

    /// <summary>The engine's standard grey, where two greying steps end with the default count of 3.</summary>
    public static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Shared by every tile: the waves copy their own setting here when they start; 0 until then.
    /// <see cref="Init"/> takes anything below <see cref="TileSystem.MinWavesCount"/> as that minimum,
    /// so a step never divides by zero.
    /// </summary>
    public static int wavesCount;

    private Vector4 _colorDelta;

    // PENDING: replaced by the renderer's first material once the render types land.
    private Vector4 MeshColor { get; set; } = Vector4.One;

    /// <summary>Raised when the tile starts to fall, before it leaves the grid.</summary>
    public event Action? OnFall;

    /// <summary>Sets the greying step: the way from the current colour to grey, over wavesCount − 1 steps.</summary>
    public void Init()
    {
        var steps = Math.Max(wavesCount, TileSystem.MinWavesCount) - 1;
        _colorDelta = (Grey - MeshColor) / steps;
    }

    /// <summary>One greying step, unclamped.</summary>
    public void MakeGrey() => MeshColor += _colorDelta;

    /// <summary>
    /// Raises <see cref="OnFall"/>. A failing subscriber is written to standard output and its error
    /// passed on to the caller; the subscribers after it are not called.
    /// </summary>
    public void Fall()
    {
        var handlers = OnFall;
        if (handlers is null)
            return;
        try
        {
            handlers();
        }
        catch (Exception ex)
        {
            Engine!.Output.WriteLine(ex);
            throw;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(WaterTag))
            SceneObject.Destroy();
    }
}
