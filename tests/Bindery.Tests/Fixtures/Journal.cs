using Tilefall.Engine.Scenes;

namespace Bindery.Tests.Fixtures;

/// <summary>Bound as a service; injected components write down who was injected under which kind.
/// Pool threads write to it too.</summary>
public sealed class Journal
{
    private readonly List<(string Kind, Component Target)> _entries = [];
    private readonly Lock _gate = new();

    public IReadOnlyList<(string Kind, Component Target)> Entries
    {
        get
        {
            lock (_gate)
                return [.. _entries];
        }
    }

    public IEnumerable<string> Kinds => Entries.Select(static e => e.Kind);

    public void Add(string kind, Component target)
    {
        lock (_gate)
            _entries.Add((kind, target));
    }

    public int CountFor(Component target) => Entries.Count(e => e.Target == target);
}
