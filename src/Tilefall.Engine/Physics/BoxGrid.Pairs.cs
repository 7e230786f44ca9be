using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>Pair finding over the boxes of the last build.</summary>
internal sealed partial class BoxGrid
{
    // Per place in the filing: how many sleepers lie before it, so a run without one is passed over whole.
    private int[] _sleepersBefore = new int[65];

    /// <summary>
    /// Hands <paramref name="pairs"/> every pair of boxes of the last build whose bounds meet and
    /// that are not both asleep, each once, with its owner: the awake one when the other sleeps (a
    /// sleeper looks for nothing), else on one level the lower index and across levels the finer
    /// box (the wide ones are the coarsest). Which side finds a pair is left to what is cheapest:
    /// on a dense level each awake box walks the cells after its own, row by row, that its bounds
    /// reach (a packed group so reads each of its pairs once, from runs of boxes side by side), and
    /// the cells just before its own for sleepers only; a hashed level's awake boxes query their
    /// cells; across levels the coarser box, the rarer one, walks the finer levels. What each body
    /// owns depends only on the bodies, not on how the grid filed them, so the solver meets pairs
    /// in the same order whatever the cell size.
    /// </summary>
    public void FindPairs(bool[] asleep, OwnedPairs pairs)
    {
        pairs.Begin(_count);
        var filed = _wideStart + _wide.Count;
        Buffers.Fit(ref _sleepersBefore, filed + 1);
        for (var k = 0; k < filed; k++)
            _sleepersBefore[k + 1] = _sleepersBefore[k] + (asleep[_items[k]] ? 1 : 0);
        for (var level = 0; level < Levels; level++)
        {
            if (!LevelUsed(level))
                continue;
            var from = _start[_firstBucket[level]];
            var to = _start[_firstBucket[level + 1]];
            var finerAwake = AwakeBefore(from);
            for (var k = from; k < to; k++)
            {
                if (level > 0 && (finerAwake || !asleep[_items[k]]))
                    PairWithFinerLevels(k, level, asleep, pairs);
                if (asleep[_items[k]])
                    continue;
                if (Dense(level))
                    WalkCellsAfter(k, level, asleep, pairs);
                else
                    QueryOwnLevel(k, level, asleep, pairs);
            }
        }
        var filedAwake = AwakeBefore(_wideStart);
        for (var k = _wideStart; k < filed; k++)
        {
            if (filedAwake || !asleep[_items[k]])
                PairWithFinerLevels(k, Levels, asleep, pairs);
            for (var m = k + 1; m < filed; m++)
            {
                int a = _items[k], b = _items[m];
                if (!(asleep[a] && asleep[b]) && Meets(b, _itemMin[k], _itemMax[k]))
                    AddSameLevel(a, b, asleep, pairs);
            }
        }
        pairs.Group(_count);
    }

    /// <summary>
    /// Pairs the awake box at place <paramref name="k"/> of a dense level with the boxes after it:
    /// in its own row, later in its cell and in the cells up to its upper corner's; in the rows
    /// up to its upper corner's, from the cell before its own. The mirror image (the rest of its
    /// cell and the cell before it, the row before) holds the boxes that find it, and is walked
    /// only for sleepers, which find nothing. No box is wider than its level's cells, so one that
    /// meets it lies at most a cell before.
    /// </summary>
    private void WalkCellsAfter(int k, int level, bool[] asleep, OwnedPairs pairs)
    {
        var a = _items[k];
        var x = _cellX[a];
        var z = _cellZ[a];
        var first = _firstBucket[level];
        // A level's rectangle has a border cell all round, so x - 1, x + 1 and z - 1 stay inside.
        var lastX = _originX[level] + _width[level] - 1;
        var lastZ = _originZ[level] + _depth[level] - 1;
        var x1 = Math.Min(Cell(_itemMax[k].X, level), lastX);
        var z1 = Math.Min(Cell(_itemMax[k].Z, level), lastZ);
        Walk(k, k + 1, _start[first + Bucket(x1, z, level) + 1], sleepersOnly: false, asleep, pairs);
        for (var row = z + 1; row <= z1; row++)
            Walk(k, _start[first + Bucket(x - 1, row, level)], _start[first + Bucket(x1, row, level) + 1], sleepersOnly: false, asleep, pairs);
        Walk(k, _start[first + Bucket(x - 1, z, level)], k, sleepersOnly: true, asleep, pairs);
        Walk(k, _start[first + Bucket(x - 1, z - 1, level)], _start[first + Bucket(x + 1, z - 1, level) + 1], sleepersOnly: true, asleep, pairs);
    }

