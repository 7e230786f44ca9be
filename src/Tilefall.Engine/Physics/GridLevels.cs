using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Which level of a <see cref="BoxGrid"/> each box goes to, graded from one set of boxes: level 0
/// a little wider than the boxes' mean footprint (and at least the smallest cell), each next
/// level <see cref="BoxGrid.LevelFactor"/> times wider; a box goes to the finest level whose cells
/// are as wide as its footprint, or past the last (<see cref="Wide"/>). Apart from the grid so
/// pair finding can tell the bodies' levels without filing them.
/// </summary>
internal sealed class GridLevels
{
    /// <summary>The level of a box too wide for every level.</summary>
    public const int Wide = BoxGrid.Levels;

    /// <summary>The level of an empty box (a free slot), filed nowhere.</summary>
    public const int Unfiled = -1;

    /// <summary>Level-0 cells this much wider than the mean footprint leave few ordinary bodies to the next level.</summary>
    private const float CellPerFootprint = 1.1f;

    private const float OutlierCells = 8f;

    private readonly float[] _inverseCell = new float[BoxGrid.Levels];
    private float _top;

    /// <summary>Sets the levels' cells for boxes 0 to <paramref name="count"/> - 1.</summary>
    public void Grade(Vector3[] min, Vector3[] max, int count, float smallestCell)
    {
        // Footprints count at most a few smallest cells, so one huge box cannot coarsen the grid for all.
        var footprints = 0f;
        var filed = 0;
        for (var i = 0; i < count; i++)
        {
            if (IsEmpty(min[i], max[i]))
                continue;
            footprints += MathF.Min(Footprint(min[i], max[i]), OutlierCells * smallestCell);
            filed++;
        }
        var cell = filed > 0 ? MathF.Max(smallestCell, CellPerFootprint * footprints / filed) : smallestCell;
        if (!float.IsFinite(cell))
            cell = smallestCell;
        for (var k = 0; k < BoxGrid.Levels; k++)
        {
            _inverseCell[k] = 1f / cell;
            cell *= BoxGrid.LevelFactor;
        }
        _top = cell / BoxGrid.LevelFactor;
    }

    public float InverseCell(int level) => _inverseCell[level];

    /// <summary>The level of a box: <see cref="Unfiled"/> when empty, <see cref="Wide"/> past the last.</summary>
    public int LevelOf(Vector3 min, Vector3 max)
    {
        if (IsEmpty(min, max))
            return Unfiled;
        var footprint = Footprint(min, max);
        if (!(footprint <= _top))
            return Wide;
        var k = 0;
        while (footprint * _inverseCell[k] > 1f)
            k++;
        return k;
    }

    public static bool IsEmpty(Vector3 min, Vector3 max) => !(min.X <= max.X && min.Z <= max.Z);

    private static float Footprint(Vector3 min, Vector3 max) => MathF.Max(max.X - min.X, max.Z - min.Z);
}
