/*
 * Turns lifecycle hooks into journal entries and an optional callback, so tests can check the
 * order of hooks across components that share one list.
 */
using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>Writes "name:Hook" to a shared journal for every lifecycle hook it receives.</summary>
public sealed class HookRecorder : Component
{
    /// <summary>
    /// Configured, so authoring code can set it by field name.
    /// </summary>
    [Configured]
    private string _label = "r";

    public List<string> Journal { get; set; } = new();

    public Action<HookRecorder, string>? OnHook { get; set; }

    public string Label
    {
        get => _label;
        set => _label = value;
    }

    protected override void OnCreate() => Record("Create");

    protected override void OnEnable() => Record("Enable");

    protected override void OnStart() => Record("Start");

    protected override void OnUpdate() => Record("Update");

    protected override void OnLateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("Disable");

    protected override void OnDestroy() => Record("Destroy");

    protected override void OnApplicationQuit() => Record("Quit");

    private void Record(string hook)
    {
        // The entry is added first, so a callback already finds it in the journal.
        Journal.Add($"{_label}:{hook}");
        OnHook?.Invoke(this, hook);
    }
}