    /// <summary>Pairs the awake box at place <paramref name="k"/> with the boxes at places from to to - 1 that its bounds meet.</summary>
    private void Walk(int k, int from, int to, bool sleepersOnly, bool[] asleep, OwnedPairs pairs)
    {
        if (sleepersOnly && _sleepersBefore[to] == _sleepersBefore[from])
            return;
        var min = _itemMin[k];
        var max = _itemMax[k];
        var items = _items;
        var itemMin = _itemMin;
        var itemMax = _itemMax;
        var found = _found;
        var n = 0;
        for (var m = from; m < to; m++)
        {
            // Without branches: packed boxes pass and fail these tests at random, and every
            // wrong guess of a branch costs more than the tests. There is always room for one
            // more (see Build).
            var b = items[m];
            var lo = itemMin[m];
            var hi = itemMax[m];
            var take = (!sleepersOnly | asleep[b])
                & lo.X <= max.X & hi.X >= min.X & lo.Y <= max.Y & hi.Y >= min.Y & lo.Z <= max.Z & hi.Z >= min.Z;
            found[n] = b;
            n += take ? 1 : 0;
        }
        var a = items[k];
        for (var m = 0; m < n; m++)
            AddSameLevel(a, found[m], asleep, pairs);
    }

    /// <summary>Pairs the awake box at place <paramref name="k"/> of a hashed level with the boxes of its own level that it is to find.</summary>
    private void QueryOwnLevel(int k, int level, bool[] asleep, OwnedPairs pairs)
    {
        var a = _items[k];
        var max = _itemMax[k];
        var n = ReadCells(level, _cellX[a] - 1, _cellZ[a] - 1, Cell(max.X, level), Cell(max.Z, level), 0);
        for (var m = 0; m < n; m++)
        {
            var b = _found[m];
            if ((asleep[b] || b > a) && b != a && Meets(b, _itemMin[k], max))
                pairs.Add(a, b);
        }
    }

    /// <summary>Pairs the box at place <paramref name="k"/>, on <paramref name="level"/>, with the boxes of the finer levels that its bounds meet.</summary>
    private void PairWithFinerLevels(int k, int level, bool[] asleep, OwnedPairs pairs)
    {
        var b = _items[k];
        var min = _itemMin[k];
        var max = _itemMax[k];
        for (var finer = 0; finer < level; finer++)
        {
            if (!LevelUsed(finer))
                continue;
            var n = ReadCells(finer, Cell(min.X, finer) - 1, Cell(min.Z, finer) - 1, Cell(max.X, finer), Cell(max.Z, finer), 0);
            for (var m = 0; m < n; m++)
            {
                var a = _found[m];
                if ((asleep[a] && asleep[b]) || !Meets(a, min, max))
                    continue;
                if (asleep[a])
                    pairs.Add(b, a);
                else
                    pairs.Add(a, b);
            }
        }
    }

    /// <summary>Whether any box before place <paramref name="k"/> (on the levels before its own) is awake.</summary>
    private bool AwakeBefore(int k) => _sleepersBefore[k] < k;

    /// <summary>Hands over a pair of one level, owned by the awake box when the other sleeps, else by the lower index.</summary>
    private static void AddSameLevel(int a, int b, bool[] asleep, OwnedPairs pairs)
    {
        // Without a branch: among packed boxes which side comes first is a toss-up.
        var owns = asleep[b] | (!asleep[a] & a < b);
        pairs.Add(owns ? a : b, owns ? b : a);
    }

    private bool Meets(int box, Vector3 min, Vector3 max) => SpatialHash.Overlaps(_min[box], _max[box], min, max);
}
