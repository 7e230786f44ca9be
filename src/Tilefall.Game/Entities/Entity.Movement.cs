using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Entities;

public abstract partial class Entity
{
    /// <summary>
    /// One frame's move. A failing input (or none at all) costs this frame's move only: its text
    /// goes to standard output and the next frame tries again.
    /// </summary>
    private void UpdatePosition()
    {
        var engine = Engine!;
        Vector3 input;
        try
        {
            input = movementInput?.GetInput()
                ?? throw new InvalidOperationException($"Blob '{Name}' has no movement input.");
        }
        catch (Exception ex)
        {
            engine.Output.WriteLine(ex);
            return;
        }

        var dt = engine.Clock.DeltaTime;
        var transform = Transform;
        var facing = transform.Rotation;
        var heading = Vectors.NormalizedOrZero(input);
        var standing = Vectors.ApproximatelyEqual(input, Vector3.Zero);
        var turn = standing
            ? facing
            : Quaternion.Slerp(facing, LookAlong(input), Math.Clamp(dt * TurnRate, 0f, 1f));
        // The walk's parameters only pose the body; a run without presentation spares the turn's arithmetic.
        if (engine.Options.Presentation)
            Blob?.SetVelocity(heading.Length(), standing || dt <= 0f ? 0f : ClockwiseYaw(facing, turn) / dt);
        if (!Vectors.ApproximatelyEqual(direction, heading))
            direction = input;
        if (standing)
            return;

        var step = dt * moveSpeed;
        var target = transform.Position + input * step;
        _rigidbody!.MovePosition(target);
        footstepCounter += input.Length() * step;
        transform.Rotation = turn;
        if (footstepCounter >= FootstepDensity)
        {
            footstepCounter = 0f;
            SpawnFootstep();
        }
    }

    /// <summary>The rotation that faces <paramref name="input"/> upright. A wandering blob keeps one
    /// input for seconds, so the last answer is kept for an input of the very same bits.</summary>
    private Quaternion LookAlong(Vector3 input)
    {
        if (!Vectors.SameBits(input, _lookedAlong))
        {
            _look = Rotations.LookRotation(input, Vector3.UnitY);
            _lookedAlong = input;
        }
        return _look;
    }

    /// <summary>Radians turned about world up from <paramref name="from"/> to <paramref name="to"/>,
    /// positive clockwise seen from above (from +z toward +x).</summary>
    private static float ClockwiseYaw(Quaternion from, Quaternion to)
    {
        // A wandering blob that has finished turning is turned to the very rotation it has: below,
        // the cross term would be x - x = +0 and the dot no less than +0, so the angle +0 (a NaN,
        // equal to nothing, still takes the long way).
        if (from == to && Vectors.SameBits(from, to))
            return 0f;
        var a = Vector3.Transform(Vector3.UnitZ, from);
        var b = Vector3.Transform(Vector3.UnitZ, to);
        // The signed angle between the two forwards seen from above, in one arctangent of their
        // cross and dot products: no wrapping of a difference of two headings needed.
        return MathF.Atan2(a.Z * b.X - a.X * b.Z, a.X * b.X + a.Z * b.Z);
    }

    /// <summary>
    /// The most puffs of <paramref name="puff"/> one blob has alive at once: one per
    /// <see cref="FootstepDensity"/> walked, at the fastest start speed, each living its longest life.
    /// </summary>
    public static int FootstepsAliveAtOnce(ParticleEffect puff) =>
        (int)MathF.Ceiling(Math.Max(puff.LifetimeMax, puff.LifetimeMin) * Player.StartSpeed / FootstepDensity);

    /// <summary>The puff is not tracked: it fades in the team template's shared copy (see
    /// <see cref="Tilefall.Engine.Rendering.EffectBursts"/>), kept under <see cref="FootstepHolder"/> so a cleared match takes it along.</summary>
    private void SpawnFootstep()
    {
        if (!footsteps.Exists() || Scene is not { } scene)
            return;
        // One shared copy per team plays every puff (no object per step); turned as a copy whose up
        // axis points along world forward would be.
        var holder = FootstepHolder?.SceneObject.Exists() == true ? FootstepHolder : null;
        Engine!.Rendering.Bursts.Play(footsteps, scene, holder, Transform.Position + Vector3.UnitY * FootstepLift, PuffTurn);
    }
}
