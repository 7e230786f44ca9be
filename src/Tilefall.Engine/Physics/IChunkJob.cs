namespace Tilefall.Engine.Physics;

/// <summary>Work a <see cref="WorkerTeam"/> shares out: chunks that write nothing another chunk of the same job reads.</summary>
internal interface IChunkJob
{
    void RunChunk(int chunk);
}
