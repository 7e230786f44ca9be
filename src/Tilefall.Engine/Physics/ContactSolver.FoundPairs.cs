namespace Tilefall.Engine.Physics;

internal sealed partial class ContactSolver
{
    /// <summary>The solid pairs and the rest that one chunk of pair finding found, in the order it found them.</summary>
    private sealed class FoundPairs(int room)
    {
        private Pair[] _solid = new Pair[room];
        private int _solidCount;
        private Pair[] _sensors = new Pair[room];
        private int _sensorCount;

        public void Clear()
        {
            _solidCount = 0;
            _sensorCount = 0;
        }

        /// <summary>The next free place in the solid pairs or in the rest.</summary>
        public ref Pair Next(bool solid)
        {
            if (solid)
            {
                Buffers.Fit(ref _solid, _solidCount + 1);
                return ref _solid[_solidCount++];
            }
            Buffers.Fit(ref _sensors, _sensorCount + 1);
            return ref _sensors[_sensorCount++];
        }

        /// <summary>Appends these pairs to the step's lists.</summary>
        public void AppendTo(ref Pair[] solid, ref int solidCount, ref Pair[] sensors, ref int sensorCount)
        {
            Buffers.Fit(ref solid, solidCount + _solidCount);
            Array.Copy(_solid, 0, solid, solidCount, _solidCount);
            solidCount += _solidCount;
            Buffers.Fit(ref sensors, sensorCount + _sensorCount);
            Array.Copy(_sensors, 0, sensors, sensorCount, _sensorCount);
            sensorCount += _sensorCount;
        }

        /// <summary>Trades arrays with the step's lists, which then hold these pairs; this takes their old room.</summary>
        public void SwapInto(ref Pair[] solid, ref int solidCount, ref Pair[] sensors, ref int sensorCount)
        {
            (solid, _solid) = (_solid, solid);
            (sensors, _sensors) = (_sensors, sensors);
            solidCount = _solidCount;
            sensorCount = _sensorCount;
        }
    }
}
