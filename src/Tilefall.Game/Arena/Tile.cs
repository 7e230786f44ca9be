using System.Numerics;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Arena;

/// <summary>
/// The cell of a tile the grid generates itself: its cube index plus storage for a path search
/// (nothing in the game runs one). Also the home of the hex toolkit: corner points, the offset
/// conversions and the flat hexagon mesh. A tile has no behaviour of its own.
/// </summary>
public sealed class Tile : Component
{
    /// <summary>The cell's coordinate; the grid writes it right after creating the tile.</summary>
    [EditorField]
    public CubeIndex index;

    public int MoveCost { get; set; }

    public int GCost { get; set; }

    public int HCost { get; set; }

    public Tile? Parent { get; set; }

    public int FCost => unchecked(GCost + HCost);

    /// <summary>A new tile that belongs to no scene object, at the sum of both indices.</summary>
    public static Tile operator +(Tile one, Tile two) => new() { index = one.index + two.index };

    /// <summary>Corner <paramref name="corner"/> of a hexagon around <paramref name="origin"/> (see <see cref="HexShape.Corner"/>).</summary>
    public static Vector3 Corner(Vector3 origin, float radius, int corner, HexOrientation orientation) =>
        HexShape.Corner(origin, radius, corner, orientation);

    /// <summary>Replaces <paramref name="mesh"/> with a new flat hexagon around the origin, facing up (see <see cref="MeshFactory.Hexagon"/>).</summary>
    public static void GetHexMesh(float radius, HexOrientation orientation, ref Mesh? mesh) =>
        mesh = MeshFactory.Hexagon(radius, orientation, "Hexagonal Plane");

    /// <summary>Start and end colour of the tile's outline; nothing without one.</summary>
    public void LineColour(Color colour) => LineColour(colour, colour);

    public void LineColour(Color start, Color end)
    {
        if (Outline is not { } line)
            return;
        line.StartColor = start;
        line.EndColor = end;
    }

    /// <summary>Start and end width of the tile's outline; nothing without one.</summary>
    public void LineWidth(float width) => LineWidth(width, width);

    public void LineWidth(float start, float end)
    {
        if (Outline is not { } line)
            return;
        line.StartWidth = start;
        line.EndWidth = end;
    }

    // Offset layouts. "& 1" is the low bit of the two's complement value; ">> 1" rounds toward minus
    // infinity; the halved sums are always even. The cube forms get y = −x − z.

    public static OffsetIndex CubeToEvenFlat(CubeIndex c) => new(c.z + (c.x + (c.x & 1)) / 2, c.x);

    public static CubeIndex EvenFlatToCube(OffsetIndex o) => new(o.col, o.row - (o.col + (o.col & 1)) / 2);

    public static OffsetIndex CubeToOddFlat(CubeIndex c) => new(c.z + (c.x >> 1), c.x);

    public static CubeIndex OddFlatToCube(OffsetIndex o) => new(o.col, o.row - (o.col >> 1));

    public static OffsetIndex CubeToEvenPointy(CubeIndex c) => new(c.z, c.x + (c.z + (c.z & 1)) / 2);

    public static CubeIndex EvenPointyToCube(OffsetIndex o) => new(o.col - (o.row + (o.row & 1)) / 2, o.row);

    public static OffsetIndex CubeToOddPointy(CubeIndex c) => new(c.z, c.x + (c.z >> 1));

    public static CubeIndex OddPointyToCube(OffsetIndex o) => new(o.col - (o.row >> 1), o.row);

    /// <summary>The outline the grid adds when outlines are on; none on a tile outside any object.</summary>
    private LineRenderer? Outline => SceneObject?.GetComponent<LineRenderer>();
}
