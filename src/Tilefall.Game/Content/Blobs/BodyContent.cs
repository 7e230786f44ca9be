using System.Numerics;
using System.Runtime.InteropServices;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Tilefall.Game.Content.Blobs;

/// <summary>
/// The blob's body template: a round body with two eyes looking forward, its animator and the
/// two gaits (teams hop and lean into turns; neutrals waddle lower and sway while they stand),
/// and one material per team. The animator sits on the root at the feet, so a landing squashes
/// the body down onto the floor.
/// </summary>
public static class BodyContent
{
    public const float Radius = 0.45f;

    private const float EyeRadius = 0.11f;
    private const float PupilRadius = 0.06f;

    /// <summary>
    /// Pixels across the body mesh's bounding ball (about 1.75 times the body's own width) below
    /// which the coarse body is drawn: a body then spans some 30 pixels, and its coarser outline
    /// stays within about a pixel of round.
    /// </summary>
    public const float CoarseBelowPixels = 52f;

    /// <summary>
    /// Pixels across the bounding ball below which a blob is drawn as a picture of itself: a body
    /// up to some 73 pixels wide, about as large as the pictures' cells draw sharply.
    /// </summary>
    public const float ImpostorBelowPixels = 128f;

    private static readonly Mesh EyeMesh = MeshFactory.Sphere(EyeRadius, rings: 3, slices: 6);
    private static readonly Mesh PupilMesh = MeshFactory.Sphere(PupilRadius, rings: 2, slices: 5);
    private static readonly Color EyeWhite = new(0.98f, 0.98f, 0.98f);
    private static readonly Color Pupil = new(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// The body with its eyes, shared by every blob: the team colour tints the body only. The
    /// software renderer pays per triangle, so there are as few as keep it round, and fewer still
    /// from afar.
    /// </summary>
    public static Mesh BodyMesh { get; } = WithEyes(MeshFactory.Sphere(Radius, rings: 7, slices: 12), EyeMesh, PupilMesh)
        .WithImpostor(ImpostorBelowPixels)
        .WithCoarse(WithEyes(MeshFactory.Sphere(Radius, rings: 5, slices: 9),
            MeshFactory.Sphere(EyeRadius, rings: 2, slices: 5), MeshFactory.Sphere(PupilRadius, rings: 2, slices: 4)), CoarseBelowPixels);

    /// <summary>Teams: a lively hop that leans into turns, a slow breath while standing.</summary>
    public static AnimatorController TeamGait { get; } = new GaitController("TeamGait",
        new WalkBounceController("TeamWalk") { BounceHeight = 0.22f, StepsPerSecond = 3.2f, LeanDegreesPerUnit = 6f },
        new IdleController("TeamIdle") { Period = 1.4f, Amplitude = 0.05f });

    /// <summary>Neutrals: a low, unhurried waddle and a slower, deeper breath.</summary>
    public static AnimatorController NeutralGait { get; } = new GaitController("NeutralGait",
        new WalkBounceController("NeutralWalk") { BounceHeight = 0.1f, StepsPerSecond = 2.2f, Squash = 0.08f, LeanDegreesPerUnit = 4f },
        new IdleController("NeutralIdle") { Period = 2.4f, Amplitude = 0.08f });

    /// <summary>A body template (outside any scene), wearing the neutral material until a team is set.</summary>
    public static Blob CreateTemplate()
    {
        var root = new SceneObject("Blob");
        var bodyObject = new SceneObject("Body");
        bodyObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        bodyObject.Transform.LocalPosition = new Vector3(0f, Radius, 0f);
        var materials = TeamPalette.Colors.Select((c, i) => new Material($"Team{i}", c)).ToArray();
        var renderer = SceneContent.AddRenderer(bodyObject, BodyMesh, materials[1]);

        var animator = root.AddComponent<Animator>();
        animator.Controller = NeutralGait;
        var blob = root.AddComponent<Blob>();
        blob.animator = animator;
        blob._meshRenderer = renderer;
        blob._animatorControllers = [TeamGait, NeutralGait];
        blob._materials = materials;
        return blob;
    }

    /// <summary>
    /// <paramref name="body"/> (a sphere of about <see cref="Radius"/>) with two eyes and pupils on its
    /// front, looking along its +z, as one mesh: the body takes the material's colour, the eyes keep their own.
    /// </summary>
    public static Mesh WithEyes(Mesh body) => WithEyes(body, EyeMesh, PupilMesh);

    private static Mesh WithEyes(Mesh body, Mesh eye, Mesh pupil)
    {
        var parts = new List<MeshPart> { new(body, Matrix4x4.Identity, Color.White, 1f) };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var at = Matrix4x4.CreateTranslation(0.17f * side, 0.14f, 0.36f);
            parts.Add(new MeshPart(eye, at, EyeWhite, 0f));
            parts.Add(new MeshPart(pupil, Matrix4x4.CreateTranslation(0f, 0f, 0.07f) * at, Pupil, 0f));
        }
        return MeshFactory.Combine(body.Name + "WithEyes", CollectionsMarshal.AsSpan(parts));
    }
}
