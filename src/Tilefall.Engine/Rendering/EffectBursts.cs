using System.Numerics;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// Short effects that would otherwise be copied anew for every puff (footsteps, say): one live
/// copy of each template per scene takes every burst, so playing one allocates nothing once the
/// copy's pool has grown, and the backend draws all of a template's puffs as one effect. The copy
/// lives under the parent given (so clearing that parent takes the copy and its puffs along); it
/// is made at the first burst and made again if it was destroyed, taking over the dead copy's pool.
/// Main thread only.
/// </summary>
public sealed class EffectBursts
{
    private readonly List<(ParticleEffect Template, Scene Scene, Transform? Parent, ParticleEffect Copy)> _copies = [];

    // Pools of copies that died with their parent, by template: the next copy of that template takes
    // one over, so a scene built again does not grow its pools again.
    private readonly Dictionary<ParticleEffect, Particle[]> _spares = new(ReferenceEqualityComparer.Instance);

    /// <summary>Plays the opening burst of <paramref name="template"/> at a place, as a copy placed there would.</summary>
    public void Play(ParticleEffect template, Scene scene, Transform? parent, Vector3 position, Quaternion rotation) =>
        CopyOf(template, scene, parent).EmitAt(position, rotation);

    /// <summary>
    /// Gives the copy that takes the template's bursts there room for <paramref name="particles"/>
    /// alive at once, so that bursts up to that many never grow its pool in the middle of play.
    /// </summary>
    public void Reserve(ParticleEffect template, Scene scene, Transform? parent, int particles) =>
        CopyOf(template, scene, parent).Reserve(particles);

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
                break;
            }
        }
        // A copy dies with its parent (a holder cleared away) and its key is never asked for again.
        for (var i = _copies.Count - 1; i >= 0; i--)
        {
            var dead = _copies[i];
            if (dead.Copy.Exists())
                continue;
            var pool = dead.Copy.ReleasePool();
            if (!_spares.TryGetValue(dead.Template, out var kept) || kept.Length < pool.Length)
                _spares[dead.Template] = pool;
            _copies.RemoveAt(i);
        }
        var made = scene.Instantiate(template, parent);
        made.Share();
        if (_spares.Remove(template, out var spare))
            made.AdoptPool(spare);
        _copies.Add((template, scene, parent, made));
        return made;
    }

    /// <summary>How many copies are kept (live ones, and any that died since the last new copy).</summary>
    internal int CopyCount => _copies.Count;
}
