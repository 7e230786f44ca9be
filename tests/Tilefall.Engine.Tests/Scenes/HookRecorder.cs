using Tilefall.Engine.Scenes;

namespace Tilefall.Engine.Tests.Scenes;

/// <summary>Writes "objectName:Hook" into one journal for every lifecycle hook it receives. The
/// journal is static because Awake runs inside AddComponent, before any field could be set;
/// tests in this assembly run one at a time and clear it first.</summary>
public class HookRecorder : Component
{
    public static List<string> Journal { get; } = [];

    public Action<HookRecorder>? OnUpdateDo { get; set; }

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
