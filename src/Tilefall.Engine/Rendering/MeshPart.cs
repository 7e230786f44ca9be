using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// One piece of a mesh put together by <see cref="MeshFactory.Combine"/>: a mesh, where it sits in
/// the whole, its colour and its tint weight (1: it takes the material's colour; 0: it keeps its own).
/// </summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Placement, Color Color, float TintWeight);
