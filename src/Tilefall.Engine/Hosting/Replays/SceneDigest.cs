using Tilefall.Engine.Mathematics;
using Tilefall.Engine.Scenes;
using Tilefall.Engine.UI;

namespace Tilefall.Engine.Hosting.Replays;

/// <summary>
/// A 32-bit FNV-1a digest of where everything is: for every live object of every loaded scene,
/// depth first in hierarchy order, its active flag and the exact bits of its world position.
/// A UI object (one with a <see cref="RectTransform"/>) adds its active flag only: its layout
/// follows measured text, which the window measures with its fonts and the headless host
/// estimates, so that a run recorded in one replays in the other. Two runs that agree on it frame
/// after frame have played the same game.
/// </summary>
public static class SceneDigest
{
    public static uint Of(GameEngine engine)
    {
        var hash = Fnv1a.Offset;
        foreach (var scene in engine.Scenes)
            foreach (var root in scene.RootObjects)
                hash = Mix(hash, root.Transform);
        return hash;
    }

    private static uint Mix(uint hash, Transform transform)
    {
        var obj = transform.SceneObject;
        if (obj.IsDestroyed)
            return hash;
        hash = Fnv1a.Add(hash, obj.ActiveSelf ? 1u : 0u);
        if (obj.GetComponent<RectTransform>() is null)
            hash = Fnv1a.Add(hash, transform.Position);
        for (var i = 0; i < transform.ChildCount; i++)
            hash = Mix(hash, transform.GetChild(i));
        return hash;
    }
}
