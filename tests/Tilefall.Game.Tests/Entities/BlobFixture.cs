using System.Numerics;
using Entities;
using Entities.MovementInputs;
using Systems;
using Tilefall.Engine.Rendering;
using Tilefall.Game.Content;
using Tilefall.Game.Tests.Arena;

namespace Tilefall.Game.Tests.Entities;

/// <summary>
/// A radius-4 arena over the water, with blobs made by hand from the game's own templates.
/// </summary>
public abstract class BlobFixture : ArenaFixture
{
    protected BlobFixture(int seed = 7, float frameDuration = 0.01f)
        : base(seed, frameDuration)
    {
        GamePhysics.Apply(Host.Engine.Physics);
        BuildArena(4, Color.White);
        ArenaContent.CreateWater(Host.Scene);
        _maker = new BlobMaker(Host.Scene, Grid);
    }

    private readonly BlobMaker _maker;

    protected static readonly Vector3 Centre = Vector3.Zero;

    /// <summary>A movement input that always gives the same heading.</summary>
    protected sealed class Steady(Vector3 heading) : IMovementInput
    {
        public Vector3 GetInput() => heading;

        public void Remove()
        {
        }
    }

    protected T Spawn<T>(EntityTeam team, Vector3 at, bool configure = true) where T : Entity, new() =>
        _maker.Make<T>(team, at, configure: configure);

    /// <summary>A leader with <paramref name="members"/> recruits standing around it.</summary>
    protected T Team<T>(EntityTeam team, Vector3 at, int members) where T : OwnerEntity, new()
    {
        var leader = Spawn<T>(team, at);
        for (var i = 0; i < members; i++)
            leader.AddToTeam(Spawn<NeutralEntity>(EntityTeam.Neutral, at + new Vector3(0.3f * (i + 1), 0f, -1.2f)));
        return leader;
    }
}
