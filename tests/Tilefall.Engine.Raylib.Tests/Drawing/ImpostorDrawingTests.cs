using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Drawing;
using Tilefall.Engine.Rendering;

namespace Tilefall.Engine.Raylib.Tests.Drawing;

/// <summary>
/// Which meshes a frame draws as pictures of themselves: opaque ones that look small enough, and
/// only where pictures can be drawn; near, translucent and mirrored ones stay meshes. The crowd
/// goes before the floor, and the floor's batches nearest first.
/// </summary>
public class ImpostorDrawingTests
{
    // About 100 pixels across its ball at distance 10 on a 720-pixel-high screen with the default view.
    private static readonly Mesh Ball = MeshFactory.Sphere(0.5f, 4, 8).WithImpostor(100f);

    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            Camera = Host.Scene.CreateObject("Camera").AddComponent<Camera>();
            Camera.SceneObject.Tag = Camera.MainCameraTag;
        }

        public HeadlessHost Host { get; } = new();

        public Camera Camera { get; }

        public RecordingDrawCalls Calls { get; } = new();

        public MeshRenderer Add(string name, Vector3 at, Mesh mesh, float alpha = 1f, bool mirrored = false, bool isStatic = false)
        {
            var obj = Host.Scene.CreateObject(name);
            obj.Transform.Position = at;
            if (mirrored)
                obj.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = new Material(name, new Color(0.2f, 0.6f, 0.9f, alpha));
            renderer.IsStatic = isStatic;
            return renderer;
        }

        public void Draw() => new WorldRenderer(Calls).Draw(Host.Engine, Camera);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Opaque_meshes_that_look_small_are_drawn_as_pictures_and_near_translucent_and_mirrored_ones_as_meshes()
    {
        using var scene = new Scene();
        scene.Add("Far", new Vector3(0f, 0f, 30f), Ball);
        scene.Add("FarToo", new Vector3(3f, 0f, 40f), Ball);
        scene.Add("Near", new Vector3(0f, 0f, 4f), Ball);
        scene.Add("FarGlass", new Vector3(-3f, 0f, 30f), Ball, alpha: 0.5f);
        scene.Add("FarMirrored", new Vector3(6f, 0f, 30f), Ball, mirrored: true);
        scene.Add("FarPlain", new Vector3(-6f, 0f, 30f), MeshFactory.Sphere(0.5f, 4, 8));

        scene.Draw();

        Assert.Equal([(Ball, 2)], scene.Calls.Impostors);
        // Whether the mesh's pictures are ready is asked once a frame, not once a blob.
        Assert.Single(scene.Calls.Calls, c => c == "CanDrawImpostors");
        // The near, the mirrored and the plain ball are merged as meshes; the glass is drawn alone.
        Assert.Equal(3 * Ball.VertexCount, Assert.Single(scene.Calls.Batches).VertexCount);
        Assert.Equal(0.5f * 255f, Assert.Single(scene.Calls.Meshes).Color.A, 0.5f);
    }

    [Fact]
    public void Where_pictures_cannot_be_drawn_yet_or_at_all_every_opaque_mesh_is_merged_as_a_mesh()
    {
        using var scene = new Scene();
        scene.Calls.DrawsImpostors = false;
        scene.Add("Far", new Vector3(0f, 0f, 30f), Ball);
        scene.Add("Near", new Vector3(0f, 0f, 4f), Ball);

        scene.Draw();

        Assert.Empty(scene.Calls.Impostors);
        Assert.Equal(2 * Ball.VertexCount, Assert.Single(scene.Calls.Batches).VertexCount);
    }

    [Fact]
    public void The_crowd_and_its_pictures_are_drawn_before_the_floor_and_the_floor_before_the_water_under_it()
    {
        using var scene = new Scene();
        scene.Camera.Transform.Position = new Vector3(0f, 8f, -6f);
        scene.Camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
        // Made first, so that only the drawing order puts it after the tile.
        var water = scene.Add("Water", new Vector3(0f, -8f, 10f), MeshFactory.Box(new Vector3(200f, 4f, 200f)), isStatic: true);
        var tile = scene.Add("Tile", new Vector3(0f, -1f, 10f), MeshFactory.HexPrism(1f, 1f), isStatic: true);
        scene.Add("Near", new Vector3(0f, 5f, -2f), Ball);
        scene.Add("Far", new Vector3(0f, 0f, 30f), Ball);

        scene.Draw();

        var floor = scene.Host.Engine.Rendering.StaticBatch.Batches;
        Assert.Equal([false, true, true], scene.Calls.Batches.Select(b => floor.Contains(b.Batch)));
        Assert.Equal([tile.Mesh!.VertexCount, water.Mesh!.VertexCount], scene.Calls.Batches.Skip(1).Select(b => b.VertexCount));
        Assert.Equal(["BeginWorld", "SetLight", "CanDrawImpostors", "DrawBatch", "Flush", "DrawImpostors", "Flush", "DrawBatch", "DrawBatch", "Flush"],
            scene.Calls.Calls.Take(10));
    }
}
