/*
 * Runs WorldRenderer and UiRenderer over a scene in a HeadlessHost and checks what they ask of a
 * RecordingDrawCalls, so no window is needed. The world tests take their camera from
 * LookingAlongZ, fill the space in front of it and call Draw; the UI tests build a canvas, step
 * the host once and then draw. The recorder keeps separate lists for batches, meshes, triangles,
 * text and the order of calls, and goes on adding to them. A test that draws again must therefore
 * clear the list it examines, unless that list was just shown to be empty.
 */
using System.Numerics;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Raylib.Drawing;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Raylib.Tests.Drawing;

public class RendererTests
{
    /// <summary>
    /// The transform is left at its default, which puts the camera at the origin looking along +z.
    /// An object's z is therefore its depth, and a negative z lies behind the camera.
    /// </summary>
    private static Camera LookingAlongZ(HeadlessHost host)
    {
        var camera = host.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        return camera;
    }

    /// <summary>
    /// Makes a unit cube with a mesh and material of its own. The alpha is the only thing that
    /// differs in kind between boxes: at 1 the box goes into the merged batch, below 1 it is drawn
    /// as a single translucent mesh.
    /// </summary>
    private static MeshRenderer Box(HeadlessHost host, string name, Vector3 at, float alpha = 1f)
    {
        var box = host.Scene.CreateObject(name);
        box.Transform.Position = at;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(Vector3.One);
        renderer.SharedMaterial = new Material(name, new Color(1f, 1f, 1f, alpha));
        return renderer;
    }

    [Fact]
    public void The_world_draws_what_the_camera_sees_opaque_first_then_translucent_far_to_near()
    {
        using var host = new HeadlessHost();
        var camera = LookingAlongZ(host);
        // The three glass boxes are created at depths 5, 20 and 12, which is neither near to far
        // nor far to near. The expected order 20, 12, 5 can then come only from sorting, not from
        // the order of creation.
        var near = Box(host, "NearGlass", new Vector3(0, 0, 5), alpha: 0.5f);
        var wall = Box(host, "Wall", new Vector3(1, 0, 8));
        var far = Box(host, "FarGlass", new Vector3(0, 0, 20), alpha: 0.5f);
        Box(host, "Behind", new Vector3(0, 0, -5));
        // At 60 units aside and 10 deep this box is about 80 degrees off the view axis, so its
        // position keeps it out, as it does for the box behind. Hidden, at (0, 1, 9), lies in view
        // and is left out only because it is disabled.
        Box(host, "OffToTheSide", new Vector3(60, 0, 10));
        var middle = Box(host, "MiddleGlass", new Vector3(-1, 0, 12), alpha: 0.5f);
        var hidden = Box(host, "Hidden", new Vector3(0, 1, 9));
        hidden.Enabled = false;
        var calls = new RecordingDrawCalls();

        new WorldRenderer(calls).Draw(host.Engine, camera);

        // The one opaque box in view goes in the frame's merged batch; the glass is drawn one by one, far to near.
        Assert.Equal(wall.Mesh!.VertexCount, Assert.Single(calls.Batches).VertexCount);
        // No two boxes share a position, so the placement matrix is enough to tell which box a
        // recorded mesh came from.
        Assert.Equal([far.Transform.LocalToWorldMatrix, middle.Transform.LocalToWorldMatrix, near.Transform.LocalToWorldMatrix],
            calls.Meshes.Select(m => m.Placement));
        // Translucent meshes leave the depth buffer alone, and depth writing comes back for the next frame. The
        // crowd batch and the particles are each handed on as soon as they are drawn; the floor, empty here, has nothing to hand on.
        Assert.Equal(["BeginWorld", "SetLight", "DrawBatch", "Flush", "DepthOff", "DrawMesh", "DrawMesh", "DrawMesh", "DepthOn",
            "EndMeshes", "DepthOff", "Flush", "BeginTriangles", "EndTriangles", "EndWorld"], calls.Calls);
        // The first mesh is the farthest glass. Its alpha of 0.5 times 255 is 127.5, which becomes
        // 128 as a byte.
        Assert.Equal(128, calls.Meshes[0].Color.A);
    }

