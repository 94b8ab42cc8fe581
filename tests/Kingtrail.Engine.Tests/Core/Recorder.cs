using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;

namespace Kingtrail.Engine.Tests.Core;

/// <summary>Writes every life-cycle call as "object.Call" into the journal of the test that runs it.</summary>
public sealed class Recorder : Behaviour, ITriggerListener
{
    // Tests run in parallel, each in its own flow and with its own engine.
    private static readonly AsyncLocal<List<string>?> FlowJournal = new();

    public static List<string> Journal => FlowJournal.Value ??= new();

    public int Setting { get; set; }

    public int SettingSeenInAwake { get; private set; } = -1;

    public Action? OnUpdate { get; set; }

    public override void Awake()
    {
        SettingSeenInAwake = Setting;
        Write(nameof(Awake));
    }

    public override void OnEnable() => Write(nameof(OnEnable));

    public override void Start() => Write(nameof(Start));

    public override void Update()
    {
        Write(nameof(Update));
        OnUpdate?.Invoke();
    }

    public override void LateUpdate() => Write(nameof(LateUpdate));

    public override void OnDisable() => Write(nameof(OnDisable));

    public override void OnDestroy() => Write(nameof(OnDestroy));

    public void OnTriggerEnter(Collider other) => Write($"{nameof(OnTriggerEnter)}({other.Name})");

    public void OnTriggerExit(Collider other) => Write($"{nameof(OnTriggerExit)}({other.Name})");

    private void Write(string call) => Journal.Add($"{Name}.{call}");
}
