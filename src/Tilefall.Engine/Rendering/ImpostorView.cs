using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// One picture of an <see cref="ImpostorAtlas"/>: the mesh seen from <see cref="Toward"/> (a unit
/// direction in the mesh's own space, from the mesh to the viewer) with <see cref="Up"/> at the top
/// and <see cref="Right"/> to the right, framed on the ball of <see cref="Mesh.BallRadius"/>. Its colours fill
/// <see cref="UvMin"/> to <see cref="UvMax"/> (v growing towards the picture's top); its normals
/// lie <see cref="ImpostorAtlas.NormalsOffset"/> further along v.
/// </summary>
public readonly record struct ImpostorView(Vector3 Toward, Vector3 Up, Vector3 Right, Vector2 UvMin, Vector2 UvMax);
