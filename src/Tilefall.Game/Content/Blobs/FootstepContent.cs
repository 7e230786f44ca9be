using System.Numerics;
using Entities;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Content.Blobs;

/// <summary>
/// Footstep dust: a short puff in the team's colour that fades, and destroys its own object when
/// its last grain is gone. A blob turns each spawned puff so that its up axis points along world
/// forward; the puff therefore emits along its local −z, which is then world up.
/// </summary>
public static class FootstepContent
{
    private static readonly Vector3 EmitAxis = -Vector3.UnitZ;

    public static ParticleEffect CreateTemplate(EntityTeam team)
    {
        var colour = TeamPalette.Of(team);
        var puff = new SceneObject($"Footstep{team}").AddComponent<ParticleEffect>();
        puff.Duration = 0.2f;
        puff.BurstCount = 6;
        puff.MaxParticles = 6;
        puff.LifetimeMin = 0.35f;
        puff.LifetimeMax = 0.6f;
        puff.SpeedMin = 0.3f;
        puff.SpeedMax = 0.8f;
        puff.SpreadAngle = 70f;
        puff.EmitDirection = EmitAxis;
        puff.GravityScale = 0.05f;
        puff.SizeMin = 0.07f;
        puff.SizeMax = 0.14f;
        puff.EndSizeFactor = 2f;
        puff.StartColor = Color.Lerp(colour, Color.White, 0.35f).WithAlpha(0.85f);
        puff.EndColor = colour.WithAlpha(0f);
        puff.StopAction = StopAction.Destroy;
        return puff;
    }

    /// <summary>One row per team, in team order.</summary>
    public static FootstepsHolder CreateHolder()
    {
        var holder = new FootstepsHolder();
        foreach (var team in TeamPalette.Teams)
            holder.data.Add(new FootstepsTeamPair(team, CreateTemplate(team)));
        return holder;
    }
}
