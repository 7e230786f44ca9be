using System.Runtime.CompilerServices;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.Timing;

namespace Tilefall.Game.Arena;

/// <summary>
/// Shrinks the arena in waves, from the outer ring inward: each wave greys the ring tile by tile,
/// then greys it a second time while throwing the tiles one after another (a throw takes the tile
/// out of the grid and hands it to physics). A radius-N arena has N waves; the centre never falls.
/// <para>
/// The waves are tasks on the engine's timed waits, so they resume inside the frame loop on the
/// main thread. All of them share one cancellation source: a check reads the source held at that
/// moment and ends its task quietly once cancellation is asked; a wait on its token ends with a
/// cancellation error, which ends every task awaiting it.
/// </para>
/// </summary>
public sealed class TileSystem : Component
{
    /// <summary>Below two, a greying step would divide by zero (or by a negative count).</summary>
    public const int MinWavesCount = 2;

    [EditorField]
    public Grid _grid = null!;

    /// <summary>Not a count of waves: the tiles' shared fade divisor source (see <see cref="Hexagon.Init"/>).
    /// The arena's content sets it; left at 0 it is refused at <see cref="Init"/> like any value below the minimum.</summary>
    [EditorField]
    public int wavesCount;

    /// <summary>Made anew by every <see cref="Init"/>, cancelled by <see cref="Stop"/>.</summary>
    public CancellationTokenSource? cancelTokenSource;

    /// <summary>Waves completed since the last <see cref="Clear"/>; picks the ring.</summary>
    public int waveNumber;

    /// <summary>Raised after each greying step of a tile, inside the wave's frame (for its sound).</summary>
    public event Action<Hexagon>? TileGreyed;

    /// <summary>Raised when a tile is thrown (out of the grid, on its way to the water), inside the wave's frame.</summary>
    public event Action<Hexagon>? TileThrown;

    private readonly Func<Hexagon, ValueTask> _makeGreyTile;
    private readonly Func<Hexagon, ValueTask> _throwTile;
    private int _delay = 1;
    // The ring of this wave and of the one before: the last wave's second grey pass may still be
    // going through its ring when the next wave fills the other list.
    private List<KeyValuePair<string, Hexagon>> _vergeTiles = [];
    private List<KeyValuePair<string, Hexagon>> _lastVergeTiles = [];

    public TileSystem()
    {
        _makeGreyTile = MakeGreyTile;
        _throwTile = ThrowTile;
    }

    /// <summary>
    /// Arms the waves for the arena the grid holds now and starts them; returns once the first wait
    /// has begun. Only one run is expected at a time: the previous source is released, not cancelled.
    /// A <see cref="wavesCount"/> below <see cref="MinWavesCount"/> is refused with an error line and
    /// taken as <see cref="MinWavesCount"/>. A negative delay is refused before anything changes.
    /// </summary>
    public void Init(int tileFallDelay)
    {
        if (tileFallDelay < 0)
            throw new ArgumentOutOfRangeException(nameof(tileFallDelay), tileFallDelay,
                $"TileSystem '{Name}': the tile-fall delay is {tileFallDelay} ms; it cannot be negative.");
        _delay = tileFallDelay;
        Hexagon.wavesCount = CheckedWavesCount();
        cancelTokenSource?.Dispose();
        cancelTokenSource = new CancellationTokenSource();
        foreach (var tile in _grid.Hexagons)
            tile.Init();
        // Room for any ring now, so no wave grows the lists in the middle of play.
        _vergeTiles.EnsureCapacity(_grid.grid1.Count);
        _lastVergeTiles.EnsureCapacity(_grid.grid1.Count);
        ReserveBodies();
        StartWaves().Forget(Engine!.Log);
    }

    /// <summary>Every task of the waves ends at its next check or wait; thrown tiles keep falling.</summary>
    public void Stop() => cancelTokenSource?.Cancel();

    /// <summary>Back to the first wave, and the grid emptied. Cancels nothing by itself.</summary>
    public void Clear()
    {
        waveNumber = 0;
        _grid.ClearGrid();
    }

    /// <summary>One wave: the ring for <see cref="waveNumber"/>, greyed once, then greyed again while it is thrown.
    /// A value task on reused state, like the steps below, so that starting a wave allocates nothing.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask StartWave()
    {
        (_vergeTiles, _lastVergeTiles) = (_lastVergeTiles, _vergeTiles);
        _grid.GetVergeHexes(waveNumber, _vergeTiles);
        if (Cancelled)
            return;
        await MakeGreyTiles().ConfigureAwait(false);
        if (Cancelled)
            return;
        MakeGreyTiles().Forget(Engine!.Log);
        if (Cancelled)
            return;
        await ThrowTiles().ConfigureAwait(false);
    }

    private bool Cancelled => cancelTokenSource?.IsCancellationRequested ?? false;

    private async Task StartWaves()
    {
        for (var i = _grid.MapSize - 1; i >= 0; i--)
        {
            if (Cancelled)
                return;
            await StartWave().ConfigureAwait(false);
            waveNumber++;
        }
    }

    private ValueTask MakeGreyTiles() => EachVergeTile(_vergeTiles, _makeGreyTile);

    private ValueTask ThrowTiles() => EachVergeTile(_vergeTiles, _throwTile);

    // The per-tile steps below run as value tasks on reused state and the engine's reused waits, so a
    // wave allocates nothing per tile. Their awaits resume where the awaited step ends: always inside
    // the engine's tick on the main thread, so right there, as awaiting a task would.

    /// <summary>Runs <paramref name="step"/> on the ring's tiles one after another, until cancelled.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask EachVergeTile(List<KeyValuePair<string, Hexagon>> ring, Func<Hexagon, ValueTask> step)
    {
        foreach (var pair in ring)
        {
            if (Cancelled)
                return;
            await step(pair.Value).ConfigureAwait(false);
        }
    }

    /// <summary>A tile that is gone by the time its step comes (fallen into the water, cleared) is skipped.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask MakeGreyTile(Hexagon tile)
    {
        if (Cancelled)
            return;
        await Wait();
        if (!tile.Exists())
            return;
        tile.MakeGrey();
        TileGreyed?.Invoke(tile);
    }

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask ThrowTile(Hexagon tile)
    {
        if (Cancelled)
            return;
        await Wait();
        tile.Fall();
        _grid.RemoveHex(tile);
        Engine!.Physics.Pool.Add(tile.SceneObject);
        TileThrown?.Invoke(tile);
    }

    /// <summary>
    /// A thrown tile takes its body from the physics pool, which has it back once the tile is in
    /// the water. A pass throws one ring, and while the next ring greys the tiles of the pass before
    /// reach the water: with bodies for the outer ring, the largest, made now, throws allocate
    /// nothing as long as no more than a ring's worth of tiles is in the air.
    /// </summary>
    private void ReserveBodies()
    {
        _grid.GetVergeHexes(0, _vergeTiles);
        Engine!.Physics.Pool.Reserve(_vergeTiles.Count);
        _vergeTiles.Clear();
    }

    private ValueTask Wait() => Engine!.Waits.WaitFor(_delay, cancelTokenSource?.Token ?? CancellationToken.None);

    private int CheckedWavesCount()
    {
        if (wavesCount >= MinWavesCount)
            return wavesCount;
        Engine!.Log.Error($"TileSystem '{Name}': wavesCount {wavesCount} is below {MinWavesCount}; using {MinWavesCount}.");
        return MinWavesCount;
    }
}
