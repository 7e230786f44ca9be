using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>What the <see cref="StaticBatch"/> knows of one renderer: its group, its place in the
/// group's member list, and the placement it was last seen at.</summary>
internal struct StaticBatchMembership
{
    public StaticBatchGroup? Group;
    public int Index;
    public bool Seen;
    public Matrix4x4 Placement;
    public int StillFrames;
}
