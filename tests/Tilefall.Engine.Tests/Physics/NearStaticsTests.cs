using System.Numerics;
using Tilefall.Engine.Physics;

namespace Tilefall.Engine.Tests.Physics;

/// <summary>A body's list of nearby statics, kept while the body stays put and as the scenery changes.</summary>
public sealed class NearStaticsTests
{
    [Fact]
    public void A_body_lists_the_statics_near_it_in_slot_order_as_tiles_leave_and_come()
    {
        using var f = new PhysicsFixture();
        var broad = new BroadPhase();
        broad.ClearStatics(1f);
        // A strip of tiles one unit wide, filed from the far end so that slots run against x.
        var tiles = Enumerable.Range(0, 12).Select(i => f.Wall(Vector3.Zero, Vector3.One)).ToArray();
        for (var i = tiles.Length - 1; i >= 0; i--)
            File(broad, tiles[i], new Vector3(i, -1, 0));
        var near = new NearStatics();
        var bodyMin = new Vector3(4.2f, 0, 0.1f);
        var bodyMax = new Vector3(6.8f, 1, 0.9f);

        near.Update(broad, bodyMin, bodyMax);
        Assert.Equal(Expected(broad, bodyMin, bodyMax), Meeting(broad, near, bodyMin, bodyMax));
        Assert.Equal(near.Indices.ToArray().Order(), near.Indices.ToArray());

        // Two tiles under the body leave; one comes back into the lowest freed slot, one far off.
        broad.RemoveStatic(tiles[5]);
        broad.RemoveStatic(tiles[9]);
        File(broad, tiles[9], new Vector3(5, -1, 0));
        File(broad, tiles[5], new Vector3(30, -1, 0));
        near.Update(broad, bodyMin, bodyMax);

        Assert.Equal(Expected(broad, bodyMin, bodyMax), Meeting(broad, near, bodyMin, bodyMax));
        Assert.Equal(near.Indices.ToArray().Order(), near.Indices.ToArray());
    }

    private static void File(BroadPhase broad, Collider c, Vector3 min)
    {
        c.Min = min;
        c.Max = min + Vector3.One;
        broad.AddStatic(c);
    }

    /// <summary>The listed slots that meet the body (the list may hold more, around it, and slots since freed).</summary>
    private static int[] Meeting(BroadPhase broad, NearStatics near, Vector3 min, Vector3 max) =>
        [.. near.Indices.ToArray().Where(s => SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], min, max))];

    /// <summary>Every live slot whose box meets the body's, by slot.</summary>
    private static int[] Expected(BroadPhase broad, Vector3 min, Vector3 max) =>
        [.. Enumerable.Range(0, broad.LiveStatics.Count).Where(s => SpatialHash.Overlaps(broad.StaticMin[s], broad.StaticMax[s], min, max))];
}
