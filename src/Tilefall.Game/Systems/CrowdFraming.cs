using Tilefall.Engine.Platform;
using Tilefall.Engine.Scenes;

namespace Systems;

/// <summary>
/// Backs the follow camera away as the player's team grows, so a large crowd does not fill the
/// view: the rig's offset scale is 1 for a lone leader and grows with the square root of the team
/// size (about as the crowd's width grows) by <see cref="growth"/> per unit, up to
/// <see cref="maxScale"/>. Without a player (between matches, after a loss) the scale stays put.
/// The rig glides to each new scale, so the order of the two in the late step does not show.
/// </summary>
public sealed class CrowdFraming : Component
{
    [EditorField] public EntitySystem? entitySystem;
    [EditorField] public FollowCamera? rig;
    [EditorField] public float growth = 0.05f;
    [EditorField] public float maxScale = 1.5f;

    /// <summary>The offset scale for a team of <paramref name="teamSize"/> blobs, leader included.</summary>
    public float ScaleFor(int teamSize) =>
        Math.Clamp(1f + growth * (MathF.Sqrt(Math.Max(teamSize, 1)) - 1f), 1f, Math.Max(maxScale, 1f));

    protected override void LateUpdate()
    {
        if (rig.Exists() && entitySystem.Exists() && entitySystem.Player is { } player && player.Exists())
            rig.OffsetScale = ScaleFor(player.EntitiesCount);
    }
}