    [Fact]
    public void Particles_of_every_effect_in_view_draw_as_sprites_of_two_triangles_in_one_batch_and_gone_ones_not_at_all()
    {
        using var host = new HeadlessHost();
        var camera = LookingAlongZ(host);
        // The template is created on its own and not through the host's scene; what gets drawn are
        // the bursts played from it.
        var template = new SceneObject("Puff").AddComponent<ParticleEffect>();
        template.BurstCount = 3;
        template.MaxParticles = 3;
        template.Duration = 0.1f;
        // Equal minimum and maximum give every particle the same lifetime. With a duration of 0.1
        // and a lifetime of 0.5 seconds a puff is over long before the 1.5 seconds stepped further
        // down.
        template.LifetimeMin = template.LifetimeMax = 0.5f;
        host.Engine.Rendering.Bursts.Play(template, host.Scene, null, new Vector3(0, 0, 10), Quaternion.Identity);
        host.Engine.Rendering.Bursts.Play(template, host.Scene, null, new Vector3(2, 0, 10), Quaternion.Identity);
        var other = new SceneObject("Spark").AddComponent<ParticleEffect>();
        // The sparks keep the default duration and lifetime, so the empty result at the end also
        // relies on those defaults running out within 1.5 seconds.
        other.BurstCount = other.MaxParticles = 2;
        host.Engine.Rendering.Bursts.Play(other, host.Scene, null, new Vector3(0, 1, 10), Quaternion.Identity);
        // Behind the camera: not drawn.
        host.Engine.Rendering.Bursts.Play(other, host.Scene, null, new Vector3(0, 0, -10), Quaternion.Identity);
        var calls = new RecordingDrawCalls();
        var renderer = new WorldRenderer(calls);

        // No step comes before this draw: a burst must have its particles as soon as Play returns.
        renderer.Draw(host.Engine, camera);
        // The two puffs' six sprites and the two sparks, as one draw.
        var batch = Assert.Single(calls.FlatBatches);
        // Two puffs of three and one spark burst of two make 8 sprites, with 4 vertices and 2
        // triangles of 3 indices each: 32 vertices and 48 indices. Had the burst behind the camera
        // been drawn too, the counts would be 40 and 60.
        Assert.Equal((8 * 4, 8 * 2 * 3), (batch.VertexCount, batch.Batch.IndexCount));
        Assert.True(batch.Batch.HasSprites);

        host.StepSeconds(1.5f);
        calls.FlatBatches.Clear();
        renderer.Draw(host.Engine, camera);
        // With no live particle left, no batch may be handed over at all, not even an empty one.
        Assert.Empty(calls.FlatBatches);
    }

    [Fact]
    public void A_disabled_effect_or_one_on_an_inactive_object_draws_none_of_its_live_particles()
    {
        using var host = new HeadlessHost();
        var camera = LookingAlongZ(host);
        var holder = host.Scene.CreateObject("Puff");
        holder.Transform.Position = new Vector3(0, 0, 10);
        var effect = holder.AddComponent<ParticleEffect>();
        effect.LifetimeMin = effect.LifetimeMax = 5f;
        // This effect sits in the scene itself and gets its first particles from the step. It is
        // the only step in the test, so no particle can age away later and the empty draws can be
        // due only to the switches.
        host.Step();
        var calls = new RecordingDrawCalls();
        var renderer = new WorldRenderer(calls);
        renderer.Draw(host.Engine, camera);
        Assert.Single(calls.FlatBatches);

        effect.Enabled = false;
        calls.FlatBatches.Clear();
        renderer.Draw(host.Engine, camera);
        Assert.Empty(calls.FlatBatches);

        // Enabled again first, so that the inactive object is the only reason left for drawing
        // nothing. The list is still empty from the check above and needs no clearing.
        effect.Enabled = true;
        holder.SetActive(false);
        renderer.Draw(host.Engine, camera);
        Assert.Empty(calls.FlatBatches);
    }

    [Fact]
    public void A_mesh_far_away_is_merged_as_its_coarse_stand_in()
    {
        // The size is given because the switch to the coarse mesh depends on how many pixels the
        // object covers, and so on the window's height.
        using var host = new HeadlessHost(width: 1280, height: 720);
        var camera = LookingAlongZ(host);
        var coarse = MeshFactory.Box(Vector3.One);
        // The test tells the two meshes apart by vertex count alone, so the sphere and the box
        // must not have the same number of vertices.
        var fine = MeshFactory.Sphere(0.5f, 8, 12).WithCoarse(coarse, belowPixels: 40f);
        var ball = host.Scene.CreateObject("Ball").AddComponent<MeshRenderer>();
        ball.Mesh = fine;
        // An opaque colour sends the ball to the merged batches, the list read below.
        ball.SharedMaterial = new Material("Ball", Color.White);
        var calls = new RecordingDrawCalls();
        var renderer = new WorldRenderer(calls);

        // 60 degrees high on 720 pixels: the ball's bounding box, 1.73 units corner to corner, covers 40 pixels at 27 units.
        foreach (var (distance, vertices) in new[] { (10f, fine.VertexCount), (26f, fine.VertexCount), (28f, coarse.VertexCount) })
        {
            // At 720 pixels and 60 degrees, one unit at distance 1 covers about 623.5 pixels, so
            // the 1.73 diagonal covers about 1080 divided by the distance. That is 108 pixels at
            // 10 and 41.5 at 26, both fine, and 38.6 at 28, which is below 40 and gives the coarse
            // mesh.
            ball.Transform.Position = new Vector3(0f, 0f, distance);
            calls.Batches.Clear();
            renderer.Draw(host.Engine, camera);
            Assert.Equal(vertices, Assert.Single(calls.Batches).VertexCount);
        }
    }

