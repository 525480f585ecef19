namespace Engine.Tests;

/// <summary>Writes every hook it receives to a journal as "label.Hook"; optional actions run inside the hooks.</summary>
public class HookProbe : Component
{
    public Journal journal = new();
    public string label = "probe";
    public Action? onStart, onUpdate, onLateUpdate;

    void Note(string hook) => journal.Add($"{label}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); onStart?.Invoke(); }
    protected internal override void Update() { Note("Update"); onUpdate?.Invoke(); }
    protected internal override void LateUpdate() { Note("LateUpdate"); onLateUpdate?.Invoke(); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected internal override void OnApplicationFocus(bool focused) => Note($"Focus({focused})");
    protected internal override void OnApplicationQuit() => Note("Quit");
}

/// <summary>A component with no hooks of its own: a host for tasks and a plain thing to find.</summary>
public sealed class Plain : Component { }
