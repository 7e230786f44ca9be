using System.Numerics;
using System.Runtime.InteropServices;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Puts still bodies to sleep and wakes them. A body that has neither moved nor been asked to
/// move for <see cref="StillStepsToSleep"/> steps in a row sleeps: it is not turned, integrated
/// or read from its transform, it looks for no pairs (awake bodies still find it), and the
/// contacts it had are held as touching (see <see cref="ContactEvents.Hold"/>), so waking never
/// raises a begin event for a contact that never ended. A wake releases the held pairs to count
/// as touching in the step before the first one that looks at them again.
/// </summary>
internal sealed class BodySleep(ContactEvents events, BroadPhase broad)
{
    /// <summary>Half a second at the default step.</summary>
    public const int StillStepsToSleep = 30;

    /// <summary>Moving less than this in a step counts as still.</summary>
    private const float StillMove = 1e-4f;

    /// <summary>A speed below this (units per second) counts as still.</summary>
    private const float StillSpeed = 0.01f;

    /// <summary>Off: every body stays awake.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Set while the step's pairs are found and used; a wake then counts from the next step.</summary>
    public bool PairsFound { get; set; }

    public void Wake(PhysicsBody body)
    {
        if (!body.Asleep)
            return;
        body.Asleep = false;
        body.StillSteps = 0;
        events.ReleaseHeld(body, PairsFound ? events.Step : events.Step - 1);
    }

    public void WakeAll(List<PhysicsBody> bodies)
    {
        foreach (var body in bodies)
            Wake(body);
    }

    /// <summary>Wakes the sleepers whose pair bounds (as filed last) meet the box: what they rest on changed there.</summary>
    public void WakeNear(Vector3 min, Vector3 max)
    {
        foreach (var j in broad.BodiesMeeting(min, max))
            Wake(broad.LiveBodies[j]);
    }

    /// <summary>
    /// Counts the still steps of the awake live bodies once the step has placed them and puts
    /// those still long enough to sleep; true when any fell asleep.
    /// </summary>
    public bool Settle(List<PhysicsBody> liveBodies)
    {
        if (!Enabled)
            return false;
        var any = false;
        foreach (var body in CollectionsMarshal.AsSpan(liveBodies))
        {
            if (body.Asleep)
                continue;
            if (!IsStill(body))
            {
                body.StillSteps = 0;
                continue;
            }
            if (++body.StillSteps < StillStepsToSleep)
                continue;
            FallAsleep(body);
            any = true;
        }
        return any;
    }

    private static bool IsStill(PhysicsBody body) =>
        !body.Turning
        && body.StepMove == Vector3.Zero
        && Vector3.DistanceSquared(body.SolverPosition, body.StepStartPosition) < StillMove * StillMove
        && body.SolverVelocity.LengthSquared() < StillSpeed * StillSpeed;

    private static void FallAsleep(PhysicsBody body)
    {
        body.Asleep = true;
        body.StillSteps = 0;
        body.SolverVelocity = Vector3.Zero;
        body.StepStartPosition = body.SolverPosition;
        // The step's write-back may have nudged the transform; what the body sleeps at is where it is now.
        foreach (var c in body.LiveColliders)
        {
            c.LastMatrix = c.Transform.LocalToWorldMatrix;
            c.LastVersion = c.Transform.Version;
        }
    }
}
