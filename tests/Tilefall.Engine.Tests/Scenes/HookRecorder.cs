using System.Runtime.CompilerServices;
using Tilefall.Engine.Hosting;
using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

/// <summary>Writes "objectName:Hook" into its engine's journal for every lifecycle hook it receives.
/// The journal is kept per engine, not per component, because Awake runs inside AddComponent,
/// before any field could be set.</summary>
public class HookRecorder : Component
{
    private static readonly ConditionalWeakTable<GameEngine, List<string>> Journals = new();

    public Action<HookRecorder>? OnUpdateDo { get; set; }

    public static List<string> JournalOf(HeadlessHost host) => JournalOf(host.Engine);

    public static List<string> JournalOf(GameEngine engine) => Journals.GetValue(engine, static _ => []);

    protected List<string> Journal => JournalOf(Engine!);

    protected internal override void Awake() => Journal.Add($"{Name}:Awake");

    protected internal override void Start() => Journal.Add($"{Name}:Start");

    protected internal override void Update()
    {
        Journal.Add($"{Name}:Update");
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Name}:LateUpdate");

    protected internal override void OnDestroy() => Journal.Add($"{Name}:OnDestroy");
}