    [Theory]
    [InlineData(1.5f, 0.9f, 2f)]   // rounded to whole pixels
    [InlineData(0.2f, 0.9f, 1f)]   // at least a pixel once asked for
    [InlineData(0f, 0.9f, 0f)]   // none asked for
    [InlineData(2f, 0f, 0f)]     // an invisible rim is not drawn
    public void An_outlined_line_draws_its_rim_once_under_it(float width, float rimAlpha, float drawn)
    {
        using var host = new HeadlessHost(width: 400, height: 200);
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var label = host.Scene.CreateObject("Label", canvas.Transform).AddComponent<Text>();
        label.Content = "Ab";
        label.FontSize = 20;
        label.OutlineColor = new Color(0f, 0f, 0f, rimAlpha);
        label.OutlineWidth = width;
        host.Step();
        var calls = new RecordingDrawCalls();

        new UiRenderer(calls).Draw(host.Engine);

        // The line itself is recorded once in all four cases; only the rim depends on the
        // outline's width and alpha.
        var line = Assert.Single(calls.TextLines);
        if (drawn == 0f)
        {
            Assert.Empty(calls.TextRims);
            return;
        }
        var rim = Assert.Single(calls.TextRims);
        // The rim is recorded apart from the line, with the same text and corner and its width in
        // whole pixels. A width of 0.2 would round to 0, so the one-pixel minimum has to apply
        // after the check for no outline.
        Assert.Equal(("Ab", line.TopLeft, drawn), (rim.Text, rim.TopLeft, rim.Rim));
        Assert.Equal((byte)MathF.Round(rimAlpha * 255f), rim.Color.A);
    }

    [Fact]
    public void The_UI_is_flipped_onto_the_window_and_drawn_in_list_order()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        // With anchors and pivot at zero, the anchored position is the element's lower left corner
        // measured from the canvas's lower left, and the size delta is its full size. That lets
        // the tests state plain rectangles.
        RectTransform Element(string name, Vector2 min, Vector2 size)
        {
            var rect = host.Scene.CreateObject(name, canvas.Transform).AddComponent<RectTransform>();
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = size;
            rect.AnchoredPosition = min;
            return rect;
        }
        // A square 100 px from the left and 50 px up from the bottom of the UI (y up).
        Element("Square", new Vector2(100, 50), new Vector2(40, 20)).SceneObject.AddComponent<Image>().Color = Color.Red;
        var label = Element("Label", new Vector2(0, 400), new Vector2(200, 100)).SceneObject.AddComponent<Text>();
        label.Content = "ab\nabcd";
        label.FontSize = 20;
        label.Alignment = TextAlignment.UpperRight;
        host.Step();
        var calls = new RecordingDrawCalls();

        new UiRenderer(calls).Draw(host.Engine);

        // The corners of all triangles are pooled and only their extent is compared, so it doesn't
        // matter along which diagonal the square is cut. In y the flip gives 500 - 50 = 450 for
        // the bottom edge and 500 - 70 = 430 for the top.
        var corners = calls.Triangles.SelectMany(t => new[] { t.A, t.B, t.C }).ToArray();
        // In the window (y down) the square spans 430 to 450 from the top.
        Assert.Equal((100f, 140f, 430f, 450f), (corners.Min(p => p.X), corners.Max(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.Y)));
        Assert.All(calls.Triangles, t => Assert.Equal(255, t.Color.R));
        // Right-aligned lines from the top of the label's box (500 - 500 = 0 px from the window's top).
        Assert.Equal([("ab", new Vector2(180, 0), 20f), ("abcd", new Vector2(160, 20 * FontSet.LineSpacing), 20f)],
            calls.TextLines.Select(l => (l.Text, new Vector2(l.TopLeft.X, MathF.Round(l.TopLeft.Y, 3)), l.Size)));
        // Triangles and text go to their own lists, so only the opening and closing calls show up
        // here.
        Assert.Equal(["BeginUi", "EndUi"], calls.Calls);
    }
}
