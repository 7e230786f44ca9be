using Tilefall.Engine.Rendering;

namespace Entities;

/// <summary>One row of the footstep table: a team and the dust effect its blobs leave.</summary>
public sealed class FootstepsTeamPair(EntityTeam team, ParticleEffect? footstep)
{
    public EntityTeam team = team;

    public ParticleEffect? footstep = footstep;

    public EntityTeam Team => team;

    public ParticleEffect? Prefab => footstep;
}
