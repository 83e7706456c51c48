/*
 * Supplies the behaviours that tests attach to objects: a recorder that writes a line per callback
 * into a static list, and an empty one.
 */
namespace Engine.Tests.Core;

/// <summary>Records its lifecycle callbacks into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Static, so entries from different objects interleave in real call order; tests must clear it
    /// between runs.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Label = "";
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnStart;
    public Action<Recorder>? OnUpdate;

    /// <summary>
    /// Entries read "name.callback", with a non-empty Label replacing the object's name.
    /// </summary>
    private void Log(string what) => Journal.Add($"{(Label.Length > 0 ? Label : Name)}.{what}");

    /// <summary>
    /// The entry is written before the hook runs, so a throwing hook still leaves its trace.
    /// </summary>
    protected internal override void Awake() { Log("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Log("OnEnable");
    protected internal override void Start() { Log("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Log("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() => Log("LateUpdate");
    protected internal override void OnDisable() => Log("OnDisable");
    protected internal override void OnDestroy() => Log("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Log($"Pause({paused})");
    protected internal override void OnApplicationQuit() => Log("Quit");
}

public sealed class Plain : Behaviour
{
}
