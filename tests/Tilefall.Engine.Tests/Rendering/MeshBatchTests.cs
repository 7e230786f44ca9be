/*
 * Checks the batch that gathers meshes, sprites and impostor pictures into shared vertex and index
 * arrays. Append places geometry in world space behind what is already there, and
 * ShowFacesSeenFrom then picks the indices to show without touching the vertices. Version follows
 * the contents and ShownVersion the shown indices, so a reader can tell which of the two changed.
 * Several tests compare a batch with a second one filled another way. Most put a cube in first, so
 * that wrong index offsets come to light.
 */
using System.Numerics;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Tests.Rendering;

public class MeshBatchTests
{
    /// <summary>
    /// Centred on the origin with corners at ±0.5, which the expected bounds and positions below
    /// build on.
    /// </summary>
    private static readonly Mesh Cube = MeshFactory.Box(Vector3.One);

    /// <summary>
    /// Colours are stored as four bytes per vertex in the order red, green, blue, alpha.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) ColorAt(MeshBatch batch, int vertex) =>
        (batch.Colors[vertex * 4], batch.Colors[vertex * 4 + 1], batch.Colors[vertex * 4 + 2], batch.Colors[vertex * 4 + 3]);

    [Fact]
    public void Appended_meshes_are_placed_in_world_space_with_normals_square_to_their_faces_and_indices_after_the_earlier_ones()
    {
        var batch = new MeshBatch();
        batch.Append(Cube, Matrix4x4.Identity, Color.White);
        // Stretched along x and turned a quarter about y: a +x face's normal must come out along −z, still unit.
        var placement = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var version = batch.Version;
        batch.Append(Cube, placement, Color.Red);

        Assert.True(batch.Version > version);
        Assert.Equal(2 * Cube.VertexCount, batch.VertexCount);
        Assert.Equal(2 * Cube.Indices.Length, batch.IndexCount);
        // The second cube's indices must be shifted by the first cube's vertex count, or they
        // would draw the first cube again.
        Assert.All(batch.Indices[Cube.Indices.Length..].ToArray(), i => Assert.InRange(i, Cube.VertexCount, 2 * Cube.VertexCount - 1));
        for (var i = 0; i < Cube.VertexCount; i++)
        {
            var at = Cube.VertexCount + i;
            Assert.Equal(Vector3.Transform(Cube.Vertices[i], placement), batch.Positions[at]);
            // Only the turn enters the expected normal. Sending normals through the whole
            // placement would leave those along x four units long.
            var expected = Vector3.Normalize(Vector3.TransformNormal(Cube.Normals[i], Matrix4x4.CreateRotationY(MathF.PI / 2f)));
            Assert.True(Vector3.Distance(expected, batch.Normals[at]) < 1e-5f, $"normal {i}: {batch.Normals[at]}, expected {expected}");
        }
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), ColorAt(batch, Cube.VertexCount));
        Assert.Equal(new Vector3(-0.5f, -0.5f, -2f), batch.BoundsMin);
        // The stretched x extent of ±2 turns into z, while x becomes 10 ± 0.5; the minimum x of
        // −0.5 comes from the first cube.
        Assert.Equal(new Vector3(10.5f, 0.5f, 2f), batch.BoundsMax);

        batch.Clear();
        Assert.Equal((0, 0), (batch.VertexCount, batch.IndexCount));
    }

    [Fact]
    public void Seen_from_a_viewpoint_only_the_faces_turned_to_it_are_shown_until_the_contents_change()
    {
        var batch = new MeshBatch();
        batch.Append(Cube, Matrix4x4.Identity, Color.White);
        batch.Append(Cube, Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.White);
        var version = (batch.Version, batch.ShownVersion);

        // From straight in front of the first cube's +z face, every other face of it is turned away
        // or edge-on; of the second cube, off to the side, its −x face shows too.
        batch.ShowFacesSeenFrom(new Vector3(0f, 0f, 10f));
        // One face of the first cube and two of the second, at six indices a face. The full index
        // list stays, and only ShownVersion rises, since the vertices are as before.
        Assert.Equal(3 * 6, batch.ShownIndexCount);
        Assert.Equal(2 * Cube.Indices.Length, batch.IndexCount);
        Assert.Equal(version.Version, batch.Version);
        Assert.True(batch.ShownVersion > version.ShownVersion);
        var shown = batch.ShownIndices.ToArray();
        // Shown faces keep the order of appending, so the first six indices must be the first
        // cube's +z face.
        Assert.All(shown[..6], i => Assert.Equal(0.5f, batch.Positions[i].Z));
        Assert.All(shown[6..], i => Assert.InRange(i, Cube.VertexCount, 2 * Cube.VertexCount - 1));

        // A viewpoint that moved but sees the same faces has nothing new to send.
        var sameFaces = batch.ShownVersion;
        batch.ShowFacesSeenFrom(new Vector3(0.2f, 0.1f, 11f));
        // The version must stay put when the selection comes out the same, even though it was
        // asked for from another point.
        Assert.Equal(sameFaces, batch.ShownVersion);
        Assert.Equal(shown, batch.ShownIndices.ToArray());

        // From a corner three faces of each show.
        batch.ShowFacesSeenFrom(new Vector3(10f, 10f, 10f));
        Assert.Equal(2 * 3 * 6, batch.ShownIndexCount);
        Assert.True(batch.ShownVersion > sameFaces);

        batch.Append(Cube, Matrix4x4.CreateTranslation(-5f, 0f, 0f), Color.White);
        // Appending drops the earlier selection: everything is shown until faces are picked again.
        Assert.Equal(batch.IndexCount, batch.ShownIndexCount);

        // The new contents are seen as they stand now.
        batch.ShowFacesSeenFrom(new Vector3(10f, 10f, 10f));
        Assert.Equal(3 * 3 * 6, batch.ShownIndexCount);
    }

    /// <summary>
    /// Rounds to the nearest byte, so 0.2 gives 51 and 0.4 gives 102.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(v * 255f);

    [Fact]
    public void A_combined_mesh_keeps_the_colours_of_its_untinted_parts_under_any_tint()
    {
        var eyeWhite = new Color(0.9f, 0.9f, 0.9f);
        // The last number of a part is its share of the tint: at 1 the part takes on the team
        // colour, at 0 it keeps its own.
        var mesh = MeshFactory.Combine("BodyWithEye",
        [
            new MeshPart(Cube, Matrix4x4.Identity, Color.White, 1f),
            new MeshPart(Cube, Matrix4x4.CreateTranslation(0f, 0f, 1f), eyeWhite, 0f),
        ]);
        Assert.Equal(2 * Cube.VertexCount, mesh.VertexCount);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1.5f), mesh.BoundsMax);
        var batch = new MeshBatch();

        // Two tints in turn show that the first one leaves nothing behind in the mesh.
        foreach (var team in (Color[])[Color.Red, new Color(0.2f, 0.4f, 1f)])
        {
            batch.Clear();
            batch.Append(mesh, Matrix4x4.Identity, team);
            Assert.Equal((Byte(team.R), Byte(team.G), Byte(team.B), (byte)255), ColorAt(batch, 0));
            // Parts are stored in the order given, so the eye starts right after the body's
            // vertices.
            Assert.Equal(((byte)230, (byte)230, (byte)230, (byte)255), ColorAt(batch, Cube.VertexCount));
        }
    }

    [Fact]
    public void A_batch_takes_at_most_its_vertex_limit_and_says_so_before_it_is_full()
    {
        var batch = new MeshBatch();
        // Integer division rounds down, so after this many cubes the room left is smaller than one
        // more.
        var fits = MeshBatch.MaxVertices / Cube.VertexCount;
        for (var i = 0; i < fits; i++)
            batch.Append(Cube, Matrix4x4.CreateTranslation(i, 0f, 0f), Color.White);

        Assert.False(batch.HasRoomFor(Cube.VertexCount));
        Assert.Throws<InvalidOperationException>(() => batch.Append(Cube, Matrix4x4.Identity, Color.White));
        // The refused append must leave the batch as it was, with no part of the cube written.
        Assert.Equal(fits * Cube.VertexCount, batch.VertexCount);
    }

    [Fact]
    public void A_sprite_spans_its_two_axes_with_the_texture_corners_and_meshes_beside_it_sit_at_zero()
    {
        var batch = new MeshBatch();
        // Sprites from an earlier fill leave their coordinates behind in the arrays.
        for (var i = 0; i < 20; i++)
            batch.AppendSprite(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Color.White);
        batch.Clear();
        batch.Append(Cube, Matrix4x4.CreateTranslation(5f, 0f, 0f), Color.White);
        Assert.False(batch.HasSprites);

        // The axes run from the centre to the edges, so a length of 0.5 gives a unit square, here
        // with y from 1.5 to 2.5.
        batch.AppendSprite(new Vector3(0f, 2f, 0f), right: new Vector3(0.5f, 0f, 0f), up: new Vector3(0f, 0.5f, 0f), Color.Red);
        batch.Append(Cube, Matrix4x4.Identity, Color.White);

        Assert.True(batch.HasSprites);
        var sprite = Cube.VertexCount;
        // Top-left, top-right, bottom-right, bottom-left, with the texture's corners in the same order.
        Assert.Equal([new(-0.5f, 2.5f, 0f), new(0.5f, 2.5f, 0f), new(0.5f, 1.5f, 0f), new(-0.5f, 1.5f, 0f)], batch.Positions.Slice(sprite, 4).ToArray());
        Assert.Equal([Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY], batch.Uvs.Slice(sprite, 4).ToArray());
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), ColorAt(batch, sprite + 3));
        // Two triangles that cover the square, after the first cube's.
        Assert.Equal([sprite, sprite + 1, sprite + 2, sprite, sprite + 2, sprite + 3],
            batch.Indices.Slice(Cube.Indices.Length, 6).ToArray().Select(i => (int)i));
        // Clear does not have to wipe the arrays, so an append without texture coordinates must
        // write zeros over the 80 left by the twenty sprites, both before and after the new
        // sprite.
        Assert.All(batch.Uvs[..sprite].ToArray(), uv => Assert.Equal(Vector2.Zero, uv));
        Assert.All(batch.Uvs[(sprite + 4)..].ToArray(), uv => Assert.Equal(Vector2.Zero, uv));
        // Each axis has its own source: x from the shifted cube, y from the sprite, z from the
        // cubes.
        Assert.Equal(new Vector3(5.5f, 2.5f, 0.5f), batch.BoundsMax);

        batch.Clear();
        Assert.False(batch.HasSprites);
    }

    // Squashed and turned as a walking blob is; mirrored in x, which swaps front and back.
    [Theory]
    [InlineData(1f, 0f, 14f, -12f)]
    [InlineData(1f, 3f, 0.5f, 0f)]
    [InlineData(-1f, 0f, 14f, -12f)]
    [InlineData(-1f, -6f, -1f, 4f)]
    public void Appending_only_the_faces_turned_to_a_viewpoint_keeps_what_showing_them_afterwards_would(float mirror, float x, float y, float z)
    {
        var mesh = MeshFactory.Sphere(0.45f, 7, 12);
        var placement = Matrix4x4.CreateScale(1.1f * mirror, 0.85f, 1.1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(2f, 0.45f, -1f);
        var viewpoint = new Vector3(x, y, z);
        // The reference batch takes the whole mesh and selects faces afterwards; the other drops
        // the faces turned away while appending.
        var shown = new MeshBatch();
        shown.Append(Cube, Matrix4x4.Identity, Color.White);
        shown.Append(mesh, placement, Color.Red);
        shown.ShowFacesSeenFrom(viewpoint);
        var facing = new MeshBatch();
        facing.Append(Cube, Matrix4x4.Identity, Color.White);
        var version = facing.Version;

        facing.AppendFacing(mesh, placement, Color.Red, viewpoint);

        Assert.True(facing.Version > version);
        // All vertices go in either way, shown or not; only the index list gets shorter.
        Assert.Equal(shown.Positions.ToArray(), facing.Positions.ToArray());
        Assert.Equal(shown.Colors.ToArray(), facing.Colors.ToArray());
        // The reference also filtered its cube, so the cube's shown indices are skipped before the
        // spheres are compared.
        var expected = shown.ShownIndices[CubeFacesShown(shown)..].ToArray();
        // Keeps the comparison from passing on an empty or unfiltered list: a viewpoint outside
        // the ball must see a fair part of it.
        Assert.InRange(expected.Length, mesh.Indices.Length / 4, mesh.Indices.Length * 3 / 4);
        Assert.Equal(expected, facing.Indices[Cube.Indices.Length..].ToArray());
        // The faces were filtered on the way in, so what is stored is also what is shown.
        Assert.Equal(facing.IndexCount, facing.ShownIndexCount);
    }

    /// <summary>
    /// Counts the leading indices that belong to the cube. It stops at the first larger index,
    /// which works only for a batch that got the cube first and keeps the order of appending.
    /// </summary>
    private static int CubeFacesShown(MeshBatch batch)
    {
        var count = 0;
        foreach (var index in batch.ShownIndices)
        {
            if (index >= Cube.VertexCount)
                break;
            count++;
        }
        return count;
    }

    [Fact]
    public void A_picture_is_two_triangles_whose_corners_carry_its_cell_the_light_it_sees_and_its_tint()
    {
        var batch = new MeshBatch();
        batch.Append(Cube, Matrix4x4.Identity, Color.White);
        // Centre, the two half axes, the low and high corner of the cell, and the direction of the
        // light. The axes differ in length so that mixing them up would show.
        var quad = new ImpostorQuad(new Vector3(1f, 2f, 3f), new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0.25f, 0f),
            new Vector2(0.125f, 0.25f), new Vector2(0.25f, 0.5f), new Vector3(0.6f, -0.8f, 0f));

        batch.AppendImpostor(quad, Color.Red);

        var first = Cube.VertexCount;
        Assert.Equal(first + 4, batch.VertexCount);
        Assert.True(batch.HasSprites);
        Assert.All(batch.Uvs[..first].ToArray(), uv => Assert.Equal(Vector2.Zero, uv));
        for (var i = first; i < first + 4; i++)
        {
            var p = batch.Positions[i] - quad.Centre;
            // Dividing by the squared length measures the corner in half axes, so it must come out
            // at ±1. The check thus holds for any order of the corners.
            var x = Vector3.Dot(p, quad.Right) / quad.Right.LengthSquared();
            var y = Vector3.Dot(p, quad.Up) / quad.Up.LengthSquared();
            Assert.Equal(1f, MathF.Abs(x), 5);
            Assert.Equal(1f, MathF.Abs(y), 5);
            // The low corner of the cell at −right −up, the high one at +right +up.
            Assert.Equal(new Vector2(x < 0f ? quad.UvMin.X : quad.UvMax.X, y < 0f ? quad.UvMin.Y : quad.UvMax.Y), batch.Uvs[i]);
            // The normal slot carries the light's direction as the picture sees it, not the way
            // the quad faces.
            Assert.Equal(quad.Light, batch.Normals[i]);
            Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), ColorAt(batch, i));
        }
        var corners = batch.Indices[Cube.Indices.Length..].ToArray();
        Assert.Equal(6, corners.Length);
        // Six indices over four distinct vertices: the two triangles share an edge.
        Assert.Equal(4, corners.Distinct().Count());
    }

    [Fact]
    public void A_batch_that_shows_faces_turned_up_first_shows_the_same_faces_the_tops_leading()
    {
        // With a height of 1.5 and its centre at −0.75, the tile's top lies at y = 0, well below
        // the viewpoint.
        var tile = MeshFactory.HexPrism(1f, 1.5f, centerY: -0.75f);
        var viewpoint = new Vector3(1f, 12f, -9f);
        var kept = new MeshBatch();
        var topsFirst = new MeshBatch { ShowsTurnedUpFirst = true };
        foreach (var batch in new[] { kept, topsFirst })
        {
            for (var i = 0; i < 3; i++)
                batch.Append(tile, Matrix4x4.CreateTranslation(2f * i, 0f, 0f), Color.White);
            batch.ShowFacesSeenFrom(viewpoint);
        }

        // Sorting both lists leaves out the order, so this compares only which triangles are
        // shown.
        Assert.Equal(Triangles(kept).Order(), Triangles(topsFirst).Order());
        var tops = Triangles(topsFirst).TakeWhile(t => Up(topsFirst, t)).Count();
        // Three hexagons of four triangles each lead; no top comes later.
        Assert.Equal(12, tops);
        Assert.DoesNotContain(Triangles(topsFirst).Skip(tops), t => Up(topsFirst, t));
        // Without this the test would also pass if the flag did nothing; in the plain batch, side
        // faces come between the tops.
        Assert.NotEqual(Triangles(kept), Triangles(topsFirst));
    }

    /// <summary>
    /// Takes the shown indices three at a time. The tuples keep the order of the corners, so a
    /// flipped or rotated triangle counts as different.
    /// </summary>
    private static List<(int, int, int)> Triangles(MeshBatch batch)
    {
        var shown = batch.ShownIndices;
        var triangles = new List<(int, int, int)>();
        for (var k = 0; k < shown.Length; k += 3)
            triangles.Add((shown[k], shown[k + 1], shown[k + 2]));
        return triangles;
    }

    /// <summary>
    /// The first corner's normal stands for the triangle; the sides of an upright prism have level
    /// normals, far below 0.9.
    /// </summary>
    private static bool Up(MeshBatch batch, (int A, int B, int C) t) => batch.Normals[t.A].Y > 0.9f;

    [Fact]
    public void Given_a_view_only_the_tiles_it_may_see_are_shown_in_the_order_they_would_be_without_it()
    {
        var tile = MeshFactory.HexPrism(1f, 1.5f, centerY: -0.75f);
        var viewpoint = new Vector3(1f, 12f, -9f);
        var all = new MeshBatch { ShowsTurnedUpFirst = true };
        var viewed = new MeshBatch { ShowsTurnedUpFirst = true };
        foreach (var batch in new[] { all, viewed })
        {
            for (var i = 0; i < 4; i++)
                batch.Append(tile, Matrix4x4.CreateTranslation(3f * i, 0f, 0f), Color.White);
        }
        all.ShowFacesSeenFrom(viewpoint);
        var perTile = tile.VertexCount;

        // The third tile (centred at x = 6) reaches just past x = 5, so it stays; the fourth is out.
        viewed.ShowFacesSeenFrom(viewpoint, new LeftOf(5f));

        // Tile i owns the vertex numbers from i × perTile up to the next multiple, so this keeps
        // the first three tiles in the order of the unrestricted batch.
        var kept = Triangles(all).Where(t => t.Item1 < 3 * perTile).ToList();
        Assert.Equal(kept, Triangles(viewed));
        Assert.Contains(Triangles(viewed), t => t.Item1 >= 2 * perTile);
        // Leaving tiles out must not undo the order: a top still leads.
        Assert.True(Up(viewed, Triangles(viewed)[0]));

        // Seen whole again, it shows what it would have shown all along.
        var version = viewed.ShownVersion;
        // All four tiles pass now. The viewpoint is the same as before, so the batch must not take
        // an unmoved viewpoint as a reason to keep the shorter selection.
        viewed.ShowFacesSeenFrom(viewpoint, new LeftOf(100f));
        Assert.Equal(Triangles(all), Triangles(viewed));
        Assert.True(viewed.ShownVersion > version);

        // No tile reaches that far left, and an empty selection must stay empty rather than count
        // as no selection at all.
        viewed.ShowFacesSeenFrom(viewpoint, new LeftOf(-50f));
        Assert.Equal(0, viewed.ShownIndexCount);
    }

    /// <summary>Sees every ball that reaches left of <paramref name="x"/>.</summary>
    private readonly struct LeftOf(float x) : IViewTest
    {
        /// <summary>
        /// The ball's leftmost point decides, so a tile that only partly crosses the limit is still
        /// seen.
        /// </summary>
        public bool Sees(Vector3 centre, float radius) => centre.X - radius < x;
    }
}
