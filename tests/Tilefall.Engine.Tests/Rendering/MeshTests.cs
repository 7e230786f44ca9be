using System.Numerics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class MeshTests
{
    private static readonly Vector3[] Triangle = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
    private static readonly Vector3[] Up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];

    [Fact]
    public void Texture_coordinates_are_optional_and_one_per_vertex()
    {
        Assert.True(new Mesh("Plain", Triangle, Up, [0, 2, 1]).Uvs.IsEmpty);

        Vector2[] uvs = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        Assert.Equal(uvs, new Mesh("Mapped", Triangle, Up, [0, 2, 1], uvs: uvs).Uvs.ToArray());

        var error = Assert.Throws<ArgumentException>(() => new Mesh("Short", Triangle, Up, [0, 2, 1], uvs: uvs.AsSpan(0, 2)));
        Assert.Contains("'Short': 2 texture coordinates for 3 vertices", error.Message);
    }
}
