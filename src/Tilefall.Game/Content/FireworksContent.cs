using System.Numerics;
using Tilefall.Engine.Rendering;
using Tilefall.Engine.Scenes;
using Tilefall.Game.Content.Blobs;
using Tilefall.Game.Flow;

namespace Tilefall.Game.Content;

/// <summary>
/// The firework effects a win plays, one of them at random: bursts of team colours, rising trails
/// and a ring of fountains. Each is a parent effect with child effects (played together) on a
/// <see cref="FireworksStage"/>; each starts inactive and loops until the level controller turns it off.
/// </summary>
public static class FireworksContent
{
    private const float RingRadius = 4f;
    /// <summary>
    /// Fountain i takes palette entry 2 + i, so ten fountains use entries 2 to 11, the end of the
    /// twelve-colour list; an eleventh would index past it.
    /// </summary>
    private const int RingFountains = 10;

    /// <summary>The stage with its effects under <paramref name="parent"/>; returns the effects in order.</summary>
    public static ParticleEffect[] Create(Scene scene, Transform? parent = null)
    {
        var stage = scene.CreateObject("Fireworks", parent);
        stage.AddComponent<FireworksStage>();
        return [Bursts(scene, stage.Transform), Trails(scene, stage.Transform), Ring(scene, stage.Transform)];
    }

    private static ParticleEffect Bursts(Scene scene, Transform stage)
    {
        var root = Effect(scene, "Team bursts", stage, Vector3.Zero, Burst(TeamPalette.Player));
        Vector3[] spots = [new(-3.5f, 1f, 0f), new(3.5f, 1.5f, 0.5f), new(-1.5f, 3f, -0.5f), new(2f, 3.5f, 0f)];
        for (var i = 0; i < spots.Length; i++)
        {
            // Takes the even rival entries 2, 4, 6 and 8; the trails take the odd ones, 3 to 9.
            var color = TeamPalette.Colors[2 + i * 2];
            // Durations run 0.7, 0.85, 1.0 and 1.15 seconds, so the looping bursts drift out of
            // step instead of firing together.
            Effect(scene, $"Burst {i}", root.Transform, spots[i], Burst(color) with { Duration = 0.7f + 0.15f * i });
        }
        return root;
    }

    private static ParticleEffect Trails(Scene scene, Transform stage)
    {
        var root = Effect(scene, "Rising trails", stage, new Vector3(0f, -3f, 0f), Trail(new Color(1f, 0.85f, 0.4f)));
        for (var i = 0; i < 4; i++)
        {
            // Gives x = -2, -4, 2, 4 for i = 0 to 3: two trails on each side of the root's own.
            var x = (i < 2 ? -1f : 1f) * (2f + 2f * (i % 2));
            Effect(scene, $"Trail {i}", root.Transform, new Vector3(x, 0f, 0f), Trail(TeamPalette.Colors[3 + i * 2]));
        }
        return root;
    }

    private static ParticleEffect Ring(Scene scene, Transform stage)
    {
        var root = Effect(scene, "Ring", stage, new Vector3(0f, -1.5f, 0f), Burst(Color.White) with { Duration = 1.2f, SpeedMin = 1f, SpeedMax = 2f });
        for (var i = 0; i < RingFountains; i++)
        {
            // Steps of 36 degrees from +x; the last fountain stands at 324, so none doubles the
            // first.
            var angle = i * MathF.Tau / RingFountains;
            var spot = new Vector3(MathF.Cos(angle) * RingRadius, 0f, MathF.Sin(angle) * RingRadius);
            Effect(scene, $"Fountain {i}", root.Transform, spot, Fountain(TeamPalette.Colors[2 + i]));
        }
        return root;
    }

    /// <summary>
    /// Neighbouring floats are told apart by position only, so keep the order in step with the
    /// three presets below.
    /// </summary>
    private sealed record Look(float Duration, int BurstCount, float RatePerSecond, float SpreadAngle, float SpeedMin, float SpeedMax,
        float Lifetime, float Gravity, float Size, Color Color);

    private static Look Burst(Color color) => new(0.8f, 60, 0f, 180f, 2.5f, 3.5f, 1.1f, 0.15f, 0.4f, color);

    private static Look Trail(Color color) => new(0.6f, 0, 50f, 6f, 7f, 8.5f, 1.1f, 0.8f, 0.3f, color);

    private static Look Fountain(Color color) => new(0.5f, 8, 30f, 12f, 3.5f, 4.5f, 1f, 0.6f, 0.3f, color);

    private static ParticleEffect Effect(Scene scene, string name, Transform parent, Vector3 localPosition, Look look)
    {
        var holder = scene.CreateObject(name, parent);
        // Only the top effect is switched on and off; the children follow through the hierarchy.
        // It is off before its effect is added: an effect added awake would play from the start.
        if (parent.SceneObject.GetComponent<ParticleEffect>() is null)
            holder.SetActive(false);
        holder.Transform.LocalPosition = localPosition;
        var effect = holder.AddComponent<ParticleEffect>();
        effect.PlayOnAwake = false;
        effect.Looping = true;
        effect.Duration = look.Duration;
        effect.BurstCount = look.BurstCount;
        effect.RatePerSecond = look.RatePerSecond;
        effect.MaxParticles = Math.Max(look.BurstCount, 1) * 2 + (int)(look.RatePerSecond * look.Lifetime * 1.5f);
        effect.SpreadAngle = look.SpreadAngle;
        effect.SpeedMin = look.SpeedMin;
        effect.SpeedMax = look.SpeedMax;
        effect.LifetimeMin = look.Lifetime * 0.8f;
        effect.LifetimeMax = look.Lifetime;
        effect.GravityScale = look.Gravity;
        effect.SizeMin = look.Size * 0.8f;
        effect.SizeMax = look.Size;
        effect.EndSizeFactor = 0.3f;
        effect.StartColor = look.Color;
        effect.EndColor = look.Color.WithAlpha(0f);
        return effect;
    }
}
