using System.Globalization;

namespace Tilefall.Game.Arena;

/// <summary>
/// A hex cell in cube coordinates. x + y + z = 0 is not enforced: grid cells satisfy it, and the
/// three-number constructor and the addition keep whatever they are given.
/// The text form (<see cref="ToString"/>) is the key of the grid's maps and, after "Hex", the name
/// of every tile object the grid makes.
/// </summary>
public struct CubeIndex : IEquatable<CubeIndex>
{
    public int x;
    public int y;
    public int z;

    public CubeIndex(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>A grid cell from its first and third axis: y = −x − z.</summary>
    public CubeIndex(int x, int z)
        : this(x, unchecked(-x - z), z)
    {
    }

    public static CubeIndex operator +(CubeIndex one, CubeIndex two) =>
        unchecked(new CubeIndex(one.x + two.x, one.y + two.y, one.z + two.z));

    public readonly bool Equals(CubeIndex other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is CubeIndex other && Equals(other);

    /// <summary>Mixes x and y only: for a grid cell z follows from them.</summary>
    public override readonly int GetHashCode() => unchecked(x ^ (y + 0x278DDE80 + (x << 6) + (x >> 2)));

    /// <summary>"[x,y,z]" in plain decimal, whatever the machine's culture.</summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"[{x},{y},{z}]");
}
