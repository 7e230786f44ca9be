using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Short effects that would otherwise be copied anew for every puff (footsteps, say): one live
/// copy of each template per scene takes every burst, so playing one allocates nothing once the
/// copy's pool has grown, and the backend draws all of a template's puffs as one effect. The copy
/// is made at the first burst and made again if it was destroyed (its scene cleared, say).
/// Main thread only.
/// </summary>
public sealed class EffectBursts
{
    private readonly List<(ParticleEffect Template, Scene Scene, ParticleEffect Copy)> _copies = [];

    /// <summary>Plays the opening burst of <paramref name="template"/> at a place, as a copy placed there would.</summary>
    public void Play(ParticleEffect template, Scene scene, Vector3 position, Quaternion rotation) =>
        CopyOf(template, scene).EmitAt(position, rotation);

    /// <summary>The live copy that takes the template's bursts in that scene.</summary>
    public ParticleEffect CopyOf(ParticleEffect template, Scene scene)
    {
        for (var i = 0; i < _copies.Count; i++)
        {
            var (t, s, copy) = _copies[i];
            if (ReferenceEquals(t, template) && ReferenceEquals(s, scene))
            {
                if (copy.Exists())
                    return copy;
                _copies.RemoveAt(i);
                break;
            }
        }
        var made = scene.Instantiate(template);
        made.Share();
        _copies.Add((template, scene, made));
        return made;
    }
}
