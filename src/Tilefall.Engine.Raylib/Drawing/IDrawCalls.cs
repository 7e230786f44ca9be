using System.Numerics;
using Tilefall.Engine.Rendering;
using WindowColor = Raylib_cs.Color;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>
/// The graphics calls the renderers make, and nothing else: the window's implementation
/// (<see cref="RaylibDrawCalls"/>) hands them to the library, a recording one lets tests see what a
/// frame would draw without a window. World calls come between <see cref="BeginWorld"/> and
/// <see cref="EndWorld"/>, UI calls between <see cref="BeginUi"/> and <see cref="EndUi"/>; UI
/// positions are window pixels, y down.
/// </summary>
internal interface IDrawCalls
{
    void Clear(WindowColor color);

    /// <summary>Starts the world pass seen through a camera: its world-to-camera matrix (left-handed, row vectors) and perspective.</summary>
    void BeginWorld(in Matrix4x4 worldToCamera, float fieldOfView, float aspect, float nearClip, float farClip);

    /// <summary>The frame's light: <paramref name="direction"/> is the unit vector the light travels along.</summary>
    void SetLight(Vector3 direction, Vector3 color, Vector3 ambient);

    /// <summary>One lit mesh in one colour, placed by its object's local-to-world matrix.</summary>
    void DrawMesh(Mesh mesh, WindowColor color, in Matrix4x4 localToWorld);

    /// <summary>A merged batch of lit meshes, already in world space and in their own vertex colours.</summary>
    void DrawBatch(MeshBatch batch);

    /// <summary>
    /// Whether <see cref="DrawImpostors"/> can draw pictures of <paramref name="mesh"/> now: false
    /// where pictures cannot be drawn at all, and while the mesh's atlas is still being made (each
    /// call may make a little more of it). Ask once per frame and mesh, inside the opaque pass.
    /// </summary>
    bool CanDrawImpostors(Mesh mesh, ImpostorAtlas atlas);

    /// <summary>A batch of pictures of <paramref name="mesh"/> (see <see cref="MeshBatch.AppendImpostor"/>), laid out as <paramref name="atlas"/> says.</summary>
    void DrawImpostors(MeshBatch batch, Mesh mesh, ImpostorAtlas atlas);

    /// <summary>A batch of flat shapes (particles), unlit in their vertex colours; comes after <see cref="EndMeshes"/>.</summary>
    void DrawFlatBatch(MeshBatch batch);

    /// <summary>Hands what is drawn so far on to be filled in while the rest of the frame is prepared (see <see cref="GlFlush"/>).</summary>
    void Flush();

    /// <summary>Whether what is drawn next writes depth, as opaque things do; translucent meshes and particles
    /// do not, and are blended over what is behind them. The world pass starts opaque.</summary>
    void SetDepthWrite(bool on);

    /// <summary>The meshes of the frame are drawn: flat shapes (particles, ribbons) follow, both faces shown.</summary>
    void EndMeshes();

    void BeginTriangles();

    void Vertex(Vector3 position, WindowColor color);

    void EndTriangles();

    void EndWorld();

    void BeginUi();

    void Triangle(Vector2 a, Vector2 b, Vector2 c, WindowColor color);

    /// <summary>The width of each line of <paramref name="text"/> at <paramref name="size"/>, in pixels.</summary>
    ReadOnlySpan<float> LineWidths(string text, float size);

    /// <summary>One line of text with its top-left corner at <paramref name="topLeft"/>.</summary>
    void TextLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, WindowColor color);

    /// <summary>The rim round one line's glyphs, <paramref name="rim"/> pixels wide, placed as <see cref="TextLine"/> places the line; drawn before it.</summary>
    void TextRim(ReadOnlySpan<char> text, Vector2 topLeft, float size, float rim, WindowColor color);

    void EndUi();
}
