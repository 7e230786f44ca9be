using System.Numerics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class ImpostorAtlasTests
{
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 4, 8);

    /// <summary>The cell whose colours start where the quad's do.</summary>
    private static ImpostorView ViewOf(ImpostorAtlas atlas, in ImpostorQuad quad)
    {
        for (var i = 0; i < atlas.CellCount; i++)
        {
            if (atlas.View(i).UvMin == quad.UvMin)
                return atlas.View(i);
        }
        throw new InvalidOperationException("The quad shows no cell of the atlas.");
    }

    private static float DegreesBetween(Vector3 a, Vector3 b) =>
        MathF.Atan2(Vector3.Cross(a, b).Length(), Vector3.Dot(a, b)) * 180f / MathF.PI;

    [Theory]
    [InlineData(32, 8, 96)]
    [InlineData(5, 3, 16)]
    public void Every_cell_is_found_again_from_its_own_view_and_the_cells_tile_the_colour_half_pixel_for_pixel(int angles, int heights, int cellPixels)
    {
        var atlas = new ImpostorAtlas(angles, heights, cellPixels);
        var corners = new HashSet<(int X, int Y)>();
        var scale = new Vector2(atlas.Width, atlas.Height);

        for (var i = 0; i < atlas.CellCount; i++)
        {
            var view = atlas.View(i);
            Assert.Equal(i, atlas.CellFor(view.Toward * 3f));
            // A square frame, right-handed on screen: right is toward × up in our left-handed axes.
            Assert.Equal(1f, view.Toward.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(view.Toward, view.Up), 4);
            Assert.True(Vector3.Distance(Vector3.Cross(view.Toward, view.Up), view.Right) < 1e-4f);
            var low = view.UvMin * scale;
            var size = (view.UvMax - view.UvMin) * scale;
            Assert.True(Vector2.Distance(new Vector2(cellPixels), size) < 1e-2f, $"cell {i} is {size} pixels");
            var x = (int)MathF.Round(low.X);
            var y = (int)MathF.Round(low.Y);
            Assert.Equal(0, x % cellPixels);
            Assert.Equal(0, y % cellPixels);
            Assert.InRange(x, 0, atlas.Width - cellPixels);
            Assert.InRange(y, 0, atlas.Height / 2 - cellPixels);
            Assert.True(corners.Add((x, y)), $"cell {i} overlaps another");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0, 0)]        // in front
    [InlineData(-0.01f, 0f, 1f, 0, 0)]    // just left of front: the first column, not the last
    [InlineData(1f, 0f, 0f, 0, 8)]        // from +x, a quarter turn on
    [InlineData(0f, 0f, -1f, 0, 16)]      // from behind
    [InlineData(0f, -1f, 1f, 0, 0)]       // from below: the level row
    [InlineData(0f, 1f, 0.001f, 7, 0)]    // from straight above: the top row
    [InlineData(0f, 1f, 1f, 4, 0)]        // 45 degrees up: half way
    public void A_direction_of_view_picks_the_cell_whose_range_holds_it(float x, float y, float z, int row, int column)
    {
        var atlas = new ImpostorAtlas(32, 8, 8);

        Assert.Equal(row * 32 + column, atlas.CellFor(new Vector3(x, y, z)));
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 8f, -10f)]
    [InlineData(1.2f, 2f, 4f, 2f, 13f, -9f)]
    [InlineData(-2.5f, 0.5f, 1f, -6f, 1f, 3f)]
    public void A_picture_faces_the_eye_looks_as_large_as_the_mesh_and_shows_the_view_the_mesh_is_seen_from(float yaw, float scale, float x, float ex, float ey, float ez)
    {
        var atlas = new ImpostorAtlas();
        var at = new Vector3(x, 0.5f, 2f);
        var placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at);
        var eye = new Vector3(ex, ey, ez);

        Assert.True(atlas.TryPlace(Ball, placement, eye, -Vector3.UnitY, out var quad));

        var toEye = eye - at;
        var fromQuad = eye - quad.Centre;
        Assert.True(DegreesBetween(toEye, fromQuad) < 1e-2f, "the picture stands between the mesh and the eye");
        Assert.Equal(ImpostorAtlas.DepthForward * Ball.BallRadius * scale, toEye.Length() - fromQuad.Length(), 3);
        Assert.Equal(0f, Vector3.Dot(quad.Right, fromQuad), 3);
        Assert.Equal(0f, Vector3.Dot(quad.Up, fromQuad), 3);
        // Nearer and smaller, so that it covers what the ball covers.
        Assert.Equal(Ball.BallRadius * scale / toEye.Length(), quad.Right.Length() / fromQuad.Length(), 4);
        Assert.Equal(quad.Right.Length(), quad.Up.Length(), 4);
        // The picture was taken from the side the eye sees, within half a cell.
        var view = ViewOf(atlas, quad);
        Assert.InRange(DegreesBetween(Vector3.TransformNormal(view.Toward, placement), toEye), 0f, 9f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2.2f)]
    public void The_light_reaches_the_picture_from_the_side_it_reaches_the_mesh(float yaw)
    {
        var atlas = new ImpostorAtlas();
        var placement = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(1f, 0.5f, 3f);
        var eye = new Vector3(0f, 9f, -8f);
        Assert.True(atlas.TryPlace(Ball, placement, eye, Vector3.UnitY, out var probe));

        // From the eye's side onto the mesh: straight into the picture.
        Assert.True(atlas.TryPlace(Ball, placement, eye, probe.Centre - eye, out var front));
        Assert.InRange(front.Light.Z, -1f, -0.97f);
        // From the picture's right, travelling left across it: the picture sees it come from its right.
        Assert.True(atlas.TryPlace(Ball, placement, eye, -probe.Right, out var side));
        Assert.InRange(side.Light.X, -1f, -0.97f);
        // From above, travelling down: from the top of the picture.
        Assert.True(atlas.TryPlace(Ball, placement, eye, -probe.Up, out var top));
        Assert.InRange(top.Light.Y, -1f, -0.97f);
    }

    [Fact]
    public void A_mirrored_or_flattened_mesh_gets_no_picture()
    {
        var atlas = new ImpostorAtlas();
        var eye = new Vector3(0f, 5f, -5f);

        Assert.False(atlas.TryPlace(Ball, Matrix4x4.CreateScale(-1f, 1f, 1f), eye, -Vector3.UnitY, out _));
        Assert.False(atlas.TryPlace(Ball, Matrix4x4.CreateScale(1f, 0f, 1f), eye, -Vector3.UnitY, out _));
        Assert.True(atlas.TryPlace(Ball, Matrix4x4.Identity, eye, -Vector3.UnitY, out _));
    }
}
