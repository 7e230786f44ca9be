using System.Numerics;
using Entities;
using Tilefall.Engine.Platform;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;

namespace Systems;

/// <summary>
/// Frames the player's crowd. The view centres between the leader and the middle of the crowd's
/// extent on the floor (the rig's framing shift, <see cref="towardsCrowd"/> of the way: the leader
/// keeps some room ahead of it) and backs away until every blob of it, with <see cref="blobRoom"/>
/// round it, lies within <see cref="fill"/> of the half screen from the centre, up to
/// <see cref="farthest"/>; and at least as far as the team's size asks: an offset scale of 1 for a
/// lone leader growing with the square root of the team size (about as a packed crowd's width
/// grows) by <see cref="growth"/> per unit, up to <see cref="maxScale"/>. Blobs already below the
/// floor (falling) are left out. Without a player (between matches, after a loss) the framing
/// stays put. The rig glides to each new framing, so a blob that strays does not jolt the view.
/// </summary>
public sealed class CrowdFraming : Component
{
    // Halvings of the range between the size's scale and the farthest: far finer than a frame's glide.
    private const int SearchSteps = 14;

    [EditorField] public EntitySystem? entitySystem;
    [EditorField] public FollowCamera? rig;
    [EditorField] public float growth = 0.05f;
    [EditorField] public float maxScale = 1.5f;

    /// <summary>The farthest the view backs away to hold a spread crowd, as an offset scale.</summary>
    [EditorField] public float farthest = 2.5f;

    /// <summary>The share of the half screen, from the centre, the crowd may fill.</summary>
    [EditorField] public float fill = 0.8f;

    /// <summary>How far the view's centre goes from the leader to the middle of its crowd: 0 stays on the leader, 1 centres the crowd.</summary>
    [EditorField] public float towardsCrowd = 0.5f;

    /// <summary>Room round each blob's centre, in world units: its body and a little more.</summary>
    [EditorField] public float blobRoom = 0.7f;

    private Camera? _camera;

    /// <summary>The offset scale for a team of <paramref name="teamSize"/> blobs, leader included, by size alone.</summary>
    public float ScaleFor(int teamSize) =>
        Math.Clamp(1f + growth * (MathF.Sqrt(Math.Max(teamSize, 1)) - 1f), 1f, Math.Max(maxScale, 1f));

    protected override void Start() => _camera = rig.Exists() ? rig.GetComponent<Camera>() : null;

    protected override void LateUpdate()
    {
        if (!rig.Exists() || !entitySystem.Exists() || entitySystem.Player is not { } player || !player.Exists())
            return;
        var leader = player.Transform.Position;
        var (min, max) = (leader, leader);
        foreach (var blob in player.Teammates)
        {
            if (!blob.Exists() || blob.Transform.Position.Y < OwnerEntity.FallHeight)
                continue;
            min = Vector3.Min(min, blob.Transform.Position);
            max = Vector3.Max(max, blob.Transform.Position);
        }
        var middle = (min + max) / 2f;
        rig.FramingShift = new Vector3(middle.X - leader.X, 0f, middle.Z - leader.Z) * towardsCrowd;
        var bySize = ScaleFor(player.EntitiesCount);
        rig.OffsetScale = _camera.Exists() && player.CameraAnchor is { } anchor
            ? ScaleToHold(anchor.Position + rig.FramingShift, min - new Vector3(blobRoom), max + new Vector3(blobRoom), bySize)
            : bySize;
    }

    /// <summary>The least scale from <paramref name="least"/> up to <see cref="farthest"/> at which the box
    /// from <paramref name="min"/> to <paramref name="max"/> lies within the filled share of the view
    /// that the rig keeps round <paramref name="centre"/>.</summary>
    private float ScaleToHold(Vector3 centre, Vector3 min, Vector3 max, float least)
    {
        // The filled share of the view is the same at every scale tried: worked out once a frame.
        var tanV = MathF.Tan(rig!.FieldOfViewFor(_camera!.Aspect) * (MathF.PI / 360f)) * fill;
        var tan = new Vector2(tanV * _camera.Aspect, tanV);
        var most = Math.Max(farthest, least);
        if (Holds(least, centre, min, max, tan))
            return least;
        if (!Holds(most, centre, min, max, tan))
            return most;
        for (var i = 0; i < SearchSteps; i++)
        {
            var mid = (least + most) / 2f;
            if (Holds(mid, centre, min, max, tan))
                most = mid;
            else
                least = mid;
        }
        return most;
    }

    // tan: the tangents of the filled share's half angles, across (x) and up (y).
    private bool Holds(float scale, Vector3 centre, Vector3 min, Vector3 max, Vector2 tan)
    {
        var eye = centre + rig!.Offset * scale;
        var forward = Vector3.Normalize(centre + rig.LookAtOffset - eye);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        for (var corner = 0; corner < 8; corner++)
        {
            var point = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var v = point - eye;
            var depth = Vector3.Dot(v, forward);
            if (depth <= _camera!.NearClip || MathF.Abs(Vector3.Dot(v, right)) > depth * tan.X || MathF.Abs(Vector3.Dot(v, up)) > depth * tan.Y)
                return false;
        }
        return true;
    }
}
