using System.Numerics;

namespace Tilefall.Engine.Physics;

/// <summary>
/// Colours: the solid pairs of a step in groups that share no dynamic body, so the pairs of one
/// group may be pushed or clipped on any thread in any order and the groups one after another
/// give the same result for any number of workers. Each pair takes the lowest colour that
/// neither of its bodies has yet, in pair order; the few pairs of a body with more than
/// <see cref="Colours"/> contacts go to a last group solved on one thread, in order. Pairs of two
/// bodies are coloured first and pairs with a static apart, after them: a body is put back out of
/// the scenery after its neighbours have pushed it, as it was when each body's pairs came
/// together (pushed the other way round, a packed group of bodies climbs onto itself).
/// </summary>
internal sealed partial class ContactSolver : IChunkJob
{
    /// <summary>Groups that share no body; one more holds the rest.</summary>
    private const int Colours = 64;

    /// <summary>Pairs per chunk of work handed to a worker.</summary>
    private const int ChunkPairs = 256;

    private enum Job
    {
        FindPairs,
        FirstPass,
        Pass,
        StaticPass,
        Measure,
        Clip,
    }

    /// <summary>The colours and the last group, for pairs of two bodies and then for pairs with a static.</summary>
    private const int Groups = 2 * (Colours + 1);

    private readonly int[] _colourStart = new int[Groups + 1];
    private readonly int[] _nearStart = new int[Groups + 1];
    private readonly int[] _nearStaticStart = new int[Groups + 1];
    private readonly int[] _cursor = new int[Groups];
    private ulong[] _usedColours = new ulong[64];
    private ulong[] _usedStaticColours = new ulong[64];
    private int[] _colourOf = new int[256];
    private int[] _byColour = new int[256];
    private int[] _nearStatic = new int[256];

    // The job at hand: what it does, the pass, and the list and range of pair places it covers.
    private Job _job;
    private int _jobPass;
    private int[] _jobList = [];
    private int _jobFrom;
    private int _jobTo;
    private int _jobChunk;
    private float _jobFriction;

    /// <summary>Colours the solid pairs and lists them group by group, each group in pair order.</summary>
    private void ColourPairs()
    {
        var bodies = broad.LiveBodies.Count;
        Buffers.Fit(ref _usedColours, bodies);
        Buffers.Fit(ref _usedStaticColours, bodies);
        Buffers.Fit(ref _colourOf, _solidCount);
        Buffers.Fit(ref _byColour, _solidCount);
        Array.Clear(_usedColours, 0, bodies);
        Array.Clear(_usedStaticColours, 0, bodies);
        Array.Clear(_colourStart);
        for (var i = 0; i < _solidCount; i++)
        {
            ref readonly var p = ref _solid[i];
            // A static shares nothing: only the dynamic bodies' colours count, each kind of pair apart.
            var used = p.Static ? _usedStaticColours : _usedColours;
            var taken = used[p.BodyA] | (p.Static ? 0ul : used[p.BodyB]);
            var colour = taken == ulong.MaxValue ? Colours : BitOperations.TrailingZeroCount(~taken);
            var group = (p.Static ? Colours + 1 : 0) + colour;
            _colourOf[i] = group;
            _colourStart[group + 1]++;
            if (colour == Colours)
                continue;
            var bit = 1ul << colour;
            used[p.BodyA] |= bit;
            if (!p.Static)
                used[p.BodyB] |= bit;
        }
        for (var g = 0; g < Groups; g++)
        {
            _colourStart[g + 1] += _colourStart[g];
            _cursor[g] = _colourStart[g];
        }
        for (var i = 0; i < _solidCount; i++)
            _byColour[_cursor[_colourOf[i]]++] = i;
    }

    /// <summary>
    /// Keeps, group by group, the pairs that the first pass found near contact: the dynamic ones
    /// in <see cref="_near"/>, those with a static in <see cref="_nearStatic"/>.
    /// </summary>
    private void ListNearPairs()
    {
        Buffers.Fit(ref _near, _solidCount);
        Buffers.Fit(ref _nearStatic, _solidCount);
        var dynamicCount = 0;
        var staticCount = 0;
        for (var c = 0; c < Groups; c++)
        {
            _nearStart[c] = dynamicCount;
            _nearStaticStart[c] = staticCount;
            for (var k = _colourStart[c]; k < _colourStart[c + 1]; k++)
            {
                var i = _byColour[k];
                ref readonly var p = ref _solid[i];
                if (p.Gap >= PairMargin)
                    continue;
                if (p.Static)
                    _nearStatic[staticCount++] = i;
                else
                    _near[dynamicCount++] = i;
            }
        }
        _nearStart[Groups] = dynamicCount;
        _nearStaticStart[Groups] = staticCount;
    }

    /// <summary>Runs <paramref name="job"/> over the pairs listed in <paramref name="list"/>, group after group.</summary>
    private void RunByColour(Job job, int[] list, int[] starts, int pass = 0)
    {
        _job = job;
        _jobPass = pass;
        _jobList = list;
        for (var g = 0; g < Groups; g++)
        {
            var from = starts[g];
            var to = starts[g + 1];
            if (from == to)
                continue;
            _jobFrom = from;
            _jobTo = to;
            // A last group may share bodies: one chunk, in order.
            _jobChunk = g % (Colours + 1) == Colours ? to - from : ChunkPairs;
            team.Run(this, (to - from + _jobChunk - 1) / _jobChunk);
        }
    }

    /// <summary>Runs <paramref name="job"/> over every pair place from 0 to <paramref name="count"/> - 1, in chunks.</summary>
    private void RunOverAll(Job job, int count)
    {
        _job = job;
        _jobFrom = 0;
        _jobTo = count;
        _jobChunk = ChunkPairs;
        team.Run(this, (count + ChunkPairs - 1) / ChunkPairs);
    }

    void IChunkJob.RunChunk(int chunk)
    {
        var from = _jobFrom + chunk * _jobChunk;
        var to = Math.Min(from + _jobChunk, _jobTo);
        var list = _jobList;
        var pass = _jobPass;
        switch (_job)
        {
            case Job.FindPairs:
                FindPairsOf(from, to, _found[chunk]);
                break;
            case Job.FirstPass:
                for (var k = from; k < to; k++)
                {
                    ref var p = ref _solid[list[k]];
                    p.Gap = Push(in p, pass: 0);
                }
                break;
            case Job.Pass:
                for (var k = from; k < to; k++)
                {
                    ref readonly var p = ref _solid[list[k]];
                    if (_moved[p.BodyA] >= pass - 1 || _moved[p.BodyB] >= pass - 1)
                        Push(in p, pass);
                }
                break;
            case Job.StaticPass:
                for (var k = from; k < to; k++)
                {
                    ref readonly var p = ref _solid[list[k]];
                    if (_moved[p.BodyA] >= 0)
                        Push(in p, pass);
                }
                break;
            case Job.Measure:
                for (var i = from; i < to; i++)
                    Measure(i);
                break;
            case Job.Clip:
                for (var k = from; k < to; k++)
                {
                    var i = list[k];
                    if (_clip[i])
                        ClipVelocities(_solid[i].BodyA, _solid[i].BodyB, _normal[i], _jobFriction);
                }
                break;
        }
    }
}
