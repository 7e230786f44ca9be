/*
 * Draws small scenes through a real WorldRenderer into RecordingDrawCalls and checks what was
 * merged. Floor sets up a headless host, a camera and a grid of static tiles; its Draw renders one
 * frame and reports the static batches, and LooseVertices then describes the rest of that same
 * frame. Host and renderer last as long as the Floor, so merge state carries over from one Draw to
 * the next, which the tests about moving and changed tiles depend on.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Raylib.Drawing;
using Tilefall.Engine.Rendering;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Tests.Drawing;

/// <summary>
/// What a frame draws when a floor of static tiles and a crowd are merged: one batch per tile
/// colour, kept true as tiles grey, fall and go, and blobs whose body takes the team colour while
/// the eyes keep theirs.
/// </summary>
public class BatchedDrawingTests
{
    /// <summary>
    /// Shared by all tiles, so a static batch's vertex count divided by this mesh's count is the
    /// number of tiles in it.
    /// </summary>
    private static readonly Mesh Tile = MeshFactory.HexPrism(1f, 1.5f, HexOrientation.Pointy, centerY: -0.75f);
    /// <summary>
    /// The tiles' material colour in bytes: 0.8, 0.7 and 0.5 times 255 are 204, 178.5 and 127.5,
    /// and rounding halves to even gives 178 and 128.
    /// </summary>
    private static readonly WindowColor Sand = new(204, 178, 128, 255);
    private static readonly WindowColor Grey = new(128, 128, 128, 255);

    private sealed class Floor
    {
        public Floor(int tiles)
        {
            var camera = Host.Scene.CreateObject("Camera").AddComponent<Camera>();
            camera.SceneObject.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0f, 20f, -20f);
            camera.Transform.LookAt(Vector3.Zero);
            Camera = camera;
            var sand = new Material("Sand", new Color(0.8f, 0.7f, 0.5f));
            for (var i = 0; i < tiles; i++)
            {
                var tile = Host.Scene.CreateObject($"Tile{i}");
                // Rows of five, 2 units apart; i / 5 is integer division. Tile 7 is in column 2 of
                // row 1, so x = 2 * 2 - 4 = 0 and z = 2 * 1 - 4 = -2.
                tile.Transform.Position = new Vector3(2f * (i % 5) - 4f, 0f, 2f * (i / 5) - 4f);
                var renderer = tile.AddComponent<MeshRenderer>();
                renderer.Mesh = Tile;
                renderer.SharedMaterial = sand;
                renderer.IsStatic = true;
                Tiles.Add(renderer);
            }
        }

        public HeadlessHost Host { get; } = new();

        public Camera Camera { get; }

        public List<MeshRenderer> Tiles { get; } = [];

        public RecordingDrawCalls Calls { get; } = new();

        /// <summary>
        /// Made at the first Draw and then kept. A property initializer could not do this, since it
        /// may not read the instance member Calls.
        /// </summary>
        private WorldRenderer Renderer => _renderer ??= new WorldRenderer(Calls);

        private WorldRenderer? _renderer;

        /// <summary>Draws a frame; returns the colours of the static batches and how many tiles each holds.</summary>
        public (WindowColor Color, int Tiles)[] Draw()
        {
            // Only the batches are cleared. Calls.Meshes keeps growing over a Floor's frames, so
            // assertions on it cover every Draw so far.
            Calls.Batches.Clear();
            Renderer.Draw(Host.Engine, Camera);
            // Read after drawing, so that it matches the batches this frame used. Below,
            // Assert.Single also checks that each static batch has one colour, and sorting by red
            // puts Grey (128) before Sand (204).
            var statics = Host.Engine.Rendering.StaticBatch.Batches;
            return Calls.Batches.Where(b => statics.Contains(b.Batch))
                .Select(b => (Assert.Single(b.Colors), b.VertexCount / Tile.VertexCount))
                .OrderBy(b => b.Item1.R).ToArray();
        }

        /// <summary>Vertices drawn in the frame's other batches (what moves, and the crowd).</summary>
        public int LooseVertices()
        {
            // Meshes drawn one by one, such as translucent ones, are recorded in Calls.Meshes and
            // are not counted here.
            var statics = Host.Engine.Rendering.StaticBatch.Batches;
            return Calls.Batches.Where(b => !statics.Contains(b.Batch)).Sum(b => b.VertexCount);
        }
    }

    [Fact]
    public void A_static_floor_is_one_draw_per_colour_and_a_greyed_tile_moves_to_the_grey_one()
    {
        var floor = new Floor(tiles: 25);

        Assert.Equal([(Sand, 25)], floor.Draw());
        // An unchanged floor must keep its batch's version from one frame to the next.
        var version = floor.Host.Engine.Rendering.StaticBatch.Batches[0].Version;
        Assert.Equal([(Sand, 25)], floor.Draw());
        Assert.Equal(version, floor.Host.Engine.Rendering.StaticBatch.Batches[0].Version);

        // Greying goes through the tile's own copy of the material, as the arena's tiles do.
        floor.Tiles[3].Material!.Color = Color.Grey;
        floor.Tiles[7].Material!.Color = Color.Grey;
        Assert.Equal([(Grey, 2), (Sand, 23)], floor.Draw());
        Assert.Equal(0, floor.LooseVertices());
        Assert.All(floor.Tiles, t => Assert.True(t.IsStaticallyBatched));
    }

    [Fact]
    public void A_falling_tile_leaves_the_merge_at_once_and_rejoins_only_after_standing_still()
    {
        var floor = new Floor(tiles: 10);
        floor.Draw();
        var falling = floor.Tiles[4];

        for (var frame = 0; frame < 5; frame++)
        {
            // Moving before each draw keeps the tile out of the merge: nine tiles stay static and
            // one tile's vertices are loose.
            falling.Transform.Position += new Vector3(0f, -0.5f, 0f);
            Assert.Equal([(Sand, 9)], floor.Draw());
            Assert.False(falling.IsStaticallyBatched);
            Assert.Equal(Tile.VertexCount, floor.LooseVertices());
        }
        // Starting at 1 draws one frame fewer than StillFramesToRejoin with the tile still out;
        // the draw after the loop is the one that takes it back. Were the limit 4, three frames
        // would show 9 tiles and the fourth 10.
        for (var frame = 1; frame < StaticBatch.StillFramesToRejoin; frame++)
            Assert.Equal([(Sand, 9)], floor.Draw());
        Assert.Equal([(Sand, 10)], floor.Draw());
        Assert.Equal(0, floor.LooseVertices());
    }

    [Fact]
    public void Tiles_that_are_destroyed_hidden_or_no_longer_static_leave_the_merge_and_translucent_ones_never_join()
    {
        var floor = new Floor(tiles: 10);
        floor.Draw();

        // Five of the ten tiles are each taken out by a different route, which leaves five in the
        // merge.
        floor.Tiles[0].SceneObject.Destroy();
        floor.Tiles[1].SceneObject.SetActive(false);
        floor.Tiles[2].Enabled = false;
        floor.Tiles[3].IsStatic = false;
        floor.Tiles[4].Material!.Color = Color.White.WithAlpha(0.5f);
        floor.Host.Step();

        Assert.Equal([(Sand, 5)], floor.Draw());
        // The one that is no longer static joins the crowd; the glass one is drawn on its own.
        Assert.Equal(Tile.VertexCount, floor.LooseVertices());
        Assert.Single(floor.Calls.Meshes);

        // Unlike a tile that moved, these two are back in the very next draw: tile 1 makes the
        // sand 5 + 1 = 6, and tile 4, opaque again, is the single grey one.
        floor.Tiles[1].SceneObject.SetActive(true);
        floor.Tiles[4].Material!.Color = Color.Grey;
        Assert.Equal([(Grey, 1), (Sand, 6)], floor.Draw());
    }

    [Fact]
    public void A_blob_that_changes_team_is_drawn_in_the_new_colour_with_its_eyes_unchanged()
    {
        var floor = new Floor(tiles: 0);
        var eyeWhite = new Color(0.98f, 0.98f, 0.98f);
        // The last argument of each part decides whether the material tints it: 1 for the white
        // body, 0 for the eye, which stays at 0.98 * 255, rounded to 250.
        var body = MeshFactory.Combine("Blob",
        [
            new MeshPart(MeshFactory.Sphere(0.45f), Matrix4x4.Identity, Color.White, 1f),
            new MeshPart(MeshFactory.Sphere(0.1f), Matrix4x4.CreateTranslation(0f, 0.1f, -0.4f), eyeWhite, 0f),
        ]);
        var blob = floor.Host.Scene.CreateObject("Blob").AddComponent<MeshRenderer>();
        blob.Mesh = body;
        var red = new Material("Red", new Color(1f, 0.2f, 0.2f));
        var blue = new Material("Blue", new Color(0.2f, 0.4f, 1f));
        blob.SharedMaterial = red;

        floor.Draw();
        Assert.Equal([new WindowColor(250, 250, 250, 255), new WindowColor(255, 51, 51, 255)],
            Assert.Single(floor.Calls.Batches).Colors.OrderBy(c => c.R));

        // The body's red drops from 255 to 51, so it now sorts before the eye's 250 and the
        // expected order flips.
        blob.SharedMaterial = blue;
        floor.Draw();
        Assert.Equal([new WindowColor(51, 102, 255, 255), new WindowColor(250, 250, 250, 255)],
            Assert.Single(floor.Calls.Batches).Colors.OrderBy(c => c.R));
        Assert.Empty(floor.Calls.Meshes);
    }
}
