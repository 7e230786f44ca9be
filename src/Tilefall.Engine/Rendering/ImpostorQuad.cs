using System.Numerics;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Where one mesh's picture is drawn: a square round <see cref="Centre"/> spanning ± <see cref="Right"/>
/// and ± <see cref="Up"/> (world space, facing the viewer), showing the atlas picture from
/// <see cref="UvMin"/> (at −right −up) to <see cref="UvMax"/> (at +right +up), lit by a light
/// travelling along <see cref="Light"/> as the picture sees it (right, up, towards the viewer).
/// </summary>
public readonly record struct ImpostorQuad(Vector3 Centre, Vector3 Right, Vector3 Up, Vector2 UvMin, Vector2 UvMax, Vector3 Light);
