using Tilefall.Engine.Rendering;

namespace Entities;

/// <summary>The footstep effect template of each team, as configured.</summary>
public sealed class FootstepsHolder
{
    public List<FootstepsTeamPair> data = [];

    /// <summary>The template of the first row for <paramref name="idx"/>, in list order; none when no row matches.</summary>
    public ParticleEffect? this[EntityTeam idx]
    {
        get
        {
            foreach (var pair in data)
            {
                if (pair.Team == idx)
                    return pair.Prefab;
            }
            return null;
        }
    }
}
