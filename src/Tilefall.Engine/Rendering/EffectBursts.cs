using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Short effects that would otherwise be copied anew for every puff (footsteps, say): one live
/// copy of each template per scene takes every burst, so playing one allocates nothing once the
/// copy's pool has grown, and the backend draws all of a template's puffs as one effect. The copy
/// lives under the parent given (so clearing that parent takes the copy and its puffs along); it
/// is made at the first burst and made again if it was destroyed. Main thread only.
/// </summary>
public sealed class EffectBursts
{
    private readonly List<(ParticleEffect Template, Scene Scene, Transform? Parent, ParticleEffect Copy)> _copies = [];

    /// <summary>Plays the opening burst of <paramref name="template"/> at a place, as a copy placed there would.</summary>
    public void Play(ParticleEffect template, Scene scene, Transform? parent, Vector3 position, Quaternion rotation) =>
        CopyOf(template, scene, parent).EmitAt(position, rotation);

    /// <summary>The live copy that takes the template's bursts in that scene under that parent (none: at the root).</summary>
    public ParticleEffect CopyOf(ParticleEffect template, Scene scene, Transform? parent = null)
    {
        for (var i = 0; i < _copies.Count; i++)
        {
            var (t, s, p, copy) = _copies[i];
            if (ReferenceEquals(t, template) && ReferenceEquals(s, scene) && ReferenceEquals(p, parent))
            {
                if (copy.Exists())
                    return copy;
                _copies.RemoveAt(i);
                break;
            }
        }
        // A copy dies with its parent (a cleared match's holder) and its key is never asked for again.
        _copies.RemoveAll(static c => !c.Copy.Exists());
        var made = scene.Instantiate(template, parent);
        made.Share();
        _copies.Add((template, scene, parent, made));
        return made;
    }

    /// <summary>How many copies are kept (live ones, and any that died since the last new copy).</summary>
    internal int CopyCount => _copies.Count;
}
