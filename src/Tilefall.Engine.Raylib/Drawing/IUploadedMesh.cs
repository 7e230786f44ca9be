using RlMesh = Raylib_cs.Mesh;

namespace Tilefall.Engine.Raylib.Drawing;

/// <summary>A mesh on the graphics card and the frame it was last drawn in (see <see cref="IdleUploads"/>).</summary>
internal interface IUploadedMesh
{
    RlMesh Mesh { get; }

    long LastDrawn { get; }
}
