using System.Collections.Concurrent;

namespace Tilefall.Engine.Rendering;

/// <summary>
/// A float parameter of animators, named once and numbered for the whole process: an animator
/// keeps its values by that number, so code that sets or reads a parameter every frame holds one
/// of these (a static field) and pays an array index where a name would cost a search. The same
/// text always gives the same parameter; safe to make from any thread.
/// </summary>
public sealed class AnimatorParameter
{
    private static readonly ConcurrentDictionary<string, AnimatorParameter> ByName = new(StringComparer.Ordinal);
    private static int _made;

    private AnimatorParameter(string name)
    {
        Name = name;
        Index = Interlocked.Increment(ref _made) - 1;
    }

    public string Name { get; }

    /// <summary>Where animators keep this parameter's value.</summary>
    internal int Index { get; }

    public static AnimatorParameter Named(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A race may make a parameter that is then thrown away: it only leaves an index unused.
        return ByName.TryGetValue(name, out var found) ? found : ByName.GetOrAdd(name, static n => new AnimatorParameter(n));
    }

    /// <summary>The parameter of that name if one was ever made, without making it.</summary>
    public static AnimatorParameter? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return ByName.GetValueOrDefault(name);
    }

    public override string ToString() => Name;
}
