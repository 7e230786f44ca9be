namespace Tilefall.Engine.Physics;

/// <summary>
/// Pairs of bodies handed in in any order, each with the body that owns it, and read back owner
/// by owner, each owner's partners in index order. The grid finds every pair once from whichever
/// side walks to it most cheaply; grouping them by owner gives the solver the same order as if
/// each owner had looked for its own. Nothing is allocated once the arrays have grown.
/// </summary>
internal sealed class OwnedPairs
{
    private int[] _owners = new int[64];
    private int[] _partners = new int[64];
    private int _count;
    private int[] _first = new int[65];
    private int[] _grouped = new int[64];

    /// <summary>Forgets the pairs; owners will be 0 to <paramref name="bodies"/> - 1.</summary>
    public void Begin(int bodies)
    {
        _count = 0;
        // Room as the solver's pair lists have it, so bodies that pack together seldom grow them in
        // play.
        var room = ContactSolver.PairRoomPerBody * bodies;
        Buffers.Fit(ref _owners, room);
        Buffers.Fit(ref _partners, room);
        Buffers.Fit(ref _grouped, room);
        Buffers.Fit(ref _first, bodies + 1);
        Array.Clear(_first, 0, bodies + 1);
    }

    public void Add(int owner, int partner)
    {
        Buffers.Fit(ref _owners, _count + 1);
        Buffers.Fit(ref _partners, _count + 1);
        _owners[_count] = owner;
        _partners[_count] = partner;
        _count++;
        _first[owner + 1]++;
    }

    /// <summary>Sorts the pairs by owner, then each owner's by partner; call after the last <see cref="Add"/>.</summary>
    public void Group(int bodies)
    {
        Buffers.Fit(ref _grouped, _count);
        for (var i = 0; i < bodies; i++)
            _first[i + 1] += _first[i];
        for (var k = 0; k < _count; k++)
            _grouped[_first[_owners[k]]++] = _partners[k];
        // Each owner's start moved to the next one's: shift back.
        for (var i = bodies; i > 0; i--)
            _first[i] = _first[i - 1];
        _first[0] = 0;
        for (var i = 0; i < bodies; i++)
            SortRun(_first[i], _first[i + 1]);
    }

    /// <summary>The partners of <paramref name="owner"/>, in index order.</summary>
    public ReadOnlySpan<int> Of(int owner) => _grouped.AsSpan(_first[owner], _first[owner + 1] - _first[owner]);

    /// <summary>A handful each: insertion sort.</summary>
    private void SortRun(int from, int to)
    {
        var grouped = _grouped;
        for (var k = from + 1; k < to; k++)
        {
            var j = grouped[k];
            var m = k - 1;
            for (; m >= from && grouped[m] > j; m--)
                grouped[m + 1] = grouped[m];
            grouped[m + 1] = j;
        }
    }
}
