using Tilefall.Engine.Rendering;

namespace Levels;

/// <summary>One level's configuration, as the levels file gives it (see <see cref="LevelFile"/>).</summary>
public sealed class LevelData
{
    /// <summary>The top of the aggression scale; spawning always gets this as the maximum.</summary>
    public const int MAX_AI_AGGRESSION = 10;

    /// <summary>The floor-tile looks; each arena cell takes one of them at random.</summary>
    public Material[] TileMaterials = [];

    public int AICount;

    public int NeutralCount;

    /// <summary>0 to <see cref="MAX_AI_AGGRESSION"/>.</summary>
    public int AIAggression;

    /// <summary>Radius of the hexagon-shaped arena, in tiles.</summary>
    public int GridRadius;

    /// <summary>Tile radius in world units.</summary>
    public float TileScale;

    /// <summary>Spacing between tiles, as a fraction of the tile radius.</summary>
    public float Gap;

    /// <summary>Milliseconds between the tile-fall waves' greying and falling steps.</summary>
    public int TileFallDelay;

    public LevelData()
    {
        TileFallDelay = 10;
        TileScale = 1f;
    }
}
